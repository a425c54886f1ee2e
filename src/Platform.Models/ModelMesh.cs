using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// One mesh of a model, with a sub-mesh for each of the file's primitives (its runs of triangles in one material). A
/// mesh of more vertices than one <see cref="Mesh"/> may draw is cut into several parts, each drawn by a renderer of its own.
/// </summary>
public sealed class ModelMesh
{
    internal ModelMesh(string name, IReadOnlyList<ModelMeshPart> parts)
    {
        Name = name;
        Parts = parts;
    }

    public string Name { get; }

    public IReadOnlyList<ModelMeshPart> Parts { get; }

    /// <summary>Whether a skin bends it: its vertices carry joint weights.</summary>
    public bool IsSkinned => Parts.Any(p => p.Mesh.IsSkinned);

    public int VertexCount => Parts.Sum(p => p.Mesh.VertexCount);

    public override string ToString() => $"{Name} ({Parts.Count} part(s), {VertexCount} vertices)";
}

/// <summary>A mesh to draw and, for each of its sub-meshes, the index of its material in <see cref="ModelAsset.Materials"/>.</summary>
public sealed record ModelMeshPart(Mesh Mesh, IReadOnlyList<int> Materials);
