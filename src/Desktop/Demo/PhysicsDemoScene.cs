using System.Numerics;
using System.Text.Json.Nodes;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Desktop.Demo.DemoBlocks;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The engine's physics test level: a walled yard at night where crates tumble into a pile, a struck corpse topples,
/// a gate swings shut and shoves the crates before it, and a walker goes round the yard: up a kerb, along a wall,
/// past the crates, and through a zone that lights up while he is in it. In the window and headless.
/// </summary>
public static class PhysicsDemoScene
{
    public const string Name = "Physics";

    private static readonly Color Night = Color.FromRgb(0x1B2433);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, scene => Build(engine, scene));

    public static void Build(Engine engine, Scene scene)
    {
        var settings = SceneRenderSettings.For(scene);
        settings.Fog = true;
        settings.FogColor = Night;
        settings.SetFogRange(20f, 60f);

        var camera = new GameObject(engine, "Yard Camera");
        camera.Transform.Position = new Vector3(-9f, 11f, -15f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<Camera>().BackgroundColor = Night;
        var moon = new GameObject(engine, "Moonlight");
        moon.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        moon.AddComponent<Light>().Color = Color.FromRgb(0x9FB0D0);

        Block(engine, "Ground", new Vector3(0f, -0.25f, 0f), new Vector3(80f, 0.5f, 80f), Color.FromRgb(0x2C3328));
        Block(engine, "Wall", new Vector3(0f, 1f, 10f), new Vector3(20f, 2f, 0.4f), Color.FromRgb(0x555B63));
        Block(engine, "Wall", new Vector3(10f, 1f, 0f), new Vector3(0.4f, 2f, 20f), Color.FromRgb(0x555B63));
        Block(engine, "Wall", new Vector3(-10f, 1f, 0f), new Vector3(0.4f, 2f, 20f), Color.FromRgb(0x555B63));
        Block(engine, "Kerb", new Vector3(0f, 0.15f, -7f), new Vector3(12f, 0.3f, 3f), Color.FromRgb(0x6B6F75));

        // A tall stack that topples into a pile.
        for (var i = 0; i < 9; i++)
        {
            var at = new Vector3(3f - i * 0.13f, 0.4f + i * 0.85f, 3f + (i % 3) * 0.1f);
            var crate = Block(engine, "Crate", at, new Vector3(0.8f), Color.FromRgb(0x8A6232));
            crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            crate.AddComponent<Rigidbody>().Mass = 8f;
        }
        var ball = Block(engine, "Ball", new Vector3(2.2f, 10f, 3.1f), new Vector3(0.7f), Color.FromRgb(0xB04A3A), shape: PrimitiveShape.Sphere, collider: false);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().Mass = 20f;

        // A corpse: a tall box on its feet, struck once it has settled.
        var corpse = new GameObject(engine, "Corpse");
        corpse.Transform.Position = new Vector3(-4f, 0f, 2f);
        var torso = Block(engine, "Corpse Body", new Vector3(-4f, 0.9f, 2f), new Vector3(0.55f, 1.8f, 0.4f), Color.FromRgb(0x5E7A52), collider: false);
        torso.Transform.SetParent(corpse.Transform);
        var box = corpse.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.55f, 1.8f, 0.4f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        corpse.AddComponent<Rigidbody>().Mass = 60f;
        corpse.AddComponent<Blow>();

        // A gate that swings shut across the crates' landing place.
        var gate = Block(engine, "Gate", new Vector3(6.5f, 1f, 0f), new Vector3(0.3f, 2f, 5f), Color.FromRgb(0x3E4650));
        var gateBody = gate.AddComponent<Rigidbody>();
        gateBody.IsKinematic = true;
        gate.AddComponent<SlidingGate>();

        var zone = Block(engine, "Zone", new Vector3(-6f, 0.02f, -1f), new Vector3(3f, 0.04f, 3f), Color.FromRgb(0x2B3F5C), collider: false);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, 60f, 1f);
        trigger.IsTrigger = true;
        zone.AddComponent<ZoneLight>();

        var walker = new GameObject(engine, "Walker");
        walker.Transform.Position = new Vector3(-6f, 0f, -7f);
        var body = Block(engine, "Walker Body", new Vector3(-6f, 0.9f, -7f), new Vector3(0.8f, 1.8f, 0.8f), Color.FromRgb(0xD9B86A), shape: PrimitiveShape.Capsule, collider: false);
        body.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
        body.Transform.SetParent(walker.Transform);
        var cc = walker.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        walker.AddComponent<YardWalker>();
        walker.AddComponent<YardReport>();
    }

}

/// <summary>Strikes the corpse once, two seconds in: it topples and comes to rest lying down.</summary>
internal sealed class Blow : Component
{
    private float wait = 2f;

    protected override void Update()
    {
        if (wait > 0 && (wait -= Engine.Time.DeltaTime) <= 0)
        {
            GetComponent<Rigidbody>()!.AddTorque(-Transform.Forward * 90f, ForceMode.Impulse);
        }
    }
}

/// <summary>Slides the kinematic gate across the yard and back, pushing whatever lies in its way.</summary>
internal sealed class SlidingGate : Component
{
    private Vector3 home;
    private float time;

    protected override void Start() => home = Transform.Position;

    protected override void Update()
    {
        time += Engine.Time.DeltaTime;
        var shift = time < 4f ? 0f : MathF.Min((time - 4f) * 0.8f, 3.5f);
        GetComponent<Rigidbody>()!.MovePosition(home - new Vector3(shift, 0f, 0f));
    }
}

/// <summary>Walks the character round the yard's corners with gravity, through the zone and over the kerb.</summary>
internal sealed class YardWalker : Component
{
    private static readonly Vector3[] Corners = [new(-6f, 0f, 4f), new(8.5f, 0f, 8.5f), new(2f, 0f, -7f), new(-6f, 0f, -7f)];
    private CharacterController? cc;
    private int next;
    private float fall;

    public float Speed = 3f;

    protected override void Start() => cc = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (cc is null)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        var to = Corners[next] - Transform.Position;
        to.Y = 0;
        if (to.Length() < 0.6f)
        {
            next = (next + 1) % Corners.Length;
        }
        var walk = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) * Speed : Vector3.Zero;
        fall = cc.IsGrounded ? -1f : fall - 9.81f * dt;
        cc.Move(new Vector3(walk.X, fall, walk.Z) * dt);
    }
}

/// <summary>The zone glows while anything is inside it and counts how often something came in and went out.</summary>
internal sealed class ZoneLight : Component, ITriggerHandler
{
    private int inside;

    public int Entries { get; private set; }

    public int Exits { get; private set; }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        inside++;
        Entries++;
        Paint();
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        inside--;
        Exits++;
        Paint();
    }

    private void Paint() => GetComponent<MeshRenderer>()!.Color = inside > 0 ? Color.FromRgb(0x4FA3FF) : Color.FromRgb(0x2B3F5C);
}

/// <summary>What a headless run says of the yard: where the walker, the corpse and the crates ended, and the zone's count.</summary>
internal sealed class YardReport : Component, ISummarySection
{
    public string SummarySectionName => "physics";

    public JsonNode? WriteSummarySection()
    {
        var corpse = GameObject.Find("Corpse");
        var zone = FindObjectOfType<ZoneLight>();
        var crates = FindObjectsOfType<Rigidbody>().Where(b => b.Name == "Crate").ToArray();
        return new JsonObject
        {
            ["walker"] = Point(Transform.Position),
            ["walkerGrounded"] = GetComponent<CharacterController>()?.IsGrounded,
            ["corpseUp"] = corpse is null ? null : Point(corpse.Transform.Up),
            ["cratesAsleep"] = crates.Count(c => c.IsSleeping),
            ["crates"] = new JsonArray(crates.Select(c => (JsonNode?)Point(c.Transform.Position)).ToArray()),
            ["zoneEntries"] = zone?.Entries,
            ["zoneExits"] = zone?.Exits,
            ["steps"] = PhysicsWorld.For(Engine).StepCount,
        };
    }

    private static JsonArray Point(Vector3 p) => new(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3));
}
