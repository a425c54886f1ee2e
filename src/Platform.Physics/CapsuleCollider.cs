using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> from end to end (at least twice the radius) along the object's local Y axis,
/// around <see cref="Collider.Center"/>.
/// </summary>
public class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule's radius must be finite and not negative");
            }
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule's height must be finite and not negative");
            }
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The two centres of the end spheres and the radius, in world space.</summary>
    internal (Vector3 Bottom, Vector3 Top, float Radius) WorldSegment
    {
        get
        {
            var shape = Capture();
            return (shape.A, shape.B, shape.Radius);
        }
    }

    public override Bounds Bounds => Capture().Bounds;

    internal override WorldShape Capture()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var r = radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, height * s.Y * 0.5f - r);
        var c = t.TransformPoint(Center);
        var up = t.Up;
        return WorldShape.Capsule(c - up * half, c + up * half, r);
    }
}
