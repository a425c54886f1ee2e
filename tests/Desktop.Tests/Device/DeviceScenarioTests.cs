/*
 * Plays scripted device steps in headless runs of the game and judges them by exit code, log and
 * error output.
 */
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Device;

public sealed class DeviceScenarioTests
{
    [Fact]
    public void The_device_steps_play_in_the_real_program_and_repeat_exactly()
    {
        const string scenario = """
            [ {"at": 0.5, "do": "lowmemory"},
              {"at": 1, "do": "battery", "level": 0.15, "charging": false},
              {"at": 2, "do": "quit"} ]
            """;
        var first = HeadlessRun.Start(scenario).AssertExit();
        // The same scenario and defaults must give the same log text, so a log line that varies
        // from run to run, such as one with a real time or a folder name, breaks the comparison.
        var second = HeadlessRun.Start(scenario).AssertExit();
        Assert.Equal(first.File("player.log"), second.File("player.log"));
        Assert.Contains("Sandbox device: low-memory warning (scenario step)", first.LogMessages);
        Assert.Contains("Sandbox device: battery set to 0.15 (Discharging)", first.LogMessages);
    }

    [Fact]
    public void A_consent_step_with_no_form_on_screen_stops_the_run_naming_the_step()
    {
        // Offline, nothing asks for consent, so no form can be on screen.
        var run = HeadlessRun.Start("""[ {"at": 0.2, "do": "lowmemory"}, {"at": 0.5, "do": "consent", "answer": "accept"} ]""",
            profileJson: """{"Internet": false}""", seconds: 3);
        // Steps count from zero: the low-memory step is 0 and the consent step is 1.
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("scenario step 1: no consent form is open", run.StandardError + run.StandardOutput);
    }
}
