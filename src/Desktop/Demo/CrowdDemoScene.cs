/*
 * Builds a closed night-time block from simple shapes and fills it with zombies that chase a
 * moving lantern. Build lays out the static scene, then the lantern with its followers, then the
 * walkable surface, and last the crowd, which needs the lantern's transform as its target. After
 * that the components drive the scene: LanternRound moves the lantern, each CrowdChaser keeps
 * sending its agent to where the lantern is, and FollowCamera eases after it. CrowdReport reads
 * the resulting positions when a summary is written. Looks, headings, speeds and timing offsets
 * come from one random stream, so the order of the draws matters.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Desktop.Demo.DemoBlocks;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The engine's gameplay test level: a night block of streets around a building, with walls and crates, where a crowd
/// of fifty animated zombies chases a lantern carried round the block. It shows the physics (static colliders), the
/// walkable surface and the crowd, and the humanoid rig with its clips working together, in the window and headless.
/// </summary>
public static class CrowdDemoScene
{
    public const string Name = "Crowd";

    public const int ZombieCount = 50;

    private static readonly Color Night = Color.FromRgb(0x1B2433);

    /// <summary>
    /// Stores a builder under the scene's name and keeps the zombie count in the lambda; the
    /// objects are created when the engine calls it.
    /// </summary>
    public static void Register(Engine engine, int zombies = ZombieCount) =>
        engine.Scenes.Register(Name, scene => Build(engine, scene, zombies));

    public static void Build(Engine engine, Scene scene, int zombies = ZombieCount)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Night;
        // Fog starts at 18 units and is full at 70. Its colour equals the camera's background, so
        // distant blocks fade into the sky without an edge.
        settings.SetFogRange(18f, 70f);

        var camera = new GameObject(engine, "Crowd Camera");
        // A starting view only: FollowCamera, added below, moves the camera to its own place
        // behind the lantern.
        camera.Transform.Position = new Vector3(-4f, 24f, -34f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Night;
        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        moon.AddComponent<Light>().Color = Color.FromRgb(0x9FB0D0);

        // The centre lies half the thickness below zero, so the top surface is at y = 0, the
        // height at which zombies, crates and posts are placed.
        Block(engine, "Ground", new Vector3(0f, -0.25f, 0f), new Vector3(80f, 0.5f, 80f), Color.FromRgb(0x2C3328), shadows: false);
        // The road rises 0.01 above the ground so the two surfaces do not flicker into each other.
        // It has no collider, so the ground below remains the surface for physics.
        Block(engine, "Road", new Vector3(0f, 0.005f, 0f), new Vector3(44f, 0.01f, 44f), Color.FromRgb(0x33363D), shadows: false, collider: false);
        Block(engine, "Building", new Vector3(0f, 4f, 0f), new Vector3(16f, 8f, 12f), Color.FromRgb(0x6E5C52));
        Block(engine, "Roof", new Vector3(0f, 8.15f, 0f), new Vector3(16.6f, 0.3f, 12.6f), Color.FromRgb(0x2E2A2A));
        for (var i = 0; i < 4; i++)
        {
            // Four columns at x = -6, -2, 2 and 6. The panes are 0.1 deep and centred at z =
            // -6.05, so their backs touch the building's front at z = -6.
            Block(engine, "Window", new Vector3(-6f + i * 4f, 5f, -6.05f), new Vector3(1.4f, 1.6f, 0.1f), Color.FromRgb(0xD9B86A), shadows: false, collider: false);
            Block(engine, "Window", new Vector3(-6f + i * 4f, 2f, -6.05f), new Vector3(1.4f, 1.6f, 0.1f), Color.FromRgb(0x2E3F55), shadows: false, collider: false);
        }
        // Outer walls close the block; two walls and crates make the streets narrow in places.
        Block(engine, "Wall", new Vector3(0f, 1.2f, 22f), new Vector3(44f, 2.4f, 0.5f), Color.FromRgb(0x555B63));
        Block(engine, "Wall", new Vector3(0f, 1.2f, -22f), new Vector3(44f, 2.4f, 0.5f), Color.FromRgb(0x555B63));
        Block(engine, "Wall", new Vector3(22f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 44f), Color.FromRgb(0x555B63));
        Block(engine, "Wall", new Vector3(-22f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 44f), Color.FromRgb(0x555B63));
        Block(engine, "Wall", new Vector3(14f, 1f, 8f), new Vector3(0.4f, 2f, 8f), Color.FromRgb(0x6A5446));
        Block(engine, "Wall", new Vector3(-13f, 1f, -9f), new Vector3(6f, 2f, 0.4f), Color.FromRgb(0x6A5446));
        foreach (var (x, z, size) in new[] { (10f, -12f, 1.2f), (11.4f, -12.2f, 1f), (-15f, 12f, 1.4f), (-16.2f, 13.4f, 1f), (16f, 16f, 1.2f), (-9f, 16f, 1f), (7f, 10f, 1.1f) })
        {
            // Half the size as height puts the crate's base on the ground: a crate of 1.2 has its
            // centre at 0.6.
            Block(engine, "Crate", new Vector3(x, size / 2f, z), new Vector3(size), Color.FromRgb(0x8A6232));
        }
        foreach (var (x, z) in new[] { (-18f, -18f), (18f, -18f), (18f, 18f), (-18f, 18f), (0f, -18f), (0f, 18f) })
        {
            StreetLight(engine, new Vector3(x, 0f, z));
        }

        var lantern = new GameObject(engine, "Lantern");
        // This is the first corner of LanternRound's path, whose next index starts at 1, so the
        // first leg runs along a street. Move both together.
        lantern.Transform.Position = new Vector3(-17f, 0f, -14f);
        var glow = new GameObject(engine, "Glow");
        // Not keeping the world position makes the glow's place relative to the lantern. The
        // lantern itself stays at ground height, which is the point the zombies walk to, and the
        // visible sphere hangs 1.2 above it.
        glow.Transform.SetParent(lantern.Transform, keepWorldPosition: false);
        glow.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        glow.Transform.LocalScale = new Vector3(0.6f);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.Shape = PrimitiveShape.Sphere;
        glowRenderer.Color = Color.FromRgb(0xFFD15C);
        lantern.AddComponent<LanternRound>();
        camera.AddComponent<FollowCamera>().Target = lantern.Transform;
        // The report sits on the lantern because it takes its own transform as the lantern's
        // position.
        lantern.AddComponent<CrowdReport>();

        var surface = new GameObject(engine, "Walkable Surface").AddComponent<NavMeshSurface>();
        // The bounds reach the outer walls at 22 on each side and stop at height 4, below the roof
        // at about 8. The agent radius equals the one set on each zombie; change them together so
        // paths keep the right clearance.
        surface.Settings = new NavBakeSettings { Min = new Vector3(-22f, -1f, -22f), Max = new Vector3(22f, 4f, 22f), CellSize = 0.5f, AgentRadius = 0.35f };

        var random = engine.CreateRandom("crowd demo");
        for (var i = 0; i < zombies; i++)
        {
            // Rows of eight, 1.6 apart, starting at z = 6 with 1.4 between rows. Zombie 10 is
            // column 2 of row 1 and stands at (9.2, 0, 7.4).
            var at = new Vector3(6f + (i % 8) * 1.6f, 0f, 12f + (i / 8) * 1.4f - 6f);
            // Keeps large crowds inside the outer wall at z = 22. Row 11, from zombie 88 on, would
            // stand at 21.4 and moves to -8.6; the default fifty end at 14.4 and are not moved.
            if (at.Z > 20f)
            {
                at.Z -= 30f;
            }
            Zombie(engine, at, random, lantern.Transform);
        }
    }

    /// <summary>
    /// Draws heading, looks, speed and phase from the shared stream in that order. Adding or moving
    /// a draw changes this zombie and those after it for the same seed.
    /// </summary>
    private static void Zombie(Engine engine, Vector3 at, Random random, Transform target)
    {
        var zombie = new GameObject(engine, "Zombie");
        zombie.Transform.Position = at;
        zombie.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, random.Next(360), 0f));
        ZombieLooks.Dress(zombie, random);
        var animator = zombie.AddComponent<Animator>();
        animator.Controller = HumanoidController.Create();
        var agent = zombie.AddComponent<NavMeshAgent>();
        // Speeds run from 2.8 to about 4.0 around the lantern's 3.4, so some zombies catch up
        // while others fall behind and the crowd spreads out.
        agent.Speed = 2.8f + (float)random.NextDouble() * 1.2f;
        agent.Radius = 0.35f;
        // Shorter than the 1.8 at which CrowdChaser claws, so a zombie that has stopped at the
        // lantern is still close enough to attack.
        agent.StoppingDistance = 1.2f;
        var body = zombie.AddComponent<CapsuleCollider>();
        // Half the height of 1.8, which puts the bottom of the capsule at the zombie's feet.
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Height = 1.8f;
        body.Radius = 0.3f;
        var chaser = zombie.AddComponent<CrowdChaser>();
        chaser.Target = target;
        chaser.Phase = (float)random.NextDouble();
    }

    private static void StreetLight(Engine engine, Vector3 at)
    {
        Block(engine, "Lamp Post", at + new Vector3(0f, 2.2f, 0f), new Vector3(0.15f, 4.4f, 0.15f), Color.FromRgb(0x2A2E33));
        // The lamp spans y = 4.35 to 4.65 and so overlaps the top of the post at 4.4, leaving no
        // gap.
        Block(engine, "Lamp", at + new Vector3(0f, 4.5f, 0f), new Vector3(0.5f, 0.3f, 0.5f), Color.FromRgb(0xFFE6A0), PrimitiveShape.Sphere, shadows: false, collider: false);
    }

}

/// <summary>Carries the lantern round the block, along the streets between the building and the outer walls.</summary>
internal sealed class LanternRound : Component
{
    /// <summary>
    /// A closed loop of 34 by 30 units, 128 in all, which takes about 38 seconds at the default
    /// speed. The legs are straight lines with no path finding, so each must stay clear of walls
    /// and crates.
    /// </summary>
    private static readonly Vector3[] Corners = [new(-17f, 0f, -14f), new(17f, 0f, -14f), new(17f, 0f, 16f), new(-17f, 0f, 16f)];
    private int next = 1;

    public float Speed = 3.4f;

    protected override void Update()
    {
        var position = Transform.Position;
        var goal = Corners[next];
        var step = Speed * Engine.Time.DeltaTime;
        var toGoal = goal - position;
        // Landing on the corner when it is within one step prevents overshooting, and it also
        // keeps a zero-length vector from reaching Normalize below. The rest of the step is
        // dropped, and the next leg starts on the following frame.
        if (toGoal.Length() <= step)
        {
            Transform.Position = goal;
            next = (next + 1) % Corners.Length;
            return;
        }
        Transform.Position = position + Vector3.Normalize(toGoal) * step;
    }
}

/// <summary>What a headless run says of the chase: where the lantern and every zombie are, and how close any two stand.</summary>
internal sealed class CrowdReport : Component, ISummarySection
{
    public string SummarySectionName => "crowd";

    public JsonNode? WriteSummarySection()
    {
        var zombies = FindObjectsOfType<CrowdChaser>();
        var positions = zombies.Select(z => z.Transform.Position).ToArray();
        // Infinity lets the first pair replace it. With fewer than two zombies it stays, and the
        // section writes null instead, since JSON has no number for infinity.
        var closest = float.PositiveInfinity;
        for (var i = 0; i < positions.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a zombie with itself: fifty
            // zombies give 1225 pairs.
            for (var j = i + 1; j < positions.Length; j++)
            {
                // Measured on the ground plane only, so a difference in height does not make two
                // crowded zombies look further apart.
                var d = new Vector2(positions[i].X - positions[j].X, positions[i].Z - positions[j].Z).Length();
                closest = MathF.Min(closest, d);
            }
        }
        var target = Transform.Position;
        return new JsonObject
        {
            ["lantern"] = Point(target),
            ["zombies"] = positions.Length,
            ["closestPair"] = positions.Length > 1 ? Math.Round(closest, 3) : null,
            ["meanDistanceToLantern"] = positions.Length > 0 ? Math.Round(positions.Average(p => Vector3.Distance(p, target)), 3) : null,
            ["positions"] = new JsonArray(positions.Select(p => (JsonNode?)Point(p)).ToArray()),
        };
    }

    private static JsonArray Point(Vector3 p) => new(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3));
}

/// <summary>Watches the lantern from above and behind, easing after it, so the chase is seen from close by.</summary>
internal sealed class FollowCamera : Component
{
    public Transform? Target;
    /// <summary>
    /// Added in world axes, so the camera keeps to the same side and does not swing round when the
    /// lantern turns a corner.
    /// </summary>
    public Vector3 Offset = new(-7f, 9f, -11f);

    protected override void LateUpdate()
    {
        if (Target is null)
        {
            return;
        }
        var goal = Target.Position + Offset;
        // The share of the remaining distance covered this frame: about 0.03 at 60 frames a
        // second. The clamp makes a frame of half a second or longer land on the goal instead of
        // passing it. Unscaled time keeps the camera moving when game time is slowed.
        var k = Math.Clamp(Engine.Time.UnscaledDeltaTime * 2f, 0f, 1f);
        // The first frame jumps to the goal, so the view does not begin with a long glide from the
        // camera's starting place.
        Transform.Position = Engine.Time.FrameCount <= 1 ? goal : Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(Target.Position + new Vector3(0f, 0.8f, 0f));
    }
}

/// <summary>Sends its zombie after the target, runs or walks by its speed, and claws when it is close.</summary>
internal sealed class CrowdChaser : Component
{
    public Transform? Target;
    /// <summary>
    /// A fraction from 0 to 1 that must be set before Start, which reads it once.
    /// </summary>
    public float Phase;
    private NavMeshAgent? agent;
    private Animator? animator;
    private float repath;
    private float clawWait;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        // Spreads the first path requests over half a second, so the crowd does not ask for all
        // its paths in one frame. A phase of 0.5 waits 0.25 seconds.
        repath = Phase * 0.5f;
    }

    protected override void Update()
    {
        if (agent is null || animator is null || Target is null)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        repath -= dt;
        if (repath <= 0f)
        {
            repath = 0.5f;
            // The destination is a copy of the lantern's place at this moment. Until the next
            // request, half a second later, the lantern can move up to about 1.7 units away from
            // it.
            agent.SetDestination(Target.Position);
        }
        var speed = agent.Velocity.Length();
        // The flags overlap: at speed 3 both are true, at 1 only Walk, at 0.1 neither. The
        // animator's controller therefore has to let Run win over Walk.
        animator.SetBool("Run", speed > 2f);
        animator.SetBool("Walk", speed > 0.2f);
        clawWait -= dt;
        // The wait starts at zero and keeps falling while the target is far off, so the first claw
        // comes as soon as the zombie is within 1.8. After that, claws are at least 1.6 seconds
        // apart.
        if (Vector3.Distance(Transform.Position, Target.Position) < 1.8f && clawWait <= 0f)
        {
            clawWait = 1.6f;
            animator.SetTrigger("Attack");
        }
    }
}
