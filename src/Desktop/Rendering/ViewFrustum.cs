using System.Numerics;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>A box along the world's axes.</summary>
internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public static Bounds Empty { get; } = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;

    public Vector3 Centre => (Min + Max) * 0.5f;

    public Bounds Including(Vector3 centre, Vector3 extent) => new(Vector3.Min(Min, centre - extent), Vector3.Max(Max, centre + extent));

    /// <summary>How far <paramref name="point"/> lies from the box (0 inside it).</summary>
    public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, Min, Max));
}

/// <summary>The six planes of a camera's view volume, to skip what lies wholly outside it.</summary>
internal struct ViewFrustum
{
    private Plane left, right, bottom, top, near, far;

    /// <summary>From a view-projection matrix in System.Numerics' row-vector form with OpenGL depth (-1..1).</summary>
    public static ViewFrustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            left = Normalised(c4 + c1),
            right = Normalised(c4 - c1),
            bottom = Normalised(c4 + c2),
            top = Normalised(c4 - c2),
            near = Normalised(c4 + c3),
            far = Normalised(c4 - c3),
        };
    }

    /// <summary>False when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
        && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>False when the box from <paramref name="min"/> to <paramref name="max"/> lies wholly outside one of the
    /// planes (its corner furthest along the plane's normal is behind it).</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    /// <summary>The same six planes, exactly.</summary>
    public readonly bool SameAs(in ViewFrustum other) =>
        left == other.left && right == other.right && bottom == other.bottom && top == other.top && near == other.near && far == other.far;

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static bool Inside(in Plane p, in Bounds box)
    {
        var corner = new Vector3(p.Normal.X >= 0f ? box.Max.X : box.Min.X, p.Normal.Y >= 0f ? box.Max.Y : box.Min.Y, p.Normal.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0f;
    }

    private static Plane Normalised(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
