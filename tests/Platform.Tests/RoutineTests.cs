/*
 * Fixes the exact frames on which coroutines and delayed calls run. The test engine advances a
 * sixtieth of a second per frame, so every wait can be turned into a frame number. Small private
 * components record the frame or a count when they run, and the tests step the engine with Frames
 * and compare. Timing is the point here: many checks stop one frame early or count runs, to catch
 * work done too soon, too late or twice.
 */
using System.Collections;

namespace ZombieHunt.Platform.Tests;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Stays at -1 until the wait is over, a value no frame count takes.
        /// </summary>
        public long EndedOnFrame = -1;
        public double EndedAtTime;

        public IEnumerator Wait(object instruction)
        {
            yield return instruction;
            EndedOnFrame = Engine.Time.FrameCount;
            EndedAtTime = Engine.Time.TimeDouble;
        }
    }

    /// <summary>
    /// Two seconds are 120 frames at full speed. At scale 0.5 game time needs 4 real seconds, 240
    /// frames, and at 0.1 it needs 1200. Realtime waits ignore the scale and take 120 frames even
    /// at zero.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 120)]
    [InlineData(0.5f, false, 240)]
    [InlineData(0.1f, false, 1200)]
    [InlineData(0.1f, true, 120)]
    [InlineData(0.0f, true, 120)]
    public void ATwoSecondWaitEndsOnTheFrameWhoseTimeFirstReachesTwoSeconds(float timeScale, bool realtime, long expectedFrame)
    {
        using var engine = TestEngine.Create();
        engine.Time.TimeScale = timeScale;
        var waiter = new GameObject(engine, "w").AddComponent<Waiter>();
        waiter.StartCoroutine(waiter.Wait(realtime ? new WaitForSecondsRealtime(2f) : new WaitForSeconds(2f)));

        // Stopping one frame short proves that the wait does not end early; the next single frame
        // must end it.
        engine.Frames((int)expectedFrame - 1);
        Assert.Equal(-1, waiter.EndedOnFrame);
        engine.Frames(1);
        Assert.Equal(expectedFrame, waiter.EndedOnFrame);
    }

    [Fact]
    public void AScaledWaitIsFrozenAtTimeScaleZero()
    {
        using var engine = TestEngine.Create();
        var waiter = new GameObject(engine, "w").AddComponent<Waiter>();
        waiter.StartCoroutine(waiter.Wait(new WaitForSeconds(0.5f)));
        engine.Time.TimeScale = 0;
        // Ten real seconds pass without adding any scaled time, so the half second still needs its
        // full 30 frames afterwards, ending on frame 630.
        engine.Frames(600);
        Assert.Equal(-1, waiter.EndedOnFrame);
        engine.Time.TimeScale = 1;
        engine.Frames(30);
        Assert.Equal(630, waiter.EndedOnFrame);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            while (true)
            {
                // Counted before the yield, so the first tick falls in the StartCoroutine call
                // itself and each later one in a frame.
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // Yielding another enumerator makes the outer routine wait until that one has
            // finished.
            yield return Inner();
            Ticks += 100;
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            Ticks += 10;
        }
    }

    [Fact]
    public void ARoutineStopsByHandleAndWithItsDestroyedOwner()
    {
        using var engine = TestEngine.Create();
        var a = new GameObject(engine, "a").AddComponent<Ticker>();
        var b = new GameObject(engine, "b").AddComponent<Ticker>();
        var handle = a.StartCoroutine(a.Tick());
        b.StartCoroutine(b.Tick());
        Assert.Equal(1, a.Ticks);

        engine.Frames(3);
        a.StopCoroutine(handle);
        b.GameObject.Destroy();
        engine.Frames(3);

        // One tick at the start plus three frames make 4; stopping by handle takes effect at once,
        // with no further tick.
        Assert.Equal(4, a.Ticks);
        Assert.True(handle.IsDone);
        // Destruction takes effect at the end of the frame, so the owner's routine runs once more in it.
        Assert.Equal(5, b.Ticks);
        Assert.Equal(0, engine.Routines.RunningCount);
    }

    [Fact]
    public void ANestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        using var engine = TestEngine.Create();
        var t = new GameObject(engine, "t").AddComponent<Ticker>();
        t.StartCoroutine(t.Outer());
        // Five frames are about 0.083 seconds, short of 0.1. The sixth ends the inner wait, and
        // the outer routine goes on in that same frame, giving 10 + 100.
        engine.Frames(5);
        Assert.Equal(0, t.Ticks);
        engine.Frames(1);
        Assert.Equal(110, t.Ticks);
    }

    private sealed class Caller : Component
    {
        public List<long> Calls = new();

        /// <summary>
        /// Called only through its name as text, so renaming it means changing the strings in the
        /// test below as well.
        /// </summary>
        private void Ping() => Calls.Add(Engine.Time.FrameCount);
    }

    [Fact]
    public void DelayedAndRepeatedCallsRunByNameUntilCancelled()
    {
        using var engine = TestEngine.Create();
        var c = new GameObject(engine, "c").AddComponent<Caller>();
        c.InvokeRepeating("Ping", 0.5f, 0.25f);
        Assert.True(c.IsInvoking("Ping"));

        // The first call is due after 0.5 seconds, frame 30, and then every 15 frames. The call at
        // frame 60 still runs; the one due at 75 is cancelled.
        engine.Frames(60);
        c.CancelInvoke("Ping");
        engine.Frames(60);

        Assert.Equal(new long[] { 30, 45, 60 }, c.Calls);
        Assert.False(c.IsInvoking("Ping"));
        // An unknown name fails at the Invoke call, not a second later when it would be due.
        Assert.Throws<MissingMethodException>(() => c.Invoke("Missing", 1f));
    }

    [Fact]
    public void A_delayed_call_that_calls_itself_again_at_once_runs_once_a_frame()
    {
        using var engine = TestEngine.Create();
        var again = new GameObject(engine, "Again").AddComponent<Again>();
        engine.Frames(1);
        again.Invoke(nameof(Again.Step), 0f);
        engine.Frames(3);
        // Calls made while the due calls run wait for the next frame, also when a finished call is reused for them.
        Assert.Equal(new long[] { 2, 3, 4 }, again.Frames);
        again.CancelInvoke();
        engine.Frames(2);
        Assert.Equal(3, again.Frames.Count);
        // Six frames have passed, and 0.05 seconds are three more, so the call lands on frame 9.
        // As the fourth run it asks for one more, on frame 10.
        again.Invoke(nameof(Again.Step), 0.05f);
        engine.Frames(4);
        Assert.Equal(new long[] { 2, 3, 4, 9, 10 }, again.Frames);
    }

    private sealed class Again : Component
    {
        public readonly List<long> Frames = new();

        public void Step()
        {
            Frames.Add(Engine.Time.FrameCount);
            // Runs one and two book the next run and the third ends the chain. The fourth, started
            // anew by the test, books a fifth, which stops.
            if (Frames.Count < 3 || Frames.Count == 4)
            {
                Invoke(nameof(Step), 0f);
            }
        }
    }
}
