namespace ZombieHunt.Platform.Clients;

/// <summary>The mediation network an ad revenue report comes from.</summary>
public enum MediationNetwork
{
    GoogleAdMob,
    ApplovinMax,
    Custom,
}

/// <summary>One ad impression's revenue for the attribution client.</summary>
public sealed record AdRevenueData(string MonetizationNetwork, MediationNetwork MediationNetwork, string CurrencyIso4217Code, double EventRevenue);

/// <summary>Consent data for the attribution client; nulls are "not stated".</summary>
public sealed record AppsFlyerConsent(bool IsUserSubjectToGdpr, bool? HasConsentForDataUsage, bool? HasConsentForAdsPersonalization)
{
    public static AppsFlyerConsent ForGdprUser(bool hasConsentForDataUsage, bool hasConsentForAdsPersonalization) =>
        new(true, hasConsentForDataUsage, hasConsentForAdsPersonalization);

    public static AppsFlyerConsent ForNonGdprUser() => new(false, null, null);
}

/// <summary>The answer to one request of the attribution client to its service.</summary>
public sealed class AppsFlyerRequestEventArgs : EventArgs
{
    public AppsFlyerRequestEventArgs(int statusCode, string? errorDescription)
    {
        StatusCode = statusCode;
        ErrorDescription = errorDescription;
    }

    /// <summary>The HTTP status code of the answer (200 on success).</summary>
    public int StatusCode { get; }

    public string? ErrorDescription { get; }
}

/// <summary>Receives the install's attribution results; called on the main thread.</summary>
public interface IAppsFlyerConversionData
{
    /// <summary>The conversion data as a JSON object text (with "af_status").</summary>
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}

/// <summary>
/// The AppsFlyer-style attribution client. Calls may be made from any thread; the listener and the request-response
/// notification are called on the main thread. Reports made before <see cref="StartSDK"/> are dropped.
/// </summary>
public interface IAppsFlyerClient
{
    void SetIsDebug(bool shouldEnable);

    void EnableTCFDataCollection(bool shouldCollect);

    void SetConsentData(AppsFlyerConsent consent);

    /// <summary>Initialises the client. The developer key is a secret: the client never shows or records it.</summary>
    void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionListener);

    /// <summary>Starts the client: the launch is reported and the attribution answer follows after a while.</summary>
    void StartSDK();

    void LogAdRevenue(AdRevenueData adRevenue, IReadOnlyDictionary<string, string>? additionalParameters);

    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues);

    void UpdateServerUninstallToken(string token);

    /// <summary>The client's own debug output (written only while debug output is on).</summary>
    void AFLog(string methodName, string message);

    /// <summary>
    /// The id the client gave this install; other services receive it as their user id. Clients that have none
    /// throw <see cref="NotSupportedException"/>.
    /// </summary>
    string GetAppsFlyerId() => throw new NotSupportedException("this attribution client gives no install id");

    /// <summary>Raised on the main thread for every answer of the service to a request of the client.</summary>
    event EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse;
}
