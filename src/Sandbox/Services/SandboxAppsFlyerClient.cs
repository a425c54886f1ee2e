/*
 * Settings gathered before the start are held in fields under one lock, and StartSDK copies them
 * into the launch request. InitSDK has to come before StartSDK, and reports made before the start
 * are dropped with a warning. Launch and later reports all end in Request, which scrubs the
 * developer key, records the request at once and leaves the answer to an engine timer. Only the
 * launch passes a continuation, which sets a second timer for the conversion data. Requests, the
 * response event and the listener run after the lock is released, so their handlers may call back
 * into the client.
 */
using System.Globalization;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The AppsFlyer-style attribution client. Start reports the launch; each request (launch, in-app event, ad
/// revenue, uninstall token) is recorded under "appsflyer" and answered after a latency with the profile's status
/// code; the conversion data (with the profile's "af_status") or its failure reaches the listener after a latency.
/// Requests made offline wait for the network. Answers arrive on the main thread. The developer key is kept in
/// memory only: logs and records carry its masked form.
/// </summary>
public sealed class SandboxAppsFlyerClient : IAppsFlyerClient
{
    /// <summary>
    /// Wait between two looks at the network while an answer is held back, in the same unit as the
    /// profile's latencies.
    /// </summary>
    private const double OfflineRetry = 5;

    private readonly Engine engine;
    private readonly AppsFlyerProfile profile;
    private readonly EventRecorder recorder;
    private readonly Lock gate = new();
    private bool debug;
    /// <summary>
    /// Null until EnableTCFDataCollection is called, so the launch can report "unset" as distinct
    /// from "off".
    /// </summary>
    private bool? collectTcfData;
    private AppsFlyerConsent? consent;
    /// <summary>
    /// Null before InitSDK and empty when it was given none; Request treats both as a missing key.
    /// </summary>
    private string? devKey;
    private string appId = "";
    private IAppsFlyerConversionData? listener;
    private bool initialised;
    private bool started;
    private string? installId;

    public SandboxAppsFlyerClient(Engine engine, AppsFlyerProfile profile, EventRecorder recorder)
    {
        this.engine = engine;
        this.profile = profile;
        this.recorder = recorder;
    }

    public event EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse;

    /// <summary>
    /// The install's id, as the service hands out: the time of the first launch in milliseconds and a random number.
    /// Kept in the data folder so that it stays the same from launch to launch, as it does on a device.
    /// </summary>
    public string GetAppsFlyerId()
    {
        lock (gate)
        {
            // Loading under the lock keeps two threads from each making an id; after the first
            // call the field answers without touching the disk.
            return installId ??= LoadOrCreateInstallId();
        }
    }

    /// <summary>An install id as this client makes them: milliseconds since 1970, a dash, nineteen digits.</summary>
    private static readonly System.Text.RegularExpressions.Regex WellFormedId = new(@"^[0-9]{1,16}-[0-9]{19}$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Longer than any well-formed id: such a file is not read at all.</summary>
    private const int LongestIdFile = 64;

    private string LoadOrCreateInstallId()
    {
        // Without a data folder the path is null, both file steps are skipped and the id lasts
        // only as long as this client.
        var path = engine.DataDirectory is { } dir ? Path.Combine(dir, "appsflyer-id.txt") : null;
        try
        {
            if (path is not null && File.Exists(path))
            {
                // The length is checked before reading, so an oversized file is never loaded. It
                // yields null and takes the same way as a malformed id: a warning, then a new id.
                // Trim lets a file pass that ends in a line break.
                var stored = new FileInfo(path).Length <= LongestIdFile ? File.ReadAllText(path).Trim() : null;
                if (stored is not null && WellFormedId.IsMatch(stored))
                {
                    return stored;
                }
                engine.Log.Warning($"AppsFlyer: the install id in {path} is not a well-formed id; a new one replaces it");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read failure is not passed on: control falls through to making a new id.
            engine.Log.Warning($"AppsFlyer: the install id in {path} cannot be read ({ex.Message}); a new one replaces it");
        }
        var random = engine.CreateRandom("appsflyer-install-id");
        var millis = new DateTimeOffset(engine.Clock.UtcNow).ToUnixTimeMilliseconds();
        // Both bounds have nineteen digits (the upper one, 9223372036854775807, is excluded), so
        // the random part needs no padding to match WellFormedId. With 1700000000000 milliseconds
        // the id is 13 + 1 + 19 = 33 characters, well below LongestIdFile. A change to this format
        // must be made in the pattern too, or the next launch discards the stored id.
        var id = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{millis}-{random.NextInt64(1_000_000_000_000_000_000, long.MaxValue)}");
        try
        {
            if (path is not null)
            {
                var temp = path + ".tmp";
                // Written beside the target and then moved over it, so a write cut short leaves
                // the former file in place and not half an id.
                File.WriteAllText(temp, id);
                File.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Failing to store the id is not fatal: the caller still gets it and the field keeps
            // it for this run, but a later launch may make another.
            engine.Log.Warning($"AppsFlyer: could not keep the install id: {ex.Message}");
        }
        return id;
    }

    public bool IsStarted
    {
        get { lock (gate) { return started; } }
    }

    public void SetIsDebug(bool shouldEnable)
    {
        lock (gate)
        {
            debug = shouldEnable;
        }
    }

    public void EnableTCFDataCollection(bool shouldCollect)
    {
        lock (gate)
        {
            collectTcfData = shouldCollect;
        }
    }

    public void SetConsentData(AppsFlyerConsent consent)
    {
        ArgumentNullException.ThrowIfNull(consent);
        lock (gate)
        {
            this.consent = consent;
        }
    }

    /// <summary>
    /// May be called again: key, app id and listener are replaced, while a client already started
    /// stays started. Reports read the key when they are made, so later ones use the new key.
    /// </summary>
    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionListener)
    {
        lock (gate)
        {
            this.devKey = devKey ?? "";
            this.appId = appId ?? "";
            listener = conversionListener;
            initialised = true;
        }
        if (string.IsNullOrEmpty(devKey))
        {
            // An empty key still counts as initialised, so StartSDK goes ahead and its launch is
            // recorded as refused with 403.
            engine.Log.Error("AppsFlyer: initialised without a developer key; the service will refuse its requests");
        }
        else
        {
            engine.Log.Info($"AppsFlyer: initialised for app \"{appId}\" with developer key {SecretText.Mask(devKey)}");
        }
    }

    public void StartSDK()
    {
        Parameter[] launch;
        string? key;
        lock (gate)
        {
            if (!initialised)
            {
                engine.Log.Warning("AppsFlyer: start ignored: the client is not initialised");
                return;
            }
            // A repeated start returns silently, so a client sends one launch at most.
            if (started)
            {
                return;
            }
            started = true;
            key = devKey;
            // Built inside the lock so that the launch describes one consistent set of settings;
            // setters called afterwards do not reach it.
            launch =
            [
                new Parameter("app_id", appId),
                new Parameter("is_debug", debug ? 1L : 0L),
                new Parameter("tcf_data_collection", collectTcfData switch { true => "on", false => "off", null => "unset" }),
                new Parameter("gdpr_applies", consent is null ? "unset" : consent.IsUserSubjectToGdpr ? "true" : "false"),
                new Parameter("consent_data_usage", Stated(consent?.HasConsentForDataUsage)),
                new Parameter("consent_ads_personalization", Stated(consent?.HasConsentForAdsPersonalization)),
            ];
        }
        engine.Log.Info("AppsFlyer: started");
        Request("launch", launch, key, ConversionAfterLaunch);
    }

    /// <summary>
    /// Keeps "not stated" apart from a refusal. A missing consent object also arrives here as null,
    /// through the ?. at the call.
    /// </summary>
    private static string Stated(bool? value) => value switch { true => "true", false => "false", null => "unset" };

    public void LogAdRevenue(AdRevenueData adRevenue, IReadOnlyDictionary<string, string>? additionalParameters)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        // Asks for four free places at the front, filled just below, so the caller's own
        // parameters start at index 4.
        var parameters = TextParameters.Of(additionalParameters, before: 4);
        parameters[0] = new Parameter("monetization_network", adRevenue.MonetizationNetwork ?? "");
        parameters[1] = new Parameter("mediation_network", adRevenue.MediationNetwork.ToString());
        parameters[2] = new Parameter("currency", adRevenue.CurrencyIso4217Code ?? "");
        parameters[3] = new Parameter("revenue", adRevenue.EventRevenue);
        Report("ad_revenue", parameters);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues) =>
        Report(eventName ?? "", TextParameters.Of(eventValues));

    public void UpdateServerUninstallToken(string token) =>
        Report("uninstall_token", [new Parameter("token", token ?? "")]);

    /// <summary>
    /// Does nothing unless debug is on. The key is copied under the lock, and the text is scrubbed
    /// of it before it reaches the log.
    /// </summary>
    public void AFLog(string methodName, string message)
    {
        string? key;
        lock (gate)
        {
            if (!debug)
            {
                return;
            }
            key = devKey;
        }
        engine.Log.Info(SecretText.Scrub($"AppsFlyer: {methodName}: {message}", key));
    }

    /// <summary>A report of a started client; before start it is dropped, as the real client drops it.</summary>
    private void Report(string name, Parameter[] parameters)
    {
        string? key;
        lock (gate)
        {
            if (!started)
            {
                engine.Log.Warning($"AppsFlyer: \"{name}\" dropped: the client is not started");
                return;
            }
            // Taken in the same lock as the started check, so the request uses the key in force
            // when it was accepted.
            key = devKey;
        }
        Request(name, parameters, key, null);
    }

    /// <summary>Records a request made with <paramref name="key"/> and answers it after the latency, waiting for the
    /// network while offline.</summary>
    private void Request(string name, Parameter[] parameters, string? key, Action<int>? answered)
    {
        // Replaces entries in the caller's array, so callers must pass an array that nobody else
        // relies on. It has to run before Record, or the key could end up in the records.
        for (var i = 0; i < parameters.Length; i++)
        {
            // "is var" always matches and merely names the scrubbed text; the reference comparison
            // then builds a new parameter only when Scrub returned a different string.
            if (parameters[i] is { Type: ParameterType.String } p && SecretText.Scrub(p.StringValue!, key) is var scrubbed && !ReferenceEquals(scrubbed, p.StringValue))
            {
                parameters[i] = new Parameter(p.Name, scrubbed);
            }
        }
        // The service's answer depends only on the key and the profile, so the record says at once whether it was refused.
        var status = string.IsNullOrEmpty(key) ? 403 : profile.RequestStatusCode;
        // An empty key gives status 403 and the record "403 developer key is missing"; a profile
        // status of 500 gives "500 request failed with status 500"; 200 leaves both error and
        // refused null.
        var error = status is >= 200 and < 300 ? null : string.IsNullOrEmpty(key) ? "developer key is missing" : $"request failed with status {status}";
        var refused = error is null ? null : string.Create(CultureInfo.InvariantCulture, $"{status} {error}");
        // Recorded before any waiting, so a request made offline shows in the records although its
        // answer comes later.
        recorder.Record(EventServices.AppsFlyer, SecretText.Scrub(name, key), parameters, refused);
        void Answer()
        {
            // The network is looked at when the latency ends, not when the request is made. With a
            // latency of 1, offline then and online again at 3, the answer comes at the next look,
            // at 6.
            if (engine.Application.InternetReachability == NetworkReachability.NotReachable)
            {
                engine.Timers.After(OfflineRetry, Answer);
                return;
            }
            // Response handlers run before the continuation, so they hear of the launch's status
            // before the conversion timer is even set.
            OnRequestResponse?.Invoke(this, new AppsFlyerRequestEventArgs(status, error));
            answered?.Invoke(status);
        }
        engine.Timers.After(profile.RequestLatency, Answer);
    }

    private void ConversionAfterLaunch(int launchStatus)
    {
        // ConversionLatency counts from the launch request, and RequestLatency has already passed,
        // so only the rest is waited for: 3 and 1 leave 2, while 1 and 3 would give -2 and are
        // raised to 0. Time spent offline comes on top.
        engine.Timers.After(Math.Max(0, profile.ConversionLatency - profile.RequestLatency), () =>
        {
            IAppsFlyerConversionData? target;
            lock (gate)
            {
                // Read when the data is due, so a listener replaced by a later InitSDK is the one
                // that hears.
                target = listener;
            }
            if (target is null)
            {
                return;
            }
            // A refused launch outranks the profile: the conversion fails even where
            // ConversionSucceeds is set.
            if (launchStatus is < 200 or >= 300)
            {
                target.onConversionDataFail($"launch request failed with status {launchStatus}");
            }
            else if (!profile.ConversionSucceeds)
            {
                target.onConversionDataFail(profile.ConversionError);
            }
            else
            {
                target.onConversionDataSuccess(ConversionData());
            }
        });
    }

    private string ConversionData()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed, which flushes it, before the
        // stream is turned into text below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("af_status", profile.AfStatus);
            // An exact, case-sensitive match; any other status leaves out media source and
            // campaign.
            if (profile.AfStatus == "Non-organic")
            {
                writer.WriteString("media_source", profile.MediaSource);
                writer.WriteString("campaign", profile.Campaign);
            }
            writer.WriteString("install_time", engine.Clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteBoolean("is_first_launch", recorder.Session == 1);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
