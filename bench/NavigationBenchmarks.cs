using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;

namespace ZombieHunt.Bench;

/// <summary>
/// The crowd on the test town: one headless frame with agents chasing a player who runs round the streets (each agent
/// sets its destination to the player every frame, as a chasing zombie does).
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private Engine engine = null!;

    [Params(100, 1_000)]
    public int Agents { get; set; }

    /// <summary>Walks round the town's loop at a running pace.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Must hold at least one point before the first Update, which indexes it unconditionally.
        /// </summary>
        public IReadOnlyList<Vector3> Loop = [];
        private int next;

        protected internal override void Update()
        {
            var step = 5f * Engine.Time.DeltaTime;
            var to = Loop[next] - Transform.Position;
            // At 60 frames a second a step is 5/60, about 0.083 units. A corner within reach is
            // landed on exactly and the rest of the step is dropped; returning here also keeps a
            // zero vector from reaching Normalize.
            if (to.Length() <= step)
            {
                Transform.Position = Loop[next];
                next = (next + 1) % Loop.Count;
                return;
            }
            Transform.Position += Vector3.Normalize(to) * step;
        }
    }

    private sealed class Chaser : Component
    {
        public Transform Target = null!;
        private NavMeshAgent agent = null!;

        /// <summary>
        /// Needs the agent on the same object, hence Setup adds NavMeshAgent before Chaser.
        /// </summary>
        protected internal override void Awake() => agent = GetComponent<NavMeshAgent>()!;

        protected internal override void Update() => agent.SetDestination(Target.Position);
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = NavigationBakeBenchmarks.CreateTown(out var town);
        NavigationWorld.For(engine).Bake(NavigationBakeBenchmarks.TownSettings);
        var player = new GameObject(engine, "Player");
        player.Transform.Position = PlayerLoop[0];
        player.AddComponent<Walker>().Loop = PlayerLoop;
        var random = new Random(11);
        var placed = 0;
        // Counts only agents that were placed, so a rejected guess is retried and the crowd
        // matches the parameter exactly.
        while (placed < Agents)
        {
            // Somewhere along the streets.
            var street = town.StreetPoints[random.Next(town.StreetPoints.Count)];
            // Shifts the point by up to 1.5 units in X and Z, so agents drawing the same street
            // point don't stack up.
            var guess = street + new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 3f;
            if (!NavigationWorld.For(engine).SamplePosition(guess, out var hit, 1f))
            {
                continue;
            }
            var zombie = new GameObject(engine, "Zombie");
            zombie.Transform.Position = hit.Position;
            var agent = zombie.AddComponent<NavMeshAgent>();
            agent.Speed = 4f;
            agent.StoppingDistance = 1.5f;
            zombie.AddComponent<Chaser>().Target = player.Transform;
            placed++;
        }
        // Two seconds in: the crowd is on its way.
        for (var i = 0; i < 120; i++)
        {
            engine.RunFrame(1 / 60.0);
        }
    }

    /// <summary>Round the streets two blocks in from the town's edge (the zombie crowd's player runs it too).</summary>
    internal static readonly Vector3[] PlayerLoop =
    [
        new(-TestTown.Size / 2 + 2 * Pitch, 0, -TestTown.Size / 2 + 2 * Pitch),
        new(TestTown.Size / 2 - 2 * Pitch, 0, -TestTown.Size / 2 + 2 * Pitch),
        new(TestTown.Size / 2 - 2 * Pitch, 0, TestTown.Size / 2 - 2 * Pitch),
        new(-TestTown.Size / 2 + 2 * Pitch, 0, TestTown.Size / 2 - 2 * Pitch),
    ];

    /// <summary>
    /// 120 / 6 = 20 units from street to street, which puts the loop's corners at ±20.
    /// </summary>
    private const float Pitch = TestTown.Size / TestTown.Blocks;

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void ChaseFrame() => engine.RunFrame(1 / 60.0);
}

/// <summary>Baking the test town's walkable surface from its 300 static colliders.</summary>
[MemoryDiagnoser]
public class NavigationBakeBenchmarks
{
    private Engine engine = null!;

    /// <summary>
    /// Spans ±60 in X and Z; the height range takes in the ground slab from -1 and the tallest
    /// possible building, 14 units.
    /// </summary>
    public static NavBakeSettings TownSettings => new()
    {
        Min = new Vector3(-TestTown.Size / 2, -1f, -TestTown.Size / 2),
        Max = new Vector3(TestTown.Size / 2, 15f, TestTown.Size / 2),
    };

    public static Engine CreateTown(out TestTown.Layout town, int? workers = null)
    {
        var e = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true, Workers = workers });
        e.Scenes.Register("Town", static _ => { });
        e.Scenes.LoadFirstScene("Town");
        town = TestTown.Build(e);
        return e;
    }

    [GlobalSetup]
    public void Setup() => engine = CreateTown(out _);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Bake() => NavigationWorld.For(engine).Bake(TownSettings);
}
