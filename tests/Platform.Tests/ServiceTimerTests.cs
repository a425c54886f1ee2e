/*
 * Runs one set of timers through six frames and checks which have fired after each step, including
 * one that is cancelled, one that throws and one set from inside another timer's callback.
 */
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests;

public class ServiceTimerTests
{
    [Fact]
    public void Timers_fire_on_the_main_thread_soonest_first_then_in_the_order_set_and_never_when_cancelled()
    {
        using var engine = TestEngine.Create();
        var fired = new List<string>();
        engine.Timers.After(0.09, () => fired.Add("late"));
        engine.Timers.After(0.02, () => fired.Add("early a"));
        engine.Timers.After(0.02, () =>
        {
            fired.Add("early b");
            // Set while timers run: it waits for the next frame even though it is already due.
            engine.Timers.After(0, () => fired.Add("set by b"));
        });
        engine.Timers.After(0.03, () => fired.Add("cancelled")).Cancel();
        engine.Timers.After(0.04, () => throw new InvalidOperationException("a broken answer"));
        StrictEngines.Expect("a broken answer");

        // Time is now 2/60 = 0.033 s, past both 0.02 timers and the cancelled 0.03 one.
        engine.Frames(2);
        Assert.Equal(["early a", "early b"], fired);
        Assert.Equal(engine.Time.UnscaledTimeDouble, engine.Timers.NextDue);
        engine.Frames(1);
        Assert.Equal(["early a", "early b", "set by b"], fired);
        // The 0.04 timer threw in the third frame, at 0.05 s; these two only reach 0.083 s, short
        // of 0.09.
        engine.Frames(2);
        Assert.Equal(["early a", "early b", "set by b"], fired);
        engine.Frames(1);
        Assert.Equal(["early a", "early b", "set by b", "late"], fired);
        Assert.Null(engine.Timers.NextDue);
    }
}
