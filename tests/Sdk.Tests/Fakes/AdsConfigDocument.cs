/*
 * Builds the placement JSON that the fixture feeds to the SDK as its remote configuration. Tests
 * set init properties, often through a with expression on a default instance, and ToJson turns
 * them into the document. Every placement gets the same interstitial and rewarded settings, while
 * banners, app-open, rewarded interstitials and the general settings are single entries at the
 * root.
 */
using System.Text.Json.Nodes;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>A placement configuration for tests: every placement alike, the app-wide entries as given.</summary>
public sealed record AdsConfigDocument
{
    /// <summary>
    /// Each name becomes a key at the root of the document, next to entries such as BannerAds, so a
    /// name must not clash with those.
    /// </summary>
    public static readonly string[] Placements =
    {
        "Default", "Menu", "Selection", "Selection1", "LevelComplete", "LevelFailed", "GamePlay", "GamePlay1",
        "AdBreak", "Revive", "Reward", "SkipLevel", "Shop",
    };

    public bool InterEnabled { get; init; } = true;
    public int InterNetwork { get; init; } = 1;
    /// <summary>
    /// Stays 0 unless set, as do the other start sessions, so by default the session number holds
    /// nothing back.
    /// </summary>
    public int InterStartFromSession { get; init; }
    public bool RvEnabled { get; init; } = true;
    public int RvNetwork { get; init; } = 1;
    public bool BannerEnabled { get; init; } = true;
    public int BannerNetwork { get; init; } = 1;
    public int BannerStartFromSession { get; init; }
    public bool BannerAdaptive { get; init; }
    public bool MedRectEnabled { get; init; } = true;
    public int MedRectNetwork { get; init; } = 1;
    public int MedRectStartFromSession { get; init; }
    /// <summary>
    /// Off by default, unlike the other formats: a test of rewarded interstitials has to switch
    /// them on.
    /// </summary>
    public bool RvInterEnabled { get; init; }
    public int RvInterNetwork { get; init; } = 2;
    public bool ShowAdmobOnMaxFailOver { get; init; }

    /// <summary>Entries left out of the document.</summary>
    public string[] Without { get; init; } = [];

    /// <summary>No document at all: every look-up answers none.</summary>
    public bool Missing { get; init; }

    /// <summary>
    /// Does not look at Missing; the fixture checks that flag and then never calls this method.
    /// </summary>
    public string ToJson()
    {
        var root = new JsonObject();
        foreach (var name in Placements)
        {
            // A new object per placement is required, since a JSON node can have just one parent.
            root[name] = new JsonObject
            {
                ["Name"] = name,
                ["Inter"] = new JsonObject { ["Enabled"] = InterEnabled, ["Network"] = InterNetwork, ["StartFromSession"] = InterStartFromSession },
                ["RV"] = new JsonObject { ["Enabled"] = RvEnabled, ["Network"] = RvNetwork },
            };
        }
        root["BannerAds"] = new JsonObject
        {
            ["SimpleBanner"] = new JsonObject
            {
                ["Enabled"] = BannerEnabled, ["Network"] = BannerNetwork, ["StartFromSession"] = BannerStartFromSession, ["Adaptive"] = BannerAdaptive,
            },
            ["MedRect"] = new JsonObject { ["Enabled"] = MedRectEnabled, ["Network"] = MedRectNetwork, ["StartFromSession"] = MedRectStartFromSession },
        };
        // A remote document has to hold every entry of the built-in one to be taken: the app-open entry too.
        root["OpenAds"] = new JsonObject { ["OpenAd"] = new JsonObject() };
        root["RVInters"] = new JsonObject { ["RVInter"] = new JsonObject { ["Enabled"] = RvInterEnabled, ["Network"] = RvInterNetwork } };
        root["Configs"] = new JsonObject { ["Config"] = new JsonObject { ["ShowAdmobOnMaxFailOver"] = ShowAdmobOnMaxFailOver } };
        // Runs last, after all entries exist. It works on root keys: "BannerAds" takes out the
        // simple banner and the MedRect together, and a name that is not there is ignored.
        foreach (var name in Without)
        {
            root.Remove(name);
        }
        return root.ToJsonString();
    }
}
