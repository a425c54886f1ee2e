using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Bench;

/// <summary>
/// The physics of the test town: a ray against its 300 still colliders, and one physics step and one frame of
/// character moves with a player, 100 characters walking at him and 20 tumbling crates; and a step with 100 plain
/// capsules that agents carry about by their transforms.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Rays = 256;
    private const float Dt = 1f / 60f;

    private Engine engine = null!;
    private PhysicsWorld world = null!;
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];
    private CharacterController player = null!;
    private readonly List<CharacterController> crowd = new();
    private readonly List<Rigidbody> crates = new();
    private int frame;
    private IReadOnlyList<Vector3> streetPoints = [];

    [Params(100)]
    public int Characters { get; set; }

    [Params(20)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Bench", static _ => { });
        engine.Scenes.LoadFirstScene("Bench");
        var town = TestTown.Build(engine);
        streetPoints = town.StreetPoints;
        world = PhysicsWorld.For(engine);
        var random = new Random(5);
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = town.StreetPoints[random.Next(town.StreetPoints.Count)] + new Vector3(0, 1.6f, 0);
            var yaw = random.NextDouble() * Math.PI * 2;
            directions[i] = Vector3.Normalize(new Vector3((float)Math.Cos(yaw), -0.05f, (float)Math.Sin(yaw)));
        }
        player = AddCharacter("Player", town.StreetPoints[town.StreetPoints.Count / 2]);
        for (var i = 0; i < Characters; i++)
        {
            crowd.Add(AddCharacter("Zombie", town.StreetPoints[random.Next(town.StreetPoints.Count)]));
        }
        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject(engine, "Crate");
            go.Transform.Position = town.StreetPoints[random.Next(town.StreetPoints.Count)] + new Vector3(0, 2f + i % 3, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 10f;
            crates.Add(body);
        }
        for (var i = 0; i < 120; i++)
        {
            MoveCharacters();
            world.Simulate(Dt);
        }
    }

    private CharacterController AddCharacter(string name, Vector3 at)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastTown()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (world.Raycast(origins[i], directions[i], out _, 100f))
            {
                hits++;
            }
        }
        return hits;
    }

    /// <summary>One fixed step: transforms taken in, the solver stepped, bodies written back, triggers found.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        // Keep the crates tumbling: one a step is thrown up again.
        var crate = crates[frame++ % crates.Count];
        crate.AddForce(new Vector3(0.5f, 4f, 0.3f), ForceMode.VelocityChange);
        world.Simulate(Dt);
    }

    /// <summary>A whole frame of the crowd: every character's move, then the step that takes them and the crates in.</summary>
    [Benchmark]
    public void FrameWithCrowd()
    {
        MoveCharacters();
        PhysicsStep();
    }

    /// <summary>A frame's moves of the player and every character walking at him, with gravity.</summary>
    [Benchmark]
    public void CharacterMoves() => MoveCharacters();

    /// <summary>One frame of a crowd whose agents carry plain capsules about by their transforms, and the step after.</summary>
    [Benchmark]
    public void StepWithWalkedCapsules()
    {
        walkers ??= CreateWalkers();
        var t = frame++ * Dt;
        for (var i = 0; i < walkers.Count; i++)
        {
            var home = walkerHomes[i];
            walkers[i].Transform.Position = home + new Vector3(MathF.Sin(t + i), 0, MathF.Cos(t * 0.7f + i)) * 1.5f;
        }
        world.Simulate(Dt);
    }

    private List<CapsuleCollider>? walkers;
    private readonly List<Vector3> walkerHomes = new();

    private List<CapsuleCollider> CreateWalkers()
    {
        var list = new List<CapsuleCollider>();
        var random = new Random(9);
        var points = streetPoints;
        for (var i = 0; i < Characters; i++)
        {
            var go = new GameObject(engine, "Walked");
            var at = points[random.Next(points.Count)];
            go.Transform.Position = at;
            walkerHomes.Add(at);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            list.Add(capsule);
        }
        return list;
    }

    private void MoveCharacters()
    {
        var target = player.Transform.Position;
        player.Move(new Vector3(MathF.Sin(frame * 0.01f) * 5f, -2f, MathF.Cos(frame * 0.01f) * 5f) * Dt);
        foreach (var cc in crowd)
        {
            var to = target - cc.Transform.Position;
            to.Y = 0;
            var walk = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) * 3f : Vector3.Zero;
            cc.Move(new Vector3(walk.X, -2f, walk.Z) * Dt);
        }
    }
}
