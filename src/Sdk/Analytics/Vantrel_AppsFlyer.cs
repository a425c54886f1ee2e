/*
 * Passes ad revenue, ad views and completed levels to the AppsFlyer client and receives its
 * callbacks. Awake records the placed component as Instance, initAppsFlyer then configures and
 * starts the client, and from there the report methods get the client through ReadyClient, which
 * refuses them until both steps are done. The attribution answer comes back later through
 * onConversionDataSuccess, which sets the flag that FirebaseManager.areSinksReady reads. Starting
 * and being answered are separate states: reports made here are accepted as soon as the client is
 * started.
 */
using System.Globalization;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>
/// The AppsFlyer attribution sink: started at hand-over, it reports ad revenue and completed levels, and answers
/// the sinks-ready test once the install's attribution has arrived. Before its object is placed, a detached
/// instance refuses every report.
/// </summary>
public sealed class Vantrel_AppsFlyer : Component, IAppsFlyerConversionData
{
    private static readonly EngineLocal<Vantrel_AppsFlyer?> instance = new();

    /// <summary>
    /// Set at the end of initAppsFlyer, once the start calls have returned; it says nothing about
    /// whether attribution has arrived.
    /// </summary>
    public bool AppsFlyerInit_Sent;
    public bool ObjAddedToScene;
    /// <summary>
    /// Despite its name, true means Update has nothing left to do: either it has made its one
    /// attempt to subscribe, or initAppsFlyer has run.
    /// </summary>
    public bool callbackNotSet;

    /// <summary>The attribution answer has arrived; read by the sinks-ready test, possibly off the main thread.</summary>
    public volatile bool isAppsFlyerInitialized;

    /// <summary>The recorded instance; a detached one (not on any object) until the sink's object is created.</summary>
    public static Vantrel_AppsFlyer Instance
    {
        get
        {
            var recorded = instance.Value;
            // A detached instance is returned as it is. A placed one must also belong to the
            // current engine and not be destroyed; otherwise a new detached one replaces it, so
            // callers get an object, not null. ObjAddedToScene is tested first so that Engine is
            // read only on a placed component.
            if (recorded is not null && (!recorded.ObjAddedToScene || (Engine.HasCurrent && ReferenceEquals(recorded.Engine, Engine.Current) && !recorded.IsDestroyed)))
            {
                return recorded;
            }
            return instance.Value = new Vantrel_AppsFlyer();
        }
    }

    internal static void Reset() => instance.Value = null;

    private static IAppsFlyerClient? Client => Engine.HasCurrent ? Engine.Current.GetService<IAppsFlyerClient>() : null;

    protected override void Awake()
    {
        var recorded = instance.Value;
        // A second placed sink destroys its own object, so the first one keeps its started state.
        // A detached instance does not block placement: it is replaced, and its field values are
        // not carried over.
        if (recorded is not null && recorded != this && recorded.ObjAddedToScene && !recorded.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        instance.Value = this;
        ObjAddedToScene = true;
        // DontDestroyOnLoad works on root objects; a sink under a parent lives as long as that
        // parent does.
        if (GameObject.Transform.Parent is null)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Update()
    {
        if (callbackNotSet)
        {
            return;
        }
        // Set before the client is looked up, so the attempt is not repeated each frame when the
        // engine has no client.
        callbackNotSet = true;
        if (Client is { } client)
        {
            client.OnRequestResponse += AppsFlyerOnRequestResponse;
        }
    }

    /// <summary>Starts the client with the developer key of the build's settings (never logged).</summary>
    public void initAppsFlyer()
    {
        var vantrel = Vantrel.Instance;
        if (!ObjAddedToScene || vantrel is null || !vantrel.EnableAppsflyer)
        {
            Vantrel.Log("AppsFlyer Obj is Not Added to Scene.");
            return;
        }
        var client = Client;
        if (client is null)
        {
            Vantrel.Log("AppsFlyer Obj is Not Added to Scene.");
            return;
        }
        callbackNotSet = true;
        client.SetIsDebug(vantrel.isTestModeEnabled);
        // Consent is given before InitSDK and StartSDK, so that a child-directed app's refusal is
        // already in place when the client starts sending.
        if (vantrel.isChildDirected)
        {
            client.EnableTCFDataCollection(false);
            client.SetConsentData(AppsFlyerConsent.ForGdprUser(false, false));
        }
        // Passing this object registers it as the conversion listener, which is how the
        // onConversionData methods come to be called.
        client.InitSDK(vantrel.AppsFlyerID, vantrel.ItunesID, this);
        client.StartSDK();
        // Firebase readiness is checked at this moment only; the token handler is added when
        // messaging can already be used.
        if (FirebaseManager.Instance._FirebaseOkToUse && Engine.GetService<IMessagingClient>() is { } messaging)
        {
            messaging.TokenReceived += OnTokenReceived;
        }
        // Set last, so an exception in any call above leaves ReadyClient refusing reports.
        AppsFlyerInit_Sent = true;
    }

    /// <summary>The client, when the sink is started and placed; otherwise null, with the refusal logged.</summary>
    private IAppsFlyerClient? ReadyClient()
    {
        if (AppsFlyerInit_Sent && ObjAddedToScene && Client is { } client)
        {
            return client;
        }
        Vantrel.Log("Either AppsFlyer SDK is not Inited or AppsFlyer Vantrel Obj is Not Placed in Scene");
        return null;
    }

    /// <summary>
    /// Must stay above AdTypeOfFormat, whose initialiser uses it: static fields are initialised in
    /// the order they are written.
    /// </summary>
    private static readonly string[] AdTypeName = ["ad_type"];
    private static readonly string[] MaxRevenueNames = ["ad_unit", "ad_type"];

    /// <summary>{"ad_type": format name} for each format: the same for every report of that format.</summary>
    private static readonly TextMap[] AdTypeOfFormat =
        Enum.GetValues<FirebaseManager.AdFormats>().Select(f => new TextMap(AdTypeName, [EnumText<FirebaseManager.AdFormats>.Of(f)])).ToArray();

    /// <summary>
    /// The array is indexed by the enumeration's numeric value, which relies on the formats being
    /// numbered from 0 without gaps. The cast to uint turns a negative value into a very large one,
    /// so one comparison catches both ends; a value outside gets a map of its own.
    /// </summary>
    private static TextMap AdType(FirebaseManager.AdFormats adFormat) =>
        (uint)adFormat < (uint)AdTypeOfFormat.Length ? AdTypeOfFormat[(int)adFormat] : new TextMap(AdTypeName, [adFormat.ToString()]);

    public void trackMaxRevenue(MaxAdInfo impressionData, FirebaseManager.AdFormats adFormat)
    {
        if (ReadyClient() is not { } client)
        {
            return;
        }
        // The ad_type sent here is MAX's own format text, while SendAdView uses the SDK's format
        // name. The values must stay in the order of MaxRevenueNames.
        client.LogAdRevenue(new AdRevenueData(impressionData.NetworkName, MediationNetwork.ApplovinMax, "USD", impressionData.Revenue),
            new TextMap(MaxRevenueNames, [impressionData.AdUnitIdentifier, impressionData.AdFormat]));
        SendAdView(client, adFormat);
        Vantrel.Log("MMP Revenue Log Successful for Max Impression Data");
    }

    public void trackAdmobRevenue(AdValue adValue, FirebaseManager.AdFormats adFormat)
    {
        if (ReadyClient() is not { } client)
        {
            return;
        }
        // AdMob gives the value in millionths of the currency unit, so 2500 becomes 0.0025.
        var amount = (float)adValue.Value / 1000000f;
        client.LogAdRevenue(new AdRevenueData("NoNetworkDefined", MediationNetwork.GoogleAdMob, adValue.CurrencyCode ?? "", amount), AdType(adFormat));
        SendAdView(client, adFormat);
        Vantrel.Log("MMP Revenue Log Successful for Admob Impression Data");
    }

    private static void SendAdView(IAppsFlyerClient client, FirebaseManager.AdFormats adFormat)
    {
        // The comparison uses the numeric order of AdFormats: formats numbered below OpenAd send
        // no view event, so reordering the enumeration changes which ones do. Without a Vantrel
        // instance the second test is false.
        if (adFormat >= FirebaseManager.AdFormats.OpenAd && Vantrel.Instance?.LogAFExtraEvents == true)
        {
            client.SendEvent("af_ad_view", AdType(adFormat));
        }
    }

    public void logAppsFlyerLevelAchieved(FirebaseManager.LevelStatus levelStatus, FirebaseManager.LevelType levelType, int currentLevelNumber)
    {
        if (ReadyClient() is not { } client)
        {
            return;
        }
        if (levelStatus != FirebaseManager.LevelStatus.LevelComplete || Vantrel.Instance?.LogAFExtraEvents != true)
        {
            return;
        }
        // The level number is part of the event name, so level 12 gives a name ending in _12 and
        // each level is counted as its own event.
        var suffix = levelType + "_" + currentLevelNumber.ToString(CultureInfo.InvariantCulture);
        client.SendEvent("af_level_achieved_" + suffix, new Dictionary<string, string> { ["Mode"] = levelType.ToString() });
        Vantrel.Log("AF Level Achieve Event Sent with Value " + suffix);
    }

    public void onConversionDataSuccess(string conversionData)
    {
        Client?.AFLog("onConversionDataSuccess", conversionData);
        // Set before parsing, because the arrival of an answer is what counts; the parsing below
        // serves only the log, and its early return leaves the flag set.
        isAppsFlyerInitialized = true;
        try
        {
            using var document = JsonDocument.Parse(conversionData, JsonReader.DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("af_status", out var status))
            {
                return;
            }
            if (Text(status) == "Non-organic")
            {
                var media = document.RootElement.TryGetProperty("media_source", out var m) ? Text(m) : "Unknown";
                var campaign = document.RootElement.TryGetProperty("campaign", out var c) ? Text(c) : "Unknown";
                Vantrel.Log("onConversionDataSuccess - Non-organic Install from " + media + ", campaign: " + campaign);
            }
            else
            {
                Vantrel.Log("onConversionDataSuccess - Organic Install");
            }
        }
        catch (JsonException)
        {
            // Unreadable conversion data still means the attribution answer arrived.
        }

        // Values that are not strings are shown as their JSON text, so a null campaign is logged
        // as null, while a missing one is logged as Unknown.
        static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();
    }

    public void onConversionDataFail(string error)
    {
        // The attribution flag is left as it was, so after a failure the sinks-ready test keeps
        // failing until a success callback arrives.
        Client?.AFLog("onConversionDataFail", error);
        Vantrel.Log("AF Conversion Data Failed with Eroor " + error);
    }

    public void onAppOpenAttribution(string attributionData) =>
        Client?.AFLog("onAppOpenAttribution", "This method was replaced by UDL. This is a fake call.");

    public void onAppOpenAttributionFailure(string error) =>
        Client?.AFLog("onAppOpenAttributionFailure", "This method was replaced by UDL. This is a fake call.");

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        // An empty token is dropped so that it cannot replace one already registered for uninstall
        // tracking.
        if (!string.IsNullOrEmpty(token?.Token))
        {
            Client?.UpdateServerUninstallToken(token.Token);
        }
    }

    public void AppsFlyerOnRequestResponse(object? sender, AppsFlyerRequestEventArgs e)
    {
        if (e is null)
        {
            return;
        }
        var code = e.StatusCode.ToString(CultureInfo.InvariantCulture);
        Client?.AFLog("AppsFlyerOnRequestResponse", " status code " + code);
        Vantrel.Log("AppsFlyerOnRequestResponse status code ", code);
    }
}
