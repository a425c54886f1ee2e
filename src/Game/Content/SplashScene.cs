using ZombieHunt.Platform;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Content;

/// <summary>
/// The Splash scene: the SDK, installed with <see cref="BuildConfiguration"/>'s settings and the game's look for its
/// screens, and the splash's own content. The SDK object outlives the scene; its first frame starts the boot, which
/// ends in the main menu.
/// </summary>
public static class SplashScene
{
    public const string SdkObjectName = "Vantrel";

    public static void Build(Scene scene) => Build(scene, BuildConfiguration.Current, Environment.GetEnvironmentVariable);

    internal static void Build(Scene scene, BuildConfiguration configuration, Func<string, string?> environment)
    {
        var engine = Engine.Current;
        var sdkObject = new GameObject(engine, SdkObjectName);
        var devKey = BuildConfiguration.ReadAppsFlyerDevKey(engine.DataDirectory, environment, engine.Log);
        VantrelInstaller.Install(sdkObject, configuration.InstallSettings(devKey), new VantrelScreens(
            Splash.SplashContent.BuildAdBackdrop,
            rateUs => Dialogs.RateUsDialogContent.Build(rateUs, FrontendSettings.Default.StorePageUrl)));
        sdkObject.AddComponent<SetFirebaseDefaults>();
        Splash.SplashContent.Build(engine);
    }
}
