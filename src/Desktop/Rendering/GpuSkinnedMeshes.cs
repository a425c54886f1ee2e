using Raylib_cs;
using PMesh = ZombieHunt.Platform.Rendering.Mesh;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// Skinned engine meshes uploaded for drawing: what <see cref="GpuMesh"/> uploads of any mesh, and each vertex's four
/// joint indices (bytes) and weights at the attribute locations the lit program's skinned variant reads them from.
/// An unweighted slot is sent as joint 0, so that the shader never reads past an instance's palette.
/// </summary>
internal sealed unsafe class GpuSkinnedMeshes : IDisposable
{
    /// <summary>The attribute locations of the lit program's <c>jointIndices</c> and <c>jointWeights</c>.</summary>
    public const uint JointIndicesLocation = 7;
    public const uint JointWeightsLocation = 8;

    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;

    private readonly Dictionary<PMesh, (Mesh Mesh, uint Indices, uint Weights)> uploaded = new(ReferenceEqualityComparer.Instance);

    public Mesh For(PMesh mesh)
    {
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            uploaded.Add(mesh, gpu);
        }
        return gpu.Mesh;
    }

    private static (Mesh, uint, uint) Upload(PMesh source)
    {
        var mesh = GpuMesh.Upload(source);
        if (!source.IsSkinned)
        {
            return (mesh, 0, 0);
        }
        var weights = source.Joints;
        var indices = new byte[weights.Length * 4];
        var values = new float[weights.Length * 4];
        for (var v = 0; v < weights.Length; v++)
        {
            var w = weights[v];
            indices[4 * v] = w.Weights.X == 0f ? (byte)0 : w.Joint0;
            indices[4 * v + 1] = w.Weights.Y == 0f ? (byte)0 : w.Joint1;
            indices[4 * v + 2] = w.Weights.Z == 0f ? (byte)0 : w.Joint2;
            indices[4 * v + 3] = w.Weights.W == 0f ? (byte)0 : w.Joint3;
            values[4 * v] = w.Weights.X;
            values[4 * v + 1] = w.Weights.Y;
            values[4 * v + 2] = w.Weights.Z;
            values[4 * v + 3] = w.Weights.W;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        uint indexBuffer;
        uint weightBuffer;
        fixed (byte* i = indices)
        {
            indexBuffer = Rlgl.LoadVertexBuffer(i, indices.Length, false);
        }
        Rlgl.SetVertexAttribute(JointIndicesLocation, 4, GlUnsignedByte, false, 0, 0);
        Rlgl.EnableVertexAttribute(JointIndicesLocation);
        fixed (float* w = values)
        {
            weightBuffer = Rlgl.LoadVertexBuffer(w, values.Length * sizeof(float), false);
        }
        Rlgl.SetVertexAttribute(JointWeightsLocation, 4, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(JointWeightsLocation);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return (mesh, indexBuffer, weightBuffer);
    }

    public void Dispose()
    {
        foreach (var (mesh, indices, weights) in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
            if (indices != 0)
            {
                Rlgl.UnloadVertexBuffer(indices);
                Rlgl.UnloadVertexBuffer(weights);
            }
        }
        uploaded.Clear();
    }
}
