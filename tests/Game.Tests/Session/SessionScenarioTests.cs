/*
 * Runs whole scenarios through the headless program and checks what they leave behind. Play
 * prepares the data folder, settings and boot profile, starts the run and asserts its exit; the
 * small readers after it turn the recorded events, preferences and summary into values that
 * compare easily. A test has no hold on a run once it has begun: it sees only the recorded order
 * and times, and the state in which the scenario ended.
 */
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>
/// Level sessions played through the real program and its menus, from the sample scenarios of the repository:
/// Play, Levels, level 1, the armory's Play, then the session. Read back from events.jsonl, prefs.json, player.log and
/// summary.json's "session" section.
/// </summary>
public class SessionScenarioTests
{
    private static string Sample(string name)
    {
        // Climbs from the test's output folder until a parent holds the scenario; past the root,
        // Parent is null, the loop ends and the exception names the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scenarios", name);
            if (File.Exists(candidate))
            {
                return File.ReadAllText(candidate);
            }
        }
        throw new FileNotFoundException($"the sample scenario {name} is not in the repository's scenarios folder");
    }

    private static HeadlessRun Play(string scenario)
    {
        var data = HeadlessRun.NewFolder("data");
        // The settings must be in the folder before the program starts on it.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"appsFlyerDevKey": "sandbox-dev-key-0000"}""");
        return HeadlessRun.Start(Sample(scenario), dataDirectory: data, profileJson: Sample("fast-boot-profile.json"), seconds: 200).AssertExit();
    }

    private sealed record Event(double Time, string Name, IReadOnlyDictionary<string, string> Params);

    /// <summary>
    /// Parameter values become text, so numbers and words compare alike. A parameter name repeated
    /// within one event would make ToDictionary throw.
    /// </summary>
    private static List<Event> Analytics(HeadlessRun run) => run.Events
        .Where(e => e["service"]!.GetValue<string>() == "analytics")
        .Select(e => new Event(e["time"]!.GetValue<double>(), e["name"]!.GetValue<string>(),
            e["params"]!.AsArray().ToDictionary(p => p!["name"]!.GetValue<string>(), p => p!["value"]!.ToString())))
        .ToList();

    /// <summary>The level reports in order: status, type, level number, fail reason.</summary>
    private static List<string> LevelReports(HeadlessRun run) => Analytics(run)
        .Where(e => e.Name.StartsWith("Level", StringComparison.Ordinal))
        .Select(e => $"{e.Name} {e.Params["LevelType"]} {e.Params["LevelNo"]} {e.Params["LevelFailReason"]}")
        .ToList();

    /// <summary>
    /// Returns the first match, or null if the ad was not requested. The name must match to the
    /// letter, so the callers keep its odd spelling and trailing space.
    /// </summary>
    private static Event? Shown(HeadlessRun run, string subPlaceholder) =>
        Analytics(run).FirstOrDefault(e => e.Name == "ShowAdRequested" && e.Params["SubPlaceholder"] == subPlaceholder);

    /// <summary>
    /// A missing key reads as 0, so a check against 0 cannot tell an unset number from a stored
    /// zero.
    /// </summary>
    private static int Int(JsonObject prefs, string key) => prefs["ints"]![key]?.GetValue<int>() ?? 0;

    /// <summary>
    /// Usable only when the run ends with a session in its summary; without one this throws.
    /// </summary>
    private static JsonObject Session(HeadlessRun run) => run.Summary["session"]!.AsObject();

    [Fact]
    public void KillingTheZombiesOfLevelOneWinsItAndTheWinInterstitialAndTheCompletePanelFollowFourSecondsLater()
    {
        var run = Play("level-win.json");

        Assert.Equal(["LevelStart Mode1 0 NotApplicable", "LevelStart Mode1 1 NotApplicable", "LevelComplete Mode1 0 NotApplicable"], LevelReports(run));
        var complete = Analytics(run).Single(e => e.Name == "LevelComplete");
        var win = Shown(run, "Level Win Intertitial Call");
        Assert.NotNull(win);
        Assert.Equal("Menu", win.Params["Placeholder"]);
        Assert.Equal(4.0, win.Time - complete.Time, 2);
        var session = Session(run);
        Assert.Equal("complete", session["panel"]!.GetValue<string>());
        Assert.True(session["iswin"]!.GetValue<bool>());
        Assert.Equal(4, session["kill"]!.GetValue<int>());
        Assert.Equal(4, session["target"]!.GetValue<int>());
        Assert.Equal("levels", session["mode"]!.GetValue<string>());
        Assert.Equal(0, session["level"]!.GetValue<int>());
        Assert.Equal(Int(run.Prefs, "reward"), Int(run.Prefs, "currency"));
        // Only divisibility by 80 is required, so 160 or 320 would pass and 100 would not; the
        // exact reward may vary.
        Assert.True(Int(run.Prefs, "reward") > 0 && Int(run.Prefs, "reward") % 80 == 0);
    }

    [Fact]
    public void DyingFailsTheLevelWithTheFailInterstitialAndRestartPlaysItAgain()
    {
        var run = Play("level-fail.json");

        // The last start, after the failure, comes from the restart and carries the same level
        // number.
        Assert.Equal(["LevelStart Mode1 0 NotApplicable", "LevelStart Mode1 1 NotApplicable", "LevelFailed Mode1 1 OutOfHealth", "LevelStart Mode1 1 NotApplicable"],
            LevelReports(run));
        var failed = Analytics(run).Single(e => e.Name == "LevelFailed");
        var fail = Shown(run, "Fail game");
        Assert.NotNull(fail);
        Assert.Equal("GamePlay", fail.Params["Placeholder"]);
        // Unlike the win's ad, which waits four seconds, this one is requested at the moment of
        // the failure.
        Assert.Equal(failed.Time, fail.Time, 2);
        Assert.Equal("Gameplay", run.Summary["activeScene"]!.GetValue<string>());
        Assert.Equal("mission", Session(run)["panel"]!.GetValue<string>());
    }

    [Fact]
    public void NextLevelPauseSkipAndHomeReportAndAskForTheirAdsAndOpenTheLevels()
    {
        var run = Play("pause-next-skip.json");

        Assert.Equal([
            "LevelStart Mode1 0 NotApplicable", "LevelStart Mode1 1 NotApplicable", "LevelComplete Mode1 0 NotApplicable",
            "LevelStart Classic 1 NotApplicable", "LevelStart Mode1 2 NotApplicable",
            "LevelSkip Classic 2 NotApplicable", "LevelStart Mode1 3 NotApplicable",
        ], LevelReports(run));
        Assert.NotNull(Shown(run, "Pause game Intertitial Call..."));
        Assert.NotNull(Shown(run, "Rewarded Interesetitial "));
        // Asked for, though the time gate keeps them back so soon after another ad.
        Assert.Contains(run.LogLines, l => l.StartsWith("72.000 ") && l.EndsWith("Vantrel: Trying to show ad for GamePlay"));
        // Both log checks match exact time stamps, so moving the scenario's steps breaks them even
        // if the ads are still asked for.
        Assert.Contains(run.LogLines, l => l.StartsWith("148.000 ") && l.EndsWith("Vantrel: Trying to show ad for GamePlay"));
        // The stored level counts from zero: the last start reported level 3, so 2 is kept.
        Assert.Equal(2, Int(run.Prefs, "CL"));
        Assert.Equal(2, Int(run.Prefs, "Level_Mode"));
        Assert.Equal("MainMenu", run.Summary["activeScene"]!.GetValue<string>());
        // The scenario ends in the menu, so the summary has no session to read.
        Assert.Null(run.Summary["session"]);
    }

    [Fact]
    public void TheOpenWorldReportsClassicLevelsAndItsNextKeepsTheLevelsAsTheyAre()
    {
        var run = Play("open-world.json");

        // The number stays at 6 through all three starts, one above the stored 5, because moving
        // on here does not advance the level.
        Assert.Equal(["LevelStart Classic 6 NotApplicable", "LevelStart Classic 6 NotApplicable", "LevelStart Classic 6 NotApplicable"], LevelReports(run));
        Assert.Equal(5, Int(run.Prefs, "CL"));
        Assert.Equal(0, Int(run.Prefs, "Level_Mode"));
        Assert.Equal("openWorld", Session(run)["mode"]!.GetValue<string>());
        Assert.Equal(0, Session(run)["kill"]!.GetValue<int>());
    }

    [Fact]
    public void SurvivalAndNextLeadToTheArenaWhereAFallRestartsItAndTheBestTimeIsKept()
    {
        var run = Play("survival.json");

        Assert.Equal("SampleScene", run.Summary["activeScene"]!.GetValue<string>());
        var survival = run.Summary["survival"]!.AsObject();
        var best = run.Prefs["floats"]!["SurvivalBestTime"]!.GetValue<double>();
        Assert.True(best > 10, $"best time {best}");
        Assert.Equal(best, survival["best"]!.GetValue<double>(), 2);
        // The time survived belongs to the attempt after the restart, which ends before it catches
        // up with the best.
        Assert.True(survival["survived"]!.GetValue<double>() < best);
        Assert.DoesNotContain(LevelReports(run), r => r.StartsWith("LevelFailed"));
    }

    [Fact]
    public void AtLevelTenNotNowOnTheRateUsDialogLeavesTheMissionPanelWhoseOkStartsTheHunt()
    {
        var run = Play("rate-us-briefing.json");

        Assert.Contains(Analytics(run), e => e.Name == "UserCancelledRating");
        var session = Session(run);
        Assert.Equal(9, session["level"]!.GetValue<int>());
        // No panel and a time scale of 1 together show that the mission panel was closed and the
        // game is running.
        Assert.Null(session["panel"]);
        Assert.Equal(1.0, session["timeScale"]!.GetValue<double>());
    }
}
