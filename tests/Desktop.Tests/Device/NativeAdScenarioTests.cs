/*
 * Launches the game headless with native ads switched on or off through a remote configuration
 * document, then checks the menu's ad card by log lines and analytics events. Menu takes the
 * game's own AdsConfig.json, changes the one switch, writes the remote document, profile, settings
 * and preferences into new folders, and runs the scenario to its end. NativeReports and Param then
 * pick the card's events and their parameters out of the finished run.
 */
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Device;

/// <summary>The menu's native ad card, switched by the placement configuration that remote configuration hands over.</summary>
public sealed class NativeAdScenarioTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the root and takes the first folder that has
    /// the file below it, so it works from any build folder inside the repository and throws
    /// outside it.
    /// </summary>
    private static string GameDocument()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Content", "Resources", "AdsConfig.json");
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }
        throw new FileNotFoundException("the game's AdsConfig.json is not in the repository");
    }

    /// <summary>The game's own configuration with native ads switched on or off, as the remote document.</summary>
    private static HeadlessRun Menu(bool nativeAds, string steps = """[ {"at": 14, "do": "quit"} ]""")
    {
        var document = JsonNode.Parse(GameDocument())!.AsObject();
        document["Configs"]!["Config"]!["EnableNativeAds"] = nativeAds;
        var remote = Path.Combine(HeadlessRun.NewFolder("remote"), "remote-config.json");
        // The configuration goes in as a JSON string, not as a nested object: the inner
        // ToJsonString makes the text and the outer one escapes it.
        File.WriteAllText(remote, new JsonObject { ["AdsConfig"] = document.ToJsonString() }.ToJsonString());
        var profile = HeadlessRun.Json(new
        {
            Services = new { Consent = new { Required = false }, RemoteConfig = new { Document = remote }, Device = new { NotificationPermission = "Granted" } },
            Ads = new { AdMob = new { AppOpen = new { FillRate = 0 } } },
        });
        var data = HeadlessRun.NewFolder("data");
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"appsFlyerDevKey": "scenario-dev-key"}""");
        // A stored privacy value of 1 is what accepting the notice leaves behind, so no notice
        // comes up over the menu.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints": {"privacy": 1}, "floats": {}, "strings": {}}""");
        return HeadlessRun.Start(steps, data, profile, seconds: 30).AssertExit();
    }

    private static IEnumerable<JsonObject> NativeReports(HeadlessRun run, string status) => run.Events.Where(e =>
        (string?)e["service"] == "analytics" && (string?)e["name"] == status
        && e["params"]!.AsArray().Any(p => (string?)p!["name"] == "AdFormat" && (string?)p["value"] == "NativeAds"));

    /// <summary>
    /// Parameters are an array of name and value pairs, not an object, so the name is searched for;
    /// a missing name or value gives null.
    /// </summary>
    private static string? Param(JsonObject e, string name) =>
        e["params"]!.AsArray().Select(p => p!.AsObject()).FirstOrDefault(p => (string?)p["name"] == name)?["value"]?.ToString();

    [Fact]
    public void SwitchedOnTheCardLoadsAndItsPaymentIsReportedAtTheMenuUnderUi()
    {
        var run = Menu(nativeAds: true);

        Assert.Contains("Vantrel: NativeAds are Enabled.", run.LogMessages);
        Assert.Contains("Vantrel: Native Ad Loaded.", run.LogMessages);
        var paid = Assert.Single(NativeReports(run, "AdPaid"));
        Assert.Equal(("Menu", "UI"), (Param(paid, "Placeholder"), Param(paid, "SubPlaceholder")));
    }

    [Fact]
    public void SwitchedOffTheHolderIsHiddenAndNothingLoads()
    {
        var run = Menu(nativeAds: false);

        Assert.Contains("Vantrel: NativeAds are Disabled.", run.LogMessages);
        Assert.DoesNotContain("Vantrel: Native Ad Loaded.", run.LogMessages);
        Assert.Empty(NativeReports(run, "AdPaid"));
    }

    [Fact]
    public void AClickOnTheCardLeavesForTheAdvertiserAndHoldsTheResumeAdsOnlyBriefly()
    {
        var run = Menu(nativeAds: true, """[ {"at": 12, "do": "click", "target": "CallToAction"}, {"at": 14, "do": "ad", "action": "return"}, {"at": 16, "do": "quit"} ]""");

        var messages = run.LogMessages.ToList();
        var clicked = messages.IndexOf("Vantrel: Native Ad Clicked.");
        // Must hold before the Skip calls below: an index of -1 would skip nothing, and messages
        // from before the click would count.
        Assert.True(clicked >= 0);
        // Looks at the first pause message after the click, so a "Disabled" line arriving before
        // the "Enabled" one fails.
        Assert.Equal("Vantrel: Temporary OpenAds Paused Enabled", messages.Skip(clicked).First(m => m.StartsWith("Vantrel: Temporary OpenAds", StringComparison.Ordinal)));
        Assert.Contains("Vantrel: Call sent to Enable Temporary OpenAds Paused", messages.Skip(clicked));
    }
}
