using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>
/// One full-screen thing at a time, through the real menus: nothing of the game's or the services' is put over the
/// launch ad, and no medium rectangle is loaded under the interstitial of Play.
/// </summary>
public class FullScreenAdScenarioTests
{
    // Nothing closes by itself: the player closes the ads and answers the dialogs.
    private const string Attended = """{"AutoCloseAdsAfter": 0, "AutoAnswerDialogsAfter": 0}""";

    [Fact]
    public void TheFirstLaunchsDialogsWaitForTheLaunchAdToClose()
    {
        // At 11 s the menu has been released behind the launch ad (its wait is 7 s), which is still on screen.
        var underTheAd = HeadlessRun.Start("""
            [{"at": 2, "do": "consent", "answer": "accept"},
             {"at": 11, "do": "dialog", "kind": "permission", "button": "Allow"}]
            """, profileJson: Attended, seconds: 20);
        Assert.Equal(1, underTheAd.ExitCode);
        Assert.Contains("scenario step 1: no dialog is open", underTheAd.LogMessages);

        var afterTheAd = HeadlessRun.Start("""
            [{"at": 2, "do": "consent", "answer": "accept"},
             {"at": 11, "do": "ad", "action": "close"},
             {"at": 11.5, "do": "dialog", "kind": "permission", "button": "Allow"},
             {"at": 12, "do": "dialog", "kind": "privacy", "button": "Accept"}]
            """, profileJson: Attended, seconds: 14).AssertExit();
        Assert.Equal(1, afterTheAd.Prefs["ints"]!["privacy"]!.GetValue<int>());
    }

    [Fact]
    public void TheLoadingScreensMediumRectangleIsNotLoadedUnderThePlayInterstitial()
    {
        // The interstitial gap runs 30 s from the launch ad's close at 12 s: Play at 44 s brings an interstitial.
        var run = HeadlessRun.Start("""
            [{"at": 2, "do": "consent", "answer": "accept"},
             {"at": 12, "do": "ad", "action": "close"},
             {"at": 14, "do": "dialog", "kind": "permission", "button": "Allow"},
             {"at": 14.5, "do": "dialog", "kind": "privacy", "button": "Accept"},
             {"at": 44, "do": "click", "target": "Play"},
             {"at": 50, "do": "ad", "action": "close"}]
            """, profileJson: Attended, seconds: 56).AssertExit();

        var log = run.LogMessages;
        var shown = log.ToList().FindIndex(l => l.StartsWith("[sandbox:admob] show Interstitial", StringComparison.Ordinal));
        var closed = log.ToList().FindIndex(l => l.StartsWith("[sandbox:admob] closed Interstitial", StringComparison.Ordinal));
        Assert.True(shown >= 0 && closed > shown, "no interstitial on Play\n" + string.Join("\n", log));
        var underTheAd = log.Skip(shown).Take(closed - shown).ToList();
        Assert.Contains("Vantrel: MedRect request waits for the full-screen ad to close: Interestitial", underTheAd);
        Assert.DoesNotContain(underTheAd, l => l.Contains("MRec ad unit", StringComparison.Ordinal) || l.Contains("MREC ad unit", StringComparison.Ordinal));
        Assert.DoesNotContain(run.LogLines, l => l.Contains(" WARN ", StringComparison.Ordinal));
    }
}
