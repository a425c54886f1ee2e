/*
 * Reduces a capsule to a world-space segment and a radius, and answers bounds, ray and
 * nearest-point queries from those. The segment is worked out on each request, so a moved
 * transform or a new radius or height counts at once.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// An upright capsule: <see cref="Height"/> from end to end (at least twice the radius) along the object's local Y
/// axis, around <see cref="Collider.Center"/>.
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
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The two centres of the end spheres and the radius, in world space.</summary>
    internal (Vector3 Bottom, Vector3 Top, float Radius) WorldSegment
    {
        get
        {
            var s = Transform.LossyScale;
            // A round section cannot follow uneven X and Z scale, so the larger wins. Radius 0.5
            // and height 2 at scale (1, 2, 3) give r = 1.5 and half = 2 - 1.5 = 0.5. The floor of
            // 0 turns a capsule shorter than its width into a sphere.
            var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            var half = MathF.Max(0f, height * MathF.Abs(s.Y) * 0.5f - r);
            var c = Vector3.Transform(Center, Transform.LocalToWorld);
            var up = Transform.Up;
            return (c - up * half, c + up * half, r);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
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
        // An offset of zero length takes the first branch, so Normalize does not see a zero
        // vector.
        return offset.LengthSquared() <= r * r ? point : onAxis + Vector3.Normalize(offset) * r;
    }
}
