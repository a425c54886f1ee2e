/*
 * Answers initialisation and load requests through engine timers and decides which thread hears
 * the result. A load method passes its format and a factory to Load, which gets the outcome from
 * Demand at once, waits out its latency, then builds the ad or a LoadAdError and passes it to
 * Deliver. The ads come back to the same Deliver for their events and to ValueOf for what they
 * paid. Deliver picks the main thread or a worker created on first need. Dispose ends the worker,
 * after which deliveries meant for it are dropped.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// The AdMob-style network of the sandbox. Loads answer after a latency drawn from the profile, with an ad or a load
/// error; the published test units always fill. Full-screen ads go on the overlay and take focus from the app while
/// they are shown; banners and native ads are overlay banners. Events are raised on the main thread when
/// <see cref="RaiseAdEventsOnMainThread"/> is set, otherwise on the client's own thread.
/// </summary>
public sealed class SandboxAdMobClient : IAdMobClient, IDisposable
{
    public const string NetworkName = "AdMob";

    /// <summary>
    /// Guards the initialisation flags, the creation of the worker and the disposed flag. Callbacks
    /// are handed over outside it.
    /// </summary>
    private readonly object gate = new();
    private readonly MainThreadDelivery mainThread;
    private readonly bool headless;
    private CallbackThread? worker;
    /// <summary>
    /// Volatile because the setter and Deliver may run on different threads without the gate.
    /// Deliver reads it for each event, so a change affects later deliveries and not those already
    /// queued.
    /// </summary>
    private volatile bool raiseOnMainThread;
    /// <summary>
    /// Set by the first Initialize and never cleared, so it means "has been started" rather than
    /// "is in progress".
    /// </summary>
    private bool initialising;
    private bool disposed;

    internal SandboxAdMobClient(Engine engine, AdMobProfile profile, AdNetworkSwitches switches, bool headless, AdClickThrough clickThrough)
    {
        Engine = engine;
        Profile = profile;
        Switches = switches;
        this.headless = headless;
        ClickThrough = clickThrough;
        Log = new SandboxAdLog(engine.Log, "[sandbox:admob] ");
        Demand = new AdDemand(engine, "sandbox.admob", profile, switches, IsWellFormedUnitId, new[] { "Google AdMob" });
        mainThread = new MainThreadDelivery(engine, Log);
        if (headless)
        {
            // In a headless run the worker's due callbacks are run from this hook between frames.
            // The worker is looked up each time because it does not exist until the first delivery
            // off the main thread.
            engine.AddBetweenFramesHook(() => Volatile.Read(ref worker)?.RunDue());
        }
    }

    public bool RaiseAdEventsOnMainThread
    {
        get => raiseOnMainThread;
        set => raiseOnMainThread = value;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The managed id of the client's own thread, once it has one (events off the main thread run there).</summary>
    public int? WorkerThreadId => Volatile.Read(ref worker)?.ManagedThreadId;

    internal Engine Engine { get; }

    internal AdMobProfile Profile { get; }

    internal AdNetworkSwitches Switches { get; }

    internal SandboxAdLog Log { get; }

    internal AdDemand Demand { get; }

    internal AdClickThrough ClickThrough { get; }

    /// <summary>An AdMob unit id: "ca-app-pub-" and the publisher's 16 digits, a slash and the unit's 10 digits.</summary>
    public static bool IsWellFormedUnitId(string unitId)
    {
        const string prefix = "ca-app-pub-";
        if (!unitId.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var rest = unitId.AsSpan(prefix.Length);
        var slash = rest.IndexOf('/');
        // After the prefix there must be 16 + 1 + 10 = 27 characters with the first slash at index
        // 16. Without a slash the index is -1 and the test fails before any slicing; a second
        // slash fails the digit test.
        return slash == 16 && rest.Length == 27 && IsDigits(rest[..16]) && IsDigits(rest[17..]);

        static bool IsDigits(ReadOnlySpan<char> text)
        {
            foreach (var c in text)
            {
                // Only ASCII digits pass; char.IsDigit would also accept digits of other scripts.
                if (c is < '0' or > '9')
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        bool already;
        lock (gate)
        {
            // Only the first call finds both flags false and draws a latency. Later calls wait
            // zero seconds but still get their callback.
            already = IsInitialized || initialising;
            initialising = true;
        }
        var latency = already ? 0 : Demand.InitLatency();
        Log.Info(already ? "initialise (already started)" : "initialise");
        Engine.Timers.After(latency, () =>
        {
            lock (gate)
            {
                IsInitialized = true;
            }
            if (!already)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"initialised after {latency:F2} s"));
            }
            var status = new InitializationStatus(new Dictionary<string, AdapterStatus>
            {
                [Profile.AdapterClassName] = new(AdapterState.Ready, "Ready", (int)(latency * 1000)),
            });
            Deliver("the initialisation callback", () => initCompleteAction(status));
        });
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> adLoadCallback) =>
        Load(SandboxAdFormat.Interstitial, adUnitId, request, adLoadCallback, outcome => new AdMobInterstitialAd(this, adUnitId, outcome));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> adLoadCallback) =>
        Load(SandboxAdFormat.Rewarded, adUnitId, request, adLoadCallback, outcome => new AdMobRewardedAd(this, SandboxAdFormat.Rewarded, adUnitId, outcome));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, LoadAdError?> adLoadCallback) =>
        Load(SandboxAdFormat.RewardedInterstitial, adUnitId, request, adLoadCallback, outcome => new AdMobRewardedAd(this, SandboxAdFormat.RewardedInterstitial, adUnitId, outcome));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> adLoadCallback) =>
        Load(SandboxAdFormat.AppOpen, adUnitId, request, adLoadCallback, outcome => new AdMobAppOpenAd(this, adUnitId, outcome));

    public void LoadNativeAd(string adUnitId, AdRequest request, Action<INativeAd?, LoadAdError?> adLoadCallback) =>
        Load(SandboxAdFormat.Native, adUnitId, request, adLoadCallback, outcome => new AdMobNativeAd(this, adUnitId, outcome));

    public IBannerView CreateBannerView(string adUnitId, AdSize adSize, AdMobPosition position)
    {
        ArgumentNullException.ThrowIfNull(adSize);
        Log.Info($"create a {DescribeSize(adSize)} banner view for ad unit {adUnitId} at {position}");
        return new AdMobBannerView(this, adUnitId ?? string.Empty, adSize, position);
    }

    /// <summary>Raises an event or callback where the client is set to raise them.</summary>
    internal void Deliver(string what, Action callback)
    {
        // This path does not look at the disposed flag, which only governs the client's own
        // worker.
        if (raiseOnMainThread)
        {
            mainThread.Deliver(what, callback);
            return;
        }
        CallbackThread thread;
        // Checking for disposal and creating the worker under one lock means that two callers
        // cannot start two threads, and that none is started once Dispose has set its flag.
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            thread = worker ??= new CallbackThread("AdMob client thread", Log, headless);
        }
        thread.Deliver(what, callback);
    }

    internal ResponseInfo NewResponseInfo() => new(Demand.NewId(), Profile.AdapterClassName);

    /// <summary>
    /// Turns dollars into whole micros, so revenue of 0.0125 becomes 12500. Rounding matters
    /// because the product of doubles can land just below the whole number, and a bare cast would
    /// then lose one micro.
    /// </summary>
    internal static AdValue ValueOf(LoadOutcome outcome) => new()
    {
        Value = (long)Math.Round(outcome.Revenue * 1_000_000),
        CurrencyCode = "USD",
        Precision = outcome.IsTestUnit ? AdValuePrecision.Precise : AdValuePrecision.Estimated,
    };

    internal static AdPosition ToOverlay(AdMobPosition position) => position switch
    {
        AdMobPosition.Top => AdPosition.TopCenter,
        AdMobPosition.Bottom => AdPosition.BottomCenter,
        AdMobPosition.TopLeft => AdPosition.TopLeft,
        AdMobPosition.TopRight => AdPosition.TopRight,
        AdMobPosition.BottomLeft => AdPosition.BottomLeft,
        AdMobPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.Centered,
    };

    /// <summary>
    /// Three refusals share code 1, so only the message tells them apart. The last arm takes any
    /// refusal not named above, and its no-fill error is the only one that carries a response info.
    /// </summary>
    internal LoadAdError LoadError(LoadOutcome outcome, string unitId, SandboxAdFormat format) => outcome.Refusal switch
    {
        LoadRefusal.InvalidUnit => new LoadAdError(1, $"Invalid ad unit ID \"{unitId}\": an ad unit ID looks like ca-app-pub-0000000000000000/0000000000."),
        LoadRefusal.WrongFormat => new LoadAdError(1, $"Ad unit doesn't match format: \"{unitId}\" is not a {format.Label()} ad unit."),
        LoadRefusal.UnknownUnit => new LoadAdError(1, $"Invalid request: the ad unit \"{unitId}\" is not set up for this app."),
        LoadRefusal.Offline => new LoadAdError(2, "Network error: the device is offline."),
        LoadRefusal.Forced => new LoadAdError(0, "Internal error (load failures forced from the developer panel)."),
        _ => new LoadAdError(3, "No fill.", NewResponseInfo()),
    };

    private void Load<TAd>(SandboxAdFormat format, string adUnitId, AdRequest request, Action<TAd?, LoadAdError?> callback, Func<LoadOutcome, TAd> create)
        where TAd : class
    {
        // Bad arguments throw here, to the caller; everything later is reported through the
        // callback.
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        var unitId = adUnitId ?? string.Empty;
        // The outcome, latency included, is settled at the time of the call; the timer only holds
        // back the answer.
        var outcome = Demand.DecideLoad(unitId, format);
        Log.Info($"load {format.Label()} ad unit {unitId}{DescribeExtras(request)}");
        Engine.Timers.After(outcome.Latency, () =>
        {
            if (outcome.Fills)
            {
                // Built when the timer fires and not at the call, because a full-screen ad starts
                // its expiry clock in its constructor.
                var ad = create(outcome);
                Log.Info($"loaded {format.Label()} ad unit {unitId}{(outcome.IsTestUnit ? " (test creative)" : string.Empty)}");
                // Exactly one of the two arguments is non-null: the ad here, the error in the
                // other branch.
                Deliver($"the {format.Label()} load callback", () => callback(ad, null));
            }
            else
            {
                var error = LoadError(outcome, unitId, format);
                Log.Info($"{format.Label()} ad unit {unitId} failed to load: {error.GetMessage()}");
                Deliver($"the {format.Label()} load callback", () => callback(null, error));
            }
        });
    }

    private static string DescribeExtras(AdRequest request) =>
        request.Extras.Count == 0 ? string.Empty : " with " + string.Join(", ", request.Extras.Select(e => $"{e.Key}={e.Value}"));

    /// <summary>
    /// Gives, for example, "anchored adaptive 320-wide" or "300x250" for the log.
    /// </summary>
    internal static string DescribeSize(AdSize size) =>
        size.Type == AdSizeType.AnchoredAdaptive
            ? $"anchored adaptive {(size.IsFullWidth ? "full-width" : size.Width.ToString(CultureInfo.InvariantCulture) + "-wide")}"
            : $"{size.Width}x{size.Height}";

    public void Dispose()
    {
        CallbackThread? thread;
        lock (gate)
        {
            disposed = true;
            thread = worker;
        }
        // Stopped outside the gate: a callback running on the worker may call Deliver, which needs
        // the gate, and would be stuck if this method held it while waiting for the thread.
        thread?.Dispose();
    }
}
