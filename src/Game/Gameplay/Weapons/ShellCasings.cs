using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Spent cases thrown out of a gun's ejection port on each shot, up and to the right of the view, tumbling and
/// falling away: brass for pistols and rifles, a red hull for the shotgun. A few pooled cases in the view's own
/// frame (drawn with the gun), each gone after its flight; their spin and throw vary from a count of their own,
/// never the game's random, so nothing the game decides changes.
/// </summary>
public sealed class ShellCasings : Component
{
    private const int PoolSize = 8;
    private const float Lifetime = 0.7f;
    private static readonly Vector3 Gravity = new(0f, -6.5f, 0f);

    private readonly Case[] pool = new Case[PoolSize];
    private int next;
    private int thrown;

    public GunScript? gun;
    public Transform? camera;
    public bool shotgunHulls;

    private sealed class Case
    {
        public GameObject Object = null!;
        public Vector3 Velocity;
        public Vector3 Spin;
        public float Age;
    }

    protected override void Start()
    {
        if (gun is null || camera is null)
        {
            return;
        }
        var mesh = shotgunHulls ? Hull.Value : Brass.Value;
        for (var i = 0; i < PoolSize; i++)
        {
            var go = new GameObject(Engine, "Spent Case");
            go.Transform.SetParent(camera, keepWorldPosition: false);
            go.Layer = GameLayers.ViewModel;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Materials = shotgunHulls ? HullMaterials : BrassMaterials;
            renderer.CastShadows = false;
            go.SetActive(false);
            pool[i] = new Case { Object = go };
        }
        gun.Shot += Eject;
    }

    protected override void OnDestroy()
    {
        if (gun is not null)
        {
            gun.Shot -= Eject;
        }
    }

    /// <summary>How many cases are in the air now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            foreach (var c in pool)
            {
                n += c is not null && c.Object.ActiveSelf ? 1 : 0;
            }
            return n;
        }
    }

    private void Eject(GunScript shooter)
    {
        if (camera is null || shooter.attackPoint is not { } muzzle)
        {
            return;
        }
        var c = pool[next];
        next = (next + 1) % PoolSize;
        thrown++;
        // The port is a little behind the muzzle, towards the eye, and above the barrel.
        var muzzleInView = Vector3.Transform(muzzle.Position - camera.Position, Quaternion.Inverse(camera.Rotation));
        var port = muzzleInView * new Vector3(1f, 1f, 0.55f) + new Vector3(0.01f, 0.02f, 0f);
        var t = c.Object.Transform;
        t.LocalPosition = port;
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, MathF.PI / 2f);
        c.Velocity = new Vector3(1.1f + Vary(1) * 0.35f, 1.2f + Vary(2) * 0.4f, -0.25f + Vary(3) * 0.2f);
        c.Spin = new Vector3(Vary(4) * 14f, 18f + Vary(5) * 6f, Vary(6) * 10f);
        c.Age = 0f;
        c.Object.SetActive(true);
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        foreach (var c in pool)
        {
            if (c is null || !c.Object.ActiveSelf)
            {
                continue;
            }
            c.Age += dt;
            if (c.Age >= Lifetime)
            {
                c.Object.SetActive(false);
                continue;
            }
            c.Velocity += Gravity * dt;
            var t = c.Object.Transform;
            t.LocalPosition += c.Velocity * dt;
            t.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(t.LocalRotation,
                Quaternion.CreateFromYawPitchRoll(c.Spin.Y * dt, c.Spin.X * dt, c.Spin.Z * dt)));
        }
    }

    /// <summary>A number from -1 to 1 for this throw and <paramref name="salt"/>.</summary>
    private float Vary(int salt) => Noise.Hash(thrown, salt, 17, 907) * 2f - 1f;

    // A rifle or pistol case: a bottlenecked brass tube; a shotgun hull: a red tube on a brass head.
    private static readonly Lazy<Mesh> Brass = new(() =>
        MeshBuilder.Lathe([new(0f, 0.012f), new(0.0035f, 0.012f), new(0.0045f, 0.006f), new(0.005f, 0.005f), new(0.005f, -0.012f), new(0f, -0.012f)], 10).ToMesh("spent case"));

    private static readonly Lazy<Mesh> Hull = new(() =>
    {
        var hull = MeshBuilder.Cylinder(0.0095f, 0.05f, 12);
        hull.Slot = 0;
        var head = MeshBuilder.Cylinder(0.0102f, 0.012f, 12);
        var mesh = new MeshBuilder();
        mesh.Merge(hull, Matrix4x4.CreateTranslation(0f, 0.006f, 0f));
        mesh.Slot = 1;
        mesh.Merge(head, Matrix4x4.CreateTranslation(0f, -0.025f, 0f));
        return mesh.ToMesh("spent hull");
    });

    private static readonly Material[] BrassMaterials =
    [
        new Material("brass") { BaseColor = Color.FromRgb(0xC8A040), SpecularStrength = 1.1f, Shininess = 60f },
    ];

    private static readonly Material[] HullMaterials =
    [
        new Material("hull") { BaseColor = Color.FromRgb(0xA8201C), SpecularStrength = 0.3f, Shininess = 20f },
        BrassMaterials[0],
    ];
}
