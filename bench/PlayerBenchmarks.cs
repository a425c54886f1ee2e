using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Bench;

/// <summary>
/// A frame of the whole first-person player (controls, movement, look, sprint, footsteps, weapons, view model,
/// HUD) in a small yard with a target: standing still, and firing the AK-47 full-auto at the target while walking.
/// Every shot's ray lands on the target and deals its damage, leaves a bullet hole and a muzzle flash from their pools.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private const int FramesPerOperation = 60;

    private Engine engine = null!;
    private GunScript rifle = null!;
    private InputState input = null!;
    private bool walking;
    private long frames;
    private BenchTarget target = null!;

    [GlobalSetup(Target = nameof(FrameStanding))]
    public void SetupStanding() => Build(firing: false);

    [GlobalSetup(Target = nameof(FrameFiringFullAuto))]
    public void SetupFiring() => Build(firing: true);

    private void Build(bool firing)
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        FirstPersonPlayer? player = null;
        engine.Scenes.Register("Yard", _ =>
        {
            Block("Floor", new Vector3(0f, -1f, 0f), new Vector3(200f, 2f, 200f));
            Block("Back Wall", new Vector3(0f, 2f, 40f), new Vector3(200f, 4f, 1f));
            var dummy = new GameObject(engine, "Target") { Tag = Tags.ENEMY_TAG, Layer = GameLayers.Enemy };
            dummy.Transform.Position = new Vector3(0f, 0f, 12f);
            var box = dummy.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 4f, 0.5f);
            box.Center = new Vector3(0f, 2f, 0f);
            target = dummy.AddComponent<BenchTarget>();
            player = PlayerBuilder.Build(Vector3.Zero, 0f, new PlayerBuildOptions { Slots = Enumerable.Range(0, WeaponCatalog.Slots.Count).ToArray() });
        });
        engine.Scenes.LoadFirstScene("Yard");
        engine.RunFrame(1 / 60.0);
        player!.Weapons.TurnOnSelectedWeapon(WeaponCatalog.SlotOf("AK-47"));
        rifle = player.Weapons.GetCurrentSelectedWeapon()!.GetComponent<GunScript>()!;
        input = InputState.For(engine);
        walking = firing;
        if (firing)
        {
            input.SetKey(InputKey.MouseLeft, true);
        }
        // A second of warming up: every pool, voice, delayed call and text is made once here.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    private void Block(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private void Frame()
    {
        // An endless magazine for the benchmark: refilled as it runs dry, without the reload's pause.
        if (rifle.bulletsLeft == 0)
        {
            rifle.bulletsLeft = rifle.magazineSize;
        }
        // Walking across the target's face, a second each way, keeps the legs, the bob and the footsteps busy.
        if (walking && frames++ % 60 == 0)
        {
            input.AxisInput = new Vector2(frames / 60 % 2 == 0 ? 0.3f : -0.3f, 0f);
        }
        engine.RunFrame(1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (target.Hits == 0 && rifle.ShotsFired > 0)
        {
            throw new InvalidOperationException("the benchmark's shots never reached the target");
        }
        engine.Dispose();
    }

    /// <summary>One frame with the player standing and nothing held.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void FrameStanding()
    {
        for (var i = 0; i < FramesPerOperation; i++)
        {
            Frame();
        }
    }

    /// <summary>One frame of full-auto fire at the target (a shot every seventh frame, at 60 frames a second).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void FrameFiringFullAuto()
    {
        for (var i = 0; i < FramesPerOperation; i++)
        {
            Frame();
        }
    }

    private sealed class BenchTarget : Component, IDamageable
    {
        public int Hits;

        public bool IsDead => false;

        public void ApplyDamage(float damage) => Hits++;
    }
}
