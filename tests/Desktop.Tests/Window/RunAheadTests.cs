/*
 * Checks when `RunAhead` lets the engine run ahead of showing a frame. `Next` takes a frame's
 * length and the pace it should keep, both in seconds, and returns the decision, which `Ahead`
 * also holds. The tests feed it made-up frame times, so no real time passes, and the state builds
 * up from call to call in one object.
 */
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Tests.Window;

public class RunAheadTests
{
    private const double Pace = 1.0 / 60.0;

    [Fact]
    public void Frames_nothing_holds_back_always_run_ahead()
    {
        var runAhead = new RunAhead();
        // The first frame is shown before the engine runs again.
        Assert.False(runAhead.Ahead);
        // A pace of 0 means nothing holds the frames back; the answer is then the same for a
        // short, a long and a zero frame.
        foreach (var frame in new[] { 0.001, 0.004, 0.1, 0.0 })
        {
            Assert.True(runAhead.Next(frame, 0));
        }
    }

    [Theory]
    [InlineData("frames that keep their pace run the engine after showing", 1.0, 5.0, false)]
    [InlineData("frames just over the pace are not yet behind", 1.1, 5.0, false)]
    [InlineData("frames well over the pace run ahead", 1.5, 5.0, true)]
    [InlineData("one slow frame is not a trend", 1.0, 0.0, false)]
    public void Paced_frames_run_ahead_only_once_they_fall_behind(string name, double frameOverPace, double seconds, bool ahead)
    {
        var runAhead = new RunAhead();
        runAhead.Next(Pace, Pace);
        // One frame of three times the pace. In the case with 0 seconds the loop is skipped, so
        // only this frame could tip the decision.
        runAhead.Next(Pace * 3, Pace);
        // Time moves by the frame's own length, so each case covers the same seconds: at 1.5 times
        // the pace, 5 seconds are about 200 frames.
        for (var t = 0.0; t < seconds; t += Pace * frameOverPace)
        {
            runAhead.Next(Pace * frameOverPace, Pace);
        }
        Assert.True(ahead == runAhead.Next(Pace * frameOverPace, Pace), name);
    }

    [Fact]
    public void Having_fallen_behind_it_tries_again_after_keeping_pace_and_waits_twice_as_long_after_each_failed_try()
    {
        var runAhead = new RunAhead();
        runAhead.Next(Pace, Pace);
        Behind(runAhead);
        Assert.True(runAhead.Ahead);

        // The average frame first comes back to its pace (well under a second), then it keeps it for the while.
        Assert.InRange(KeepPaceUntilItTriesAgain(runAhead), RunAhead.FirstTrySeconds, RunAhead.FirstTrySeconds + 1);
        // Falling behind again straight after a try makes that try a failed one, so the waits grow
        // to 1, 2 and 4 times `FirstTrySeconds`. The extra second in each range is for the average
        // to recover.
        Behind(runAhead);
        Assert.InRange(KeepPaceUntilItTriesAgain(runAhead), RunAhead.FirstTrySeconds * 2, RunAhead.FirstTrySeconds * 2 + 1);
        Behind(runAhead);
        Assert.InRange(KeepPaceUntilItTriesAgain(runAhead), RunAhead.FirstTrySeconds * 4, RunAhead.FirstTrySeconds * 4 + 1);
    }

    [Fact]
    public void A_new_pace_is_judged_afresh_from_the_shorter_way()
    {
        var runAhead = new RunAhead();
        runAhead.Next(Pace, Pace);
        Behind(runAhead);
        // The same frame length is judged against a pace of 30 frames a second, and the earlier
        // verdict is dropped at once.
        Assert.False(runAhead.Next(Pace, 1.0 / 30.0));
        Assert.True(runAhead.Next(0.01, 0));
    }

    /// <summary>
    /// Feeds frames of twice the pace until the run-ahead starts. The limit of 200 turns a switch
    /// that never comes into a failed assertion, not an endless loop.
    /// </summary>
    private static void Behind(RunAhead runAhead)
    {
        for (var i = 0; i < 200 && !runAhead.Ahead; i++)
        {
            runAhead.Next(Pace * 2, Pace);
        }
        Assert.True(runAhead.Ahead);
    }

    /// <summary>Frames on their pace until the run-ahead stops; the seconds that took.</summary>
    private static double KeepPaceUntilItTriesAgain(RunAhead runAhead)
    {
        var seconds = 0.0;
        // The limit is 600 counted seconds, so a run-ahead that never stops fails the assertion
        // below and does not hang the test.
        while (runAhead.Ahead && seconds < 600)
        {
            runAhead.Next(Pace, Pace);
            seconds += Pace;
        }
        Assert.False(runAhead.Ahead);
        return seconds;
    }
}
