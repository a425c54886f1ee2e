using System.Text.Json.Serialization;

namespace ZombieHunt.Sandbox.Profile;

/// <summary>What both sandbox networks have: initialisation, the formats they share, banner refresh and rewards.</summary>
public abstract class AdNetworkProfile
{
    /// <summary>Seconds from the initialise call to its completion (unscaled time).</summary>
    public AdValueRange InitLatency = new(0.4, 1.2);

    /// <summary>Seconds a rewarded ad plays before it grants the reward and shows its close button.</summary>
    public double RewardedSeconds = 15;

    /// <summary>Seconds after which a banner on show loads a new creative (0: never).</summary>
    public double BannerRefreshSeconds;

    /// <summary>
    /// The app's ad units at this network. When any are listed, only these (and published test units) are served;
    /// when none are, every well-formed unit id is.
    /// </summary>
    public AdUnitProfile[] Units = Array.Empty<AdUnitProfile>();

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile Interstitial = AdFormatProfile.WithRevenue(0.004, 0.02);

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile Rewarded = AdFormatProfile.WithRevenue(0.008, 0.035);

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile AppOpen = AdFormatProfile.WithRevenue(0.003, 0.015);

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile Banner = AdFormatProfile.WithRevenue(0.0001, 0.0008);

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile MRec = AdFormatProfile.WithRevenue(0.0005, 0.003);

    public virtual void Validate(string member)
    {
        InitLatency.ValidateSeconds(member + ".InitLatency");
        ProfileCheck.Seconds(RewardedSeconds, member + ".RewardedSeconds");
        ProfileCheck.Seconds(BannerRefreshSeconds, member + ".BannerRefreshSeconds");
        for (var i = 0; i < Units.Length; i++)
        {
            if (Units[i] is null)
            {
                throw new ProfileException($"profile member \"{member}.Units[{i}]\" must be an ad unit record");
            }
            Units[i].Validate($"{member}.Units[{i}]");
        }
        Interstitial.Validate(member + ".Interstitial");
        Rewarded.Validate(member + ".Rewarded");
        AppOpen.Validate(member + ".AppOpen");
        Banner.Validate(member + ".Banner");
        MRec.Validate(member + ".MRec");
    }

    protected static void RequireText(string? value, string member)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new ProfileException($"profile member \"{member}\" must not be empty");
        }
    }
}

/// <summary>The AdMob-style network: its own formats besides the shared ones, and the adapter that serves its ads.</summary>
public sealed class AdMobProfile : AdNetworkProfile
{
    public AdMobProfile()
    {
        BannerRefreshSeconds = 60;
    }

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile RewardedInterstitial = AdFormatProfile.WithRevenue(0.006, 0.025);

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public AdFormatProfile Native = AdFormatProfile.WithRevenue(0.0005, 0.004);

    /// <summary>The mediation adapter reported in the response info of every ad, a Java class name with dots.</summary>
    public string AdapterClassName = "com.google.ads.mediation.admob.AdMobAdapter";

    public override void Validate(string member)
    {
        base.Validate(member);
        RewardedInterstitial.Validate(member + ".RewardedInterstitial");
        Native.Validate(member + ".Native");
        RequireText(AdapterClassName, member + ".AdapterClassName");
    }
}

/// <summary>The MAX-style mediation network: the demand sources that win its auctions.</summary>
public sealed class MaxProfile : AdNetworkProfile
{
    public MaxProfile()
    {
        BannerRefreshSeconds = 30;
    }

    /// <summary>Names of the demand sources that serve impressions, one drawn per ad.</summary>
    public string[] DemandSources = { "AppLovin", "Google AdMob", "Unity Ads", "ironSource", "Mintegral", "Liftoff Monetize" };

    public override void Validate(string member)
    {
        base.Validate(member);
        if (DemandSources.Length == 0)
        {
            throw new ProfileException($"profile member \"{member}.DemandSources\" must name at least one demand source");
        }
        for (var i = 0; i < DemandSources.Length; i++)
        {
            RequireText(DemandSources[i], $"{member}.DemandSources[{i}]");
        }
    }
}
