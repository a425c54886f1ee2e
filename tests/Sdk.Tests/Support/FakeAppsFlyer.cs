/*
 * Replaces the attribution client with one that sends nothing and only remembers what it was told.
 * Setup and lifecycle calls become texts in one ordered list, while revenue and in-app events go
 * to lists of their own with their data intact. No conversion answer arrives by itself: a test
 * takes the listener kept by InitSDK and calls it.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>An attribution client that records every call made on it.</summary>
public sealed class FakeAppsFlyer : IAppsFlyerClient
{
    /// <summary>
    /// Order matters here: a test can check, for example, that consent was set before StartSDK.
    /// Revenue and in-app events are absent, so their place in that order is not recorded.
    /// </summary>
    public readonly List<string> Calls = new();

    public readonly List<(AdRevenueData Revenue, IReadOnlyDictionary<string, string>? Extra)> Revenue = new();

    public readonly List<(string Name, IReadOnlyDictionary<string, string>? Values)> InAppEvents = new();

    /// <summary>
    /// Null until InitSDK has run, and also afterwards if the SDK passed no listener.
    /// </summary>
    public IAppsFlyerConversionData? Listener { get; private set; }

#pragma warning disable CS0067 // the SDK subscribes; these tests do not raise it
    public event EventHandler<AppsFlyerRequestEventArgs>? OnRequestResponse;
#pragma warning restore CS0067

    public void SetIsDebug(bool shouldEnable) => Calls.Add($"SetIsDebug {shouldEnable}");

    public void EnableTCFDataCollection(bool shouldCollect) => Calls.Add($"EnableTCFDataCollection {shouldCollect}");

    public void SetConsentData(AppsFlyerConsent consent) =>
        Calls.Add($"SetConsentData gdpr={consent.IsUserSubjectToGdpr} data={consent.HasConsentForDataUsage} ads={consent.HasConsentForAdsPersonalization}");

    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionListener)
    {
        // Only the app id goes into the text; the developer key is left out.
        Calls.Add($"InitSDK {appId}");
        Listener = conversionListener;
    }

    public void StartSDK() => Calls.Add("StartSDK");

    /// <summary>
    /// Keeps the dictionary reference as given, including null when no extra parameters were
    /// passed.
    /// </summary>
    public void LogAdRevenue(AdRevenueData adRevenue, IReadOnlyDictionary<string, string>? additionalParameters) =>
        Revenue.Add((adRevenue, additionalParameters));

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues) => InAppEvents.Add((eventName, eventValues));

    public void UpdateServerUninstallToken(string token) => Calls.Add($"UpdateServerUninstallToken {token}");

    public void AFLog(string methodName, string message) => Calls.Add($"AFLog {methodName}: {message}");
}
