/*
 * Simulates a mediation client: callers initialise it, load an ad for a unit and show it, and
 * learn the results through events. `Load` and `Show` record the request under a lock and leave
 * the rest to engine timers, which end in `Deliver`, on the main or the callback thread. A
 * full-screen unit moves from loading to ready to showing, and `Present` puts its ad on the
 * overlay and wires up click, close and reward. Banners and medium rectangles are passed to
 * `MaxAdViews`, which calls back here for errors, ad details and delivery. Loads requested before
 * initialisation has finished fail with an error event.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// The MAX-style mediation network of the sandbox. One ad per full-screen unit, loaded after a latency drawn from the
/// profile and served by one of the profile's demand sources; banners and medium rectangles are overlay banners
/// that refresh by themselves. With <see cref="InvokeEventsOnMainThread"/> off, every callback runs on the client's
/// one callback thread, in order (in a headless run, between frames while the main loop waits); with it on, on
/// the main thread.
/// </summary>
public sealed class SandboxMaxClient : IMaxClient, IDisposable
{
    public const string NetworkName = "MAX";

    /// <summary>
    /// Held while the unit table, the units' fields, the initialisation flags, the consent and the
    /// user id are changed.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Keyed by unit id alone, so an id belongs to the format that first asked to load it.
    /// </summary>
    private readonly Dictionary<string, MaxFullScreenUnit> units = new(StringComparer.Ordinal);
    private readonly MaxFullScreenAdEvents interstitial = new();
    private readonly MaxFullScreenAdEvents rewarded = new();
    private readonly MaxFullScreenAdEvents appOpen = new();
    private readonly MainThreadDelivery mainThread;
    private readonly CallbackThread callbackThread;
    /// <summary>
    /// Volatile because `Deliver` reads it without the lock, from whichever thread raises an event.
    /// </summary>
    private volatile bool invokeOnMainThread;
    private volatile bool creativeDebugger = true;
    private bool initialising;
    private bool hasUserConsent;
    private string userId = string.Empty;

    internal SandboxMaxClient(Engine engine, MaxProfile profile, AdNetworkSwitches switches, bool headless, AdClickThrough clickThrough)
    {
        Engine = engine;
        Profile = profile;
        ClickThrough = clickThrough;
        // Created before the deliveries and the demand, which depend on what is set here: both
        // deliveries are given this log.
        Log = new SandboxAdLog(engine.Log, "[sandbox:max] ");
        Demand = new AdDemand(engine, "sandbox.max", profile, switches, IsWellFormedUnitId, profile.DemandSources);
        mainThread = new MainThreadDelivery(engine, Log);
        callbackThread = new CallbackThread("MAX callback thread", Log, lockstep: headless);
        if (headless)
        {
            // In lockstep the callback thread leaves callbacks waiting until `RunDue` releases
            // them, so without this hook no callback on it would run in a headless run.
            engine.AddBetweenFramesHook(callbackThread.RunDue);
        }
        // Comes last because the views reach the engine, log, demand and profile through this
        // client.
        AdViews = new MaxAdViews(this);
    }

    public event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    public IMaxRewardedAdEvents Rewarded => rewarded;

    public IMaxFullScreenAdEvents Interstitial => interstitial;

    public IMaxFullScreenAdEvents AppOpen => appOpen;

    public IMaxAdViewEvents Banner => AdViews.BannerEvents;

    public IMaxAdViewEvents MRec => AdViews.MRecEvents;

    public bool InvokeEventsOnMainThread
    {
        get => invokeOnMainThread;
        set
        {
            // Affects later deliveries. Callbacks already handed to the callback thread still run
            // there, so events raised on either side of a switch may overlap.
            invokeOnMainThread = value;
            Log.Info($"events are delivered on the {(value ? "main thread" : "callback thread")}");
        }
    }

    /// <summary>
    /// Turns true when the initialisation latency has passed, not when `InitializeSdk` is called,
    /// and is not reset afterwards.
    /// </summary>
    public bool IsInitialized { get; private set; }

    public bool HasUserConsent
    {
        get { lock (gate) { return hasUserConsent; } }
    }

    public string UserId
    {
        get { lock (gate) { return userId; } }
    }

    /// <summary>Whether the creative debugger is on (it is by default, as in the real client).</summary>
    public bool CreativeDebuggerEnabled => creativeDebugger;

    /// <summary>The managed id of the client's callback thread.</summary>
    public int CallbackThreadId => callbackThread.ManagedThreadId;

    internal Engine Engine { get; }

    internal MaxProfile Profile { get; }

    internal SandboxAdLog Log { get; }

    internal AdDemand Demand { get; }

    internal AdClickThrough ClickThrough { get; }

    internal MaxAdViews AdViews { get; }

    /// <summary>A MAX ad unit id: 16 hexadecimal characters.</summary>
    public static bool IsWellFormedUnitId(string unitId) =>
        unitId.Length == 16 && unitId.All(Uri.IsHexDigit);

    public void SetHasUserConsent(bool hasUserConsent)
    {
        lock (gate)
        {
            this.hasUserConsent = hasUserConsent;
        }
        Log.Info($"user consent: {hasUserConsent}");
    }

    public void SetUserId(string userId)
    {
        lock (gate)
        {
            // Null is stored as an empty string, which lets readers such as the mediation debugger
            // take its length without a check.
            this.userId = userId ?? string.Empty;
        }
        Log.Info($"user id: {userId}");
    }

    /// <summary>
    /// Starts initialisation once; a second call, during or after the first, logs a warning and
    /// raises no event.
    /// </summary>
    public void InitializeSdk()
    {
        lock (gate)
        {
            if (IsInitialized || initialising)
            {
                Log.Warning("initialise called again; the client is already initialis" + (IsInitialized ? "ed" : "ing"));
                return;
            }
            // Separate from `IsInitialized`, so repeated calls are caught during the latency while
            // loads in that time still fail as not initialised.
            initialising = true;
        }
        var latency = Demand.InitLatency();
        Log.Info("initialise");
        Engine.Timers.After(latency, () =>
        {
            lock (gate)
            {
                // Set before the event is delivered, so a handler can start loading straight away.
                IsInitialized = true;
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"initialised after {latency:F2} s"));
            var configuration = new MaxSdkConfiguration { IsSuccessfullyInitialized = true, CountryCode = "US" };
            // The subscriber list is read when the callback runs, so a handler added during the
            // latency is still called.
            Deliver("the initialisation event", () => OnSdkInitializedEvent?.Invoke(configuration));
        });
    }

    public void ShowMediationDebugger()
    {
        Log.Info("show the mediation debugger");
        Engine.Overlay.ShowDialog(MaxMediationDebugger.Build(this));
    }

    public void SetCreativeDebuggerEnabled(bool enabled)
    {
        // Must change before the captions are refreshed, since they are built from this flag.
        // Full-screen ads read it once, when their view is created.
        creativeDebugger = enabled;
        Log.Info($"creative debugger {(enabled ? "on" : "off")}");
        AdViews.RefreshCaptions();
    }

    public void LoadInterstitial(string adUnitIdentifier) => Load(SandboxAdFormat.Interstitial, adUnitIdentifier);

    public bool IsInterstitialReady(string adUnitIdentifier) => IsReady(SandboxAdFormat.Interstitial, adUnitIdentifier);

    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Show(SandboxAdFormat.Interstitial, adUnitIdentifier, placement);

    public void LoadRewardedAd(string adUnitIdentifier) => Load(SandboxAdFormat.Rewarded, adUnitIdentifier);

    public bool IsRewardedAdReady(string adUnitIdentifier) => IsReady(SandboxAdFormat.Rewarded, adUnitIdentifier);

    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Show(SandboxAdFormat.Rewarded, adUnitIdentifier, placement);

    public void LoadAppOpenAd(string adUnitIdentifier) => Load(SandboxAdFormat.AppOpen, adUnitIdentifier);

    public bool IsAppOpenAdReady(string adUnitIdentifier) => IsReady(SandboxAdFormat.AppOpen, adUnitIdentifier);

    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Show(SandboxAdFormat.AppOpen, adUnitIdentifier, placement);

    public void CreateBanner(string adUnitIdentifier, AdPosition bannerPosition) => AdViews.Create(SandboxAdFormat.Banner, adUnitIdentifier, bannerPosition);

    public void SetBannerExtraParameter(string adUnitIdentifier, string key, string? value) => AdViews.SetExtraParameter(adUnitIdentifier, key, value);

    public void SetBannerBackgroundColor(string adUnitIdentifier, MaxColor color) => AdViews.SetBackgroundColor(adUnitIdentifier, color);

    public void ShowBanner(string adUnitIdentifier) => AdViews.Show(SandboxAdFormat.Banner, adUnitIdentifier);

    public void HideBanner(string adUnitIdentifier) => AdViews.Hide(SandboxAdFormat.Banner, adUnitIdentifier);

    public void DestroyBanner(string adUnitIdentifier) => AdViews.Destroy(SandboxAdFormat.Banner, adUnitIdentifier);

    public void CreateMRec(string adUnitIdentifier, AdPosition mrecPosition) => AdViews.Create(SandboxAdFormat.MRec, adUnitIdentifier, mrecPosition);

    public void ShowMRec(string adUnitIdentifier) => AdViews.Show(SandboxAdFormat.MRec, adUnitIdentifier);

    public void HideMRec(string adUnitIdentifier) => AdViews.Hide(SandboxAdFormat.MRec, adUnitIdentifier);

    public void DestroyMRec(string adUnitIdentifier) => AdViews.Destroy(SandboxAdFormat.MRec, adUnitIdentifier);

    /// <summary>The full-screen units as the mediation debugger lists them.</summary>
    internal IReadOnlyList<(string Unit, SandboxAdFormat Format, string State)> FullScreenUnits()
    {
        lock (gate)
        {
            // Turned into an array under the lock, so each unit's state is read while no load or
            // show can change it.
            return units.Values.Select(u => (u.Id, u.Format, u.State)).OrderBy(u => u.Id, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Runs a callback on the callback thread or the main thread, as the client is set.</summary>
    internal void Deliver(string what, Action callback) =>
        (invokeOnMainThread ? (IEventDelivery)mainThread : callbackThread).Deliver(what, callback);

    /// <summary>
    /// Translates the demand's refusal into the client's error. Three different refusals share the
    /// invalid-unit code and differ in their message; a load that was not refused but did not fill
    /// falls through to "No Fill".
    /// </summary>
    internal MaxErrorInfo LoadError(LoadOutcome outcome, string unitId, SandboxAdFormat format) => outcome.Refusal switch
    {
        LoadRefusal.InvalidUnit => Error(MaxErrorCode.InvalidAdUnitId, $"Invalid ad unit id \"{unitId}\": a MAX ad unit id is 16 hexadecimal characters."),
        LoadRefusal.WrongFormat => Error(MaxErrorCode.InvalidAdUnitId, $"The ad unit \"{unitId}\" is not a {format.MaxTag()} ad unit."),
        LoadRefusal.UnknownUnit => Error(MaxErrorCode.InvalidAdUnitId, $"The ad unit \"{unitId}\" is not set up for this app."),
        LoadRefusal.Offline => Error(MaxErrorCode.NoNetwork, "No network connection."),
        LoadRefusal.Forced => Error(MaxErrorCode.AdLoadFailed, "Ad load failed (load failures forced from the developer panel)."),
        _ => Error(MaxErrorCode.NoFill, "No Fill"),
    };

    internal static MaxErrorInfo Error(MaxErrorCode code, string message) => new() { Code = code, Message = message };

    /// <summary>
    /// Null means loads may proceed. It takes the lock itself, so callers need not hold it.
    /// </summary>
    internal MaxErrorInfo? NotInitialisedError()
    {
        lock (gate)
        {
            return IsInitialized ? null : Error(MaxErrorCode.Unspecified, "The MAX SDK is not initialized; call InitializeSdk first.");
        }
    }

    /// <summary>
    /// The network name is the demand source that won the load, not the mediation client's own
    /// name; the placement is that name with "-placement" added.
    /// </summary>
    internal MaxAdInfo InfoFor(string unitId, SandboxAdFormat format, LoadOutcome outcome) => new()
    {
        AdUnitIdentifier = unitId,
        AdFormat = format.MaxTag(),
        NetworkName = outcome.DemandSource,
        Revenue = outcome.Revenue,
        NetworkPlacement = outcome.DemandSource + "-placement",
        CreativeIdentifier = outcome.CreativeId,
    };

    /// <summary>
    /// Stands in for ad details when a show fails because there was no ad, so handlers do not
    /// receive null.
    /// </summary>
    internal static MaxAdInfo EmptyInfo(string unitId, SandboxAdFormat format) => new()
    {
        AdUnitIdentifier = unitId,
        AdFormat = format.MaxTag(),
        NetworkName = string.Empty,
        Revenue = 0,
    };

    /// <summary>
    /// Expects a full-screen format: whatever is neither interstitial nor rewarded gets the app
    /// open events.
    /// </summary>
    private MaxFullScreenAdEvents EventsOf(SandboxAdFormat format) => format switch
    {
        SandboxAdFormat.Interstitial => interstitial,
        SandboxAdFormat.Rewarded => rewarded,
        _ => appOpen,
    };

    /// <summary>
    /// Allows one load at a time and one ready ad per unit. Errors known at once and failures
    /// decided by the demand both end in `LoadFailed`, so callers hear of either through the event.
    /// </summary>
    private void Load(SandboxAdFormat format, string adUnitIdentifier)
    {
        var unitId = adUnitIdentifier ?? string.Empty;
        var events = EventsOf(format);
        var tag = format.MaxTag();
        MaxErrorInfo? early = NotInitialisedError();
        LoadOutcome? outcome = null;
        MaxFullScreenUnit unit;
        lock (gate)
        {
            // The unit is registered before the checks, so even a request that fails appears in
            // the mediation debugger, and its first request settles its format.
            if (!units.TryGetValue(unitId, out var known))
            {
                known = new MaxFullScreenUnit(unitId, format);
                units[unitId] = known;
            }
            unit = known;
            // For example, an id first loaded as rewarded and then requested as an interstitial
            // gets an error on the interstitial events, and the rewarded unit's state stays
            // untouched.
            if (early is null && unit.Format != format)
            {
                early = Error(MaxErrorCode.InvalidAdUnitId, $"The ad unit \"{unitId}\" is a {unit.Format.MaxTag()} ad unit; it cannot load {tag} ads.");
            }
            if (early is null)
            {
                // Such a request raises no event. An ad on screen does not count, so the next one
                // can be loaded while the current one is showing.
                if (unit.Loading || unit.Ready is not null)
                {
                    Log.Info($"load {tag} ad unit {unitId}: {(unit.Loading ? "a load is already running" : "an ad is already ready")}; the request is ignored");
                    return;
                }
                unit.Loading = true;
                outcome = Demand.DecideLoad(unitId, format);
            }
        }
        Log.Info($"load {tag} ad unit {unitId}");
        if (early is not null)
        {
            // Sent through a timer instead of from inside the call; the unit's loading flag and
            // last result are left as they were.
            Engine.Timers.After(0, () => LoadFailed(events, unitId, tag, early));
            return;
        }
        Engine.Timers.After(outcome!.Latency, () =>
        {
            if (outcome.Fills)
            {
                var info = InfoFor(unitId, format, outcome);
                lock (gate)
                {
                    // The unit is updated before the event goes out, so a handler that asks
                    // whether the ad is ready, or shows it, finds it.
                    unit.Loading = false;
                    unit.Ready = info;
                    unit.LastResult = "loaded";
                }
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"loaded {tag} ad unit {unitId} from {info.NetworkName} (revenue {info.Revenue:0.######} USD)"));
                Deliver($"the {tag} loaded event", () => events.Loaded(unitId, info));
            }
            else
            {
                var error = LoadError(outcome, unitId, format);
                lock (gate)
                {
                    // Cleared before the failure event, so a handler may request a new load
                    // without it being ignored as already running.
                    unit.Loading = false;
                    unit.LastResult = "failed: " + error.Message;
                }
                LoadFailed(events, unitId, tag, error);
            }
        });
    }

    private void LoadFailed(MaxFullScreenAdEvents events, string unitId, string tag, MaxErrorInfo error)
    {
        Log.Info($"{tag} ad unit {unitId} failed to load: {error.Message}");
        Deliver($"the {tag} load failed event", () => events.LoadFailed(unitId, error));
    }

    /// <summary>
    /// False for an unknown unit, for one of another format, and once the ad has been taken by
    /// `Show`.
    /// </summary>
    private bool IsReady(SandboxAdFormat format, string adUnitIdentifier)
    {
        lock (gate)
        {
            return units.TryGetValue(adUnitIdentifier ?? string.Empty, out var unit) && unit.Format == format && unit.Ready is not null;
        }
    }

    /// <summary>
    /// Claims the ready ad now and leaves the display to `Present` through a timer. With nothing to
    /// claim it still goes on, so the caller gets a display failed event.
    /// </summary>
    private void Show(SandboxAdFormat format, string adUnitIdentifier, string? placement)
    {
        var unitId = adUnitIdentifier ?? string.Empty;
        var tag = format.MaxTag();
        MaxAdInfo? info = null;
        MaxFullScreenUnit? unit;
        lock (gate)
        {
            if (units.TryGetValue(unitId, out unit) && unit.Format == format && unit.Ready is not null)
            {
                // Moving the ad out of `Ready` under the lock keeps two quick calls from showing
                // it twice: the second finds nothing ready.
                info = unit.Ready;
                unit.Ready = null;
                unit.Showing = info;
            }
        }
        Log.Info($"show {tag} ad unit {unitId}{(placement is null ? string.Empty : " at placement " + placement)}");
        // Decided only when there is an ad to show, so a request without one does not consult the
        // demand.
        var fails = info is not null && Demand.DecideShowFails(format);
        Engine.Timers.After(0, () => Present(format, unitId, unit, info, fails));
    }

    /// <summary>
    /// Checks in order for a missing ad, another full-screen ad and a decided failure, then
    /// displays. A non-null `info` means `Show` found the unit, which is why `unit` may be used
    /// without a check below.
    /// </summary>
    private void Present(SandboxAdFormat format, string unitId, MaxFullScreenUnit? unit, MaxAdInfo? info, bool fails)
    {
        var events = EventsOf(format);
        var tag = format.MaxTag();
        MaxErrorInfo? error = null;
        if (info is null)
        {
            error = Error(MaxErrorCode.FullscreenAdNotReady, $"Attempting to show an ad that is not ready for ad unit \"{unitId}\".");
        }
        else if (Engine.Overlay.FullScreen is { } other)
        {
            error = Error(MaxErrorCode.FullscreenAdAlreadyShowing, $"Attempting to show a fullscreen ad while another fullscreen ad is showing ({other.Network} {other.Format}).");
            lock (gate)
            {
                unit!.Showing = null;
                // The ad was not used, so it goes back to being ready. If a new load filled the
                // unit between `Show` and here, the newer ad is kept and this one is dropped.
                unit.Ready ??= info;
            }
        }
        else if (fails)
        {
            error = Error(MaxErrorCode.AdDisplayFailed, "The ad failed to display.");
            lock (gate)
            {
                // Unlike the case above, the ad is spent: the unit has nothing ready from it and
                // needs another load.
                unit!.Showing = null;
                unit.LastResult = "display failed";
            }
        }
        if (error is not null)
        {
            var shown = info ?? EmptyInfo(unitId, format);
            Log.Info($"{tag} ad unit {unitId} failed to display: {error.Message}");
            Deliver($"the {tag} display failed event", () => events.DisplayFailed(unitId, error, shown));
            return;
        }
        var ad = info!;
        // Declared before the actions because the close action refers to the view, while the view
        // needs the actions to be built; it is assigned below, before the ad can be closed.
        TestFullScreenAdView? view = null;
        var actions = new FullScreenAdActions(
            Clicked: () =>
            {
                Log.Info($"click {tag} ad unit {unitId}: the player leaves the app");
                Deliver($"the {tag} clicked event", () => events.Clicked(unitId, ad));
            },
            Returned: () => Log.Info($"the player is back in the {tag} ad of unit {unitId}"),
            Closed: () =>
            {
                lock (gate)
                {
                    // Any ad loaded during the display stays in `Ready`, so the unit's state goes
                    // from "showing" directly to "ready".
                    unit!.Showing = null;
                    unit.LastResult = "shown";
                }
                // The overlay is released and focus given back before the hidden event, so a
                // handler that shows another ad does not find this one in the way.
                Engine.Overlay.ClearFullScreen(view!);
                Engine.SetFocus(true);
                Log.Info($"closed {tag} ad unit {unitId}");
                Deliver($"the {tag} hidden event", () => events.Hidden(unitId, ad));
            },
            RewardEarned: format != SandboxAdFormat.Rewarded ? null : () =>
            {
                // The reward is the same for each rewarded unit: an amount of 1 labelled "Reward".
                var reward = new MaxReward("Reward", 1);
                Log.Info($"{tag} ad unit {unitId} granted its reward");
                Deliver($"the {tag} reward event", () => events.ReceivedReward(unitId, reward, ad));
            });
        view = CreateView(format, unitId, ad, actions);
        Engine.Overlay.ShowFullScreen(view);
        // The game loses focus while the ad covers it, and the close action restores it.
        Engine.SetFocus(false);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"displayed {tag} ad unit {unitId} from {ad.NetworkName}; revenue {ad.Revenue:0.######} USD"));
        // Displayed is handed over before revenue paid, and both deliveries keep that order.
        Deliver($"the {tag} displayed event", () => events.Displayed(unitId, ad));
        Deliver($"the {tag} revenue paid event", () => events.RevenuePaid(unitId, ad));
    }

    private TestFullScreenAdView CreateView(SandboxAdFormat format, string unitId, MaxAdInfo ad, FullScreenAdActions actions)
    {
        // Fixed when the view is built, so switching the creative debugger during an ad leaves
        // this text as it is.
        var debug = creativeDebugger ? $"creative {ad.CreativeIdentifier} · {ad.NetworkName}" : string.Empty;
        // Rewarded ads get a view of their own that takes the profile's duration; the other two
        // formats share the plain view.
        return format == SandboxAdFormat.Rewarded
            ? new TestRewardedAdView(actions, Profile.RewardedSeconds)
            {
                Network = NetworkName, Format = format.Label(), UnitId = unitId, DemandSource = ad.NetworkName, CreativeDebugText = debug,
            }
            : new TestFullScreenAdView(actions)
            {
                Network = NetworkName, Format = format.Label(), UnitId = unitId, DemandSource = ad.NetworkName, CreativeDebugText = debug,
            };
    }

    /// <summary>
    /// Views go first, which cancels their timers and removes their banners. Stopping the callback
    /// thread then drops the callbacks still queued, and later ones handed to it are ignored.
    /// </summary>
    public void Dispose()
    {
        AdViews.Dispose();
        callbackThread.Dispose();
    }
}
