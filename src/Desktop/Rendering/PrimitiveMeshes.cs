using System.Numerics;
using Raylib_cs;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive shape, made once when the window opens, and the matrix that brings each raylib mesh to the
/// shape's unit size and centre. Also the unit quad that blob shadows are drawn with.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Matrix4x4[] fits = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 14, 20), Matrix4x4.Identity);
        // raylib's cylinder stands on its base; ours is centred, 2 high.
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 20), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Set(PrimitiveShape.Capsule, MakeCapsule(20, 8), Matrix4x4.Identity);
        // Subdivided so that the ground's per-vertex light varies smoothly.
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(10f, 10f, 4, 4), Matrix4x4.Identity);
        ShadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh ShadowQuad { get; }

    public Mesh this[PrimitiveShape shape] => meshes[(int)shape];

    /// <summary>Applied before the object's own transform.</summary>
    public ref readonly Matrix4x4 Fit(PrimitiveShape shape) => ref fits[(int)shape];

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadMesh(ShadowQuad);
    }

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 fit)
    {
        meshes[(int)shape] = mesh;
        fits[(int)shape] = fit;
    }

    /// <summary>A capsule of diameter 1 and height 2: two hemispheres joined by a cylinder, lit like a sphere.</summary>
    private static unsafe Mesh MakeCapsule(int slices, int ringsPerCap)
    {
        var rings = ringsPerCap * 2 + 1;
        var columns = slices + 1;
        var vertexCount = (rings + 1) * columns;
        var mesh = new Mesh(vertexCount, rings * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        for (var ring = 0; ring <= rings; ring++)
        {
            // Rings 0..ringsPerCap cover the top cap, the next ones the bottom cap; the equator ring is doubled.
            var top = ring <= ringsPerCap;
            var capRing = top ? ring : ring - 1;
            var polar = MathF.PI * capRing / (2 * ringsPerCap);
            var y = MathF.Cos(polar);
            var r = MathF.Sin(polar);
            var centre = top ? 0.5f : -0.5f;
            for (var s = 0; s <= slices; s++)
            {
                var azimuth = 2f * MathF.PI * s / slices;
                var n = new Vector3(r * MathF.Cos(azimuth), y, r * MathF.Sin(azimuth));
                positions[v] = new Vector3(n.X * 0.5f, n.Y * 0.5f + centre, n.Z * 0.5f);
                normals[v] = n;
                uvs[v] = new Vector2((float)s / slices, (float)ring / rings);
                v++;
            }
        }
        var i = 0;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(ring * columns + s);
                var b = (ushort)(a + columns);
                indices[i++] = a;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = b;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = (ushort)(b + 1);
                indices[i++] = b;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
