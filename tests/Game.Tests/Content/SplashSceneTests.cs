/*
 * Loads the splash scene through the engine's scene manager, as its first scene, and inspects the
 * objects it leaves behind. Each test calls Build, which registers the scene, loads it and returns
 * the SDK's root object; the tests then compare that object's components, children and settings
 * with what is expected. No frame is run, so only the state right after loading is seen.
 */
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Game.Tests.Content;

/// <summary>
/// The splash scene as the boot finds it: the SDK object with its components in their order, the objects the SDK
/// switches on itself (inactive, each with its part), the build's values on the SDK, and nothing started yet.
/// </summary>
public sealed class SplashSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has an engine of
    /// its own, which Dispose closes.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 1, SimulatedClock = true });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TheSdkObjectCarriesEveryComponentInItsOrder()
    {
        var root = Build();

        // Compares the whole sequence of exact types, so a missing, extra or reordered component
        // fails.
        Assert.Equal(
            new[] { typeof(Vantrel), typeof(OpenAdsManager), typeof(InterestitialsManager), typeof(RVManager), typeof(AdmobBanners),
                typeof(MaxBanners), typeof(QualityAdjuster), typeof(GooglePlayReviewManager), typeof(SetFirebaseDefaults) },
            root.Components.Select(c => c.GetType()));
    }

    /// <summary>
    /// Each row holds a child's name, a component type it must carry and a function that reads the
    /// SDK field meant to refer to it.
    /// </summary>
    public static TheoryData<string, Type, Func<Vantrel, GameObject?>> SwitchedOnLater => new()
    {
        { "ByteBrewHelper", typeof(ByteBrewHelper), v => v.ByteBrewHelperObj },
        { "AppsFlyer", typeof(Vantrel_AppsFlyer), v => v.AppsFlyerObj },
        { "OpenAdBG", typeof(Canvas), v => v.OpenAdBG },
        { "RateUsDialog", typeof(RateUsOrientationManager), v => v.RateUsDialog },
        { "NoInternetDialog", typeof(NoInternetDialog), v => v.NoInternetDialog },
        { "RVInter", typeof(AdmobRVInter), v => v.RVInterObj },
    };

    [Theory]
    [MemberData(nameof(SwitchedOnLater))]
    public void EachObjectTheSdkSwitchesOnIsAnInactiveChildThatItKnows(string name, Type part, Func<Vantrel, GameObject?> reference)
    {
        var root = Build();
        var sdk = root.GetComponent<Vantrel>()!;

        // Single with a condition fails on no match as well as on two, so the name must also be
        // unique among the children.
        var child = Assert.Single(root.Transform.Children, t => t.GameObject.Name == name).GameObject;

        Assert.False(child.ActiveSelf);
        // The field must refer to this very child, not to another object of the same name.
        Assert.Same(child, reference(sdk));
        // IsInstanceOfType accepts a subclass too, unlike the exact type comparison made for the
        // root's components.
        Assert.Contains(child.Components, c => part.IsInstanceOfType(c));
    }

    [Fact]
    public void TheChildrenComeInTheirOrder()
    {
        var root = Build();

        Assert.Equal(new[] { "ByteBrewHelper", "AppsFlyer", "OpenAdBG", "RateUsDialog", "NoInternetDialog", "RVInter" },
            root.Transform.Children.Select(t => t.GameObject.Name));
    }

    [Fact]
    public void TheBuildsValuesAndTheDevKeyAreOnTheSdk()
    {
        // The with expressions change copies, so the current configuration stays as it is for
        // other tests. The two altered values show that the scene takes its settings from the
        // build it is given.
        var values = BuildConfiguration.Current.Settings with { EnableByteBrew = true, ApplovinBannerUnitID = "banner-unit" };
        var build = BuildConfiguration.Current with { Settings = values };

        var sdk = Build(build, "dev-key").GetComponent<Vantrel>()!;

        // Both sides are tuples in the same order, so a new value has to be added at the same
        // position in each. The dev key comes from the lookup function, the unit ids from the
        // build's settings.
        Assert.Equal(
            ("Splash", "MainMenu", true, true, "dev-key", values.ItunesID, "banner-unit", values.AdmobRVInterID, values.ApplovoinRewardedVideoUnitID),
            (sdk.SplashSceneName, sdk.MainMenuSceneName, sdk.EnableByteBrew, sdk.EnableAppsflyer, sdk.AppsFlyerID, sdk.ItunesID,
                sdk.ApplovinBannerUnitID, sdk.AdmobRVInterID, sdk.ApplovoinRewardedVideoUnitID));
    }

    /// <summary>
    /// Registers and loads the splash scene and returns its SDK object. The callback runs inside
    /// LoadFirstScene and sets root there; if it did not run or Find came back empty, the exception
    /// says so at once.
    /// </summary>
    private GameObject Build(BuildConfiguration? build = null, string devKey = "key")
    {
        GameObject? root = null;
        engine.Scenes.Register("Splash", scene =>
        {
            // The lookup answers only for the dev key's variable and gives null for any other
            // name, so the test does not depend on the machine's environment.
            SplashScene.Build(scene, build ?? BuildConfiguration.Current,
                name => name == BuildConfiguration.AppsFlyerDevKeyVariable ? devKey : null);
            root = GameObject.Find(SplashScene.SdkObjectName);
        });
        engine.Scenes.LoadFirstScene("Splash");
        return root ?? throw new InvalidOperationException("no SDK object");
    }
}
