/*
 * Tests rays against spheres, capsules and triangles and finds the nearest point on a segment,
 * working from its arguments alone. The capsule test runs the sphere test on both ends, adds the
 * side wall between them and keeps the smallest distance. Sphere and capsule rays need a
 * unit-length direction, because the sphere quadratic takes its leading coefficient as 1. A miss
 * returns false with distance 0 and a default normal.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>Ray and nearest-point tests of the simple shapes, in world space.</summary>
internal static class ShapeMath
{
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = origin - centre;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        distance = 0;
        normal = default;
        if (c > 0 && b > 0)
        {
            return false;
        }
        var disc = b * b - c;
        if (disc < 0)
        {
            return false;
        }
        // An origin inside the sphere makes the near root negative, so the hit is reported at
        // distance 0. From (0,0,-5) along +Z to a unit sphere at zero, b = -5, c = 24, disc = 1
        // and t = 4.
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxDistance)
        {
            return false;
        }
        distance = t;
        var p = origin + direction * t;
        normal = (p - centre).LengthSquared() > 1e-12f ? Vector3.Normalize(p - centre) : -direction;
        return true;
    }

    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        // March the nearest approach: test the two end spheres and the cylinder between them, keep the nearest.
        distance = float.PositiveInfinity;
        normal = default;
        var hit = false;
        if (RaySphere(origin, direction, a, radius, maxDistance, out var d1, out var n1) && d1 < distance)
        {
            (distance, normal, hit) = (d1, n1, true);
        }
        if (RaySphere(origin, direction, b, radius, maxDistance, out var d2, out var n2) && d2 < distance)
        {
            (distance, normal, hit) = (d2, n2, true);
        }
        var axis = b - a;
        var length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var m = origin - a;
            // With the axis part removed from both vectors, the side wall becomes a circle and t
            // solves a quadratic.
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var qa = dPerp.LengthSquared();
            var qb = 2 * Vector3.Dot(dPerp, mPerp);
            var qc = mPerp.LengthSquared() - radius * radius;
            var disc = qb * qb - 4 * qa * qc;
            if (qa > 1e-12f && disc >= 0)
            {
                var t = MathF.Max(0f, (-qb - MathF.Sqrt(disc)) / (2 * qa));
                var along = Vector3.Dot(m + direction * t, u);
                // Points beyond either end of the axis belong to the end spheres, already tested.
                if (t <= maxDistance && along >= 0 && along <= length && t < distance)
                {
                    var p = origin + direction * t;
                    var onAxis = a + u * along;
                    distance = t;
                    normal = (p - onAxis).LengthSquared() > 1e-12f ? Vector3.Normalize(p - onAxis) : -direction;
                    hit = true;
                }
            }
        }
        if (!hit)
        {
            distance = 0;
        }
        return hit;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }
        // Clamping keeps the result on the segment: for a = (0,0,0), b = (4,0,0) and point
        // (6,1,0), 24 / 16 = 1.5 becomes 1, giving b.
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// No maximum distance is applied; the result counts multiples of direction's length.
    /// </summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, out float distance, out Vector3 normal)
    {
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        distance = 0;
        normal = default;
        // Near zero when the ray runs parallel to the triangle's plane or the triangle has no
        // area.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = origin - v0;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return false;
        }
        var t = Vector3.Dot(e2, q) * inv;
        if (t < 0)
        {
            return false;
        }
        distance = t;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        // Both faces can be hit, so the normal is turned against the ray whatever the winding.
        if (Vector3.Dot(normal, direction) > 0)
        {
            normal = -normal;
        }
        return true;
    }
}
