/*
 * Stands in for the AdMob client and its ad objects, with the test playing the network.
 * Interstitial and rewarded loads are queued with their callbacks until a Fill method answers the
 * oldest, while app-open and native loads fail at once. A filled ad does nothing by itself: Show
 * only notes that it was shown, and the test then raises opening, payment, reward or closing
 * through the ad's own methods. Banner views work the same way and are collected in Banners as
 * they are created.
 */
using ZombieHunt.Platform.Clients.AdMob;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>An AdMob-style client whose load results the test hands back, raising everything on the caller's thread.</summary>
public sealed class FakeAdMobClient : IAdMobClient
{
    public bool RaiseAdEventsOnMainThread { get; set; } = true;

    /// <summary>
    /// Loads not yet answered, oldest first. A test can also take an entry's Answer and call it
    /// with an error to play a failed load.
    /// </summary>
    public List<(string Unit, Action<IInterstitialAd?, LoadAdError?> Answer)> InterstitialLoads { get; } = new();

    public List<(string Unit, Action<IRewardedAd?, LoadAdError?> Answer)> RewardedLoads { get; } = new();

    public List<FakeBannerView> Banners { get; } = new();

    /// <summary>
    /// Completes inside the call and with no adapters, so code that starts the client has its
    /// answer before Initialize returns.
    /// </summary>
    public void Initialize(Action<InitializationStatus> initCompleteAction) =>
        initCompleteAction(new InitializationStatus(new Dictionary<string, AdapterStatus>()));

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> adLoadCallback) =>
        InterstitialLoads.Add((adUnitId, adLoadCallback));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> adLoadCallback) =>
        RewardedLoads.Add((adUnitId, adLoadCallback));

    /// <summary>Rewarded interstitial loads wait for <see cref="FillRewardedInterstitial"/> instead of failing at once.</summary>
    public bool HoldRewardedInterstitialLoads { get; set; }

    public List<(string Unit, Action<IRewardedInterstitialAd?, LoadAdError?> Answer)> RewardedInterstitialLoads { get; } = new();

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> adLoadCallback)
    {
        // Without the hold flag the failure arrives before this method returns, and nothing is
        // left in the list to fill.
        if (HoldRewardedInterstitialLoads)
        {
            RewardedInterstitialLoads.Add((adUnitId, adLoadCallback));
            return;
        }
        adLoadCallback(null, new LoadAdError(3, "no fill"));
    }

    /// <summary>Answers the oldest unanswered rewarded interstitial load with a fresh ad.</summary>
    public FakeRewardedInterstitialAd FillRewardedInterstitial()
    {
        // Throws if no load is waiting, so a test fails at this point when the SDK has not made
        // the request it expected.
        var (_, answer) = RewardedInterstitialLoads[0];
        RewardedInterstitialLoads.RemoveAt(0);
        var ad = new FakeRewardedInterstitialAd();
        answer(ad, null);
        return ad;
    }

    /// <summary>
    /// Fails within the call, so the SDK gets its answer before its own load method has gone on.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> adLoadCallback) =>
        adLoadCallback(null, new LoadAdError(3, "no fill"));

    public void LoadNativeAd(string adUnitId, AdRequest request, Action<INativeAd?, LoadAdError?> adLoadCallback) =>
        adLoadCallback(null, new LoadAdError(3, "no fill"));

    public IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdMobPosition position)
    {
        var view = new FakeBannerView(adUnitId, adSize, position);
        // Views stay in the list after being destroyed, so the list shows how many were ever
        // created and Destroyed tells which are still in use.
        Banners.Add(view);
        return view;
    }

    /// <summary>Answers the oldest unanswered interstitial load with a fresh ad.</summary>
    public FakeInterstitialAd FillInterstitial(string adapter = "com.google.ads.mediation.admob.AdMobAdapter")
    {
        var (_, answer) = InterstitialLoads[0];
        // Taken off before the callback runs: if the SDK starts another load from inside it, that
        // load joins the list as a new entry and the right one is removed.
        InterstitialLoads.RemoveAt(0);
        var ad = new FakeInterstitialAd(adapter);
        answer(ad, null);
        return ad;
    }

    public FakeRewardedAd FillRewarded()
    {
        var (_, answer) = RewardedLoads[0];
        RewardedLoads.RemoveAt(0);
        var ad = new FakeRewardedAd();
        answer(ad, null);
        return ad;
    }
}

/// <summary>
/// Common part of the full-screen fakes: whether the ad can be shown, how often it was, and the
/// events a test raises by hand.
/// </summary>
public abstract class FakeFullScreenAd : IFullScreenAd
{
    private readonly ResponseInfo? responseInfo;

    protected FakeFullScreenAd(string adapter)
    {
        responseInfo = new ResponseInfo("response-1", adapter);
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>
    /// True from creation, because an ad object exists only after a successful load. A test can set
    /// it to false to play an ad that has expired.
    /// </summary>
    public bool Loaded { get; set; } = true;

    public bool Destroyed { get; private set; }

    public int ShowCount { get; protected set; }

    public bool CanShowAd() => Loaded && !Destroyed;

    public void Destroy() => Destroyed = true;

    public ResponseInfo? GetResponseInfo() => responseInfo;

    /// <summary>
    /// Uses the ad up: CanShowAd is false from here on, so a second show needs a newly loaded ad.
    /// No event is raised, since opening is left to the test.
    /// </summary>
    protected void Shown()
    {
        ShowCount++;
        Loaded = false;
    }

    /// <summary>The ad's events; like the real client's, a destroyed ad raises none.</summary>
    public void Open()
    {
        // Checked once for both events, so the impression still follows if a handler of the
        // opening destroys the ad.
        if (Destroyed)
        {
            return;
        }
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
    }

    /// <summary>
    /// The amount is in millionths of the currency unit: Pay(1500000) reports 1.5 USD.
    /// </summary>
    public void Pay(long micros) => Raise(() => OnAdPaid?.Invoke(new AdValue { Value = micros, CurrencyCode = "USD" }));

    public void Click() => Raise(() => OnAdClicked?.Invoke());

    public void Close() => Raise(() => OnAdFullScreenContentClosed?.Invoke());

    public void FailToShow() => Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "ad expired")));

    /// <summary>
    /// Drops the event on a destroyed ad, so a test can raise late events and check that they no
    /// longer reach the SDK.
    /// </summary>
    protected void Raise(Action raise)
    {
        if (!Destroyed)
        {
            raise();
        }
    }
}

public sealed class FakeInterstitialAd : FakeFullScreenAd, IInterstitialAd
{
    public FakeInterstitialAd(string adapter)
        : base(adapter)
    {
    }

    public void Show() => Shown();
}

public sealed class FakeRewardedAd : FakeFullScreenAd, IRewardedAd
{
    /// <summary>
    /// Null until Show has handed over the callback, so Reward has no effect on an ad that was not
    /// shown.
    /// </summary>
    private Action<Reward>? earned;

    public FakeRewardedAd()
        : base("com.google.ads.mediation.admob.AdMobAdapter")
    {
    }

    /// <summary>
    /// Showing does not earn anything. The callback is kept, and the test decides with Reward
    /// whether and when the user earned it, for example before or after Close.
    /// </summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        Shown();
        earned = userRewardEarnedCallback;
    }

    public void Reward() => Raise(() => earned?.Invoke(new Reward("coins", 1)));
}

/// <summary>
/// A banner whose load result, payment and clicks come from the test; it keeps the unit, size and
/// position it was created with for checking.
/// </summary>
public sealed class FakeBannerView : IBannerView
{
    public FakeBannerView(string unit, AdSize size, AdMobPosition position)
    {
        AdUnitId = unit;
        AdSize = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }

    public AdMobPosition Position { get; }

    public AdSize AdSize { get; }

    public AdRequest? Request { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>
    /// Only remembers the latest request; the outcome follows when the test calls Load or FailLoad.
    /// A null Request means that no load was asked for.
    /// </summary>
    public void LoadAd(AdRequest request) => Request = request;

    /// <summary>
    /// Neither Show nor Hide leaves a trace, so this fake cannot tell a test whether the banner is
    /// visible.
    /// </summary>
    public void Show() { }

    public void Hide() { }

    public void Destroy() => Destroyed = true;

    /// <summary>
    /// Returns the ad size's own height with no screen density applied, so layout figures in tests
    /// do not depend on a device.
    /// </summary>
    public float GetHeightInPixels() => AdSize.Height;

    public float GetWidthInPixels() => AdSize.Width;

    /// <summary>
    /// Always null, so the SDK has to cope with a banner that has no response info.
    /// </summary>
    public ResponseInfo? GetResponseInfo() => null;

    /// <summary>The network answers; a destroyed view raises nothing, as the real one.</summary>
    public void Load()
    {
        if (!Destroyed)
        {
            OnBannerAdLoaded?.Invoke();
        }
    }

    public void FailLoad()
    {
        if (!Destroyed)
        {
            OnBannerAdLoadFailed?.Invoke(new LoadAdError(3, "No fill."));
        }
    }

    public void Pay(long micros)
    {
        if (!Destroyed)
        {
            OnAdPaid?.Invoke(new AdValue { Value = micros, CurrencyCode = "USD" });
        }
    }

    /// <summary>
    /// Plays a whole visit in one call and in this order: click, page opened, impression, page
    /// closed. The SDK gets no frame in between.
    /// </summary>
    public void OpenLandingPage()
    {
        OnAdClicked?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdFullScreenContentClosed?.Invoke();
    }
}

/// <summary>
/// Behaves like the rewarded fake but is its own type, because the client hands it out through a
/// separate load call and interface.
/// </summary>
public sealed class FakeRewardedInterstitialAd : FakeFullScreenAd, IRewardedInterstitialAd
{
    private Action<Reward>? earned;

    public FakeRewardedInterstitialAd()
        : base("com.google.ads.mediation.admob.AdMobAdapter")
    {
    }

    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        Shown();
        // Kept for Reward, which passes on one "coins" reward each time it is called, so calling
        // it twice reports two.
        earned = userRewardEarnedCallback;
    }

    public void Reward() => Raise(() => earned?.Invoke(new Reward("coins", 1)));
}
