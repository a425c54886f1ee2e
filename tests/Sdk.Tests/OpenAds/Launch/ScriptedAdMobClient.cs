using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;

using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.OpenAds.Launch;

/// <summary>
/// An AdMob-style client for tests: answers after delays of simulated seconds on the main thread, serves app-open
/// ads as scripted and leaves the other formats unanswered.
/// </summary>
public sealed class ScriptedAdMobClient : IAdMobClient
{
    private readonly Engine engine;

    public ScriptedAdMobClient(Engine engine)
    {
        this.engine = engine;
    }

    public bool RaiseAdEventsOnMainThread { get; set; }

    public double InitSeconds { get; set; } = 0.5;

    public int InitializeCount { get; private set; }

    /// <summary>Seconds since launch at which the client was asked to initialise.</summary>
    public double? InitializeRequestedAt { get; private set; }

    public Queue<LoadOutcome> AppOpenLoads { get; } = new();

    public LoadOutcome DefaultLoad { get; set; } = LoadOutcome.Fill();

    /// <summary>Seconds an app-open ad stays on screen before it closes by itself; null keeps it until closed.</summary>
    public double? AutoCloseSeconds { get; set; } = 2;

    public long RevenueMicros { get; set; } = 1500;

    /// <summary>App-open ads loaded from now on fail when shown.</summary>
    public bool FailShows { get; set; }

    public int AppOpenLoadCount { get; private set; }

    public FakeAppOpenAd? LastAppOpenAd { get; private set; }

    public List<string> OtherLoads { get; } = new();

    public void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        InitializeCount++;
        InitializeRequestedAt ??= engine.Time.UnscaledTimeDouble;
        engine.Timers.After(InitSeconds, () => initCompleteAction(new InitializationStatus(new Dictionary<string, AdapterStatus>())));
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> adLoadCallback) =>
        OtherLoads.Add("inter:" + adUnitId);

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> adLoadCallback) =>
        OtherLoads.Add("rewarded:" + adUnitId);

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> adLoadCallback) =>
        OtherLoads.Add("rvinter:" + adUnitId);

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> adLoadCallback)
    {
        AppOpenLoadCount++;
        var outcome = AppOpenLoads.Count > 0 ? AppOpenLoads.Dequeue() : DefaultLoad;
        engine.Timers.After(outcome.AfterSeconds, () =>
        {
            if (outcome.Fills)
            {
                LastAppOpenAd = new FakeAppOpenAd(this) { FailShow = FailShows };
                adLoadCallback(LastAppOpenAd, null);
            }
            else
            {
                adLoadCallback(null, new LoadAdError(3, "No fill."));
            }
        });
    }

    public void LoadNativeAd(string adUnitId, AdRequest request, Action<INativeAd?, LoadAdError?> adLoadCallback) =>
        OtherLoads.Add("native:" + adUnitId);

    public IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdMobPosition position) =>
        throw new NotSupportedException("the fake AdMob client serves no banners");

    /// <summary>A loaded app-open ad: shows once, pays, and closes after the client's auto-close time.</summary>
    public sealed class FakeAppOpenAd : FakeFullScreenAd, IAppOpenAd
    {
        private readonly ScriptedAdMobClient client;

        public FakeAppOpenAd(ScriptedAdMobClient client)
            : base("com.google.ads.mediation.admob.AdMobAdapter")
        {
            this.client = client;
        }

        public bool FailShow { get; set; }

        public bool OnScreen { get; private set; }

        public void Show()
        {
            if (!CanShowAd() || FailShow)
            {
                FailToShow();
                return;
            }
            Shown();
            OnScreen = true;
            Open();
            Pay(client.RevenueMicros);
            if (client.AutoCloseSeconds is { } seconds)
            {
                client.engine.Timers.After(seconds, CloseIfOnScreen);
            }
        }

        /// <summary>The player closes the ad, if it is still on screen.</summary>
        public void CloseIfOnScreen()
        {
            if (OnScreen)
            {
                OnScreen = false;
                Close();
            }
        }
    }
}
