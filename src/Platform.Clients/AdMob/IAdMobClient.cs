namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>
/// The AdMob-style ad network client. Ads of every full-screen format load asynchronously with one result callback
/// (the ad, or a load error); banners are views created per unit, size and position.
/// </summary>
/// <remarks>
/// Threads: with <see cref="RaiseAdEventsOnMainThread"/> set, every callback and ad event (load results, the
/// initialisation callback, the events of each ad, banner and native ad) is raised on the engine's main thread;
/// otherwise on a worker thread of the client, as the real client does.
/// </remarks>
public interface IAdMobClient
{
    /// <summary>Raise ad events and callbacks on the engine's main thread. Set it before <see cref="Initialize"/>.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Starts the client; <paramref name="initCompleteAction"/> runs once it (and its adapters) are ready.</summary>
    void Initialize(Action<InitializationStatus> initCompleteAction);

    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> adLoadCallback);

    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> adLoadCallback);

    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> adLoadCallback);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> adLoadCallback);

    /// <summary>Requests a native ad (rendered by a NativeAdHolder, a UI component, in the game's interface).</summary>
    void LoadNativeAd(string adUnitId, AdRequest request, Action<INativeAd?, LoadAdError?> adLoadCallback);

    /// <summary>Creates a banner view; nothing is requested until <see cref="IBannerView.LoadAd"/>.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdMobPosition position);
}
