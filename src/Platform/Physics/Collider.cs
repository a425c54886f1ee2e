using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// The shape of a scene object for collisions and queries. Without a <see cref="Rigidbody"/> on the object (or a
/// parent) it is static: it never moves by itself, and other bodies and characters collide with it. A trigger has no
/// collision response: it reports <see cref="Component.OnTriggerEnter"/> and <see cref="Component.OnTriggerExit"/> to
/// the components of both objects instead.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; ShapeChanged(); }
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

    /// <summary>Order of registration in the physics world; queries return colliders in this order when distances tie.</summary>
    internal long Sequence { get; set; }

    /// <summary>Intersects a world-space ray with the shape; the distance and normal of the nearest entry point.</summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    internal abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>The physics world this collider belongs to.</summary>
    protected PhysicsWorld World => PhysicsWorld.For(Engine);

    protected void ShapeChanged()
    {
        if (IsActiveAndEnabled)
        {
            World.ColliderChanged(this);
        }
    }

    protected internal override void OnEnable() => World.Add(this);

    protected internal override void OnDisable() => World.Remove(this);
}
