/*
 * Launches the game headless with scripted presses on the privacy notice and checks the stored
 * acceptance and the log. A dialog step needs its dialog on screen, so a step that succeeds or
 * fails shows whether the notice was there.
 */
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Device;

/// <summary>The privacy notice of the first launch, in real launches of one install.</summary>
public sealed class PrivacyScenarioTests
{
    private const string Profile = """{"Services":{"Consent":{"Required":false},"Device":{"NotificationPermission":"Granted"}},"Ads":{"AdMob":{"AppOpen":{"FillRate":0}}},"AutoAnswerDialogsAfter":0}""";
    private const string Accept = """[ {"at": 8, "do": "dialog", "kind": "privacy", "button": "Accept"}, {"at": 9, "do": "quit"} ]""";

    [Fact]
    public void TheNoticeShowsUntilItIsAcceptedOnceAndNeverAfterARestart()
    {
        var data = HeadlessRun.NewFolder("data");

        var first = HeadlessRun.Start(Accept, data, Profile, seconds: 20).AssertExit();
        Assert.Equal(1, first.Prefs["ints"]!["privacy"]!.GetValue<int>());

        // On the next launch there is no notice to accept.
        var second = HeadlessRun.Start(Accept, data, Profile, seconds: 20);
        // Exit code 1 is the wanted result: the Accept step that worked in the first launch finds
        // no notice in this one, and the run stops at step 0.
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("scenario step 0", second.StandardError, StringComparison.Ordinal);
        Assert.Equal(1, second.Prefs["ints"]!["privacy"]!.GetValue<int>());
    }

    [Fact]
    public void ThePolicyOpensAndTheNoticeStaysUntilAccepted()
    {
        // The Accept press at 9 s is itself the check that the notice outlived the policy button
        // pressed at 8 s; with the notice gone, that step would end the run with an error.
        const string steps = """
            [ {"at": 8, "do": "dialog", "kind": "privacy", "button": "Privacy Policy"},
              {"at": 9, "do": "dialog", "kind": "privacy", "button": "Accept"},
              {"at": 10, "do": "quit"} ]
            """;
        var run = HeadlessRun.Start(steps, profileJson: Profile, seconds: 20).AssertExit();

        Assert.Contains("Opening https://vantrel.example/zombie-hunt/privacy", run.LogMessages);
        Assert.Equal(1, run.Prefs["ints"]!["privacy"]!.GetValue<int>());
    }
}
