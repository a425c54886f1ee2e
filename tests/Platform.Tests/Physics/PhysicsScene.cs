/*
 * Sets up engines with colliders, bodies and characters for the physics tests. The scene owns its
 * Engine: the builders put new objects into it, Frames advances it and Dispose ends it, so a test
 * holds the scene in a using. Ground and Body are built on Box and so are placed by a box's
 * centre, while Character is placed by its feet. TriggerJournal notes trigger callbacks as text in
 * the order they come.
 */
using System.Numerics;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Platform.Tests.Physics;

/// <summary>Builds small physics scenes in a test engine: ground, walls, crates, bodies and characters.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(int seed = 1)
    {
        Engine = TestEngine.Create(seed: seed);
    }

    public Engine Engine { get; }

    public PhysicsWorld World => PhysicsWorld.For(Engine);

    public BoxCollider Box(Vector3 centre, Vector3 size, string name = "box", int layer = 0, Quaternion? rotation = null)
    {
        var go = new GameObject(Engine, name) { Layer = layer };
        go.Transform.Position = centre;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A flat slab whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 100f, float thickness = 1f) =>
        Box(new Vector3(0, top - thickness / 2, 0), new Vector3(size, thickness, size), "ground");

    public Rigidbody Body(Vector3 centre, Vector3 size, float mass = 1f, string name = "body")
    {
        var box = Box(centre, size, name);
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public CharacterController Character(Vector3 feet, string name = "character", float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject(Engine, name);
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // The origin stays at the feet: with height 2 the capsule's centre is 1 up and it spans 0
        // to 2.
        cc.Center = new Vector3(0, height / 2, 0);
        return cc;
    }

    public MeshCollider Mesh(CollisionMesh mesh, string name = "mesh")
    {
        var go = new GameObject(Engine, name);
        var collider = go.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    /// <summary>
    /// A frame is not the same as a physics step: how many steps are taken depends on the time
    /// given, and frames of 1/120 s need two for one step.
    /// </summary>
    public void Frames(int count, double step = TestEngine.Step)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(step);
        }
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every trigger callback its object hears into a shared journal.</summary>
internal sealed class TriggerJournal : Component, ITriggerHandler
{
    /// <summary>
    /// Give several journals the same list and their entries interleave in the order they happen,
    /// as "zone enter player".
    /// </summary>
    public List<string> Journal = new();

    void ITriggerHandler.OnTriggerEnter(Collider other) => Journal.Add($"{Name} enter {other.Name}");

    void ITriggerHandler.OnTriggerExit(Collider other) => Journal.Add($"{Name} exit {other.Name}");
}
