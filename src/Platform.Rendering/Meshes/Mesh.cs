using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>A run of a mesh's triangles drawn with one material: the material of the same place in the renderer's list.</summary>
public readonly record struct SubMesh(int FirstIndex, int IndexCount);

/// <summary>
/// Up to four joints that move a vertex and their weights (which sum to 1), for meshes bent by a rig. Joint indices
/// count from 0 in the rig's joint list.
/// </summary>
public readonly record struct JointWeights(byte Joint0, byte Joint1, byte Joint2, byte Joint3, Vector4 Weights);

/// <summary>
/// A shape to draw, as triangles over shared vertices: positions, normals, texture coordinates and vertex colours,
/// with tangents and joint weights when the mesh has them, and its triangles split into sub-meshes, one per material.
/// Triangles wind anticlockwise seen from the side their face is on: (b - a) × (c - a) points outwards. A mesh is
/// made whole (by <see cref="MeshBuilder"/> or an importer) and never changes afterwards, so that a renderer may upload
/// it once and share it among every renderer that draws it.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh may have (drawn with 16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly Color[]? colors;
    private readonly Vector4[]? tangents;
    private readonly JointWeights[]? joints;
    private readonly int[] indices;
    private readonly SubMesh[] subMeshes;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null,
        SubMesh[]? subMeshes = null, Vector4[]? tangents = null, JointWeights[]? joints = null)
    {
        var n = positions.Length;
        if (n > MaxVertices)
        {
            throw new ArgumentException($"mesh '{name}' has {n} vertices, over the {MaxVertices} a mesh may have", nameof(positions));
        }
        Check(name, "normals", normals.Length, n);
        Check(name, "texture coordinates", uvs.Length, n);
        if (colors is not null)
        {
            Check(name, "colours", colors.Length, n);
        }
        if (tangents is not null)
        {
            Check(name, "tangents", tangents.Length, n);
        }
        if (joints is not null)
        {
            Check(name, "joint weights", joints.Length, n);
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}' has {indices.Length} indices, not whole triangles", nameof(indices));
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"mesh '{name}' has an index {i} outside its {n} vertices", nameof(indices));
            }
        }
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (var s in subMeshes)
        {
            if (s.FirstIndex < 0 || s.IndexCount < 0 || s.FirstIndex + s.IndexCount > indices.Length || s.FirstIndex % 3 != 0 || s.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"mesh '{name}' has a sub-mesh {s} outside its {indices.Length} indices", nameof(subMeshes));
            }
        }
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.colors = colors;
        this.tangents = tangents;
        this.joints = joints;
        this.indices = indices;
        this.subMeshes = subMeshes;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        (Center, HalfExtents) = n == 0 ? (Vector3.Zero, Vector3.Zero) : ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    public string Name { get; }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>The vertices' colours, or empty when the mesh has none (every vertex white).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public bool HasColors => colors is not null;

    /// <summary>Tangents with the bitangent's sign in W, or empty.</summary>
    public ReadOnlySpan<Vector4> Tangents => tangents;

    /// <summary>The joints that move each vertex, or empty for a mesh that no rig bends.</summary>
    public ReadOnlySpan<JointWeights> Joints => joints;

    public bool IsSkinned => joints is not null;

    /// <summary>Three to a triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;

    /// <summary>The centre of the box around its positions.</summary>
    public Vector3 Center { get; }

    /// <summary>Half the size of the box around its positions.</summary>
    public Vector3 HalfExtents { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static void Check(string name, string what, int count, int vertices)
    {
        if (count != vertices)
        {
            throw new ArgumentException($"mesh '{name}' has {count} {what} for {vertices} vertices");
        }
    }
}
