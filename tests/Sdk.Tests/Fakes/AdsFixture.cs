/*
 * Sets up an engine with fake services, the SDK component and its ad managers, and brings them to
 * the state of a finished boot. The constructor clears static state, registers the fakes, adds the
 * components, loads the configuration, sets the flags and runs one frame, in that order. Tests
 * then change SDK fields or the fakes, make a call, advance time with Frames or RunUntil, and read
 * the log, the analytics events and the recorded calls. Time moves only when frames are run.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>
/// The SDK object with its ad managers on fake network clients, initialised and online, on simulated time. The
/// boot sequence stays out of the way (the Vantrel component is disabled before its first frame); the test sets
/// the state a finished boot would leave.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Seconds per frame at 60 frames a second, so Frames(60) covers one second of simulated time
    /// at normal time scale.
    /// </summary>
    public const double Step = 1.0 / 60.0;
    public const string MaxInter = "max-inter";
    public const string MaxRewarded = "max-rewarded";
    public const string MaxBanner = "max-banner";
    public const string MaxMRec = "max-mrec";
    public const string AdmobInter = "admob-inter";
    public const string AdmobRewarded = "admob-rewarded";
    public const string AdmobBanner = "admob-banner";
    public const string AdmobBigBanner = "admob-big-banner";

    /// <summary>
    /// Also serves as its own lock: fakes can raise callbacks on another thread, so lines may be
    /// written while a test is reading.
    /// </summary>
    private readonly List<string> log = new();

    public AdsFixture(AdsConfigDocument? config = null)
    {
        // These classes keep static state that outlives an engine. Without the resets, the
        // configuration or counters of one test would leak into the next.
        PlaceholderReader.Reset();
        FirebaseManager.Reset();
        AdDurationTracker.Reset();
        Vantrel_AppsFlyer.Reset();
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        // The fakes come from property initialisers, which run before this body, so they exist
        // here. They are registered before any SDK component is added, so the components cannot
        // meet an engine without them.
        Engine.SetService<IMaxClient>(Max);
        Engine.SetService<IAdMobClient>(AdMob);
        Engine.SetService<IAnalyticsClient>(Analytics);
        Engine.SetService<IAndroidBridge>(Bridge);
        Engine.Application.Reachability = Internet;
        // Subscribed before the scene loads and the SDK is created, so their start-up lines are in
        // the log as well.
        Engine.Log.LineWritten += line =>
        {
            lock (log)
            {
                log.Add(line.Message);
            }
        };
        Engine.Scenes.Register("Test", static _ => { });
        Engine.Scenes.LoadFirstScene("Test");

        var sdkObject = new GameObject(Engine, "Vantrel");
        Sdk = sdkObject.AddComponent<Vantrel>();
        Sdk.Enabled = false;
        // Every format and network has its own unit id, so a recorded call shows which of them was
        // used.
        Sdk.ApplovoinInterestitialUnitID = MaxInter;
        Sdk.ApplovoinRewardedVideoUnitID = MaxRewarded;
        Sdk.ApplovinBannerUnitID = MaxBanner;
        Sdk.ApplovinBigBannerUnitID = MaxMRec;
        Sdk.AdmobInterID = AdmobInter;
        Sdk.AdmobRVideoID = AdmobRewarded;
        Sdk.AdmobBannerID = AdmobBanner;
        Sdk.AdmobBigBannerID = AdmobBigBanner;
        Sdk.NoInternetDialog = NoInternetDialog.CreateDialogObject();
        Inter = sdkObject.AddComponent<InterestitialsManager>();
        Rewarded = sdkObject.AddComponent<RVManager>();
        AdmobBanners = sdkObject.AddComponent<AdmobBanners>();
        MaxBanners = sdkObject.AddComponent<MaxBanners>();

        var document = config ?? new AdsConfigDocument();
        // For a missing document the freshly reset reader is left as it is, with no remote JSON
        // handed over.
        if (!document.Missing)
        {
            PlaceholderReader.Instance.setRemoteJson(document.ToJson());
        }
        Sdk.ShowAdmobOnMaxFailOver = document.ShowAdmobOnMaxFailOver;
        // Opens the analytics path and its ad request and banner logging, so that tests can
        // observe the events.
        FirebaseManager.Instance._FirebaseOkToUse = true;
        FirebaseManager.Instance.logAdRequests = true;
        FirebaseManager.Instance.logBannerAdData = true;
        Sdk.AdsSDKInitialized = true;
        Sdk.SDKInitCallSent = true;
        // High enough to pass the start session of 3 that the refusal tests configure; those tests
        // lower it to 2.
        Sdk.SDKsessionNumber = 5;
        // An hour back, so the gate between ads is open unless a test sets a more recent time or a
        // gap of 3600 seconds or more.
        Sdk.lastAdShownTime = Clock.UtcNow.AddHours(-1);
        // Comes last, so that on their first frame the managers find ids, configuration and flags
        // already in place.
        Frames(1);
    }

    public Engine Engine { get; }

    public FakeMaxClient Max { get; } = new();

    public FakeAdMobClient AdMob { get; } = new();

    public FakeAnalyticsClient Analytics { get; } = new();

    public FakeAndroidBridge Bridge { get; } = new();

    public SwitchableReachability Internet { get; } = new(online: true);

    public Vantrel Sdk { get; }

    public InterestitialsManager Inter { get; }

    public RVManager Rewarded { get; }

    public AdmobBanners AdmobBanners { get; }

    public MaxBanners MaxBanners { get; }

    /// <summary>Messages of the engine log so far, SDK lines with their "Vantrel: " prefix.</summary>
    public IReadOnlyList<string> Log
    {
        // Hands out a copy made under the lock, so a test can go through it while new lines
        // arrive; lines written later do not show up in it.
        get { lock (log) { return log.ToArray(); } }
    }

    /// <summary>SDK log lines without their prefix.</summary>
    public IEnumerable<string> SdkLog => Log.Where(l => l.StartsWith("Vantrel: ", StringComparison.Ordinal)).Select(l => l["Vantrel: ".Length..]);

    /// <summary>Analytics events as name, "AdFormat", "Placeholder" and "AdPlatform", e.g. "AdPaid Interestitial Menu Max".</summary>
    public IEnumerable<string> AdEvents =>
        Analytics.Events.Select(e => string.Join(' ', new[] { e.Name }.Concat(new[] { "AdFormat", "Placeholder", "AdPlatform" }
            .Select(name => e.Parameters.FirstOrDefault(p => p.Name == name)?.StringValue).OfType<string>())));

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the scaled seconds it took, or null after <paramref name="maxSeconds"/>.</summary>
    public double? RunUntil(Func<bool> done, double maxSeconds)
    {
        // Takes the start from the engine's scaled clock. While the time scale is 0.1 a second
        // takes ten times as many frames, and the limit can only be reached with a scale above
        // zero.
        var start = Engine.Time.TimeDouble;
        // The condition is tested before the first frame, so one that already holds gives 0 and
        // moves no time.
        while (!done())
        {
            // The limit has to be exceeded: on a null result slightly more than maxSeconds has
            // gone by, which callers can rely on when they only want to pass time.
            if (Engine.Time.TimeDouble - start > maxSeconds)
            {
                return null;
            }
            Engine.RunFrame(Step);
        }
        return Engine.Time.TimeDouble - start;
    }

    public void ClearLog()
    {
        lock (log)
        {
            log.Clear();
        }
    }

    /// <summary>
    /// Matches the whole recorded text, method and unit id, as in "ShowInterstitial max-inter"; a
    /// prefix counts nothing.
    /// </summary>
    public int CountCalls(string call) => Max.Calls.Count(c => c == call);

    public static MaxAdInfo InterInfo(double revenue = 0.0) => FakeMaxClient.Info(MaxInter, "INTER", "AppLovin", revenue);

    public static MaxAdInfo RewardedInfo(double revenue = 0.0) => FakeMaxClient.Info(MaxRewarded, "REWARDED", "AppLovin", revenue);

    /// <summary>
    /// Ends the engine only. Static SDK state stays until the next fixture's constructor resets it.
    /// </summary>
    public void Dispose() => Engine.Dispose();
}
