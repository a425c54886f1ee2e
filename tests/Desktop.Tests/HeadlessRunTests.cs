/*
 * Runs the game program through HeadlessRun and judges it from outside, by its exit code, its
 * standard error and the log, prefs and summary it leaves behind. Exit codes keep the failures
 * apart: 1 for a scenario that is refused or fails, 2 for a bad option, 3 for a missing display. A
 * scenario can fail at two moments, when it is read or when a step is carried out, and the
 * presence of summary.json tells which of the two happened.
 */
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

public class HeadlessRunTests
{
    /// <summary>
    /// Step times count simulated seconds that timeScale does not stretch. With the scale halved at
    /// 2.5 the quit at 4 still comes after 4 x 60 = 240 frames; on scaled time the last 1.5 seconds
    /// would take 3, giving 330.
    /// </summary>
    private const string Scenario = """
        [ {"at": 0, "do": "internet", "on": false},
          {"at": 1.5, "do": "focus", "gained": false},
          {"at": 2, "do": "focus", "gained": true},
          {"at": 2.5, "do": "set", "target": "Time", "field": "timeScale", "value": 0.5},
          {"at": 3, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["coins", 40]},
          {"at": 4, "do": "quit"} ]
        """;

    [Fact]
    public void TwoRunsWithTheSameSeedAndClockWriteTheSameFiles()
    {
        var first = HeadlessRun.Start(Scenario).AssertExit();
        var second = HeadlessRun.Start(Scenario).AssertExit();

        // The files are compared as whole texts, so a wall-clock time or an unseeded random value
        // written to one of them would make the runs differ.
        foreach (var file in new[] { "player.log", "prefs.json", "summary.json" })
        {
            Assert.Equal(first.File(file), second.File(file));
        }
        Assert.Equal("scenario", first.Summary["exitReason"]!.GetValue<string>());
        Assert.Equal(240, first.Summary["frames"]!.GetValue<long>());
        Assert.Equal(40, first.Prefs["ints"]!["coins"]!.GetValue<int>());
        Assert.Contains("Scenario: internet off", first.LogMessages);
    }

    [Fact]
    public void ARunWithoutAScenarioLastsItsSeconds()
    {
        var run = HeadlessRun.Start(seconds: 2.5).AssertExit();
        Assert.Equal("seconds", run.Summary["exitReason"]!.GetValue<string>());
        // The simulated clock advances 60 frames a second, so 2.5 seconds make 150.
        Assert.Equal(150, run.Summary["frames"]!.GetValue<long>());
        Assert.Matches(@"^0\.000 INFO ", run.LogLines[0]);
    }

    /// <summary>
    /// Step indexes count from 0. Two cases put the bad step at or after a quit, where play would
    /// not get to it, so they pass only if the whole list is checked up front.
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 1, "do": "quit"}, {"at": 2, "do": "dance"}]""", "scenario step 1: unknown action \"dance\"")]
    [InlineData("""[{"do": "quit"}]""", "scenario step 0: \"at\" must be a number")]
    [InlineData("""[{"at": 1, "do": "internet"}]""", "scenario step 0: \"internet\" needs a true or false member \"on\"")]
    [InlineData("""{"at": 1}""", "a scenario is a JSON list")]
    [InlineData("""[{"at": 1, "do": "quit", "at": 2}]""", "Duplicate property 'at'")]
    [InlineData("""[{"at": 0.5, "do": "call", "target": "NoSuchThing", "method": "Go"}]""", "scenario step 0: no component or class of the game is named 'NoSuchThing'")]
    [InlineData("""[{"at": 0, "do": "quit"}, {"at": 0, "do": "call", "target": "Prefs", "method": "Fly"}]""", "scenario step 1: Prefs has no public method 'Fly'")]
    [InlineData("""[{"at": 1, "do": "call", "target": "Prefs", "method": "SetInt", "args": ["a"]}]""", "scenario step 0: Prefs.SetInt takes 2 arguments, not 1")]
    [InlineData("""[{"at": 1, "do": "call", "target": "System.IO.File", "method": "WriteAllText", "args": ["/tmp/zh-escape", "x"]}]""", "scenario step 0: 'System.IO.File' (System.IO.File) is not part of the game")]
    [InlineData("""[{"at": 1, "do": "call", "target": "Environment", "method": "Exit", "args": [0]}]""", "is not part of the game")]
    [InlineData("""[{"at": 1, "do": "call", "target": "Prefs", "method": "GetType"}]""", "scenario step 0: Prefs has no public method 'GetType'")]
    [InlineData("""[{"at": 1, "do": "set", "target": "Environment", "field": "ExitCode", "value": 3}]""", "is not part of the game")]
    [InlineData("""[{"at": 1, "do": "set", "target": "Time", "field": "speed", "value": 3}]""", "scenario step 0: Time has no public field or settable property 'speed'")]
    public void AScenarioThatCannotBeReadIsRefusedBeforeTheRun(string scenario, string message)
    {
        var run = HeadlessRun.Start(scenario).AssertExit(1);
        Assert.Contains(message, run.StandardError);
        // A run that had begun would leave a summary even on failure, as the next test shows; its
        // absence proves that no step was played.
        Assert.False(run.Has("summary.json"));
    }

    [Fact]
    public void AStepThatCannotBeDoneFailsTheRunWithItsIndexAndTheRealError()
    {
        // The target and property exist, so this step passes the early check and fails only when
        // the setter throws on -1.
        var run = HeadlessRun.Start("""[{"at": 1, "do": "set", "target": "Time", "field": "timeScale", "value": -1}]""", seconds: 5);

        run.AssertExit(1);
        Assert.Contains("scenario step 0: Time.timeScale refused the value: ArgumentOutOfRangeException", run.StandardError);
        // Reflection wraps a setter's exception in one whose message speaks of the "target of an
        // invocation"; the report must carry the inner exception instead.
        Assert.DoesNotContain("target of an invocation", run.StandardError);
        Assert.Equal("error", run.Summary["exitReason"]!.GetValue<string>());
        Assert.StartsWith("scenario step 0: ", run.Summary["error"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("--width", "abc", "--width must be a whole number from 320 to 7680, not 'abc'")]
    [InlineData("--height", "99999", "--height must be a whole number from 240 to 4320, not '99999'")]
    public void AnInvalidWindowSizeIsAClearUsageError(string option, string value, string message)
    {
        var (code, _, stderr) = HeadlessRun.RunProgram(new[] { option, value }, TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void WithoutADisplayTheWindowSaysHowToRunInstead()
    {
        // Both variables are overridden, since either an X11 or a Wayland server could otherwise
        // provide a display.
        var (code, _, stderr) = HeadlessRun.RunProgram(Array.Empty<string>(), TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, code);
        Assert.Contains("no display found; run with --headless or under a display server", stderr);
    }
}
