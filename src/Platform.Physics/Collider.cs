using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// The shape of a scene object for collisions and queries. Without a <see cref="Rigidbody"/> on the object (or a
/// parent) it is static: it never moves by itself, and other bodies and characters collide with it. A trigger has no
/// collision response: it reports <see cref="Component.OnTriggerEnter"/> and <see cref="Component.OnTriggerExit"/> to
/// the components of both objects instead.
/// </summary>
/// <remarks>
/// A component that moves a collider's transform moves the collider at the next physics step (or at once with
/// <see cref="Physics.SyncTransforms"/>); a collider that has just been enabled takes its place at the first query or
/// step after it.
/// </remarks>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Offset of the shape from the object's position, in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body that moves this collider: one on its object or on a parent; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The shape's box in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var shape = Placed && !TransformMoved() ? Shape : Capture();
        return ShapeMath.ClosestPoint(shape, position);
    }

    /// <summary>Order of registration in the physics world; queries return colliders in this order when distances tie.</summary>
    internal long Sequence { get; set; }

    /// <summary>The shape as the queries see it, captured from the transform at the last synchronisation.</summary>
    internal WorldShape Shape;

    /// <summary>The transform's pose when <see cref="Shape"/> was captured.</summary>
    internal Vector3 CapturedPosition;
    internal Quaternion CapturedRotation;
    internal Vector3 CapturedScale;

    /// <summary>The transform's world version at the capture, -1 before the first.</summary>
    internal long CapturedVersion = -1;

    /// <summary>Where the shape's centre was at the last trigger pass (a fast body may pass through a trigger in one step).</summary>
    internal Vector3 PreviousCenter;

    /// <summary>Registered with the world (enabled), whether or not its shape has been captured yet.</summary>
    internal bool Registered;

    /// <summary>Captured and in one of the world's trees, at <see cref="Slot"/>.</summary>
    internal bool Placed;

    internal int Slot = -1;

    /// <summary>Moved by a rigid body or a character rather than still.</summary>
    internal bool IsMover;

    /// <summary>Once moved by its transform, a collider without a body counts as moving.</summary>
    internal bool HasMoved;

    /// <summary>The rigid body found when the collider was placed (its parent chain is not walked again).</summary>
    internal Rigidbody? Body;

    /// <summary>The solver's own body of a collider that no rigid body moves.</summary>
    internal BodyLink? StaticLink;

    /// <summary>The collider's size or kind changed since its solver body was made (not only its place).</summary>
    internal bool SolverShapeDirty;

    /// <summary>The solver shape standing for this collider in its rigid body's, while it has one.</summary>
    internal OwnedShape? BodyShape;

    /// <summary>Where <see cref="BodyShape"/> was put: the collider's centre and turn in the body's frame.</summary>
    internal Vector3 BodyOffset;
    internal Quaternion BodyTurn;

    /// <summary>Whether a frame job took in the transform's move ahead of the world's pass over the movers.</summary>
    internal enum Ahead : byte
    {
        No,
        Still,
        Moved,
    }

    internal Ahead SyncedAhead;

    /// <summary>Whether the move taken in ahead changed the transform's scale.</summary>
    internal bool ScaledAhead;

    /// <summary>The shape from the transform as it is now.</summary>
    internal abstract WorldShape Capture();

    /// <summary>Whether the transform has moved, turned or been scaled since the shape was captured.</summary>
    internal virtual bool TransformMoved()
    {
        var t = Transform;
        if (CapturedVersion >= 0 && t.WorldVersion == CapturedVersion)
        {
            // Nothing above it or on it has changed since the capture.
            return false;
        }
        return t.Position != CapturedPosition || t.Rotation != CapturedRotation || t.LossyScale != CapturedScale;
    }

    internal void Recapture()
    {
        var t = Transform;
        // Made now, the placement keeps its version until the transform or one above it changes.
        _ = t.LocalToWorld;
        CapturedVersion = t.WorldVersion;
        CapturedPosition = t.Position;
        CapturedRotation = t.Rotation;
        CapturedScale = t.LossyScale;
        Shape = Capture();
    }

    /// <summary>The physics world this collider belongs to.</summary>
    protected PhysicsWorld World => PhysicsWorld.For(Engine);

    protected void ShapeChanged()
    {
        if (Registered)
        {
            World.ColliderChanged(this);
        }
    }

    protected override void OnEnable() => World.Add(this);

    protected override void OnDisable() => World.Remove(this);
}
