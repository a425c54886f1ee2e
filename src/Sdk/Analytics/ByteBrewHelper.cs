/*
 * Copies the game's reports to ByteBrew so that a failure here ends as a log line instead of
 * breaking the caller's report. Awake records one instance per engine, and Start initialises the
 * client and begins the remote value fetch, which reschedules itself while the client is not
 * ready. Level, ad and power-up reports check the SDK's switch and then the client's readiness
 * before they send anything. A level report stores the current level, which later ad and power-up
 * reports carry. Paid ads raise two counters, which the report of the level's end sends and the
 * next level start clears.
 */
using System.Collections;
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>
/// The ByteBrew game-analytics sink: a copy of the level, ad, power-up and custom reports, and the game's remote
/// values. Its object stays inactive until hand-over switches it on with <see cref="Vantrel.EnableByteBrew"/>.
/// Its diagnostics go straight to the engine log as "Vantrel BB:: " lines.
/// </summary>
public sealed class ByteBrewHelper : Component
{
    private static readonly EngineLocal<ByteBrewHelper?> instance = new();

    /// <summary>The recorded instance; none until the sink's object is first activated.</summary>
    public static ByteBrewHelper? Instance
    {
        get => instance.Value;
        set => instance.Value = value;
    }

    /// <summary>
    /// Compared with retryCounter in fetchByteBrewRemoteConfig before the counter is raised.
    /// </summary>
    private const int MaxRetries = 10;

    /// <summary>
    /// Both counters are raised by AdWatched, sent as InterWatched and RVWatched when a level ends,
    /// and set to zero by ResetAds when the next one starts.
    /// </summary>
    public int totalInterestitialAds;
    public int totalRewardedVideoAds;
    /// <summary>
    /// The three level fields keep these defaults until the first level report, so an ad shown
    /// before any level is reported with LevelNo "-1" and LevelType "Default".
    /// </summary>
    public int currentLevelNumber = -1;
    public string currentLevelType = "Default";
    public string currentLevelStatus = "Default";
    /// <summary>
    /// Base for the TimeTaken of a level's end. Awake sets it too, so an end reported without a
    /// start counts from the creation of this component.
    /// </summary>
    public DateTime LevelStartTime;
    public int retryCounter;
    /// <summary>
    /// Run on each remote value update. It holds one callback, so setting another replaces the
    /// first.
    /// </summary>
    public Action? customRemoteValuesMethod;
    /// <summary>
    /// The pending retry, kept so that a newer retry can replace it and a ready client can cancel
    /// it.
    /// </summary>
    private Coroutine? CR_retryConfig;

    /// <summary>
    /// A missing SDK component counts as switched off.
    /// </summary>
    private static bool SinkSwitchedOn => SwitchedOn(Vantrel.Instance);

    // The ad reports look the SDK up once and pass it on: each look-up goes through the current engine.
    private static bool SwitchedOn(Vantrel? sdk) => sdk?.EnableByteBrew ?? false;

    /// <summary>
    /// Throws when the engine has no client. The callers run inside try blocks, so this ends as a
    /// logged error and a dropped report.
    /// </summary>
    private static IByteBrewClient Client =>
        Engine.Current.GetService<IByteBrewClient>() ?? throw new InvalidOperationException("no ByteBrew client was given to the engine");

    private static string DayText => DayOf(Vantrel.Instance);

    /// <summary>
    /// Gives "0" when there is no SDK component. The invariant culture keeps number texts the same
    /// on every device.
    /// </summary>
    private static string DayOf(Vantrel? sdk) => (sdk?.UserDayPlayingTheGame ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes "Vantrel BB:: " and the message to the engine log, outside the SDK log gate.</summary>
    public static void log(string msg)
    {
        // Without a current engine the message is dropped, so a report made outside an engine's
        // lifetime does not fail on its own diagnostics.
        if (Engine.HasCurrent)
        {
            EngineLog.Info(LogTag + msg);
        }
    }

    /// <summary>As <see cref="log(string)"/>, with the message in pieces.</summary>
    public static void log(params ReadOnlySpan<string?> pieces)
    {
        // The pieces are joined only after this check, so a dropped line costs no string building.
        if (Engine.HasCurrent)
        {
            EngineLog.Info(LogText.Joined(LogTag, pieces));
        }
    }

    private const string LogTag = "Vantrel BB:: ";

    /// <summary>
    /// Runs the work only while the sink is switched on, and turns an exception into a log line.
    /// The disabled text is logged as it stands, while the failure text is a format whose {0}
    /// receives the exception. True means that the work returned without throwing, not that an
    /// event was sent: work that returns early because the client is not ready also gives true.
    /// </summary>
    private static bool Guarded(string disabled, string failure, Action work)
    {
        try
        {
            // Read inside the try, so a failing look-up of the SDK is logged in the same way as
            // failing work.
            if (!SinkSwitchedOn)
            {
                log(disabled);
                return false;
            }
            work();
            return true;
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, failure, e));
            return false;
        }
    }

    protected override void Awake()
    {
        LevelStartTime = Clock.Now;
        var recorded = Instance;
        // A live instance of the same engine wins and the newcomer removes its whole object. A
        // destroyed instance, or one that belongs to another engine, is replaced instead.
        if (recorded is not null && recorded != this && !recorded.IsDestroyed && ReferenceEquals(recorded.Engine, Engine))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        // Only a root object is marked to survive scene loads; a child shares the lifetime of its
        // parent.
        if (GameObject.Transform.Parent is null)
        {
            DontDestroyOnLoad(GameObject);
        }
        // The work is empty, so the call has an effect only when the sink is switched off: it logs
        // that.
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. Awake", "Error in BB Awake {0}", static () => { });
    }

    protected override void Start() =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using Start.", "Error in BB Start {0}", () =>
        {
            // Initialisation is requested before the fetch. If the client is not ready by the next
            // line, the fetch takes its retry path.
            Client.Initialize();
            fetchByteBrewRemoteConfig();
        });

    /// <summary>
    /// While the sink is switched off the callback is not stored. It has to be set before an update
    /// arrives, since OnRemoteValuesUpdated reads it only at that moment.
    /// </summary>
    public void setRemoteConfigOnSuccess(Action SuccessMethod) =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using setRemoteConfigOnSuccess.", "Error in BB SetremoteConfig {0}",
            () => customRemoteValuesMethod = SuccessMethod);

    public void fetchByteBrewRemoteConfig() =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab. Enable it before using. FetchByteBrew", "Error in fetchByteBrewRemoteConfig: {0}", () =>
        {
            var client = Client;
            // A ready client gets the update callback and any pending retry is cancelled;
            // otherwise a new attempt may be scheduled below.
            if (client.IsInitialized)
            {
                log("Fetching Byte Brew Remote Values");
                client.RemoteConfigsUpdated(OnRemoteValuesUpdated);
                StopCoroutine(CR_retryConfig);
                CR_retryConfig = null;
                return;
            }
            log("Remote fetch failed. Retrying...");
            // The counter is tested before it is raised, so the values 0 to 10 each allow one
            // retry, 11 in all, and nothing in this class resets it. Without an SDK component or
            // without internet no retry is scheduled, and the chain ends until someone calls the
            // method again.
            if (Vantrel.Instance?.checkForInternetOnly() == true && retryCounter <= MaxRetries)
            {
                retryCounter++;
                // Stopping the earlier coroutine first keeps a single retry pending. When the call
                // comes from retryConfig itself, that coroutine is already at its last statement,
                // so nothing is lost.
                StopCoroutine(CR_retryConfig);
                CR_retryConfig = StartCoroutine(retryConfig());
            }
        });

    /// <summary>
    /// Makes one further attempt after three seconds. Repetition comes from the fetch method, which
    /// starts a new coroutine for each retry, so 11 retries span about 33 seconds.
    /// </summary>
    private IEnumerator retryConfig()
    {
        yield return new WaitForSeconds(3);
        fetchByteBrewRemoteConfig();
    }

    private void OnRemoteValuesUpdated()
    {
        log("Byte Brew Update Started");
        // The callback is read at the time of the update, so one that was set after the fetch
        // began is still used.
        if (customRemoteValuesMethod is { } method)
        {
            method();
        }
        else
        {
            log("Bytebrew Remote Values are not set.");
        }
        log("Byte Brew Update End");
    }

    /// <summary>True once the client has finished initialising; otherwise asks it to initialise.</summary>
    public bool isByteBrewInitialized() => InitializedClient(Vantrel.Instance) is not null;

    /// <summary>The client, once it has finished initialising (the readiness test); otherwise null.</summary>
    private static IByteBrewClient? InitializedClient(Vantrel? sdk)
    {
        // The readiness test has a side effect: a client that is not ready is asked to initialise
        // again. The report that triggered this is dropped, but a later one can succeed. Returning
        // the client saves the ad reports a second look-up.
        try
        {
            if (!SwitchedOn(sdk))
            {
                log("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. isByteBrewInitialized");
                return null;
            }
            var client = Client;
            if (client.IsInitialized)
            {
                return client;
            }
            client.Initialize();
            return null;
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Error in BB isByteBrewInitialized {0}", e));
            return null;
        }
    }

    public void AdWatched(FirebaseManager.AdFormats adFormat) => AdWatched(Vantrel.Instance, adFormat);

    /// <summary>
    /// Takes the SDK component from the caller, so a paid ad report does not look it up again.
    /// </summary>
    private void AdWatched(Vantrel? sdk, FirebaseManager.AdFormats adFormat)
    {
        try
        {
            if (!SwitchedOn(sdk))
            {
                log("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using AdWatched.");
                return;
            }
            // A rewarded interstitial counts as a rewarded ad. A banner, like the other remaining
            // formats, changes neither counter.
            if (adFormat is FirebaseManager.AdFormats.RewardedVideo or FirebaseManager.AdFormats.RewardedInterestitial)
            {
                totalRewardedVideoAds++;
            }
            else if (adFormat == FirebaseManager.AdFormats.Interestitial)
            {
                totalInterestitialAds++;
            }
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Error in BB AdWatched {0}", e));
        }
    }

    /// <summary>
    /// Leaves the counters as they are while the sink is switched off.
    /// </summary>
    public void ResetAds() =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. ResetAds", "Error in BB ResetAds {0}", () =>
        {
            totalInterestitialAds = 0;
            totalRewardedVideoAds = 0;
        });

    /// <summary>
    /// A level start opens the time and ad counts that the matching end report closes. Both send a
    /// custom event named after the status, and start, completion and failure also send a
    /// progression event.
    /// </summary>
    public void logLevelProgression(FirebaseManager.LevelStatus levelStatus, FirebaseManager.LevelType levelType, int LevelNumber, FirebaseManager.LevelFailReason levelFailReason) =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. loglevelProgression", "Error in BB LogProgression {0}", () =>
        {
            // Stored before the readiness test, so ad reports carry the right level even if this
            // event cannot be sent.
            currentLevelNumber = LevelNumber;
            currentLevelStatus = levelStatus.ToString();
            currentLevelType = levelType.ToString();
            // The start time and the counters are touched only beyond this point, so a start
            // reported while the client is not ready leaves them unchanged.
            if (!isByteBrewInitialized())
            {
                Vantrel.Log("ByteBrew has issues cannot log Event logLevelProgression.");
                return;
            }
            var client = Client;
            var number = LevelNumber.ToString(CultureInfo.InvariantCulture);
            var type = levelType.ToString();
            if (levelStatus == FirebaseManager.LevelStatus.LevelStart)
            {
                LevelStartTime = Clock.Now;
                ResetAds();
                client.NewCustomEvent(levelStatus.ToString(), new Dictionary<string, string> { ["LevelNo"] = number, ["LevelType"] = type, ["CurrentDay"] = DayText });
                client.NewProgressionEvent(ByteBrewProgressionType.Started, type, number);
                log(levelStatus + " : " + type + " : " + number);
                return;
            }
            // Fractional seconds since the start: a level started at 10:00:00 and finished at
            // 10:01:30.5 sends "90.5".
            var taken = (Clock.Now - LevelStartTime).TotalSeconds.ToString(CultureInfo.InvariantCulture);
            var inter = totalInterestitialAds.ToString(CultureInfo.InvariantCulture);
            var rv = totalRewardedVideoAds.ToString(CultureInfo.InvariantCulture);
            var parameters = new Dictionary<string, string> { ["LevelNo"] = number, ["LevelType"] = type, ["TimeTaken"] = taken, ["InterWatched"] = inter, ["RVWatched"] = rv };
            // The reason is sent for failures only; for other statuses the argument is ignored.
            if (levelStatus == FirebaseManager.LevelStatus.LevelFailed)
            {
                parameters["FailReason"] = levelFailReason.ToString();
            }
            parameters["CurrentDay"] = DayText;
            client.NewCustomEvent(levelStatus.ToString(), parameters);
            // Another status, such as a skip, sends the custom event above but no progression
            // event.
            if (levelStatus == FirebaseManager.LevelStatus.LevelComplete)
            {
                client.NewProgressionEvent(ByteBrewProgressionType.Completed, type, number);
            }
            else if (levelStatus == FirebaseManager.LevelStatus.LevelFailed)
            {
                client.NewProgressionEvent(ByteBrewProgressionType.Failed, type, number);
            }
            // Ends with the bare rewarded count, because the "RV" suffix is added below, where a
            // failure also appends its reason. The tail reads, for example, "90.5Sec : 2INT :
            // 1RV".
            var summary = levelStatus + " : " + type + " : " + number + " : " + taken + "Sec : " + inter + "INT : " + rv;
            log(levelStatus == FirebaseManager.LevelStatus.LevelFailed ? summary + "RV : " + levelFailReason : summary + "RV");
        });

    /// <summary>
    /// Ad reports need two switches, the sink's own and the one for revenue data. If either is off,
    /// the message is logged with both states, such as "True" and "False".
    /// </summary>
    private static bool RevenueReportsOn(Vantrel? sdk, string message)
    {
        var revenueToBB = FirebaseManager.Instance.SendRevDataToBB;
        var switchedOn = SwitchedOn(sdk);
        if (switchedOn && revenueToBB)
        {
            return true;
        }
        log(string.Format(CultureInfo.InvariantCulture, message, switchedOn ? "True" : "False", revenueToBB ? "True" : "False"));
        return false;
    }

    // The parameter names of the ad reports, in the order they are sent.
    private static readonly string[] MaxNoImpressionNames = ["LevelNo", "AdPlatform", "Currency", "LevelType", "AdFormat"];
    /// <summary>
    /// Names and values are paired by position, so a change here needs the same change in the value
    /// list of the report method. Revenue, for example, is eighth in both.
    /// </summary>
    private static readonly string[] MaxImpressionNames =
        ["Placeholder", "SubPlaceholder", "LevelNo", "AdSource", "AdPlatform", "AdUnitName", "Currency", "Revenue", "LevelType", "AdFormat", "CurrentDay"];
    private static readonly string[] AdmobPaidNames = ["Placeholder", "SubPlaceholder", "LevelNo", "AdPlatform", "Currency", "Revenue", "LevelType", "AdFormat", "CurrentDay"];
    private static readonly string[] AdmobEventNames = ["Placeholder", "SubPlaceholder", "LevelNo", "LevelType", "AdFormat"];
    /// <summary>
    /// There is no SubPlaceholder here: show requests write it to the log line only.
    /// </summary>
    private static readonly string[] ShowRequestNames = ["Placeholder", "LevelNo", "AdPlatform", "LevelType", "CurrentDay", "AdFormat"];

    /// <summary>
    /// Expects the placeholder already as text, and takes the level from this class's own fields.
    /// Requests, failed shows and impressions send different sets of parameters.
    /// </summary>
    public void logMaxAdData(FirebaseManager.AdStatus adStatus, FirebaseManager.AdFormats adFormat, string placeholderName, string subplaceholder, MaxAdInfo? adInfo)
    {
        try
        {
            var sdk = Vantrel.Instance;
            if (!RevenueReportsOn(sdk, "Cannot Log MaxData to BB Either BB is Disabled {0} or Rev Data to BB is Disabled {1}"))
            {
                return;
            }
            if (InitializedClient(sdk) is not { } client)
            {
                Vantrel.Log("ByteBrew has issues cannot log Event logMaxAdData.");
                return;
            }
            var number = currentLevelNumber.ToString(CultureInfo.InvariantCulture);
            var status = EnumText<FirebaseManager.AdStatus>.Of(adStatus);
            var format = EnumText<FirebaseManager.AdFormats>.Of(adFormat);
            // For these three statuses adInfo is not read, so it may be null, and no revenue or
            // placement is sent.
            if (adStatus is FirebaseManager.AdStatus.AdRequest or FirebaseManager.AdStatus.AdFailedToShow or FirebaseManager.AdStatus.AdFailedToShowIsNull)
            {
                client.NewCustomEvent(status, new TextMap(MaxNoImpressionNames, [number, "Max", "USD", currentLevelType, format]));
            }
            else if (adInfo is null)
            {
                log("Critical Issue Found, Max Data is Null and AdStatus is not Requesting. Check Integration.");
                return;
            }
            else
            {
                client.NewCustomEvent(status, new TextMap(MaxImpressionNames,
                [
                    placeholderName, subplaceholder, number, adInfo.NetworkName, "Max", adInfo.AdUnitIdentifier, "USD",
                    adInfo.Revenue.ToString(CultureInfo.InvariantCulture), currentLevelType, format, DayOf(sdk),
                ]));
            }
            log("Max Data Log Successful for ByteBrew for AdStatus ", status, ": Placeholder: ", placeholderName, ": SubPlaceholder: ", subplaceholder);
            // Only a paid impression raises the counters, so an ad that was shown but never paid
            // is missing from the level's totals.
            if (adStatus == FirebaseManager.AdStatus.AdPaid)
            {
                TrackPaid(sdk, client, adFormat, placeholderName);
            }
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Error in BB LogMaxData {0}", e));
        }
    }

    public void logAdmobData(FirebaseManager.AdStatus adStatus, FirebaseManager.AdFormats adFormat, string placeholderName, string subplaceholder, AdValue? adValue)
    {
        try
        {
            var sdk = Vantrel.Instance;
            if (!RevenueReportsOn(sdk, "Cannot Log AdmobData to BB Either BB is Disabled {0} or Rev Data to BB is Disabled {1}"))
            {
                return;
            }
            if (InitializedClient(sdk) is not { } client)
            {
                Vantrel.Log("Bytebrew has issues cannot log Event logAdmobData.");
                return;
            }
            var number = currentLevelNumber.ToString(CultureInfo.InvariantCulture);
            var status = EnumText<FirebaseManager.AdStatus>.Of(adStatus);
            var format = EnumText<FirebaseManager.AdFormats>.Of(adFormat);
            if (adStatus == FirebaseManager.AdStatus.AdPaid)
            {
                // A paid report without a value is dropped without a log line, and no ad is
                // counted.
                if (adValue is null)
                {
                    return;
                }
                // AdMob gives the value in millionths of the currency unit, so 2500000 becomes 2.5
                // and is sent as the text "2.5".
                var amount = (float)adValue.Value / 1000000f;
                client.NewCustomEvent(status, new TextMap(AdmobPaidNames,
                [
                    placeholderName, subplaceholder, number, "Admob", adValue.CurrencyCode ?? "", amount.ToString(CultureInfo.InvariantCulture), currentLevelType,
                    format, DayOf(sdk),
                ]));
                log("Admob Data Log Successful for ByteBrew for AdStatus ", status, ": Placeholder: ", placeholderName, ": SubPlaceholder: ", subplaceholder);
                TrackPaid(sdk, client, adFormat, placeholderName);
                return;
            }
            // Statuses other than paid go without platform, currency and revenue, and adValue is
            // not read.
            client.NewCustomEvent(status, new TextMap(AdmobEventNames, [placeholderName, subplaceholder, number, currentLevelType, format]));
            log("Admob Data Log Successful for ByteBrew for AdStatus ", status, ": Placeholder: ", placeholderName, ": SubPlaceholder: ", subplaceholder);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Error in BB LogMaxData {0}", e));
        }
    }

    /// <summary>
    /// Counts the ad first and then sends ByteBrew's own ad event, so the count stands even if that
    /// event throws.
    /// </summary>
    private void TrackPaid(Vantrel? sdk, IByteBrewClient client, FirebaseManager.AdFormats adFormat, string placeholderName)
    {
        AdWatched(sdk, adFormat);
        // Formats without a counterpart here give null and send no ad event. A rewarded
        // interstitial therefore raises the rewarded counter but is not tracked.
        ByteBrewAdType? type = adFormat switch
        {
            FirebaseManager.AdFormats.Interestitial => ByteBrewAdType.Interstitial,
            FirebaseManager.AdFormats.RewardedVideo => ByteBrewAdType.Reward,
            FirebaseManager.AdFormats.Banner => ByteBrewAdType.Banner,
            _ => null,
        };
        if (type is { } tracked)
        {
            client.TrackAdEvent(tracked, placeholderName);
        }
    }

    public void LogAdShowRequestedData(FirebaseManager.AdFormats adFormat, string placeholderName, string subplaceholder, string AdPlatform)
    {
        try
        {
            var sdk = Vantrel.Instance;
            // The switches are tested first, so the client is neither looked up nor asked to
            // initialise while these reports are off.
            if (!RevenueReportsOn(sdk, "Cannot Log AdmobData to BB Either BB is Disabled {0} or Rev Data to BB is Disabled {1}") || InitializedClient(sdk) is not { } client)
            {
                return;
            }
            client.NewCustomEvent("ShowAdRequested", new TextMap(ShowRequestNames,
            [
                placeholderName, currentLevelNumber.ToString(CultureInfo.InvariantCulture), AdPlatform, currentLevelType, DayOf(sdk),
                EnumText<FirebaseManager.AdFormats>.Of(adFormat),
            ]));
            log("LogShowAdRequestedData Log Successful for ByteBrew for AdStatus ShowAdRequested: Placeholder: ", placeholderName, ": SubPlaceholder: ", subplaceholder);
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Error in BB LogShowAdRequestedData {0}", e));
        }
    }

    /// <summary>
    /// Carries the level of the last level report, or the defaults if there was none.
    /// </summary>
    public void logPowerUpUsage(FirebaseManager.PowerUpNames PowerUpNameStanderdized, string powerUpNameAsPerGame) =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. logPowerUp", "Error in BB LogPowerUp {0}", () =>
        {
            if (!isByteBrewInitialized())
            {
                Vantrel.Log("Bytebrew has issues cannot log Event PowerUp.");
                return;
            }
            Client.NewCustomEvent("PowerUpUsed", new Dictionary<string, string>
            {
                ["StandardPowerUpName"] = PowerUpNameStanderdized.ToString(), ["LevelNo"] = currentLevelNumber.ToString(CultureInfo.InvariantCulture),
                ["LevelType"] = currentLevelType, ["GamePowerUpName"] = powerUpNameAsPerGame, ["CurrentDay"] = DayText,
            });
        });

    /// <summary>Parameterless events are not sent to ByteBrew; only the switch is checked.</summary>
    public void logEvent(string eventName) =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. LogEvent", "Error in BB logEvent {0}", static () => { });

    /// <summary>
    /// Needs only the switch and does not test whether the client is ready. A null name or value is
    /// sent as an empty text.
    /// </summary>
    public void logCustomEvent(string eventName, string parameterName, string parameterValue) =>
        Guarded("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. logCustomEvent", "Error in BB logCustomEvent {0}", () =>
            Client.NewCustomEvent(eventName, new Dictionary<string, string> { [parameterName ?? ""] = parameterValue ?? "" }));
}
