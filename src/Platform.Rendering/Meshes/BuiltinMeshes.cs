using System.Collections.Concurrent;
using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The meshes of the primitive shapes at their unit sizes (<see cref="PrimitiveShape"/>), the round ones in as many
/// segments as asked (a renderer picks fewer for what is small on screen), made once and shared.
/// </summary>
public static class BuiltinMeshes
{
    private static readonly ConcurrentDictionary<(PrimitiveShape Shape, int A, int B), Mesh> Made = new();

    /// <summary>A box of 1 on each side: four vertices to a face, so its edges stay sharp.</summary>
    public static Mesh Box => Made.GetOrAdd((PrimitiveShape.Box, 0, 0), static _ => MakeBox());

    /// <summary>10 by 10 on XZ, facing up, in two triangles: the light is the same all over a flat face and fog is worked
    /// out exactly across any triangle, so more would only add work.</summary>
    public static Mesh Plane => Made.GetOrAdd((PrimitiveShape.Plane, 0, 0), static _ => MeshBuilder.Plane(10f, 10f).ToMesh("Plane"));

    /// <summary>A sphere of diameter 1, smooth, lathed from pole to pole.</summary>
    public static Mesh Sphere(int slices = 16, int rings = 10) => Made.GetOrAdd((PrimitiveShape.Sphere, slices, rings), static key =>
    {
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        for (var ring = 0; ring <= key.B; ring++)
        {
            var polar = MathF.PI * ring / key.B;
            var n = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            profile.Add((n.X * 0.5f, n.Y * 0.5f, n));
        }
        return MeshBuilder.LatheWithNormals(profile, key.A).ToMesh("Sphere");
    });

    /// <summary>A cylinder of diameter 1 and height 2, flat caps with sharp rims, smooth sides.</summary>
    public static Mesh Cylinder(int slices = 14) =>
        Made.GetOrAdd((PrimitiveShape.Cylinder, slices, 0), static key => MeshBuilder.Cylinder(0.5f, 2f, key.A).ToMesh("Cylinder"));

    /// <summary>A capsule of diameter 1 and height 2: two hemispheres of <paramref name="capRings"/> rings joined by a
    /// cylinder, lit like a sphere.</summary>
    public static Mesh Capsule(int slices = 14, int capRings = 5) => Made.GetOrAdd((PrimitiveShape.Capsule, slices, capRings), static key =>
    {
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        var ringsPerCap = key.B;
        for (var ring = 0; ring <= 2 * ringsPerCap + 1; ring++)
        {
            // Rings 0..ringsPerCap cover the top cap, the next ones the bottom cap; the equator ring is doubled.
            var top = ring <= ringsPerCap;
            var polar = MathF.PI * (top ? ring : ring - 1) / (2 * ringsPerCap);
            var n = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            profile.Add((n.X * 0.5f, n.Y * 0.5f + (top ? 0.5f : -0.5f), n));
        }
        return MeshBuilder.LatheWithNormals(profile, key.A).ToMesh("Capsule");
    });

    /// <summary>The box face by face (+Z, -Z, +Y, -Y, +X, -X), each corner with its texture coordinates, in the order
    /// raylib's own cube has them, so that boxes split their faces and meet their neighbours as they always have.</summary>
    private static Mesh MakeBox()
    {
        ReadOnlySpan<float> corners =
        [
            -1, -1, 1, 1, -1, 1, 1, 1, 1, -1, 1, 1,
            -1, -1, -1, -1, 1, -1, 1, 1, -1, 1, -1, -1,
            -1, 1, -1, -1, 1, 1, 1, 1, 1, 1, 1, -1,
            -1, -1, -1, 1, -1, -1, 1, -1, 1, -1, -1, 1,
            1, -1, -1, 1, 1, -1, 1, 1, 1, 1, -1, 1,
            -1, -1, -1, -1, -1, 1, -1, 1, 1, -1, 1, -1,
        ];
        ReadOnlySpan<float> uvs =
        [
            0, 0, 1, 0, 1, 1, 0, 1,
            1, 0, 1, 1, 0, 1, 0, 0,
            0, 1, 0, 0, 1, 0, 1, 1,
            1, 1, 0, 1, 0, 0, 1, 0,
            1, 0, 1, 1, 0, 1, 0, 0,
            0, 0, 1, 0, 1, 1, 0, 1,
        ];
        Vector3[] faceNormals = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX];
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var texcoords = new Vector2[24];
        var indices = new int[36];
        for (var v = 0; v < 24; v++)
        {
            positions[v] = new Vector3(corners[3 * v], corners[3 * v + 1], corners[3 * v + 2]) * 0.5f;
            normals[v] = faceNormals[v / 4];
            texcoords[v] = new Vector2(uvs[2 * v], uvs[2 * v + 1]);
        }
        for (var face = 0; face < 6; face++)
        {
            var first = 4 * face;
            indices.AsSpan(6 * face, 6).SetValues(first, first + 1, first + 2, first, first + 2, first + 3);
        }
        return new Mesh("Box", positions, normals, texcoords, indices);
    }

    private static void SetValues(this Span<int> span, int a, int b, int c, int d, int e, int f) => (span[0], span[1], span[2], span[3], span[4], span[5]) = (a, b, c, d, e, f);

    /// <summary>The shape's mesh at its finest.</summary>
    public static Mesh For(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a primitive shape"),
    };
}
