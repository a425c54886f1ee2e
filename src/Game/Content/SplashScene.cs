/*
 * Assembles the SDK object and the splash screen when the Splash scene is built. The public Build
 * passes the current configuration and the process's environment reader to the internal overload,
 * which does the work. That one creates inactive child objects, hands them to the configured SDK
 * component, adds the ad and device components beside it, and draws the splash last.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Game.Content;

/// <summary>
/// The Splash scene: the SDK object with every SDK component, configured by <see cref="BuildConfiguration"/>.
/// The object outlives the scene; its first frame starts the boot, which ends in the main menu.
/// </summary>
public static class SplashScene
{
    public const string SdkObjectName = "Vantrel";

    public static void Build(Scene scene) => Build(scene, BuildConfiguration.Current, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Takes the configuration and the environment lookup as arguments, so a caller within the
    /// assembly can build the scene without reading the process's real variables.
    /// </summary>
    internal static void Build(Scene scene, BuildConfiguration configuration, Func<string, string?> environment)
    {
        var engine = Engine.Current;
        var sdkObject = new GameObject(engine, SdkObjectName);

        // Objects the SDK switches on itself, inactive until then.
        var byteBrew = Child(engine, sdkObject, "ByteBrewHelper");
        byteBrew.AddComponent<ByteBrewHelper>();
        var appsFlyer = Child(engine, sdkObject, "AppsFlyer");
        appsFlyer.AddComponent<Vantrel_AppsFlyer>();
        var openAdBackdrop = Child(engine, sdkObject, "OpenAdBG");
        Splash.SplashContent.BuildAdBackdrop(openAdBackdrop);
        var rateUs = Child(engine, sdkObject, "RateUsDialog");
        Dialogs.RateUsDialogContent.Build(rateUs, FrontendSettings.Default.StorePageUrl);
        var noInternet = Child(engine, sdkObject, "NoInternetDialog");
        noInternet.AddComponent<NoInternetDialog>();
        var rewardedInterstitials = Child(engine, sdkObject, "RVInter");
        rewardedInterstitials.AddComponent<AdmobRVInter>();

        var devKey = BuildConfiguration.ReadAppsFlyerDevKey(engine.DataDirectory, environment, engine.Log);
        var sdk = configuration.Configure(new Vantrel(), devKey);
        // The child references are assigned before AttachComponent, so whatever the SDK component
        // does on being attached finds them in place.
        sdk.ByteBrewHelperObj = byteBrew;
        sdk.AppsFlyerObj = appsFlyer;
        sdk.OpenAdBG = openAdBackdrop;
        sdk.RateUsDialog = rateUs;
        sdk.NoInternetDialog = noInternet;
        sdk.RVInterObj = rewardedInterstitials;
        sdkObject.AttachComponent(sdk);

        sdkObject.AddComponent<OpenAdsManager>();
        sdkObject.AddComponent<InterestitialsManager>();
        sdkObject.AddComponent<RVManager>();
        sdkObject.AddComponent<AdmobBanners>();
        sdkObject.AddComponent<MaxBanners>();
        sdkObject.AddComponent<QualityAdjuster>();
        sdkObject.AddComponent<GooglePlayReviewManager>();
        sdkObject.AddComponent<SetFirebaseDefaults>();
        Splash.SplashContent.Build(engine);
    }

    private static GameObject Child(Engine engine, GameObject parent, string name)
    {
        var child = new GameObject(engine, name);
        // Switched off before the caller adds components, so those components join an inactive
        // object; the SDK reaches it later through the reference stored on it.
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
