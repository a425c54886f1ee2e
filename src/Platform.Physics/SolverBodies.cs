using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace ZombieHunt.Platform.Physics;

/// <summary>A solver shape that knows the collider it stands for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>One body of the solver: a static collider, a rigid body with its colliders, or a character's capsule.</summary>
internal sealed class BodyLink(JBody body)
{
    public JBody Body { get; } = body;

    /// <summary>The centre of the colliders' volume in the rigid body's own frame: the point the solver moves.</summary>
    public Vector3 CentreOfMass;

    /// <summary>The pose of the owner's transform as last given to or read from the solver.</summary>
    public Vector3 Position;
    public Quaternion Rotation;

    public bool ShapesDirty;

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set => Body.AngularVelocity = value;
    }

    public bool IsSleeping => !Body.IsActive;
}

/// <summary>
/// The rigid-body solver behind a physics world: bodies, shapes, stepping. Stepped on the calling thread only, so a
/// headless run gives the same numbers every time.
/// </summary>
internal sealed class SolverBodies : IDisposable
{
    private const float MinimumSize = 1e-3f;

    private readonly PhysicsWorld owner;
    private JWorld? world;

    public SolverBodies(PhysicsWorld owner)
    {
        this.owner = owner;
    }

    ~SolverBodies()
    {
        // The solver keeps its bodies in unmanaged memory: an engine that was never shut down still gives it back.
        world?.Dispose();
    }

    private JWorld World
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (world is null)
            {
                world = new JWorld
                {
                    SolveMode = Jitter2.SolveMode.Deterministic,
                    SubstepCount = 2,
                    BroadPhaseFilter = new PairFilter(owner),
                };
                world.Gravity = owner.Gravity;
            }
            return world;
        }
    }

    private bool disposed;

    public bool HasBodies => world is not null;

    public Vector3 Gravity
    {
        set
        {
            if (world is not null)
            {
                world.Gravity = value;
            }
        }
    }

    public void Step(float dt)
    {
        if (world is not null && !disposed)
        {
            world.Step(dt, multiThread: false);
        }
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            world?.Dispose();
            world = null;
            GC.SuppressFinalize(this);
        }
    }

    public bool IsDisposed => disposed;

    // Static colliders: one still body each, placed at the shape.

    public BodyLink? CreateStatic(Collider collider)
    {
        var body = World.CreateRigidBody();
        // One that has been seen to move follows its transform as a kinematic body, driven rather than teleported.
        body.MotionType = collider.IsMover ? MotionType.Kinematic : MotionType.Static;
        var link = new BodyLink(body);
        if (!AddStaticShapes(link, collider))
        {
            World.Remove(body);
            return null;
        }
        return link;
    }

    /// <summary>Moves a static body to its collider's captured shape; false when the shape cannot be a solver body.</summary>
    public bool PlaceStatic(BodyLink link, Collider collider)
    {
        link.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        return AddStaticShapes(link, collider);
    }

    /// <summary>Moves a static or kinematic body with its collider, whose size has not changed.</summary>
    public bool MoveStatic(BodyLink link, Collider collider, float step)
    {
        ref readonly var shape = ref collider.Shape;
        if (shape.Kind == ShapeKind.Mesh)
        {
            return false;
        }
        var orientation = Orientation(shape);
        if ((Quaternion)link.Body.Orientation != orientation)
        {
            link.Body.Orientation = orientation;
        }
        return link.Body.MotionType == MotionType.Kinematic ? Drive(link, shape.Center, step) : Teleport(link, shape.Center);
    }

    private static bool Teleport(BodyLink link, Vector3 centre)
    {
        link.Body.Position = centre;
        return false;
    }

    /// <summary>
    /// Sends a kinematic body to <paramref name="centre"/> over the next step by its velocity, so that the solver moves
    /// it (and pushes what it meets) instead of being told a new place; a long jump is a teleport. True when driven.
    /// </summary>
    public static bool Drive(BodyLink link, Vector3 centre, float step)
    {
        var body = link.Body;
        var offset = centre - (Vector3)body.Position;
        if (offset.LengthSquared() > MaxDriveDistance * MaxDriveDistance)
        {
            body.Velocity = JVector.Zero;
            body.Position = centre;
            return false;
        }
        body.Velocity = offset / step;
        return true;
    }

    /// <summary>Farther than this in one step, a kinematic follower is put in its new place rather than driven there.</summary>
    internal const float MaxDriveDistance = 1.5f;

    /// <summary>Stops a follower that was driven last step and has not been sent anywhere since.</summary>
    public static void Halt(BodyLink link)
    {
        // A follower turned loose in the meantime keeps whatever motion it was given.
        if (link.Body.IsValid && link.Body.MotionType == MotionType.Kinematic)
        {
            link.Body.Velocity = JVector.Zero;
            link.Body.AngularVelocity = JVector.Zero;
        }
    }

    private static Quaternion Orientation(in WorldShape shape) => shape.Kind switch
    {
        ShapeKind.Box => shape.Rotation,
        ShapeKind.Capsule when Vector3.DistanceSquared(shape.A, shape.B) > 1e-12f => FromTo(Vector3.UnitY, Vector3.Normalize(shape.B - shape.A)),
        _ => Quaternion.Identity,
    };

    private static bool AddStaticShapes(BodyLink link, Collider collider)
    {
        ref readonly var shape = ref collider.Shape;
        var body = link.Body;
        if (shape.Kind == ShapeKind.Mesh)
        {
            if (shape.Mesh is not { Count: > 0 } tree || collider is not MeshCollider { Mesh: { } source })
            {
                return false;
            }
            var vertices = new JVector[source.Vertices.Count];
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i] = source.Vertices[i];
            }
            var indices = source.Indices is int[] array ? array : source.Indices.ToArray();
            TriangleMesh mesh;
            try
            {
                mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
            }
            catch (Exception)
            {
                return false;
            }
            body.Position = JVector.Zero;
            body.Orientation = JQuaternion.Identity;
            var triangles = new List<RigidBodyShape>(mesh.Indices.Length);
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                triangles.Add(new OwnedTriangle(mesh, i, collider));
            }
            body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            return tree.Count > 0;
        }
        var inner = MakeShape(shape, out var orientation);
        if (inner is null)
        {
            return false;
        }
        body.Position = shape.Center;
        body.Orientation = orientation;
        body.AddShape(new OwnedShape(inner, JVector.Zero, JMatrix.Identity, collider), MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>The solver's shape for a box, sphere or capsule, and the orientation that lines it up.</summary>
    private static RigidBodyShape? MakeShape(in WorldShape shape, out Quaternion orientation)
    {
        orientation = Orientation(shape);
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                var size = Vector3.Max(shape.HalfExtents * 2f, new Vector3(MinimumSize));
                return new BoxShape(size);
            case ShapeKind.Sphere:
                return shape.Radius > MinimumSize ? new SphereShape(shape.Radius) : null;
            case ShapeKind.Capsule:
                if (shape.Radius <= MinimumSize)
                {
                    return null;
                }
                var length = Vector3.Distance(shape.A, shape.B);
                return length > 1e-6f ? new CapsuleShape(shape.Radius, length) : new SphereShape(shape.Radius);
            default:
                return null;
        }
    }

    // Rigid bodies.

    public BodyLink CreateRigid(Rigidbody rigidbody)
    {
        var body = World.CreateRigidBody();
        var link = new BodyLink(body);
        body.Velocity = rigidbody.StoredVelocity;
        body.AngularVelocity = rigidbody.StoredAngularVelocity;
        BuildRigid(link, rigidbody);
        if (rigidbody.StoredSleeping)
        {
            body.SetActivationState(false);
        }
        return link;
    }

    /// <summary>Gives the body its colliders' shapes around their common centre, its mass and its settings.</summary>
    public void BuildRigid(BodyLink link, Rigidbody rigidbody)
    {
        var body = link.Body;
        // New shapes, mass or motion type must not cost the body the motion it has.
        var (velocity, spin, active) = (body.Velocity, body.AngularVelocity, body.IsActive);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rigidbody.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var inverse = Quaternion.Conjugate(rotation);

        // The centre of the solid colliders' volume, in the body's frame.
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rigidbody.Colliders)
        {
            if (c.IsTrigger || c is CharacterController || c.Shape.Kind == ShapeKind.Mesh)
            {
                continue;
            }
            var v = Volume(c.Shape);
            weighted += Vector3.Transform(c.Shape.Center - position, inverse) * v;
            volume += v;
        }
        var centre = volume > 0 ? weighted / volume : Vector3.Zero;
        link.CentreOfMass = centre;

        var shapes = new List<RigidBodyShape>();
        foreach (var c in rigidbody.Colliders)
        {
            c.BodyShape = null;
            if (c.IsTrigger || c is CharacterController || c.Shape.Kind == ShapeKind.Mesh)
            {
                continue;
            }
            var inner = MakeShape(c.Shape, out var worldOrientation);
            if (inner is null)
            {
                continue;
            }
            var offset = Vector3.Transform(c.Shape.Center - position, inverse);
            var relative = Quaternion.Normalize(Quaternion.Concatenate(worldOrientation, inverse));
            var owned = new OwnedShape(inner, offset - centre, JMatrix.CreateFromQuaternion(relative), c);
            (c.BodyShape, c.BodyOffset, c.BodyTurn) = (owned, offset, relative);
            shapes.Add(owned);
        }
        if (shapes.Count > 0)
        {
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        }
        body.Position = position + Vector3.Transform(centre, rotation);
        body.Orientation = rotation;
        link.Position = position;
        link.Rotation = rotation;
        Configure(link, rigidbody);
        if (!rigidbody.IsKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = rigidbody.FreezeRotation ? JVector.Zero : spin;
            if (active)
            {
                body.SetActivationState(true);
            }
        }
        link.ShapesDirty = false;
    }

    /// <summary>
    /// Puts the solver shape of <paramref name="collider"/>, which has moved within its body without changing size (a
    /// head on an animated neck), where it now is in the body's frame, in place: no new shapes, no new mass. False
    /// when the collider has no shape in the body and the body must be built again to give it one.
    /// </summary>
    public static bool MoveWithinBody(BodyLink link, Rigidbody rigidbody, Collider collider)
    {
        if (collider.BodyShape is not { } owned)
        {
            return false;
        }
        var t = rigidbody.Transform;
        var inverse = Quaternion.Conjugate(t.Rotation);
        var offset = Vector3.Transform(collider.Shape.Center - t.Position, inverse);
        var relative = Quaternion.Normalize(Quaternion.Concatenate(Orientation(collider.Shape), inverse));
        // Carried along by the body, a child's pose in the body's frame changes only by rounding.
        if (Vector3.DistanceSquared(offset, collider.BodyOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(relative, collider.BodyTurn)) > 1f - 1e-7f)
        {
            return true;
        }
        owned.Translation = offset - link.CentreOfMass;
        owned.Transformation = JMatrix.CreateFromQuaternion(relative);
        (collider.BodyOffset, collider.BodyTurn) = (offset, relative);
        if (link.Body.MotionType == MotionType.Dynamic)
        {
            link.Body.SetActivationState(true);
        }
        return true;
    }

    /// <summary>Applies the body's settings: motion type, mass, gravity, continuous sweeps.</summary>
    public void Configure(BodyLink link, Rigidbody rigidbody)
    {
        var body = link.Body;
        var motion = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            var (v, w) = (body.Velocity, body.AngularVelocity);
            body.MotionType = motion;
            if (motion == MotionType.Dynamic)
            {
                body.Velocity = v;
                body.AngularVelocity = w;
            }
            else
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        var (velocity, spin) = (body.Velocity, body.AngularVelocity);
        if (rigidbody.FreezeRotation)
        {
            var none = JSymmetricMatrix.Zero;
            body.SetMassInertia(none, 1f / rigidbody.Mass, setAsInverse: true);
            spin = JVector.Zero;
        }
        else
        {
            body.SetMassInertia(rigidbody.Mass);
        }
        if (motion == MotionType.Dynamic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = spin;
        }
        body.AffectedByGravity = rigidbody.UseGravity;
        body.EnableCcd = rigidbody.ContinuousCollision;
    }

    // Characters: a kinematic capsule that the controller places itself; dynamic bodies bump into it.

    public BodyLink? CreateCharacter(CharacterController character)
    {
        var inner = MakeShape(character.Shape, out _);
        if (inner is null)
        {
            return null;
        }
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        body.AddShape(new OwnedShape(inner, JVector.Zero, JMatrix.Identity, character), MassInertiaUpdateMode.Preserve);
        body.Position = character.Shape.Center;
        var link = new BodyLink(body) { Position = character.Transform.Position };
        return link;
    }

    /// <summary>Puts the body (and whatever rests against it) to sleep now, not at the end of the next step.</summary>
    public void Sleep(BodyLink link)
    {
        if (world is not null && !disposed && link.Body.MotionType == MotionType.Dynamic)
        {
            world.ForceSleepIsland(link.Body.Island);
        }
    }

    public void Remove(BodyLink link)
    {
        if (world is not null && !disposed && link.Body.IsValid)
        {
            world.Remove(link.Body);
        }
    }

    /// <summary>An angular velocity change from a torque impulse: the inverse inertia in world axes times the impulse.</summary>
    public static Vector3 TurnByImpulse(BodyLink link, Vector3 impulse)
    {
        var body = link.Body;
        if (body.MotionType != MotionType.Dynamic)
        {
            return Vector3.Zero;
        }
        Quaternion rotation = body.Orientation;
        var local = Vector3.Transform(impulse, Quaternion.Conjugate(rotation));
        var inertia = body.InverseInertia;
        Vector3 turned = JVector.Transform(local, inertia);
        return Vector3.Transform(turned, rotation);
    }

    private static float Volume(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => MathF.Max(8f * s.HalfExtents.X * s.HalfExtents.Y * s.HalfExtents.Z, 1e-9f),
        ShapeKind.Sphere => MathF.Max(4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius, 1e-9f),
        ShapeKind.Capsule => MathF.Max(MathF.PI * s.Radius * s.Radius * (Vector3.Distance(s.A, s.B) + 4f / 3f * s.Radius), 1e-9f),
        _ => 0f,
    };

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>Which pairs of solver shapes may touch: not two parts of one object, not layers told to ignore each other.</summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b)
            {
                return true;
            }
            // Only a loose body needs contacts: followers and still bodies never push each other.
            if (proxyA is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic } && proxyB is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic })
            {
                return false;
            }
            var ga = a.Owner.GameObject;
            var gb = b.Owner.GameObject;
            return ga != gb && owner.LayersCollide(ga.Layer, gb.Layer);
        }
    }
}
