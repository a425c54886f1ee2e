using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>An ad report held back until the analytics sinks are ready: a show request or a paid impression.</summary>
public sealed class AdData
{
    /// <summary>A revenue report; exactly one of the AdMob value and the MAX information is given.</summary>
    public AdData(FirebaseManager.AdStatus adStatus, FirebaseManager.AdFormats adFormat, Vantrel.Placeholders placeholderName,
        string subPlaceholder, AdValue? admobData, MaxAdInfo? maxAdData)
    {
        AdStatus = adStatus;
        AdFormat = adFormat;
        PlaceholderName = placeholderName;
        SubPlaceholder = subPlaceholder;
        AdmobData = admobData;
        MaxAdData = maxAdData;
    }

    /// <summary>A show-request report with the platform text, "Max" or "Admob".</summary>
    public AdData(FirebaseManager.AdStatus adStatus, FirebaseManager.AdFormats adFormat, Vantrel.Placeholders placeholderName,
        string subPlaceholder, string network)
    {
        AdStatus = adStatus;
        AdFormat = adFormat;
        PlaceholderName = placeholderName;
        SubPlaceholder = subPlaceholder;
        this.network = network;
    }

    public FirebaseManager.AdStatus AdStatus { get; set; }

    public FirebaseManager.AdFormats AdFormat { get; set; }

    public Vantrel.Placeholders PlaceholderName { get; set; }

    public string SubPlaceholder { get; set; }

    public string? network { get; set; }

    public AdValue? AdmobData { get; set; }

    public MaxAdInfo? MaxAdData { get; set; }
}
