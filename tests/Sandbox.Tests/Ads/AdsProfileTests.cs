/*
 * Checks the ads part of the sandbox profile through its two sources: JSON read by
 * `SandboxProfile.Parse` and the built-in `SandboxProfile.Default`. Bad entries must be refused
 * while parsing, with the full member path in the message, so that a typing error in a profile can
 * be found. The other tests pin the default figures and show that a partial JSON entry is laid
 * over those defaults member by member.
 */
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class AdsProfileTests
{
    /// <summary>
    /// Each row pairs a profile with a fragment of the expected message. Rows for a wrong JSON
    /// type, such as "high" for a rate, give only the member path, so the rest of that wording is
    /// not pinned. List entries are named by a zero-based index: the blank second demand source is
    /// reported as DemandSources[1].
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{"Ads": {"Max": {"Interstitial": {"FillRate": 1.5}}}}""", "profile member \"Ads.Max.Interstitial.FillRate\" must be a rate from 0 to 1" },
        { """{"Ads": {"AdMob": {"Rewarded": {"ShowFailureRate": -0.1}}}}""", "\"Ads.AdMob.Rewarded.ShowFailureRate\" must be a rate from 0 to 1" },
        { """{"Ads": {"AdMob": {"Banner": {"LoadLatency": {"Min": 2, "Max": 1}}}}}""", "\"Ads.AdMob.Banner.LoadLatency\" has Min 2 above Max 1" },
        { """{"Ads": {"Max": {"MRec": {"Revenue": {"Min": -1, "Max": 1}}}}}""", "\"Ads.Max.MRec.Revenue.Min\" must be zero or more" },
        { """{"Ads": {"AdMob": {"InitLatency": {"Min": 0, "Max": "slow"}}}}""", "Ads.AdMob.InitLatency.Max" },
        { """{"Ads": {"Max": {"Interstitial": {"FillRate": "high"}}}}""", "Ads.Max.Interstitial.FillRate" },
        { """{"Ads": {"Max": {"DemandSources": []}}}""", "\"Ads.Max.DemandSources\" must name at least one demand source" },
        { """{"Ads": {"Max": {"DemandSources": ["AppLovin", " "]}}}""", "\"Ads.Max.DemandSources[1]\" must not be empty" },
        { """{"Ads": {"AdMob": {"AdapterClassName": ""}}}""", "\"Ads.AdMob.AdapterClassName\" must not be empty" },
        { """{"Ads": {"AdMob": {"Units": [{"Id": "ca-app-pub-1234567890123456/1234567890", "Format": "Video"}]}}}""", "\"Ads.AdMob.Units[0].Format\" must be one of Interstitial, Rewarded" },
        { """{"Ads": {"Max": {"Units": [{"Format": "Banner"}]}}}""", "\"Ads.Max.Units[0].Id\" must name the ad unit" },
        { """{"Ads": {"Max": {"RewardedSeconds": -5}}}""", "\"Ads.Max.RewardedSeconds\" must be from 0 to 3600 seconds" },
        { """{"Ads": {"AdMob": {"BannerRefreshSeconds": -1}}}""", "\"Ads.AdMob.BannerRefreshSeconds\" must be from 0 to 3600 seconds" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_malformed_or_out_of_range_entry_is_refused_with_the_member_named(string json, string message)
    {
        // The refusal must come from `Parse` itself, with no separate call to `Validate`.
        // `Assert.Throws` takes the exact exception type, so a raw JSON exception escaping from
        // the parser would fail the row.
        var error = Assert.Throws<ProfileException>(() => SandboxProfile.Parse(json));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_profile_fills_every_format_within_realistic_latencies_and_revenue()
    {
        var ads = SandboxProfile.Default().Ads;
        ads.Validate();
        // The list is kept by hand, so a new format is checked only once it is added here. The
        // name serves as the assertion message and tells which format broke.
        var formats = new (string Name, AdFormatProfile Format)[]
        {
            ("AdMob.Interstitial", ads.AdMob.Interstitial), ("AdMob.Rewarded", ads.AdMob.Rewarded),
            ("AdMob.RewardedInterstitial", ads.AdMob.RewardedInterstitial), ("AdMob.AppOpen", ads.AdMob.AppOpen),
            ("AdMob.Banner", ads.AdMob.Banner), ("AdMob.MRec", ads.AdMob.MRec), ("AdMob.Native", ads.AdMob.Native),
            ("Max.Interstitial", ads.Max.Interstitial), ("Max.Rewarded", ads.Max.Rewarded), ("Max.AppOpen", ads.Max.AppOpen),
            ("Max.Banner", ads.Max.Banner), ("Max.MRec", ads.Max.MRec),
        };
        foreach (var (name, format) in formats)
        {
            // With a fill rate of 1 and a show failure rate of 0, default runs have no random
            // failures, which tests that wait for an ad to load depend on.
            Assert.True(format.FillRate == 1 && format.ShowFailureRate == 0, name);
            Assert.True(format.LoadLatency.Min == 0.3 && format.LoadLatency.Max == 2, name);
            Assert.True(format.Revenue.Min > 0 && format.Revenue.Max < 0.05, name);
        }
        // The ranges must not overlap: even the dearest banner impression stays below the cheapest
        // interstitial.
        Assert.True(ads.Max.Banner.Revenue.Max < ads.Max.Interstitial.Revenue.Min, "banners pay less than interstitials");
        Assert.Contains('.', ads.AdMob.AdapterClassName);
        Assert.True(ads.Max.DemandSources.Length > 2);
    }

    [Fact]
    public void An_entry_given_for_one_member_keeps_the_other_defaults_of_its_format()
    {
        var profile = SandboxProfile.Parse("""{"Ads": {"Max": {"Interstitial": {"FillRate": 0.5}, "DemandSources": ["AppLovin"]}}}""");
        var defaults = SandboxProfile.Default().Ads.Max;
        Assert.Equal(0.5, profile.Ads.Max.Interstitial.FillRate);
        Assert.Equal((defaults.Interstitial.Revenue.Min, defaults.Interstitial.Revenue.Max), (profile.Ads.Max.Interstitial.Revenue.Min, profile.Ads.Max.Interstitial.Revenue.Max));
        Assert.Equal(defaults.Rewarded.Revenue.Max, profile.Ads.Max.Rewarded.Revenue.Max);
        // A list in the JSON replaces the default list instead of adding to it, so one source
        // remains where the defaults have more than two.
        Assert.Equal(new[] { "AppLovin" }, profile.Ads.Max.DemandSources);
        Assert.Equal(SandboxProfile.Default().Ads.AdMob.BannerRefreshSeconds, profile.Ads.AdMob.BannerRefreshSeconds);
    }
}
