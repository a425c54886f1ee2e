using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// GPU meshes for each primitive shape at the shape's unit size and centre (the round ones at several levels of
/// detail), uploaded from the engine's <see cref="BuiltinMeshes"/> once when the window opens, every one indexed so
/// that shared vertices are shaded once. Also the disc that blob shadows are drawn with.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Per shape, its meshes from the finest level of detail down (one for the flat-sided shapes).</summary>
    private readonly Mesh[][] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length][];

    public PrimitiveMeshes()
    {
        var levels = Enumerable.Range(0, MeshDetail.Levels).ToArray();
        meshes[(int)PrimitiveShape.Box] = [GpuMesh.Upload(BuiltinMeshes.Box)];
        meshes[(int)PrimitiveShape.Sphere] = levels.Select(l => GpuMesh.Upload(BuiltinMeshes.Sphere(MeshDetail.SphereSlices[l], MeshDetail.SphereRings[l]))).ToArray();
        meshes[(int)PrimitiveShape.Cylinder] = levels.Select(l => GpuMesh.Upload(BuiltinMeshes.Cylinder(MeshDetail.RoundSlices[l]))).ToArray();
        meshes[(int)PrimitiveShape.Capsule] = levels.Select(l => GpuMesh.Upload(BuiltinMeshes.Capsule(MeshDetail.RoundSlices[l], MeshDetail.CapRings[l]))).ToArray();
        meshes[(int)PrimitiveShape.Plane] = [GpuMesh.Upload(BuiltinMeshes.Plane)];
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
}
