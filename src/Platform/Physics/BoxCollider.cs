/*
 * Gives a box shape its world-space bounds, ray hits and nearest points. Nothing derived is
 * stored, so each query uses the transform's current matrix and the present size. Ray and
 * nearest-point queries carry their input into the local frame, where the faces line up with the
 * axes, and carry the result back.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (in the object's local frame, before its scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box's size cannot be negative");
            }
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var world = Transform.LocalToWorld;
            var centre = Vector3.Transform(Center, world);
            var half = size * 0.5f;
            // Each matrix row is a local axis in world space, so summing absolute parts covers the
            // box at any rotation. A cube of size 2 turned 45 degrees about Y has an X extent of
            // 0.707 + 0.707 = 1.414.
            var extents = new Vector3(
                MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
                MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
                MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
            return new Bounds(centre, extents);
        }
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var world = Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        var o = Vector3.Transform(origin, inverse) - Center;
        var d = Vector3.TransformNormal(direction, inverse);
        var half = size * 0.5f;
        // The part of the ray inside the slabs tested so far. Starting at 0 rejects a box behind
        // the origin; from an origin inside, tMin stays 0 and axis stays -1.
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // Parallel to this pair of faces: there is no crossing to divide for, and a hit is
            // possible only if the ray already runs between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    distance = 0;
                    normal = default;
                    return false;
                }
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // With hi = 0.5, oi = 3 and di = -1, t1 = 3.5 and t2 = 2.5 are swapped: the ray enters
            // at 2.5 through the positive face, so s becomes 1.
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0;
                normal = default;
                return false;
            }
        }
        // The local direction keeps the world length's scale: convert the parameter back to world distance.
        var localHit = o + d * tMin;
        var worldHit = Vector3.Transform(localHit + Center, world);
        distance = Vector3.Distance(origin, worldHit);
        if (distance > maxDistance)
        {
            normal = default;
            return false;
        }
        var localNormal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -Vector3.Normalize(d) };
        // The inverse transpose keeps the normal perpendicular to its face under uneven scale.
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse)));
        return true;
    }

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        var world = Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        var local = Vector3.Transform(point, inverse) - Center;
        var half = size * 0.5f;
        // A point inside clamps to itself, so it comes back unchanged apart from rounding.
        var clamped = Vector3.Clamp(local, -half, half);
        return Vector3.Transform(clamped + Center, world);
    }
}
