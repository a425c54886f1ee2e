/*
 * Runs whole sessions of the game headless from JSON scenarios, where each step has a time and an
 * action, and checks what the run leaves behind. Play starts a run with the FastBoot profile and
 * asserts its normal exit; Int, Text, Named and Param then read the saved prefs and recorded
 * events. Tests about progress between sessions pass one data folder to two runs. Tests that
 * expect a refused click call HeadlessRun.Start themselves, because such a run exits with 1.
 */
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Game.Tests;

/// <summary>
/// The menu through the real program: boot, consent, the launch ad, then the player's clicks, read back from
/// prefs.json, player.log and events.jsonl. Steps start at 20 s, when the menu is up and the launch ad gone.
/// </summary>
public class MenuScenarioTests
{
    /// <summary>
    /// Ads close by themselves and no consent is asked for, so scenarios need no steps to dismiss
    /// either.
    /// </summary>
    private const string FastBoot = """{"AutoCloseAdsAfter": 3, "Services": {"Consent": {"Required": false}}}""";

    /// <summary>A data folder whose settings carry an attribution key, so the sinks start and reports go out at once.</summary>
    private static string NewInstall()
    {
        var data = HeadlessRun.NewFolder("data");
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"appsFlyerDevKey": "sandbox-dev-key-0000"}""");
        return data;
    }

    /// <summary>
    /// Without a folder each run gets a new install, so nothing saved by another test can reach it.
    /// </summary>
    private static HeadlessRun Play(string steps, string? dataDirectory = null) =>
        HeadlessRun.Start(steps, dataDirectory: dataDirectory ?? NewInstall(), profileJson: FastBoot).AssertExit();

    /// <summary>
    /// A missing key reads as 0, just like a stored zero, so a test that must prove a key is gone
    /// looks at the JSON itself.
    /// </summary>
    private static int Int(JsonObject prefs, string key) => prefs["ints"]![key]?.GetValue<int>() ?? 0;

    private static string Text(JsonObject prefs, string key) => prefs["strings"]![key]?.GetValue<string>() ?? "";

    private static IEnumerable<JsonObject> Named(HeadlessRun run, string name) =>
        run.Events.Where(e => e["service"]!.GetValue<string>() == "analytics" && e["name"]!.GetValue<string>() == name);

    /// <summary>
    /// An event's params are an array of name and value pairs. The first match is turned into text,
    /// so a number 2 and a string "2" compare alike; a missing name gives null.
    /// </summary>
    private static string? Param(JsonObject e, string name) =>
        e["params"]!.AsArray().Select(p => p!.AsObject()).FirstOrDefault(p => p["name"]!.GetValue<string>() == name)?["value"]?.ToString();

    [Fact]
    public void TheFirstMenuInitialisesTheSdkOnceAndALaterOneShowsTheMenuBanner()
    {
        // Leaves the menu at 20 and comes back at 22, so the session sees two menus. The SDK
        // report must appear once for both, and so must the menu banner request.
        var run = Play("""
            [ {"at": 20, "do": "call", "target": "Scenes", "method": "LoadScene", "args": ["Gameplay"]},
              {"at": 22, "do": "call", "target": "Scenes", "method": "LoadScene", "args": ["MainMenu"]},
              {"at": 36, "do": "quit"} ]
            """);

        Assert.Equal("MainMenu", run.Summary["activeScene"]!.GetValue<string>());
        Assert.Single(Named(run, "SDKInfo"));
        Assert.Equal(0, Int(run.Prefs, "currency"));
        Assert.Equal("Pistol", Text(run.Prefs, "Pistol"));
        var menuBanners = Named(run, "ShowAdRequested").Where(e => Param(e, "SubPlaceholder") == "Main Menu show banner").ToList();
        Assert.Single(menuBanners);
        Assert.Equal("Menu", Param(menuBanners[0], "Placeholder"));
    }

    [Fact]
    public void ACompletedCoinVideoAddsExactlyTwoHundred()
    {
        // The ten seconds between the click at 24 and the quit at 34 leave time for the video to
        // end and the reward to be saved.
        var run = Play("""
            [ {"at": 20, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["currency", 35]},
              {"at": 20, "do": "call", "target": "MainMenuManager", "method": "PlayLevel"},
              {"at": 24, "do": "click", "target": "WatchVideo_Reward"},
              {"at": 34, "do": "quit"} ]
            """);

        Assert.Equal(235, Int(run.Prefs, "currency"));
        // The match is exact, down to the trailing space, so the text must stay identical to the
        // one the game reports.
        Assert.Contains(Named(run, "ShowAdRequested"), e => Param(e, "SubPlaceholder") == "Rewarded Interesetitial ");
    }

    [Fact]
    public void TwoUnlockVideosOwnTheGunAndClearTheirCounter()
    {
        // Both runs use this folder, so the count of 1 left by the first session is what the
        // second builds on.
        var data = NewInstall();
        var first = Play("""
            [ {"at": 20, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["pointer", 5]},
              {"at": 20, "do": "call", "target": "MainMenuManager", "method": "PlayLevel"},
              {"at": 24, "do": "click", "target": "UnlockGunsAd"},
              {"at": 34, "do": "quit"} ]
            """, data);
        Assert.Equal(1, Int(first.Prefs, "GunsAdWatchCount_5"));
        Assert.Equal("", Text(first.Prefs, "Sniper"));

        // The pointer is not set again: the saved 5 brings the menu back to the same gun.
        var second = Play("""
            [ {"at": 20, "do": "call", "target": "MainMenuManager", "method": "PlayLevel"},
              {"at": 24, "do": "click", "target": "UnlockGunsAd"},
              {"at": 34, "do": "quit"} ]
            """, data);
        Assert.Equal("Sniper", Text(second.Prefs, "Sniper"));
        Assert.Equal(5, Int(second.Prefs, "Gun5"));
        // Checked for absence, since Int would return 0 whether the counter was removed or reset.
        Assert.Null(second.Prefs["ints"]!["GunsAdWatchCount_5"]);
        Assert.Contains("You watched 2 ads. Gun unlocked!", second.LogMessages);
    }

    [Fact]
    public void NextOnTheLevelScreenReportsTheZeroBasedLevel()
    {
        // The first NextButton confirms the mode and the second the level. Card SelectLevel_2 is
        // the third level, and both the saved CL and the reported LevelNo must stay 2, with no one
        // added.
        var run = Play("""
            [ {"at": 19, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["Level_Mode", 3]},
              {"at": 20, "do": "click", "target": "Play"},
              {"at": 30, "do": "click", "target": "Level_Mode"},
              {"at": 31, "do": "click", "target": "NextButton"},
              {"at": 40, "do": "click", "target": "SelectLevel_2"},
              {"at": 41, "do": "click", "target": "NextButton"},
              {"at": 50, "do": "quit"} ]
            """);

        Assert.Equal(2, Int(run.Prefs, "CL"));
        var start = Assert.Single(Named(run, "LevelStart"));
        Assert.Equal("2", Param(start, "LevelNo"));
        Assert.Equal("Mode1", Param(start, "LevelType"));
    }

    [Fact]
    public void ALockedLevelCannotBeChosen()
    {
        // With 3 stored, card 3 is the last that can be chosen and card 4 the first that cannot.
        // The click on card 3 has to succeed for the run to get as far as the failing one.
        var run = HeadlessRun.Start("""
            [ {"at": 19, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["Level_Mode", 3]},
              {"at": 20, "do": "click", "target": "Play"},
              {"at": 30, "do": "click", "target": "Level_Mode"},
              {"at": 31, "do": "click", "target": "NextButton"},
              {"at": 40, "do": "click", "target": "SelectLevel_3"},
              {"at": 41, "do": "click", "target": "SelectLevel_4"} ]
            """, profileJson: FastBoot).AssertExit(1);
        // Steps are numbered from 0, so step 5 is the sixth and last. The refused click ends the
        // run, which is why the scenario has no quit.
        Assert.Contains("scenario step 5: the button 'SelectLevel_4' is not interactable", run.StandardError);
    }

    [Fact]
    public void AGunBrowsedToAndAffordedLaterIsNotBoughtWithoutAPress()
    {
        // The first session moves three guns to the shotgun, fails to buy it with no coins, and
        // only then receives 5000. The second opens on that gun with enough money and must leave
        // it unsold.
        var data = NewInstall();
        Play("""
            [ {"at": 20, "do": "call", "target": "MainMenuManager", "method": "PlayLevel"},
              {"at": 24, "do": "click", "target": "RightButton"},
              {"at": 24.5, "do": "click", "target": "RightButton"},
              {"at": 25, "do": "click", "target": "RightButton"},
              {"at": 26, "do": "click", "target": "BuyButton"},
              {"at": 27, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["currency", 5000]},
              {"at": 28, "do": "quit"} ]
            """, data);
        var next = Play("""
            [ {"at": 20, "do": "call", "target": "MainMenuManager", "method": "PlayLevel"},
              {"at": 25, "do": "quit"} ]
            """, data);

        Assert.Equal("", Text(next.Prefs, "Shotgun"));
        Assert.Equal(5000, Int(next.Prefs, "currency"));
        // Shows that the second session really stood on the shotgun; on another gun the missing
        // purchase would prove nothing.
        Assert.Equal(3, Int(next.Prefs, "pointer"));
        Assert.DoesNotContain(next.LogLines, l => l.Contains("Bought", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondClickOnBuyDoesNotStartTheLevelThroughThePlayThatTookItsPlace()
    {
        // The balance is exactly the shotgun's price. Play is clicked 0.2 seconds after buy, while
        // it is still locked, so that step is refused and the run exits with 1.
        var run = HeadlessRun.Start("""
            [ {"at": 20, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["currency", 2000]},
              {"at": 20, "do": "call", "target": "MainMenuManager", "method": "PlayLevel"},
              {"at": 24, "do": "click", "target": "RightButton"},
              {"at": 24.5, "do": "click", "target": "RightButton"},
              {"at": 25, "do": "click", "target": "RightButton"},
              {"at": 26, "do": "click", "target": "BuyButton"},
              {"at": 26.2, "do": "click", "target": "StartGameButton"} ]
            """, dataDirectory: NewInstall(), profileJson: FastBoot).AssertExit(1);

        Assert.Contains("scenario step 6: the button 'StartGameButton' is not interactable", run.StandardError);
        // The purchase itself stands although the run failed afterwards: the gun is saved and its
        // 2000 coins are taken once.
        Assert.Equal("Shotgun", Text(run.Prefs, "Shotgun"));
        Assert.Equal(0, Int(run.Prefs, "currency"));
    }
}
