using System.Numerics;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// A node of a model's hierarchy: its name (unique in the model), its parent and children (indices in
/// <see cref="ModelAsset.Nodes"/>, -1 for none), its placement in its parent, and the mesh and skin it carries
/// (indices in <see cref="ModelAsset.Meshes"/> and <see cref="ModelAsset.Skins"/>, -1 for none).
/// </summary>
public sealed record ModelNode(
    string Name,
    int Parent,
    IReadOnlyList<int> Children,
    Vector3 LocalPosition,
    Quaternion LocalRotation,
    Vector3 LocalScale,
    int Mesh,
    int Skin);

/// <summary>
/// A skin: the nodes whose movement bends a mesh (joint index i of the mesh's vertices is <see cref="Joints"/>[i]) and,
/// for each, the matrix that takes a vertex from the model's space at bind pose into the joint's space.
/// </summary>
public sealed record ModelSkin(string Name, IReadOnlyList<int> Joints, IReadOnlyList<Matrix4x4> InverseBind);
