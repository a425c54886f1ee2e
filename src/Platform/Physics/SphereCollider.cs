/*
 * Derives a world-space centre and radius from the transform on each read, and answers bounds, ray
 * and nearest-point queries from them.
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
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            radius = value;
            ShapeChanged();
        }
    }

    internal Vector3 WorldCenter => Vector3.Transform(Center, Transform.LocalToWorld);

    internal float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // Absolute values keep the radius non-negative under mirrored scales: radius 0.5 with
            // scale (1,-3,2) gives 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius));

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var offset = point - c;
        var r = WorldRadius;
        // A point inside or on the sphere is returned unchanged, which also keeps a zero offset
        // away from Normalize, where it would give NaN.
        return offset.LengthSquared() <= r * r ? point : c + Vector3.Normalize(offset) * r;
    }
}
