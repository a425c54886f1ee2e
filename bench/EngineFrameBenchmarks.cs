/*
 * Times single engine frames of 1/60 s under two separate loads. Each benchmark has its own setup,
 * matched by name, which gets an engine from CreateEngine, fills it and runs one frame before
 * measuring starts. The benchmark then keeps advancing that same engine, so its state carries over
 * between invocations until Cleanup disposes it.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using ZombieHunt.Platform;

namespace ZombieHunt.Bench;

/// <summary>The cost of one engine frame: with many idle components, and with many running timed routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private Engine engine = null!;

    [Params(10_000)]
    public int IdleComponents { get; set; }

    [Params(1_000)]
    public int Routines { get; set; }

    private sealed class Idle : Component
    {
        protected internal override void Update() { }
    }

    private sealed class Runner : Component
    {
        public IEnumerator Loop(int phase)
        {
            // Waits run from 0.05 to 0.11 s by phase, e.g. phase 9 gives 9 % 7 = 2 and so 0.07 s,
            // which spreads the wake-ups over different frames. The one instance is yielded on
            // every pass, so the loop itself allocates no new wait.
            var wait = new WaitForSeconds(0.05f + phase % 7 * 0.01f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    [GlobalSetup(Target = nameof(FrameWithIdleComponents))]
    public void SetupIdle()
    {
        engine = CreateEngine();
        for (var i = 0; i < IdleComponents; i++)
        {
            new GameObject(engine, "idle").AddComponent<Idle>();
        }
        engine.RunFrame(1 / 60.0);
    }

    [GlobalSetup(Target = nameof(FrameWithRunningRoutines))]
    public void SetupRoutines()
    {
        engine = CreateEngine();
        for (var i = 0; i < Routines; i++)
        {
            var runner = new GameObject(engine, "runner").AddComponent<Runner>();
            runner.StartCoroutine(runner.Loop(i));
        }
        engine.RunFrame(1 / 60.0);
    }

    private static Engine CreateEngine()
    {
        var e = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        // The scene builder adds nothing, leaving the load to the setup methods.
        e.Scenes.Register("Bench", static _ => { });
        e.Scenes.LoadFirstScene("Bench");
        return e;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void FrameWithIdleComponents() => engine.RunFrame(1 / 60.0);

    [Benchmark]
    public void FrameWithRunningRoutines() => engine.RunFrame(1 / 60.0);
}
