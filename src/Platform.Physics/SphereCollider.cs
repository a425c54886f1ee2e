/*
 * Turns a local centre and radius into a world-space sphere on each capture, and calls
 * ShapeChanged whenever a new radius is accepted.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a sphere's radius must be finite and not negative");
            }
            radius = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds => Capture().Bounds;

    internal override WorldShape Capture()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        // With radius 0.5 and scale (1, -3, 2) the result is 0.5 * 3 = 1.5; taking absolute values
        // first lets a mirrored axis count by its size.
        return WorldShape.Sphere(t.TransformPoint(Center), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
