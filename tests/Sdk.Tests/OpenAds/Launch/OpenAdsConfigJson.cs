/*
 * Turns a handful of typed settings into the JSON text that LaunchHarness installs as the
 * "AdsConfig" resource before it creates the engine. A test overrides only the properties it cares
 * about, and ToJson then builds a new tree from the current values, passing each top-level section
 * through Entry to be named. Nothing is cached or shared between calls.
 */
using System.Text.Json.Nodes;

namespace ZombieHunt.Sdk.Tests.OpenAds.Launch;

/// <summary>Builds placement documents for tests: the app-open entry, the interstitial network and the global settings.</summary>
public sealed record OpenAdsConfigJson
{
    /// <summary>Network code of the app-open ads: 1 MAX, 2 AdMob.</summary>
    public int OpenAdNetwork { get; init; } = 1;

    public bool ShowOnLaunch { get; init; } = true;

    public bool ShowOnResume { get; init; } = true;

    /// <summary>
    /// First session that may show a launch ad; with 2, a fresh install starts its first session
    /// without one.
    /// </summary>
    public int LaunchOpenAdSessionNumber { get; init; } = 1;

    public int ResumeOpenAdSessionNumber { get; init; } = 1;

    public bool PreLoadOpenAd { get; init; }

    public bool ShowInterestitialOnResume { get; init; }

    /// <summary>Network code of the menu interstitials (0 for none).</summary>
    public int InterNetwork { get; init; }

    public int MaxWaitToShowOpenAd { get; init; } = 7;

    public int AdTimerInter { get; init; } = 30;

    /// <summary>Ad requests of MAX ads reach analytics too.</summary>
    public bool LogAdRequests { get; init; }

    public string ToJson()
    {
        // The app-open entry is enabled whatever the settings, so a test turns those ads off
        // through ShowOnLaunch and ShowOnResume. The menu interstitial derives its flag from the
        // code: InterNetwork 0 writes Enabled false, 2 writes Enabled true with Network 2.
        var root = new JsonObject
        {
            ["Default"] = Entry("Default", new JsonObject()),
            ["Menu"] = Entry("Menu", new JsonObject { ["Inter"] = new JsonObject { ["Enabled"] = InterNetwork != 0, ["Network"] = InterNetwork } }),
            ["OpenAds"] = Entry("OpenAds", new JsonObject
            {
                ["OpenAd"] = new JsonObject
                {
                    ["Enabled"] = true,
                    ["Network"] = OpenAdNetwork,
                    ["ShowOnLaunch"] = ShowOnLaunch,
                    ["ShowOnResume"] = ShowOnResume,
                    ["LaunchOpenAdSessionNumber"] = LaunchOpenAdSessionNumber,
                    ["ResumeOpenAdSessionNumber"] = ResumeOpenAdSessionNumber,
                    ["PreLoadOpenAd"] = PreLoadOpenAd,
                    ["ShowInterestitialOnResume"] = ShowInterestitialOnResume,
                },
            }),
            ["Configs"] = Entry("Configs", new JsonObject
            {
                ["Config"] = new JsonObject
                {
                    ["SDKEnableLogs"] = true,
                    ["SDK_adTimerInter"] = AdTimerInter,
                    ["SDKmaxWaitToShowOpenAd"] = MaxWaitToShowOpenAd,
                    ["SDKEnableQualityControl"] = false,
                    ["SDKEnableForceUpdate"] = false,
                    ["LogAdRequests"] = LogAdRequests,
                },
            }),
        };
        return root.ToJsonString();
    }

    private static JsonObject Entry(string name, JsonObject members)
    {
        // Changes the caller's object in place, so each call needs a fresh one: a JsonObject can
        // have only one parent, and adding it to the tree twice would throw.
        members["Name"] = name;
        return members;
    }
}
