/*
 * Checks how the engine times and guards the named steps added to its frame. One test adds a step
 * of known cost and compares the profile with a stopwatch around the same frames; the other adds a
 * throwing step ahead of a counting one.
 */
using System.Diagnostics;
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests;

public class FrameProfileTests
{
    [Fact]
    public void A_system_step_is_booked_under_its_name_and_the_parts_add_up_to_no_more_than_the_frames()
    {
        using var engine = TestEngine.Create();
        engine.AddFrameStep(FrameStage.AfterUpdate, 10, "slow system", static () => Spin(3));
        engine.Frames(2);
        // Drops what the first two frames booked, so the profile and the stopwatch cover the same
        // four frames.
        engine.Profile.Reset();
        Assert.Equal(0, engine.Profile.Frames);
        Assert.Equal(0, engine.Profile.Milliseconds("slow system"));

        var wall = Stopwatch.StartNew();
        engine.Frames(4);
        wall.Stop();

        Assert.Equal(4, engine.Profile.Frames);
        Assert.Contains("slow system", engine.Profile.Names);
        Assert.Contains("updates", engine.Profile.Names);
        // Four frames of at least 3 ms each make 12 ms the lower limit.
        Assert.True(engine.Profile.Milliseconds("slow system") >= 12, $"{engine.Profile.Milliseconds("slow system")} ms");
        // Time booked under two names at once would be counted twice here and could push the sum
        // above the wall time.
        var total = engine.Profile.Names.Sum(engine.Profile.Milliseconds);
        Assert.True(total <= wall.Elapsed.TotalMilliseconds, $"{total} ms booked in {wall.Elapsed.TotalMilliseconds} ms");
        Assert.Equal(0, engine.Profile.Milliseconds("no such part"));
    }

    [Fact]
    public void A_failing_step_is_logged_by_its_name_and_the_frame_goes_on()
    {
        using var engine = TestEngine.Create();
        var after = 0;
        engine.AddFrameStep(FrameStage.BeforeUpdate, 10, "broken system", static () => throw new InvalidOperationException("gears stripped"));
        // Order 20 runs after the broken step's 10 in the same stage, so the count reaches 1 only
        // if the exception did not end the stage.
        engine.AddFrameStep(FrameStage.BeforeUpdate, 20, "next system", () => after++);
        StrictEngines.Expect("gears stripped");

        engine.Frames(1);

        Assert.Equal(1, after);
        Assert.Contains(engine.Log.Recent(), l => l.Level == LogLevel.Error && l.Message.Contains("step broken system", StringComparison.Ordinal));
    }

    /// <summary>
    /// Spins until the clock shows that the requested time has passed, so it cannot return early
    /// and the 12 ms limit holds.
    /// </summary>
    private static void Spin(double milliseconds)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < milliseconds)
        {
        }
    }
}
