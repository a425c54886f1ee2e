using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// An upright capsule that a player or a creature moves by a displacement (<see cref="Move"/>): it slides along the
/// colliders it meets and stops at them, climbs steps up to <see cref="StepOffset"/>, and knows whether it stands on
/// ground. It is not pushed by physics; it collides with static colliders, rigid bodies and other characters, never
/// with triggers, and it never moves another character. Its capsule keeps its size whatever the object's scale.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private float stepOffset = 0.35f;
    private float slopeLimit = 45f;
    private float skinWidth = 0.02f;

    /// <summary>Capsule radius in world units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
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
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a character's height must be positive");
            }
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The highest step (kerb, stair) the character walks onto.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a step offset must be finite and not negative");
    }

    /// <summary>The steepest slope, in degrees, the character counts as ground and walks up.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = value is >= 0 and <= 90
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a slope limit is an angle from 0 to 90 degrees");
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a skin width must be finite and not negative");
    }

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The velocity of the last move: its real displacement divided by the frame's time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>The solver's kinematic capsule, which dynamic bodies bump into.</summary>
    internal BodyLink? Link { get; set; }

    /// <summary>The two centres of the end spheres and the radius, in world space.</summary>
    internal (Vector3 Bottom, Vector3 Top, float Radius) WorldSegment
    {
        get
        {
            var (a, b) = SegmentAt(Transform.Position);
            return (a, b, radius);
        }
    }

    /// <summary>The ends of the capsule's inner segment with the object at <paramref name="position"/>.</summary>
    internal (Vector3 Bottom, Vector3 Top) SegmentAt(Vector3 position)
    {
        var c = position + Center;
        var half = MathF.Max(0f, height * 0.5f - radius);
        return (c - Vector3.UnitY * half, c + Vector3.UnitY * half);
    }

    public override Bounds Bounds => Capture().Bounds;

    internal override WorldShape Capture()
    {
        var (a, b) = SegmentAt(Transform.Position);
        return WorldShape.Capsule(a, b, radius);
    }

    internal override bool TransformMoved() => Transform.Position != CapturedPosition;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, this frame's whole displacement), sliding along and stopping at
    /// colliders, and returns which sides touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        GameObject.Guard();
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            throw new ArgumentException($"a character's motion must be finite, not {motion}", nameof(motion));
        }
        var flags = World.MoveCharacter(this, motion);
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>Moves horizontally at <paramref name="speed"/> (units per second) for this frame, with gravity; reports grounding.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Engine.Time.DeltaTime;
        var fall = IsGrounded ? -0.5f : Velocity.Y + World.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fall * dt, speed.Z * dt));
        return IsGrounded;
    }
}
