using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Platform.Clients.Max;

/// <summary>
/// The MAX-style mediation client: one client for every format, ads addressed by unit id, events per format in
/// <see cref="Interstitial"/>, <see cref="Rewarded"/>, <see cref="AppOpen"/>, <see cref="Banner"/> and <see cref="MRec"/>.
/// </summary>
/// <remarks>
/// Threads: with <see cref="InvokeEventsOnMainThread"/> off, every callback of the client, the
/// initialisation event included, arrives on one dedicated callback thread of the client, in the order the client
/// raised them; with it on, on the engine's main thread. Operations may be called from any thread.
/// </remarks>
public interface IMaxClient
{
    /// <summary>The client has finished initialising (raised once).</summary>
    event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    IMaxRewardedAdEvents Rewarded { get; }

    IMaxFullScreenAdEvents Interstitial { get; }

    IMaxFullScreenAdEvents AppOpen { get; }

    IMaxAdViewEvents Banner { get; }

    IMaxAdViewEvents MRec { get; }

    /// <summary>Deliver events on the engine's main thread (on) or on the client's callback thread (off). Set before initialising.</summary>
    bool InvokeEventsOnMainThread { get; set; }

    bool IsInitialized { get; }

    void SetHasUserConsent(bool hasUserConsent);

    void SetUserId(string userId);

    void InitializeSdk();

    /// <summary>Opens the mediation debugger: the networks, the ad units and their states.</summary>
    void ShowMediationDebugger();

    /// <summary>Switches the creative debugger (a gesture that reports the creative on screen) on or off.</summary>
    void SetCreativeDebuggerEnabled(bool enabled);

    void LoadInterstitial(string adUnitIdentifier);

    bool IsInterstitialReady(string adUnitIdentifier);

    void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitIdentifier);

    bool IsRewardedAdReady(string adUnitIdentifier);

    void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null);

    void LoadAppOpenAd(string adUnitIdentifier);

    bool IsAppOpenAdReady(string adUnitIdentifier);

    void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null);

    /// <summary>Creates a banner for the unit at a position and starts loading it (one banner per unit).</summary>
    void CreateBanner(string adUnitIdentifier, AdPosition bannerPosition);

    /// <summary>Sets an extra parameter of the unit's banner, e.g. "adaptive_banner" = "true".</summary>
    void SetBannerExtraParameter(string adUnitIdentifier, string key, string? value);

    void SetBannerBackgroundColor(string adUnitIdentifier, MaxColor color);

    void ShowBanner(string adUnitIdentifier);

    void HideBanner(string adUnitIdentifier);

    void DestroyBanner(string adUnitIdentifier);

    /// <summary>Creates a medium rectangle (300 x 250) for the unit at a position and starts loading it.</summary>
    void CreateMRec(string adUnitIdentifier, AdPosition mrecPosition);

    void ShowMRec(string adUnitIdentifier);

    void HideMRec(string adUnitIdentifier);

    void DestroyMRec(string adUnitIdentifier);
}
