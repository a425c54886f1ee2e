using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// An upright capsule that a player or a creature moves by a displacement (<see cref="Move"/>): it slides along the
/// colliders it meets and stops at them, climbs steps up to <see cref="StepOffset"/>, and knows whether it stands on
/// ground. It is not pushed by physics; it collides with static colliders and rigid bodies, never with triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Capsule radius in world units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a character's radius must be positive");
            }
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Capsule height from end to end in world units (at least twice the radius).</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a character's height must be positive");
            }
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The highest step (kerb, stair) the character walks onto.</summary>
    public float StepOffset { get; set; } = 0.35f;

    /// <summary>The steepest slope, in degrees, the character counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The velocity of the last move: its real displacement divided by the frame's time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>The two centres of the end spheres and the radius, in world space.</summary>
    internal (Vector3 Bottom, Vector3 Top, float Radius) WorldSegment
    {
        get
        {
            var c = Transform.Position + Center;
            var half = MathF.Max(0f, height * 0.5f - radius);
            return (c - Vector3.UnitY * half, c + Vector3.UnitY * half, radius);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var c = Transform.Position + Center;
            return new Bounds(c, new Vector3(radius, MathF.Max(height * 0.5f, radius), radius));
        }
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, this frame's whole displacement), sliding along and stopping at
    /// colliders, and returns which sides touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        GameObject.Guard();
        var flags = World.MoveCharacter(this, motion);
        CollisionFlags = flags;
        return flags;
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var (a, b, r) = WorldSegment;
        return ShapeMath.RayCapsule(origin, direction, a, b, r, maxDistance, out distance, out normal);
    }

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        var (a, b, r) = WorldSegment;
        var onAxis = ShapeMath.ClosestOnSegment(a, b, point);
        var offset = point - onAxis;
        return offset.LengthSquared() <= r * r ? point : onAxis + Vector3.Normalize(offset) * r;
    }
}
