using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// GPU meshes for each primitive shape at the shape's unit size and centre (the round ones at several levels of
/// detail), made once when the window opens, every one indexed so that shared vertices are shaded once. Also the disc that blob shadows are drawn with.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Per shape, its meshes from the finest level of detail down (one for the flat-sided shapes).</summary>
    private readonly Mesh[][] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length][];

    public PrimitiveMeshes()
    {
        var levels = Enumerable.Range(0, MeshDetail.Levels).ToArray();
        meshes[(int)PrimitiveShape.Box] = [Raylib.GenMeshCube(1f, 1f, 1f)];
        meshes[(int)PrimitiveShape.Sphere] = levels.Select(l => MakeSphere(MeshDetail.SphereSlices[l], MeshDetail.SphereRings[l])).ToArray();
        meshes[(int)PrimitiveShape.Cylinder] = levels.Select(l => MakeCylinder(MeshDetail.RoundSlices[l])).ToArray();
        meshes[(int)PrimitiveShape.Capsule] = levels.Select(l => MakeCapsule(MeshDetail.RoundSlices[l], MeshDetail.CapRings[l])).ToArray();
        // Two triangles: the light is the same all over a flat face and the fog is worked out exactly across any
        // triangle, so more would only add vertex and setup work.
        meshes[(int)PrimitiveShape.Plane] = [Raylib.GenMeshPlane(10f, 10f, 1, 1)];
        ShadowDisc = MakeShadowDisc(12);
    }

    public Mesh ShadowDisc { get; }

    /// <summary>The shape's mesh at a level of detail (<see cref="MeshDetail"/>), the finest by default.</summary>
    public Mesh this[PrimitiveShape shape, int detail = 0]
    {
        get
        {
            var levels = meshes[(int)shape];
            return levels[Math.Min(detail, levels.Length - 1)];
        }
    }

    /// <summary>The mesh a batch is drawn with.</summary>
    public Mesh For(InstanceBatch batch) => this[batch.Shape, batch.Detail];

    public void Dispose()
    {
        foreach (var m in meshes.SelectMany(levels => levels))
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadMesh(ShadowDisc);
    }

    /// <summary>A mesh with room for positions, normals, texture coordinates and 16-bit indices.</summary>
    private static Mesh NewIndexedMesh(int vertexCount, int triangleCount)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>
    /// A flat polygon facing up around the unit blob (diameter 1), texture coordinates 0..1 across it like a unit
    /// plane's: blobs are round, so the corners of a square would only be shaded to be left transparent.
    /// </summary>
    private static unsafe Mesh MakeShadowDisc(int sides)
    {
        var mesh = NewIndexedMesh(sides + 1, sides);
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        // The polygon's sides touch the circle.
        var rim = 0.5f / MathF.Cos(MathF.PI / sides);
        for (var v = 0; v <= sides; v++)
        {
            var (sin, cos) = v == sides ? (0f, 0f) : MathF.SinCos(2f * MathF.PI * v / sides);
            positions[v] = new Vector3(rim * cos, 0f, rim * sin);
            normals[v] = Vector3.UnitY;
            uvs[v] = new Vector2(positions[v].X + 0.5f, positions[v].Z + 0.5f);
        }
        for (var t = 0; t < sides; t++)
        {
            // Wound as raylib's planes are, so that it faces up.
            indices[3 * t] = (ushort)sides;
            indices[3 * t + 1] = (ushort)((t + 1) % sides);
            indices[3 * t + 2] = (ushort)t;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A sphere of diameter 1, smooth-shaded, from pole to pole.</summary>
    private static Mesh MakeSphere(int slices, int rings)
    {
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            var n = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            profile.Add((n.X * 0.5f, n.Y * 0.5f, n));
        }
        return Lathe(profile, slices);
    }

    /// <summary>A capsule of diameter 1 and height 2: two hemispheres joined by a cylinder, lit like a sphere.</summary>
    private static Mesh MakeCapsule(int slices, int ringsPerCap)
    {
        var profile = new List<(float Radius, float Y, Vector2 Normal)>();
        for (var ring = 0; ring <= 2 * ringsPerCap + 1; ring++)
        {
            // Rings 0..ringsPerCap cover the top cap, the next ones the bottom cap; the equator ring is doubled.
            var top = ring <= ringsPerCap;
            var polar = MathF.PI * (top ? ring : ring - 1) / (2 * ringsPerCap);
            var n = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
            profile.Add((n.X * 0.5f, n.Y * 0.5f + (top ? 0.5f : -0.5f), n));
        }
        return Lathe(profile, slices);
    }

    /// <summary>A cylinder of diameter 1 and height 2 centred on the origin, with flat caps and smooth sides.</summary>
    private static Mesh MakeCylinder(int slices)
    {
        var up = Vector2.UnitY;
        var side = Vector2.UnitX;
        // Each rim appears twice, once with the cap's normal and once with the side's, so the edges stay sharp.
        return Lathe([(0f, 1f, up), (0.5f, 1f, up), (0.5f, 1f, side), (0.5f, -1f, side), (0.5f, -1f, -up), (0f, -1f, -up)], slices);
    }

    /// <summary>
    /// An indexed mesh made by turning a profile, from top to bottom, about the Y axis: each profile point is a ring
    /// of <paramref name="slices"/> + 1 vertices (radius, height and the normal's outward and upward parts). Shared
    /// vertices keep the vertex work several times smaller than raylib's generators, which repeat them per triangle.
    /// </summary>
    private static unsafe Mesh Lathe(IReadOnlyList<(float Radius, float Y, Vector2 Normal)> profile, int slices)
    {
        var rings = profile.Count - 1;
        var columns = slices + 1;
        var triangles = 0;
        for (var ring = 0; ring < rings; ring++)
        {
            var (upper, lower) = BandTriangles(profile, ring);
            triangles += ((upper ? 1 : 0) + (lower ? 1 : 0)) * slices;
        }
        var mesh = NewIndexedMesh(profile.Count * columns, triangles);
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        for (var ring = 0; ring <= rings; ring++)
        {
            var (radius, y, normal) = profile[ring];
            for (var s = 0; s <= slices; s++)
            {
                var azimuth = 2f * MathF.PI * s / slices;
                var (sin, cos) = MathF.SinCos(azimuth);
                positions[v] = new Vector3(radius * cos, y, radius * sin);
                normals[v] = new Vector3(normal.X * cos, normal.Y, normal.X * sin);
                uvs[v] = new Vector2((float)s / slices, (float)ring / rings);
                v++;
            }
        }
        var i = 0;
        for (var ring = 0; ring < rings; ring++)
        {
            var (upper, lower) = BandTriangles(profile, ring);
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(ring * columns + s);
                var b = (ushort)(a + columns);
                if (upper)
                {
                    indices[i++] = a;
                    indices[i++] = (ushort)(a + 1);
                    indices[i++] = b;
                }
                if (lower)
                {
                    indices[i++] = (ushort)(a + 1);
                    indices[i++] = (ushort)(b + 1);
                    indices[i++] = b;
                }
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Which of the two triangles of each quad between a ring and the next have an area: those with an edge on a
    /// pole (a ring of radius 0) have none, nor has a band between two rings in the same place (a sharp rim).
    /// They would be drawn for nothing.
    /// </summary>
    private static (bool Upper, bool Lower) BandTriangles(IReadOnlyList<(float Radius, float Y, Vector2 Normal)> profile, int ring)
    {
        const float Epsilon = 1e-5f;
        var (r0, y0, _) = profile[ring];
        var (r1, y1, _) = profile[ring + 1];
        if (MathF.Abs(r0 - r1) < Epsilon && MathF.Abs(y0 - y1) < Epsilon)
        {
            return (false, false);
        }
        return (r0 > Epsilon, r1 > Epsilon);
    }
}
