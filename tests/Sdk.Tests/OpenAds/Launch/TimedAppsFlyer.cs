/*
 * Stands in for the attribution client in launch tests. InitSDK keeps the listener, and StartSDK
 * books one engine timer that raises OnRequestResponse with 200 and then gives the listener an
 * organic-install answer. InitSDK has to run before that timer fires, or the answer reaches no
 * listener. Revenue records collect in a list that tests read, and the remaining setters and
 * reports do nothing.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.OpenAds.Launch;

/// <summary>An attribution client whose attribution answer arrives a while after it was started.</summary>
public sealed class TimedAppsFlyer : IAppsFlyerClient
{
    private readonly Engine engine;
    private IAppsFlyerConversionData? listener;

    public TimedAppsFlyer(Engine engine)
    {
        this.engine = engine;
    }

    public double AttributionSeconds { get; set; } = 1;

    public string InstallId { get; set; } = "af-install-1";

    public List<AdRevenueData> Revenue { get; } = new();

    public event EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse;

    public void SetIsDebug(bool shouldEnable)
    {
    }

    public void EnableTCFDataCollection(bool shouldCollect)
    {
    }

    public void SetConsentData(AppsFlyerConsent consent)
    {
    }

    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionListener) => listener = conversionListener;

    /// <summary>
    /// The delay is read here, so changing AttributionSeconds later does not move a timer already
    /// booked, while the listener is looked up only when the timer fires.
    /// </summary>
    public void StartSDK() =>
        engine.Timers.After(AttributionSeconds, () =>
        {
            OnRequestResponse?.Invoke(this, new AppsFlyerRequestEventArgs(200, null));
            listener?.onConversionDataSuccess("{\"af_status\":\"Organic\"}");
        });

    public void LogAdRevenue(AdRevenueData adRevenue, IReadOnlyDictionary<string, string>? additionalParameters)
    {
        lock (Revenue)
        {
            Revenue.Add(adRevenue);
        }
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues)
    {
    }

    public void UpdateServerUninstallToken(string token)
    {
    }

    public void AFLog(string methodName, string message)
    {
    }

    public string GetAppsFlyerId() => InstallId;
}
