using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Bench;

/// <summary>
/// The game's own zombies (built by <see cref="ZombieFactory"/>: rig, animator, kinematic body, capsule and head
/// colliders, agent, attack point, health and brain) chasing a player who runs round the test town's streets, headless.
/// The player cannot die and is never shot, so the frames are the same chase with a few zombies clawing.
/// </summary>
public sealed class ZombieCrowd : IDisposable
{
    /// <summary>Frames run before a measure: the zombies have risen out of the ground and are on their way.</summary>
    public const int WarmUpFrames = 180;

    private ZombieCrowd(Engine engine, Transform player, int count)
    {
        Engine = engine;
        Player = player;
        Count = count;
    }

    public Engine Engine { get; }

    public Transform Player { get; }

    public int Count { get; }

    /// <summary>The blows that landed on the player.</summary>
    public int Blows => Player.GameObject.GetComponent<Punchbag>()!.Blows;

    /// <summary>A town, a player and <paramref name="count"/> zombies placed at random along the streets, warmed up.</summary>
    /// <remarks><paramref name="workers"/>: the threads that share the frame's heavy work (null: one a core).</remarks>
    public static ZombieCrowd Build(int count, int seed = 11, int? workers = null)
    {
        var engine = NavigationBakeBenchmarks.CreateTown(out var town, workers);
        NavigationWorld.For(engine).Bake(NavigationBakeBenchmarks.TownSettings);
        var player = new GameObject(engine, "Player") { Tag = Tags.PLAYER_TAG, Layer = GameLayers.Player };
        player.Transform.Position = PlayerLoop[0];
        var body = player.AddComponent<CharacterController>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<Runner>();
        player.AddComponent<Punchbag>();

        var template = ZombieFactory.Template(EnemyCatalog.Kind(EnemyCatalog.Zombie));
        var random = new Random(seed);
        var placed = 0;
        while (placed < count)
        {
            var street = town.StreetPoints[random.Next(town.StreetPoints.Count)];
            var guess = street + new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 3f;
            if (!NavigationWorld.For(engine).SamplePosition(guess, out var hit, 1f))
            {
                continue;
            }
            var zombie = template.Instantiate(hit.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau));
            zombie.GetComponent<ZombieController>()!.target = player.Transform;
            placed++;
        }
        var crowd = new ZombieCrowd(engine, player.Transform, count);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            crowd.Frame();
        }
        return crowd;
    }

    public void Frame() => Engine.RunFrame(1 / 60.0);

    public void Dispose() => Engine.Dispose();

    private static IReadOnlyList<Vector3> PlayerLoop => CrowdBenchmarks.PlayerLoop;

    /// <summary>Runs round the loop at a zombie's walking pace, so that the crowd keeps chasing and a few catch up.</summary>
    private sealed class Runner : Component
    {
        private int next = 1;

        protected internal override void Update()
        {
            var step = 2.5f * Engine.Time.DeltaTime;
            var to = PlayerLoop[next] - Transform.Position;
            to.Y = 0f;
            if (to.Length() <= step)
            {
                Transform.Position = PlayerLoop[next];
                next = (next + 1) % PlayerLoop.Count;
                return;
            }
            Transform.Position += Vector3.Normalize(to) * step;
        }
    }

    /// <summary>Takes the zombies' blows and never dies.</summary>
    private sealed class Punchbag : Component, IDamageable
    {
        public int Blows;

        public bool IsDead => false;

        public void ApplyDamage(float damage) => Blows++;
    }
}
