using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// The instances of a batch that has stood still for a few frames, joined into one mesh in world space. A software
/// rasteriser pays for every instance of an instanced draw as for a draw of its own, so a field of hundreds of boxes
/// costs far less as one plain mesh. The mesh is made again only after the batch moves and settles once more.
/// </summary>
internal sealed class MergedBatch : IDisposable
{
    /// <summary>Frames a batch must keep its instances unchanged before it is joined.</summary>
    public const int SettleFrames = 3;

    /// <summary>Meshes index their vertices with 16 bits.</summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    private Matrix4x4[] seen = [];
    private int seenCount = -1;
    private int stillFrames;
    private Mesh mesh;
    private bool built;

    /// <summary>
    /// Notes this frame's instances; true when the joined mesh matches them and is ready to draw, false when the
    /// batch is still moving (or too large to join) and is drawn instanced instead.
    /// </summary>
    public bool Update(InstanceBatch batch, Mesh shape)
    {
        var now = batch.Matrices.AsSpan(0, batch.Count);
        if (seenCount == now.Length && MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(seen.AsSpan(0, seenCount))))
        {
            stillFrames++;
        }
        else
        {
            if (seen.Length < now.Length)
            {
                seen = new Matrix4x4[batch.Matrices.Length];
            }
            now.CopyTo(seen);
            seenCount = now.Length;
            stillFrames = 0;
            Release();
        }
        if (stillFrames < SettleFrames || now.Length * shape.VertexCount > MaxVertices)
        {
            return false;
        }
        if (!built)
        {
            Build(now, shape);
        }
        return true;
    }

    public Mesh Mesh => mesh;

    private unsafe void Build(ReadOnlySpan<Matrix4x4> instances, Mesh shape)
    {
        var perInstance = shape.VertexCount;
        var indicesPerInstance = shape.TriangleCount * 3;
        mesh = new Mesh(instances.Length * perInstance, instances.Length * shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        var sourcePositions = shape.VerticesAs<Vector3>();
        var sourceNormals = shape.NormalsAs<Vector3>();
        var sourceIndices = shape.IndicesAs<ushort>();
        for (var i = 0; i < instances.Length; i++)
        {
            // Batches hold raylib's (transposed) layout.
            var world = Matrix4x4.Transpose(instances[i]);
            var first = i * perInstance;
            for (var v = 0; v < perInstance; v++)
            {
                positions[first + v] = Vector3.Transform(sourcePositions[v], world);
                // As the instanced shader does it: exact for boxes, close enough for scaled round shapes.
                normals[first + v] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[v], world));
            }
            for (var k = 0; k < indicesPerInstance; k++)
            {
                indices[i * indicesPerInstance + k] = (ushort)(first + sourceIndices[k]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        built = true;
    }

    private void Release()
    {
        if (built)
        {
            Raylib.UnloadMesh(mesh);
            built = false;
        }
    }

    public void Dispose() => Release();
}
