using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>The "ad_impression" event sent straight to analytics for every paid AppLovin MAX impression.</summary>
public static class MaxImpressionEvent
{
    public const string Name = "ad_impression";

    /// <summary>The event's parameters, in the order analytics receives them.</summary>
    public static IReadOnlyList<Parameter> Parameters(MaxAdInfo adInfo) => new[]
    {
        new Parameter("ad_platform", "AppLovin"),
        new Parameter("ad_source", adInfo.NetworkName),
        new Parameter("ad_unit_name", adInfo.AdUnitIdentifier),
        new Parameter("ad_format", adInfo.AdFormat),
        new Parameter("value", adInfo.Revenue),
        new Parameter("currency", "USD"),
    };

    /// <summary>Sends the event when analytics is ready; nothing else stops it.</summary>
    public static void Send(MaxAdInfo adInfo)
    {
        if (!FirebaseManager.Instance.isFirebaseOkToUse())
        {
            return;
        }
        Engine.Current.GetService<IAnalyticsClient>()?.LogEvent(Name, Parameters(adInfo));
    }
}
