using System.Numerics;
using Raylib_cs;
using PMesh = ZombieHunt.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded for drawing: positions, normals, texture coordinates and (when the mesh has them) vertex
/// colours, with 16-bit indices, the CPU copy kept so that still geometry can be joined from it. Each engine mesh is
/// uploaded once, when first drawn, and kept until the window closes.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly Dictionary<PMesh, Mesh> uploaded = new(ReferenceEqualityComparer.Instance);

    public Mesh For(PMesh mesh)
    {
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            uploaded.Add(mesh, gpu);
        }
        return gpu;
    }

    public int Count => uploaded.Count;

    public static unsafe Mesh Upload(PMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        var indices = mesh.IndicesAs<ushort>();
        var from = source.Indices;
        for (var i = 0; i < from.Length; i++)
        {
            indices[i] = (ushort)from[i];
        }
        if (source.HasColors)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<RColor>();
            var sourceColors = source.Colors;
            for (var i = 0; i < colors.Length; i++)
            {
                colors[i] = SceneRenderer.ToRaylib(sourceColors[i]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        uploaded.Clear();
    }
}
