using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;

namespace ZombieHunt.Bench;

/// <summary>One frame of a crowd of animated humanoids: state machines, clip sampling, blending and posing the rigs.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Engine engine = null!;

    [Params(50, 500)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Bench", static _ => { });
        engine.Scenes.LoadFirstScene("Bench");
        for (var i = 0; i < Characters; i++)
        {
            var zombie = new GameObject(engine, "Zombie");
            zombie.Transform.Position = new Vector3(i % 20, 0f, i / 20);
            HumanoidRig.Build(zombie);
            var animator = zombie.AddComponent<Animator>();
            animator.Controller = HumanoidController.Create();
            // A mix of gaits, as in a chase: a third walk, a third run, a third stand.
            animator.SetBool("Walk", i % 3 != 0);
            animator.SetBool("Run", i % 3 == 2);
        }
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame(1 / 60.0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Frame() => engine.RunFrame(1 / 60.0);
}
