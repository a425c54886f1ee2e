using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// Test ads on demand, straight from the sandbox networks, for QA in the demo scene: from the developer panel, or a
/// scenario's "call" steps (target "DemoAds"). The game's own ads go through the SDK instead.
/// </summary>
public static class DemoAds
{
    public const string AdMobBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string AdMobInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string AdMobRewardedUnit = "ca-app-pub-3940256099942544/5224354917";
    public const string MaxBannerUnit = "0a1b2c3d4e5f6a7b";
    public const string MaxInterstitialUnit = "1b2c3d4e5f6a7b8c";

    private static IBannerView? admobBanner;

    /// <summary>An AdMob test banner at the bottom of the screen.</summary>
    public static void ShowAdMobBanner()
    {
        var admob = Engine.Current.RequireService<IAdMobClient>();
        admobBanner?.Destroy();
        admobBanner = admob.CreateBannerView(AdMobBannerUnit, AdSize.Banner, AdMobPosition.Bottom);
        admobBanner.LoadAd(new AdRequest());
    }

    /// <summary>A MAX banner at the top centre.</summary>
    public static void ShowMaxBanner()
    {
        var max = Engine.Current.RequireService<IMaxClient>();
        WhenMaxIsReady(max, () =>
        {
            max.CreateBanner(MaxBannerUnit, AdPosition.TopCenter);
            max.ShowBanner(MaxBannerUnit);
        });
    }

    /// <summary>Loads an AdMob test interstitial and shows it as soon as it has loaded.</summary>
    public static void ShowAdMobInterstitial()
    {
        var admob = Engine.Current.RequireService<IAdMobClient>();
        admob.RaiseAdEventsOnMainThread = true;
        admob.LoadInterstitialAd(AdMobInterstitialUnit, new AdRequest(), static (ad, error) =>
        {
            if (ad is not null)
            {
                ad.Show();
            }
            else
            {
                EngineLog.Warning($"Demo interstitial did not load: {error?.GetMessage()}");
            }
        });
    }

    /// <summary>Loads an AdMob test rewarded video and shows it once loaded; the reward is logged.</summary>
    public static void ShowAdMobRewarded()
    {
        var admob = Engine.Current.RequireService<IAdMobClient>();
        admob.RaiseAdEventsOnMainThread = true;
        admob.LoadRewardedAd(AdMobRewardedUnit, new AdRequest(), static (ad, error) =>
        {
            if (ad is not null)
            {
                ad.Show(reward => EngineLog.Info($"Demo reward earned: {reward.Amount} {reward.Type}"));
            }
            else
            {
                EngineLog.Warning($"Demo rewarded video did not load: {error?.GetMessage()}");
            }
        });
    }

    /// <summary>Runs <paramref name="then"/> once the MAX client has initialised (at once when it has).</summary>
    private static void WhenMaxIsReady(IMaxClient max, Action then)
    {
        if (max.IsInitialized)
        {
            then();
            return;
        }
        void Ready(MaxSdkConfiguration _)
        {
            max.OnSdkInitializedEvent -= Ready;
            then();
        }
        max.OnSdkInitializedEvent += Ready;
        max.InvokeEventsOnMainThread = true;
        max.InitializeSdk();
    }
}
