/*
 * Runs scripted sessions of the real program and checks what they leave in the log, the recorded
 * service events, the stored preferences and the data folder. Each test hands Start a timeline
 * whose first numbers are seconds into the run, plus an optional profile that overrides service
 * behaviour, and then inspects the finished run. Timings in the assertions therefore follow from
 * the script: a level started at 25 and completed at 105 must report about 80 seconds. Tests that
 * span several launches, or prepare settings first, pass their own data folder, since that folder
 * is what carries state into a run.
 */
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;
using static ZombieHunt.Sdk.Tests.Scenarios.AdRun;

namespace ZombieHunt.Sdk.Tests.Scenarios;

/// <summary>
/// The money path end to end in the real program on the sandbox services: paid impressions, the running total and
/// its thresholds, held-back reports, the sinks' copies and the viewing metrics, read back from player.log and
/// events.jsonl.
/// </summary>
public class RevenueScenarioTests
{
    /// <summary>
    /// Callers pass the same number twice, which pins the payment to one known value that an
    /// assertion can compare exactly.
    /// </summary>
    private static object Revenue(double min, double max) => new { Min = min, Max = max };

    /// <summary>Every format pays almost nothing, rewarded videos pay <paramref name="rewarded"/>.</summary>
    private static object OnlyRewardedPays(double rewarded)
    {
        // Small enough that other impressions barely move the running total: twenty of them add
        // 0.0002, which is the slack the stored-total check allows above 0.05.
        var tiny = new { Revenue = Revenue(0.00001, 0.00001) };
        var paying = new { Revenue = Revenue(rewarded, rewarded) };
        return new
        {
            Ads = new
            {
                Max = new { Interstitial = tiny, Rewarded = paying, AppOpen = tiny, Banner = tiny, MRec = tiny },
                AdMob = new { Interstitial = tiny, Rewarded = paying, AppOpen = tiny, Banner = tiny, MRec = tiny, RewardedInterstitial = tiny },
            },
        };
    }

    /// <summary>
    /// Events keep the order in which the run recorded them, so index 0 is the earliest match. The
    /// filter is lazy, hence the ToList calls wherever a result is used more than once.
    /// </summary>
    private static IEnumerable<JsonObject> Sent(AdRun run, string service, string name) =>
        run.Run.Events.Where(e => (string?)e["service"] == service && (string?)e["name"] == name);

    /// <summary>
    /// Single makes a missing or repeated parameter fail the test instead of being passed over. The
    /// value comes back as text whatever its JSON type, so 3 and "3" look the same here; use TypeOf
    /// where that difference matters.
    /// </summary>
    private static string Param(JsonObject e, string name) => ((JsonArray)e["params"]!).Single(p => (string?)p!["name"] == name)!["value"]!.ToString();

    /// <summary>
    /// Reads the type recorded beside the value, which is how a test tells an integer from a number
    /// sent as text.
    /// </summary>
    private static string TypeOf(JsonObject e, string name) => (string)((JsonArray)e["params"]!).Single(p => (string?)p!["name"] == name)!["type"]!;

    /// <summary>
    /// One payment of 0.05 is expected to pass all the thresholds together, so each event name must
    /// occur exactly once. The same payment is then followed into the stored total and the
    /// attribution service.
    /// </summary>
    [Fact]
    public void ARealPaidRewardedVideoCrossesEveryThresholdOnceWithItsTotal()
    {
        var run = Start(new[] { Call(25, "Vantrel", "showRewardedVideoAds", "Reward", "coins", "rewarded", "failed") }, seconds: 50,
            profile: OnlyRewardedPays(0.05));

        var paid = run.Events("AdPaid").Single(e => e.Params["AdFormat"] == "RewardedVideo");
        // The names come from the SDK's own list, so a threshold added there is checked here
        // without editing the test.
        var crossings = Vantrel.ThresholdEventNames.Select(name => run.Events(name).ToList()).ToList();
        Assert.All(crossings, events => Assert.Single(events));
        // Takes the last name in the list, so the checks below depend on the order of
        // ThresholdEventNames.
        var top10 = crossings[^1][0];
        Assert.Equal("RewardedVideo", top10.Params["Format"]);
        // The event carries the running total, not just the latest payment, so tiny impressions
        // paid earlier may lift it slightly above 0.05.
        Assert.True(double.Parse(top10.Params["value"], System.Globalization.CultureInfo.InvariantCulture) >= 0.05);
        Assert.InRange(top10.Time - paid.Time, 0, 0.05);
        Assert.Equal(1, run.Count("Scenario: callback rewarded"));
        var stored = (double)run.Run.Prefs["floats"]!["userLevelLTV"]!;
        // The lower bound proves the video was added to the total; the upper bound proves it was
        // not added twice, which would give at least 0.1.
        Assert.InRange(stored, 0.05, 0.0502);
        // A fresh install of the default build has its sandbox attribution key: the revenue reaches AppsFlyer.
        var attributed = Sent(run, "appsflyer", "ad_revenue").Where(e => Param(e, "revenue") == "0.05").ToList();
        // Matching on the exact text "0.05" leaves out the tiny payments, so a second match would
        // mean the video was reported twice.
        Assert.Single(attributed);
        Assert.Null(attributed[0]["refused"]);
    }

    [Fact]
    public void WithoutADeveloperKeyEveryAttributionRequestIsRecordedAsRefusedAndTheReportsStayHeld()
    {
        // The settings file has to be in the folder before Start, because the run is given that
        // folder as its data directory.
        var data = HeadlessRun.NewFolder("keyless");
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"appsFlyerDevKey": ""}""");

        var run = Start(new[]
        {
            Call(30, "Vantrel", "ShowBanner", "Shop", "keyless banner", new JsonObject { ["Width"] = 320, ["Height"] = 50 }, "Top", "TopCenter", false),
        }, seconds: 40, dataDirectory: data);

        Assert.Contains("AppsFlyer: initialised without a developer key; the service will refuse its requests", run.Messages);
        var requests = run.Run.Events.Where(e => (string?)e["service"] == "appsflyer").ToList();
        // Assert.All passes on an empty list, so this check is what proves that requests were
        // really attempted.
        Assert.NotEmpty(requests);
        Assert.All(requests, e => Assert.Equal("403 developer key is missing", (string?)e["refused"]));
        Assert.Contains("Vantrel: AF Conversion Data Failed with Eroor launch request failed with status 403", run.Messages);
        // The file outlives the run, showing that the reports were kept for a later launch and not
        // dropped with the refused requests.
        Assert.True(File.Exists(Path.Combine(data, "held-ad-reports.json")));
    }

    [Fact]
    public void ABannerAskedForAfterTheFirstReplayWaitsForLateAttributionAndIsSentOnceWithItsPlacement()
    {
        // Delays the attribution answer so that the banner at 28 falls between the first replay
        // and the moment the sinks become ready.
        var late = new { Services = new { Attribution = new { AppsFlyer = new { ConversionLatency = 30 } } } };

        var run = Start(new[]
        {
            Call(28, "Vantrel", "ShowBanner", "Shop", "late banner", new JsonObject { ["Width"] = 320, ["Height"] = 50 }, "Top", "TopCenter", false),
        }, seconds: 60, profile: late);

        var requests = run.Events("ShowAdRequested").Where(e => e.Params["SubPlaceholder"] == "late banner").ToList();
        var request = Assert.Single(requests);
        Assert.Equal(("Shop", "Banner"), (request.Params["Placeholder"], request.Params["AdFormat"]));
        var firstReplay = run.TimesStartingWith("Vantrel: Buffer Data List Size is").First();
        // Guards the scenario itself: if the first replay came after the banner request, that
        // replay could send the report and the late path would go untested.
        Assert.True(firstReplay < 28, $"the first replay came at {firstReplay}");
        var ready = run.TimesOf("Vantrel: Analytics Sinks are Ready: Sending the Ad Reports Held since the First Replay.").Single();
        // Equal to two decimals, so the held report leaves at the moment readiness is logged and
        // not on some later trigger.
        Assert.Equal(ready, request.Time, 2);
        Assert.True(ready > 40, $"sent at {ready}, before attribution");
    }

    [Fact]
    public void ReportsStillHeldAtQuitAreSentByTheNextLaunchOnce()
    {
        var data = HeadlessRun.NewFolder("held");
        // Attribution fails for the whole first launch, so the banner report is still held when
        // the run ends at 40 seconds.
        var never = new { Services = new { Attribution = new { AppsFlyer = new { ConversionSucceeds = false } } } };
        var first = Start(new[]
        {
            Call(30, "Vantrel", "ShowBanner", "Shop", "held banner", new JsonObject { ["Width"] = 320, ["Height"] = 50 }, "Top", "TopCenter", false),
        }, seconds: 40, profile: never, dataDirectory: data);
        Assert.DoesNotContain(first.Events("ShowAdRequested"), e => e.Params["SubPlaceholder"] == "held banner");
        Assert.Contains(first.Messages, m => m.StartsWith("Vantrel: Kept ", StringComparison.Ordinal) && m.EndsWith(" Held Ad Reports for the Next Session.", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "held-ad-reports.json")));

        // Same folder but without the failing profile, so attribution can now succeed. The script
        // is empty, so a "held banner" request can only come from the saved file.
        var second = Start(Array.Empty<object>(), seconds: 40, dataDirectory: data);

        Assert.Single(second.Events("ShowAdRequested"), e => e.Params["SubPlaceholder"] == "held banner" && e.Params["Placeholder"] == "Shop");
        Assert.Contains(second.Messages, m => m.StartsWith("Vantrel: Restored ", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "held-ad-reports.json")));
        // A third launch on the same folder shows that sending consumed the report: with the file
        // gone, nothing is restored and the banner is not reported again.
        var third = Start(Array.Empty<object>(), seconds: 30, dataDirectory: data);
        Assert.DoesNotContain(third.Events("ShowAdRequested"), e => e.Params["SubPlaceholder"] == "held banner");
    }

    [Fact]
    public void ByteBrewLevelReportsCountTheRewardedVideosAndTheInterstitialPaidDuringTheLevel()
    {
        // Turns on the remote switch for revenue data to ByteBrew; the script also sets
        // EnableByteBrew on the SDK object at time 0, before the level events.
        var profile = RemoteAdsConfig(config => config["Configs"]!["Config"]!["SendRevDataToBB"] = true);

        // Level 3 spans 25 to 105 and contains two rewarded videos and one interstitial. Level 4
        // spans 106 to 107 with no ads, which exposes counters that are not cleared between
        // levels.
        var run = Start(new[]
        {
            Set(0, "Vantrel", "EnableByteBrew", true),
            Call(25, "Vantrel", "logLevelProgression", "LevelStart", "Classic", 3, "NotApplicable"),
            Call(26, "Vantrel", "showRewardedVideoAds", "Reward", "first", "rewarded 1", "failed 1"),
            Call(50, "Vantrel", "showRewardedVideoAds", "Reward", "second", "rewarded 2", "failed 2"),
            Call(90, "Vantrel", "ShowInterestitial", "Menu", "level end", "closed"),
            Call(105, "Vantrel", "logLevelProgression", "LevelComplete", "Classic", 3, "NotApplicable"),
            Call(106, "Vantrel", "logLevelProgression", "LevelStart", "Classic", 4, "NotApplicable"),
            Call(107, "Vantrel", "logLevelProgression", "LevelComplete", "Classic", 4, "NotApplicable"),
        }, seconds: 110, profile: profile);

        // The callbacks confirm that all three ads really ran to their end; without that, a wrong
        // count below could be blamed on the script.
        Assert.Equal(1, run.Count("Scenario: callback rewarded 1"));
        Assert.Equal(1, run.Count("Scenario: callback rewarded 2"));
        Assert.Equal(1, run.Count("Scenario: callback closed"));
        var completed = Sent(run, "bytebrew", "LevelComplete").ToList();
        Assert.Equal(2, completed.Count);
        Assert.Equal(("3", "1", "2"), (Param(completed[0], "LevelNo"), Param(completed[0], "InterWatched"), Param(completed[0], "RVWatched")));
        // Zeros here prove that the counts start again with each level; carried-over counters
        // would give 1 and 2.
        Assert.Equal(("4", "0", "0"), (Param(completed[1], "LevelNo"), Param(completed[1], "InterWatched"), Param(completed[1], "RVWatched")));
        // Compares names in sequence, so reordering the parameters fails the test as surely as
        // renaming one.
        Assert.Equal(new[] { "LevelNo", "LevelType", "TimeTaken", "InterWatched", "RVWatched", "CurrentDay" },
            ((JsonArray)completed[0]["params"]!).Select(p => (string)p!["name"]!));
        // 105 - 25 = 80 seconds, with a tenth either way for the frame on which each call lands.
        Assert.InRange(double.Parse(Param(completed[0], "TimeTaken"), System.Globalization.CultureInfo.InvariantCulture), 79.9, 80.1);
        Assert.Contains(run.Messages, m => m.StartsWith("Vantrel BB:: LevelComplete : Classic : 3 : ", StringComparison.Ordinal) && m.EndsWith("Sec : 1INT : 2RV", StringComparison.Ordinal));
    }

    [Fact]
    public void AClickedInterstitialWithABounceBackReportsItsViewingTimesAsIntegers()
    {
        // AutoCloseAdsAfter is 0 and the script supplies the close steps itself, so viewing times
        // come from the script. The first interstitial is clicked and left; the second is only
        // watched, as the comparison case.
        var run = Start(new object[]
        {
            Step(16.5, "ad", "action", "close"),
            Call(50, "Vantrel", "ShowInterestitial", "Menu", "clicked", "closed"),
            Step(53, "ad", "action", "click"),
            Step(61, "ad", "action", "return"),
            Step(64, "ad", "action", "close"),
            Call(100, "Vantrel", "ShowInterestitial", "Menu", "not clicked", "closed"),
            Step(106, "ad", "action", "close"),
        }, seconds: 115, profile: new { AutoCloseAdsAfter = 0 });

        var viewings = Sent(run, "analytics", "ad_duration").Where(e => Param(e, "format") == "Interestitial").ToList();
        Assert.Equal(2, viewings.Count);
        var clicked = viewings[0];
        Assert.Equal(new[] { "ad_source", "ad_value", "format", "ad_duration", "ad_click_count", "ad_click", "ad_bounce_back", "medationPlatform" },
            ((JsonArray)clicked["params"]!).Select(p => (string)p!["name"]!));
        // Types are checked separately because Param turns both integers and strings into text.
        Assert.Equal(("int", "int", "int", "int"), (TypeOf(clicked, "ad_duration"), TypeOf(clicked, "ad_click_count"), TypeOf(clicked, "ad_click"), TypeOf(clicked, "ad_bounce_back")));
        // Shown at 50, clicked at 53; the app has focus again when the ad closes at 64: 11 s away, 3 s watched.
        Assert.Equal("1", Param(clicked, "ad_click_count"));
        // Seconds from showing to the click: 53 - 50 = 3.
        Assert.Equal("3", Param(clicked, "ad_click"));
        // The return step at 61 does not end this measurement: 61 - 53 would give 8, while the
        // expected 11 runs on to the close at 64.
        Assert.Equal("11", Param(clicked, "ad_bounce_back"));
        // Time away is not counted as viewing: the ad is open for 14 seconds, less the 11 away,
        // which leaves 3.
        Assert.Equal("3", Param(clicked, "ad_duration"));
        var plain = viewings[1];
        // Without a click, both parameters are still sent, as the text "null" with type string, so
        // the event keeps the same set of names.
        Assert.Equal(("string", "null", "string", "null"), (TypeOf(plain, "ad_click"), Param(plain, "ad_click"), TypeOf(plain, "ad_bounce_back"), Param(plain, "ad_bounce_back")));
        // No time away to subtract, so this is simply 106 - 100.
        Assert.Equal("6", Param(plain, "ad_duration"));
        Assert.DoesNotContain(run.Messages, m => m.Contains("has unsupported type", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardedInterstitialClosedBeforeItsRewardRunsTheFailureCallbackAndLoadsAgain()
    {
        // The ad is closed two seconds after it was asked for, before the reward is earned, so
        // only the failure callback may run.
        var run = Start(new object[]
        {
            Call(25, "Vantrel", "showRVInter", "Menu", "rv inter", "completed", "failed"),
            Step(27, "ad", "action", "close"),
        }, seconds: 40);

        Assert.Equal(1, run.Count("Scenario: callback failed"));
        Assert.Equal(0, run.Count("Scenario: callback completed"));
        var closed = run.TimesOf("Vantrel: Rewarded interstitial ad full screen content closed.").Single();
        // The lower bound is above zero, so the callback must come after the close is logged and
        // not at the same instant; the upper bound keeps it within a few frames.
        Assert.InRange(run.TimesOf("Scenario: callback failed").Single() - closed, 0.001, 0.05);
        var request = run.Events("ShowAdRequested").Single(e => e.Params["AdFormat"] == "RewardedInterestitial");
        Assert.Equal(("Menu", "rv inter", "Admob"), (request.Params["Placeholder"], request.Params["SubPlaceholder"], request.Params["AdPlatform"]));
        var viewing = Sent(run, "analytics", "ad_duration").Single(e => Param(e, "format") == "RewardedInterestitial");
        Assert.Equal("Admob", Param(viewing, "medationPlatform"));
        // Keeps only loads after the close; the load that supplied the ad just shown would
        // otherwise satisfy the check.
        var reloaded = run.TimesStartingWith("Vantrel: Rewarded interstitial ad loaded with response : ").Where(t => t > closed).ToList();
        Assert.NotEmpty(reloaded);
        // The replacement is expected between 2 and 4.5 seconds after the close, so neither an
        // immediate reload nor a long wait passes.
        Assert.InRange(reloaded[0] - closed, 2, 4.5);
    }
}
