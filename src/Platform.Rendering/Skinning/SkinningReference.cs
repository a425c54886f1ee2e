using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Skinning on the CPU, vertex by vertex, as the lit shader does it on the GPU: each position and normal moved by
/// its joints' palette matrices blended by weight. What tests hold the GPU to, and what code that needs a bent
/// mesh's real shape (bounds, picking) can use.
/// </summary>
public static class SkinningReference
{
    /// <summary>Writes the mesh's positions and normals bent by <paramref name="palette"/> (in the mesh's object space).</summary>
    public static void Skin(Mesh mesh, ReadOnlySpan<Matrix4x4> palette, Span<Vector3> positions, Span<Vector3> normals)
    {
        var source = mesh.Positions;
        var sourceNormals = mesh.Normals;
        var joints = mesh.Joints;
        if (positions.Length < source.Length || normals.Length < source.Length)
        {
            throw new ArgumentException($"room for {positions.Length} positions and {normals.Length} normals, not the {source.Length} of mesh '{mesh.Name}'");
        }
        for (var v = 0; v < source.Length; v++)
        {
            if (joints.IsEmpty)
            {
                positions[v] = source[v];
                normals[v] = sourceNormals[v];
                continue;
            }
            var m = Blend(joints[v], palette);
            positions[v] = Vector3.Transform(source[v], m);
            var n = Vector3.TransformNormal(sourceNormals[v], m);
            normals[v] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
        }
    }

    /// <summary>One vertex's position bent by the palette.</summary>
    public static Vector3 SkinPosition(Vector3 position, in JointWeights weights, ReadOnlySpan<Matrix4x4> palette) =>
        Vector3.Transform(position, Blend(weights, palette));

    /// <summary>The weighted sum of a vertex's joint matrices (an unweighted slot adds nothing, whatever it names).</summary>
    public static Matrix4x4 Blend(in JointWeights w, ReadOnlySpan<Matrix4x4> palette)
    {
        var m = default(Matrix4x4);
        Add(ref m, w.Joint0, w.Weights.X, palette);
        Add(ref m, w.Joint1, w.Weights.Y, palette);
        Add(ref m, w.Joint2, w.Weights.Z, palette);
        Add(ref m, w.Joint3, w.Weights.W, palette);
        return m;
    }

    private static void Add(ref Matrix4x4 sum, byte joint, float weight, ReadOnlySpan<Matrix4x4> palette)
    {
        if (weight != 0f)
        {
            sum += palette[joint] * weight;
        }
    }
}
