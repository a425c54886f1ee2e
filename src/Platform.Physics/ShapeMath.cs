/*
 * Answers geometric questions about single world-space shapes using arithmetic on the arguments
 * alone, with no state kept between calls. Ray, ClosestPoint, CapsuleSeparation and SegmentWithin
 * switch on the shape's kind and treat any kind other than box, sphere or capsule as a mesh, which
 * mostly does its own work. Spheres and capsules are handled as a point or segment plus a radius,
 * so separation and overlap come down to the closest-point helpers followed by a comparison with
 * the radii. Boxes are handled by turning the query into the box's own frame, or by separating
 * axes. Rotations must be unit quaternions, because their conjugate is used as the inverse.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// Exact tests of the simple shapes in world space: rays, nearest points, segment distances and overlaps. Rays that
/// start inside a shape do not hit it (a gun fired from inside its owner's capsule hits what is in front), and
/// triangles are hit from their front (counter-clockwise) side only.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Used in RayCapsule both as the shortest axis length that still has a cylinder part and as
    /// the smallest squared sideways component of the ray worth dividing by.
    /// </summary>
    private const float Epsilon = 1e-7f;

    // Rays. The direction is of unit length; distances are along it.

    public static bool Ray(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The distance and normal mean something only when the result is true. A mesh kind whose
        // Mesh is null counts as a miss.
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return RayBox(origin, direction, shape.Center, shape.Rotation, shape.HalfExtents, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                return RaySphere(origin, direction, shape.Center, shape.Radius, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(origin, direction, shape.A, shape.B, shape.Radius, maxDistance, out distance, out normal);
            default:
                if (shape.Mesh is { } mesh)
                {
                    return mesh.Ray(origin, direction, maxDistance, out distance, out normal);
                }
                distance = 0;
                normal = default;
                return false;
        }
    }

    /// <summary>
    /// Puts the ray into the sphere's equation, which for a unit direction is t² + 2bt + c = 0, and
    /// takes the smaller root as the entry. From (0,0,-5) along +Z at a unit sphere on the origin,
    /// b = -5 and c = 24, so the root term is 1 and t = 4. A direction that is not of unit length
    /// would give wrong distances.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - centre;
        var c = m.LengthSquared() - radius * radius;
        var b = Vector3.Dot(m, direction);
        // c is zero or less when the start is inside or on the sphere, and a positive b means the
        // ray heads away from the centre. With both ruled out, the roots cannot lie behind the
        // start, so the smaller one is the entry.
        if (c <= 0 || b > 0)
        {
            return false;
        }
        var disc = b * b - c;
        if (disc < 0)
        {
            return false;
        }
        var t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }
        distance = MathF.Max(0f, t);
        normal = SafeNormal(origin + direction * distance - centre, -direction);
        return true;
    }

    /// <summary>
    /// Treats the capsule as two end spheres and an open cylinder between them, and keeps the
    /// nearest hit of the three.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // The whole capsule has to be checked here: a start inside the cylinder but outside both
        // end spheres would otherwise report a hit on the buried half of an end sphere.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, origin), origin) <= radius * radius)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (RaySphere(origin, direction, a, radius, maxDistance, out var d1, out var n1))
        {
            (best, bestNormal) = (d1, n1);
        }
        if (RaySphere(origin, direction, b, radius, maxDistance, out var d2, out var n2) && d2 < best)
        {
            (best, bestNormal) = (d2, n2);
        }
        var axis = b - a;
        var length = axis.Length();
        // With no length to the axis the capsule is just a sphere, already tested above, and
        // dividing by the length would fail.
        if (length > Epsilon)
        {
            var u = axis / length;
            var m = origin - a;
            // Removing the part along the axis from both the direction and the offset leaves a
            // flat ray-against-circle problem, solved as qa·t² + qb·t + qc = 0.
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var qa = dPerp.LengthSquared();
            var qb = 2 * Vector3.Dot(dPerp, mPerp);
            var qc = mPerp.LengthSquared() - radius * radius;
            var disc = qb * qb - 4 * qa * qc;
            // qa is close to zero when the ray runs parallel to the axis. Such a ray can only
            // enter through an end sphere, and skipping it avoids the division by 2·qa.
            if (qa > Epsilon && disc >= 0)
            {
                var t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                var along = Vector3.Dot(m + direction * t, u);
                // The quadratic describes an endless cylinder, so a hit counts only where its
                // position along the axis falls between the two ends. Beyond them the end spheres
                // give the surface.
                if (t >= 0 && t <= maxDistance && along >= 0 && along <= length && t < best)
                {
                    best = t;
                    bestNormal = SafeNormal(origin + direction * t - (a + u * along), -direction);
                }
            }
        }
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }
        distance = best;
        normal = bestNormal;
        return true;
    }

    /// <summary>
    /// Clips the ray against the three pairs of parallel faces in the box's frame: it is inside the
    /// box from the last entry (tMin) to the first exit (tMax). With half extents of 1, a start at
    /// x = -5 and direction +X, the entry is at 4, the exit at 6, and the normal is -X. Rotation
    /// keeps lengths, so the local distance is also the world distance.
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 centre, Quaternion rotation, Vector3 half, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var inverse = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform(origin - centre, inverse);
        var d = Vector3.Transform(direction, inverse);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = 0;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var hi = half[i];
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, and otherwise they put no limit on it. This also avoids dividing by
            // zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / di;
            var t1 = (-hi - oi) * inv;
            var t2 = (hi - oi) * inv;
            // The sign of the outward normal at the entry: the negative face is entered first
            // unless the ray travels towards negative, in which case the swap below makes it the
            // positive face.
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            // The face entered last is where the ray really meets the box, so its axis and sign
            // are kept for the normal. On a tie, as at an exact edge, the earlier axis stays.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        // Starting inside (or on the far side) is no hit.
        if (tMin < 0 || tMin > maxDistance)
        {
            return false;
        }
        // A start exactly on the entry face arrives here with tMin at 0 and is a hit at distance
        // 0, whereas the sphere and capsule tests count a start on the surface as a miss.
        distance = tMin;
        var local = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        normal = Vector3.Transform(local, rotation);
        return true;
    }

    /// <summary>Front faces only: the side from which the vertices run counter-clockwise.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, float maxDistance, out float distance)
    {
        // Solves for the distance t and the weights u (of v1) and v (of v2) of the crossing point
        // together, without first intersecting the plane. For the triangle (0,0,0), (1,0,0),
        // (0,1,0) and a ray along -Z from (0.2, 0.3, 2), det = 1, u = 0.2, v = 0.3 and t = 2.
        distance = 0;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // det is positive only when the ray runs against the front normal, so this one test drops
        // back faces, rays parallel to the plane and triangles without area.
        if (det <= 1e-12f)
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
        // Together with the check on u this keeps the point inside all three edges. Points exactly
        // on an edge count as hits.
        if (v < 0 || u + v > 1)
        {
            return false;
        }
        var t = Vector3.Dot(e2, q) * inv;
        if (t < 0 || t > maxDistance)
        {
            return false;
        }
        distance = t;
        return true;
    }

    // Nearest points.

    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        // A point already inside a solid shape is its own nearest point, and returning it early
        // for spheres and capsules also keeps a zero offset away from Normalize. A missing mesh
        // gives the point back too.
        switch (shape.Kind)
        {
            case ShapeKind.Box:
            {
                var local = Vector3.Transform(point - shape.Center, Quaternion.Conjugate(shape.Rotation));
                return shape.Center + Vector3.Transform(Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents), shape.Rotation);
            }
            case ShapeKind.Sphere:
            {
                var offset = point - shape.Center;
                return offset.LengthSquared() <= shape.Radius * shape.Radius ? point : shape.Center + Vector3.Normalize(offset) * shape.Radius;
            }
            case ShapeKind.Capsule:
            {
                var onAxis = ClosestOnSegment(shape.A, shape.B, point);
                var offset = point - onAxis;
                return offset.LengthSquared() <= shape.Radius * shape.Radius ? point : onAxis + Vector3.Normalize(offset) * shape.Radius;
            }
            default:
                return shape.Mesh?.ClosestPoint(point) ?? point;
        }
    }

    /// <summary>
    /// Projects the point onto the line as a fraction of the segment and clamps that to the ends.
    /// On (0,0,0)-(10,0,0), the point (13,4,0) projects to 1.3, which clamps to 1 and gives the far
    /// end. A segment without length gives a.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest points of two segments (first on p1-q1, second on p2-q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Finds fractions s and t along the two segments that minimise the distance. Segments that
        // shrink to a point are split off first because the general formula divides by both
        // squared lengths; SegmentWithin relies on this when it passes a sphere as a segment with
        // equal ends.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // denom nears zero for parallel segments, where many pairs are equally close, so s
                // starts at 0 and the steps below correct it if needed.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s. If it falls off the second segment it is clamped,
                // and s must then be worked out again for that end. For (0,0,0)-(10,0,0) against
                // (4,3,0)-(4,8,0), s = 0.4 and t = -0.6, so t becomes 0 and s is again 0.4.
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Works out whether the point is nearest to a corner, an edge or the face, using only dot
    /// products with ab and ac. Each return handles one such region and the face is what remains,
    /// so the checks must all come before the last step.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }
        // vc, vb and va are unscaled weights of the corners c, b and a for the point's projection.
        // A weight of zero or less puts the projection on or beyond the opposite edge.
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            // d1 - d3 equals the squared length of ab, so the quotient is how far along the edge
            // the point projects. The other two edge cases are built the same way.
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        // Dividing by the sum makes the three weights add up to 1, which gives the foot of the
        // perpendicular on the face.
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Nearest points of a segment and a solid box: exact, by minimising the convex distance along the segment.</summary>
    public static void ClosestSegmentBox(Vector3 a, Vector3 b, Vector3 centre, Quaternion rotation, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var p = Vector3.Transform(a - centre, inverse);
        var d = Vector3.Transform(b - a, inverse);
        // The squared distance to the box is a sum of per-axis quadratics that change form where the segment crosses
        // a face plane: between those breakpoints it is one quadratic, minimised in closed form.
        Span<float> cuts = stackalloc float[8];
        // Eight slots are enough: the two ends, plus at most two face planes on each of three
        // axes.
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) > 1e-12f)
            {
                AddCut(cuts, ref count, (-half[i] - p[i]) / d[i]);
                AddCut(cuts, ref count, (half[i] - p[i]) / d[i]);
            }
        }
        cuts[..count].Sort();
        var bestT = 0f;
        var bestF = float.PositiveInfinity;
        for (var k = 0; k + 1 < count; k++)
        {
            var t0 = cuts[k];
            var t1 = cuts[k + 1];
            // No face plane is crossed inside an interval, so its midpoint tells for each axis
            // whether the whole interval lies beyond the positive face, beyond the negative face
            // or between them. NaN marks the last case, which adds no distance.
            var mid = (t0 + t1) * 0.5f;
            float qa = 0, qb = 0;
            for (var i = 0; i < 3; i++)
            {
                var at = p[i] + d[i] * mid;
                var bound = at > half[i] ? half[i] : at < -half[i] ? -half[i] : float.NaN;
                if (!float.IsNaN(bound))
                {
                    // (p + d t - bound)^2
                    var c0 = p[i] - bound;
                    qa += d[i] * d[i];
                    qb += 2 * d[i] * c0;
                }
            }
            // The lowest point of the quadratic, held within its interval. For half extents of 1
            // and a segment from (-3,2,0) to (3,2,0), the first interval ends at 1/3, with qa = 36
            // and qb = -24, giving t = 1/3. The distance is then measured afresh, because qa and
            // qb leave out the constant part.
            var t = qa > 1e-12f ? Math.Clamp(-qb / (2 * qa), t0, t1) : t0;
            var f = DistanceSquaredToBox(p + d * t, half);
            if (f < bestF)
            {
                (bestF, bestT) = (f, t);
            }
            // Here the distance hardly changes over the interval and the formula cannot be used,
            // so both of its ends are tried.
            if (qa <= 1e-12f)
            {
                var f1 = DistanceSquaredToBox(p + d * t1, half);
                if (f1 < bestF)
                {
                    (bestF, bestT) = (f1, t1);
                }
            }
        }
        // Where the segment enters the box, clamping changes nothing and both results are the same
        // point. CapsuleSeparation takes that zero distance as its sign to call DeepBox.
        var s = p + d * bestT;
        onSegment = centre + Vector3.Transform(s, rotation);
        onBox = centre + Vector3.Transform(Vector3.Clamp(s, -half, half), rotation);
    }

    /// <summary>
    /// The ends 0 and 1 are already in the list, so only crossings strictly between them are added.
    /// </summary>
    private static void AddCut(Span<float> cuts, ref int count, float t)
    {
        if (t > 0f && t < 1f)
        {
            cuts[count++] = t;
        }
    }

    private static float DistanceSquaredToBox(Vector3 p, Vector3 half) => (p - Vector3.Clamp(p, -half, half)).LengthSquared();

    /// <summary>Nearest points of a segment and a triangle; the distance is zero where the segment pierces it.</summary>
    public static void ClosestSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // Piercing has to be tested first, since the candidates below cover only the segment's
        // ends and the triangle's edges and would report a gap for a segment passing through the
        // middle. Without piercing, the nearest pair is always among those five.
        if (SegmentPiercesTriangle(p, q, a, b, c, out var hit))
        {
            onSegment = hit;
            onTriangle = hit;
            return;
        }
        var best = float.PositiveInfinity;
        onSegment = p;
        onTriangle = a;
        Consider(p, ClosestOnTriangle(p, a, b, c), ref best, ref onSegment, ref onTriangle);
        Consider(q, ClosestOnTriangle(q, a, b, c), ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, a, b, out var s1, out var t1);
        Consider(s1, t1, ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, b, c, out var s2, out var t2);
        Consider(s2, t2, ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, c, a, out var s3, out var t3);
        Consider(s3, t3, ref best, ref onSegment, ref onTriangle);

        static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onS, ref Vector3 onT)
        {
            var d = Vector3.DistanceSquared(s, t);
            if (d < best)
            {
                (best, onS, onT) = (d, s, t);
            }
        }
    }

    private static bool SegmentPiercesTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 hit)
    {
        hit = default;
        // The normal is not scaled to unit length, so dp and dq are signed distances times a
        // common factor. That is enough for comparing signs and for the ratio below.
        var n = Vector3.Cross(b - a, c - a);
        var dp = Vector3.Dot(p - a, n);
        var dq = Vector3.Dot(q - a, n);
        // Both ends on one side means no crossing. A segment lying in the plane, or parallel to
        // it, is also turned down here and left to the end and edge candidates.
        if (dp * dq > 0 || MathF.Abs(dp - dq) < 1e-12f)
        {
            return false;
        }
        // The crossing divides the segment in the ratio of the two distances: dp = 3 and dq = -1
        // give t = 0.75. The three cross products then check that the point is on the inner side
        // of each edge; either face may be pierced.
        var t = dp / (dp - dq);
        var x = p + (q - p) * t;
        if (Vector3.Dot(Vector3.Cross(b - a, x - a), n) < 0 || Vector3.Dot(Vector3.Cross(c - b, x - b), n) < 0 || Vector3.Dot(Vector3.Cross(a - c, x - c), n) < 0)
        {
            return false;
        }
        hit = x;
        return true;
    }

    // A capsule against a shape: how far apart their surfaces are (negative: by how much they overlap) and the
    // direction that moves the capsule out.

    /// <summary>
    /// Separation of the capsule (segment a-b, radius r) from one shape, or from one triangle of a mesh, with the
    /// nearest point of the shape and whether that point lies on an edge or corner (where the direction out is not the
    /// face's own).
    /// </summary>
    public static float CapsuleSeparation(in WorldShape shape, int triangle, Vector3 a, Vector3 b, float r, out Vector3 normal, out Vector3 point, out bool edge)
    {
        // The normal points from the shape towards the capsule. The triangle index is read only
        // for a mesh, where it must be valid and Mesh must not be null.
        edge = false;
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
            {
                var s = ClosestOnSegment(a, b, shape.Center);
                var offset = s - shape.Center;
                var d = offset.Length();
                normal = d > 1e-6f ? offset / d : Vector3.UnitY;
                point = shape.Center + normal * shape.Radius;
                // If the nearest axis point is 1.2 from the centre, with r = 0.5 and a shape
                // radius of 1, the result is -0.3: an overlap of 0.3.
                return d - r - shape.Radius;
            }
            case ShapeKind.Capsule:
            {
                ClosestSegmentSegment(a, b, shape.A, shape.B, out var s, out var t);
                var offset = s - t;
                var d = offset.Length();
                if (d > 1e-6f)
                {
                    normal = offset / d;
                }
                else
                {
                    // The two axes cross, so the offset gives no direction. The push goes
                    // horizontally from the shape's centre to the capsule's middle, or along X
                    // when one is straight above the other.
                    var apart = (a + b) * 0.5f - shape.Center;
                    apart.Y = 0;
                    normal = apart.LengthSquared() > 1e-10f ? Vector3.Normalize(apart) : Vector3.UnitX;
                }
                point = t + normal * shape.Radius;
                return d - r - shape.Radius;
            }
            case ShapeKind.Box:
            {
                ClosestSegmentBox(a, b, shape.Center, shape.Rotation, shape.HalfExtents, out var s, out var q);
                point = q;
                var offset = s - q;
                var d = offset.Length();
                if (d > 1e-5f)
                {
                    normal = offset / d;
                    // Counts how many pairs of faces the nearest point lies on, within 1e-4: one
                    // means the middle of a face, two an edge and three a corner.
                    var local = Vector3.Transform(q - shape.Center, Quaternion.Conjugate(shape.Rotation));
                    var h = shape.HalfExtents;
                    var onFaces = (MathF.Abs(local.X) >= h.X - 1e-4f ? 1 : 0) + (MathF.Abs(local.Y) >= h.Y - 1e-4f ? 1 : 0) + (MathF.Abs(local.Z) >= h.Z - 1e-4f ? 1 : 0);
                    edge = onFaces >= 2;
                    return d - r;
                }
                return DeepBox(shape, a, b, r, out normal);
            }
            default:
            {
                var mesh = shape.Mesh!;
                mesh.Triangle(triangle, out var v0, out var v1, out var v2);
                ClosestSegmentTriangle(a, b, v0, v1, v2, out var s, out var q);
                point = q;
                var offset = s - q;
                var d = offset.Length();
                var n = mesh.Normal(triangle);
                if (d > 1e-5f)
                {
                    normal = offset / d;
                    var along = Vector3.Dot(normal, n);
                    // Squaring the cosine accepts either side of the face. Below 0.998, about 2.6
                    // degrees off the face normal, the contact is taken to be on an edge or
                    // corner.
                    edge = along * along < 0.998f;
                    return d - r;
                }
                // Pierced: out along the face normal, on the side of the capsule's middle.
                if (Vector3.Dot((a + b) * 0.5f - v0, n) < 0)
                {
                    n = -n;
                }
                normal = n;
                // The end lying furthest behind the plane decides the depth: ends at 0.6 and -0.2
                // with r = 0.3 give -0.5, the push that brings the whole capsule to the near side.
                return MathF.Min(Vector3.Dot(a - v0, n), Vector3.Dot(b - v0, n)) - r;
            }
        }
    }

    /// <summary>The capsule's inner segment is inside the box: the least push out along one of the box's axes.</summary>
    private static float DeepBox(in WorldShape box, Vector3 a, Vector3 b, float r, out Vector3 normal)
    {
        // For each box axis, compares the push needed to leave through the positive face (up) and
        // the negative face (down), and keeps the smallest. With a half extent of 1, a capsule
        // reach of 0.5 and its middle at 0.8, up is 0.7 and down is 2.3, so the result is -0.7
        // along the positive axis.
        var centre = (a + b) * 0.5f;
        var half = (b - a) * 0.5f;
        var best = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var axis = Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, box.Rotation);
            var projection = Vector3.Dot(centre - box.Center, axis);
            // The capsule's reach along this axis: its radius plus the length of half its segment
            // as seen along the axis.
            var extent = r + MathF.Abs(Vector3.Dot(half, axis));
            var up = box.HalfExtents[i] + extent - projection;
            var down = box.HalfExtents[i] + extent + projection;
            if (up < best)
            {
                (best, normal) = (up, axis);
            }
            if (down < best)
            {
                (best, normal) = (down, -axis);
            }
        }
        return -best;
    }

    // Overlaps of two shapes (triggers).

    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        // The cheap bounds comparison settles distant pairs before any exact test runs.
        if (!x.Bounds.Intersects(y.Bounds))
        {
            return false;
        }
        // Two meshes are never tested against each other and always count as not overlapping.
        if (x.Kind == ShapeKind.Mesh && y.Kind == ShapeKind.Mesh)
        {
            return false;
        }
        // The order of these cases matters: once spheres and capsules have been handled as
        // segments with a radius, only box against box and box against mesh are left, which is
        // what the last two lines rely on.
        if (y.Kind == ShapeKind.Sphere)
        {
            return SegmentWithin(x, y.Center, y.Center, y.Radius);
        }
        if (x.Kind == ShapeKind.Sphere)
        {
            return SegmentWithin(y, x.Center, x.Center, x.Radius);
        }
        if (y.Kind == ShapeKind.Capsule)
        {
            return SegmentWithin(x, y.A, y.B, y.Radius);
        }
        if (x.Kind == ShapeKind.Capsule)
        {
            return SegmentWithin(y, x.A, x.B, x.Radius);
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box)
        {
            return BoxesOverlap(x, y);
        }
        var (box, mesh) = x.Kind == ShapeKind.Box ? (x, y.Mesh!) : (y, x.Mesh!);
        return mesh.OverlapsBox(box);
    }

    /// <summary>Whether a segment (a point when its ends meet) comes within <paramref name="radius"/> of a solid shape.</summary>
    public static bool SegmentWithin(in WorldShape shape, Vector3 a, Vector3 b, float radius)
    {
        // Compares squared distances to avoid a square root, and touching counts as within. For
        // round shapes the two radii are added first: 0.5 and 1 reach 1.5, so the squared limit is
        // 2.25.
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                ClosestSegmentBox(a, b, shape.Center, shape.Rotation, shape.HalfExtents, out var s, out var q);
                return Vector3.DistanceSquared(s, q) <= radius * radius;
            case ShapeKind.Sphere:
            {
                var reach = radius + shape.Radius;
                return Vector3.DistanceSquared(ClosestOnSegment(a, b, shape.Center), shape.Center) <= reach * reach;
            }
            case ShapeKind.Capsule:
            {
                ClosestSegmentSegment(a, b, shape.A, shape.B, out var s1, out var s2);
                var reach = radius + shape.Radius;
                return Vector3.DistanceSquared(s1, s2) <= reach * reach;
            }
            default:
                return shape.Mesh?.SegmentWithin(a, b, radius) ?? false;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        // Two boxes are apart exactly when some axis separates their shadows, and only 15 need
        // trying: three face directions of each box and the nine cross products of their edges.
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        Axes(x.Rotation, ax);
        Axes(y.Rotation, ay);
        var t = y.Center - x.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(ax[i], t, x.HalfExtents, ax, y.HalfExtents, ay) || Separated(ay[i], t, x.HalfExtents, ax, y.HalfExtents, ay))
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], ay[j]);
                // Parallel edges give a cross product near zero, whose direction is only rounding
                // noise. Skipping it loses nothing, as the face directions already cover that
                // case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, x.HalfExtents, ax, y.HalfExtents, ay))
                {
                    return false;
                }
            }
        }
        return true;

        static bool Separated(Vector3 axis, Vector3 t, Vector3 hx, ReadOnlySpan<Vector3> ax, Vector3 hy, ReadOnlySpan<Vector3> ay)
        {
            var rx = hx.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + hx.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + hx.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
            var ry = hy.X * MathF.Abs(Vector3.Dot(ay[0], axis)) + hy.Y * MathF.Abs(Vector3.Dot(ay[1], axis)) + hy.Z * MathF.Abs(Vector3.Dot(ay[2], axis));
            // The axis need not be of unit length because both sides grow with it equally. Boxes
            // that just touch, such as half extents 1 and 2 with centres 3 apart, are not
            // separated and so overlap.
            return MathF.Abs(Vector3.Dot(t, axis)) > rx + ry;
        }
    }

    /// <summary>Separating-axis test of an oriented box and a triangle.</summary>
    public static bool BoxTriangleOverlap(in WorldShape box, Vector3 v0, Vector3 v1, Vector3 v2)
    {
        // Moving the triangle into the box's frame leaves the box centred and aligned with the
        // axes, so its three face directions reduce to comparing coordinates with the half
        // extents.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(v0 - box.Center, inverse);
        var b = Vector3.Transform(v1 - box.Center, inverse);
        var c = Vector3.Transform(v2 - box.Center, inverse);
        var h = box.HalfExtents;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Min(a[i], MathF.Min(b[i], c[i])) > h[i] || MathF.Max(a[i], MathF.Max(b[i], c[i])) < -h[i])
            {
                return false;
            }
        }
        var n = Vector3.Cross(b - a, c - a);
        // Checks whether the triangle's plane passes the box by. A triangle without area has a
        // zero normal, which separates nothing, so the other axes decide.
        if (SeparatedOn(n, a, b, c, h))
        {
            return false;
        }
        Span<Vector3> edges = [b - a, c - b, a - c];
        for (var i = 0; i < 3; i++)
        {
            var unit = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            foreach (var e in edges)
            {
                // The nine remaining directions, box edge against triangle edge, catch pairs that
                // pass each other edge to edge. A near-zero product means parallel edges and is
                // skipped.
                var axis = Vector3.Cross(unit, e);
                if (axis.LengthSquared() > 1e-12f && SeparatedOn(axis, a, b, c, h))
                {
                    return false;
                }
            }
        }
        return true;

        static bool SeparatedOn(Vector3 axis, Vector3 a, Vector3 b, Vector3 c, Vector3 h)
        {
            var pa = Vector3.Dot(a, axis);
            var pb = Vector3.Dot(b, axis);
            var pc = Vector3.Dot(c, axis);
            // r is half the box's shadow on the axis. The shapes are apart when the triangle's
            // shadow lies wholly above r or wholly below -r.
            var r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
            return MathF.Min(pa, MathF.Min(pb, pc)) > r || MathF.Max(pa, MathF.Max(pb, pc)) < -r;
        }
    }

    /// <summary>
    /// The order X, Y, Z must match the half extents, since BoxesOverlap pairs axis 0 with the X
    /// extent and so on.
    /// </summary>
    private static void Axes(Quaternion rotation, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>
    /// Normalising a vector with almost no length would give NaN or a meaningless direction, so the
    /// ray tests pass the reversed ray direction as a stand-by normal.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
