using System.Numerics;

namespace ZombieHunt.Platform.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}

/// <summary>
/// A collider's shape as the queries and the character controller see it: in world units, captured from the
/// transform at the last synchronisation, so a query never walks the transform hierarchy.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box or sphere centre, or the middle of a capsule's segment.</summary>
    public Vector3 Center;

    /// <summary>The box's world rotation.</summary>
    public Quaternion Rotation;

    /// <summary>The box's half size along its own axes, in world units.</summary>
    public Vector3 HalfExtents;

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;

    /// <summary>The ends of a capsule's inner segment.</summary>
    public Vector3 A;
    public Vector3 B;

    public TriangleTree? Mesh;

    public Bounds Bounds;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extents = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents, Bounds = new Bounds(center, extents) };
    }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius, Bounds = new Bounds(center, new Vector3(radius)) };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        Rotation = Quaternion.Identity,
        A = a,
        B = b,
        Radius = radius,
        Bounds = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius)),
    };

    public static WorldShape FromMesh(TriangleTree? mesh) => new()
    {
        Kind = ShapeKind.Mesh,
        Rotation = Quaternion.Identity,
        Mesh = mesh,
        Bounds = mesh?.Bounds ?? default,
        Center = mesh?.Bounds.Center ?? default,
    };

    /// <summary>The smallest half size of the shape: how far it may move in one go before a thin obstacle could be skipped.</summary>
    public readonly float Thickness => Kind switch
    {
        ShapeKind.Box => MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)),
        ShapeKind.Sphere or ShapeKind.Capsule => Radius,
        _ => 0f,
    };
}
