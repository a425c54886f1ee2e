using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The opaque batches that stand still, joined into a few meshes in world space with their colours in the vertices,
/// made again only when one of them moves, settles, appears or goes. On a software rasteriser every draw call and
/// every instance of an instanced draw costs the main thread a fixed amount before the pixels are drawn in parallel,
/// so a street of houses, trees and hundreds of boxes costs far less as one or two plain meshes. Within the meshes
/// the nearest batches come first and planes (the ground) last, so that the depth test skips hidden pixels.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Meshes index their vertices with 16 bits.</summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Mesh> chunks = new();
    private readonly List<(InstanceBatch Batch, int Version)> built = new();
    private readonly List<(InstanceBatch Batch, int Version)> wanted = new();
    private readonly List<(InstanceBatch Batch, float Distance)> order = new();

    public IReadOnlyList<Mesh> Chunks => chunks;

    /// <summary>
    /// Marks which of this frame's batches are joined (settled, opaque and small enough) and remakes the meshes when
    /// that set or one of its members changed.
    /// </summary>
    public void Update(List<InstanceBatch> batches, PrimitiveMeshes meshes, Vector3 eye)
    {
        wanted.Clear();
        foreach (var b in batches)
        {
            b.Joined = b.Settled && !b.Translucent && b.Count * meshes.For(b).VertexCount <= MaxVertices;
            if (b.Joined)
            {
                wanted.Add((b, b.Version));
            }
        }
        if (!SameAsBuilt())
        {
            Build(meshes, eye);
        }
    }

    private bool SameAsBuilt()
    {
        if (wanted.Count != built.Count)
        {
            return false;
        }
        for (var i = 0; i < wanted.Count; i++)
        {
            if (!ReferenceEquals(wanted[i].Batch, built[i].Batch) || wanted[i].Version != built[i].Version)
            {
                return false;
            }
        }
        return true;
    }

    private void Build(PrimitiveMeshes meshes, Vector3 eye)
    {
        Release();
        built.AddRange(wanted);
        order.Clear();
        foreach (var (b, _) in wanted)
        {
            order.Add((b, b.Shape == Platform.Rendering.PrimitiveShape.Plane ? float.MaxValue : NearestDistanceSquared(b, eye)));
        }
        order.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        var start = 0;
        while (start < order.Count)
        {
            var end = start;
            var vertices = 0;
            while (end < order.Count && vertices + VertexCount(order[end].Batch, meshes) <= MaxVertices)
            {
                vertices += VertexCount(order[end].Batch, meshes);
                end++;
            }
            chunks.Add(Join(start, end, vertices, meshes));
            start = end;
        }
    }

    private static int VertexCount(InstanceBatch b, PrimitiveMeshes meshes) => b.Count * meshes.For(b).VertexCount;

    private static float NearestDistanceSquared(InstanceBatch b, Vector3 eye)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < b.Count; i++)
        {
            // Raylib's layout: the translation is the last column.
            ref readonly var m = ref b.Matrices[i];
            nearest = MathF.Min(nearest, Vector3.DistanceSquared(new Vector3(m.M14, m.M24, m.M34), eye));
        }
        return nearest;
    }

    private Mesh Join(int start, int end, int vertexCount, PrimitiveMeshes meshes)
    {
        var triangles = 0;
        for (var i = start; i < end; i++)
        {
            triangles += order[i].Batch.Count * meshes.For(order[i].Batch).TriangleCount;
        }
        var mesh = new Mesh(vertexCount, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        var k = 0;
        for (var i = start; i < end; i++)
        {
            var b = order[i].Batch;
            var shape = meshes.For(b);
            var sourcePositions = shape.VerticesAs<Vector3>();
            var sourceNormals = shape.NormalsAs<Vector3>();
            var sourceIndices = shape.IndicesAs<ushort>();
            var color = SceneRenderer.ToRaylib(b.Color);
            for (var n = 0; n < b.Count; n++)
            {
                // Batches hold raylib's (transposed) layout.
                var world = Matrix4x4.Transpose(b.Matrices[n]);
                var first = v;
                for (var s = 0; s < shape.VertexCount; s++, v++)
                {
                    positions[v] = Vector3.Transform(sourcePositions[s], world);
                    // As the instanced shader does it: exact for boxes, close enough for scaled round shapes.
                    normals[v] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[s], world));
                    colors[v] = color;
                }
                foreach (var index in sourceIndices)
                {
                    indices[k++] = (ushort)(first + index);
                }
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Release()
    {
        foreach (var m in chunks)
        {
            Raylib.UnloadMesh(m);
        }
        chunks.Clear();
        built.Clear();
    }

    public void Dispose() => Release();
}
