using ZombieHunt.Platform;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Sdk;

/// <summary>How the game draws the two SDK screens that carry its look: the app-open backdrop and the rate-us dialog.</summary>
/// <param name="AdBackdrop">Fills the (inactive) backdrop object shown behind app-open ads.</param>
/// <param name="RateUsDialog">Fills the (inactive) rate-us dialog object with the dialog and its rate-us parts.</param>
public sealed record VantrelScreens(Action<GameObject> AdBackdrop, Action<GameObject> RateUsDialog);

/// <summary>
/// Puts the SDK into the first scene: the <see cref="Vantrel"/> facade with the build's settings, every manager it
/// relies on, and the objects it switches on itself later (inactive until then). The game calls this once, from its
/// splash scene, and reaches the SDK only through the facade afterwards.
/// </summary>
public static class VantrelInstaller
{
    /// <summary>Installs the SDK on <paramref name="root"/> (a root object of the splash scene) and returns its facade.</summary>
    public static Vantrel Install(GameObject root, VantrelSettings settings, VantrelScreens screens)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(screens);

        // Objects the SDK switches on itself, inactive until then.
        var byteBrew = Child(root, "ByteBrewHelper");
        byteBrew.AddComponent<ByteBrewHelper>();
        var appsFlyer = Child(root, "AppsFlyer");
        appsFlyer.AddComponent<Vantrel_AppsFlyer>();
        var openAdBackdrop = Child(root, "OpenAdBG");
        screens.AdBackdrop(openAdBackdrop);
        var rateUs = Child(root, "RateUsDialog");
        screens.RateUsDialog(rateUs);
        var noInternet = Child(root, "NoInternetDialog");
        noInternet.AddComponent<NoInternetDialog>();
        var rewardedInterstitials = Child(root, "RVInter");
        rewardedInterstitials.AddComponent<AdmobRVInter>();

        var sdk = new Vantrel
        {
            BuildSettings = settings,
            ByteBrewHelperObj = byteBrew,
            AppsFlyerObj = appsFlyer,
            OpenAdBG = openAdBackdrop,
            RateUsDialog = rateUs,
            NoInternetDialog = noInternet,
            RVInterObj = rewardedInterstitials,
        };
        root.AttachComponent(sdk);

        root.AddComponent<OpenAdsManager>();
        root.AddComponent<InterestitialsManager>();
        root.AddComponent<RVManager>();
        root.AddComponent<AdmobBanners>();
        root.AddComponent<MaxBanners>();
        root.AddComponent<QualityAdjuster>();
        root.AddComponent<GooglePlayReviewManager>();
        return sdk;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(parent.Engine, name);
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
