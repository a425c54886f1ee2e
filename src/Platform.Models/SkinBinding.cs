using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>The renderer of a skinned mesh part, bound to its skin's joints: the one place that names the skinned renderer.</summary>
internal static class SkinBinding
{
    /// <summary>The most joints one skin may have: as many as the skinned renderer follows.</summary>
    public const int MaxJoints = SkinnedMeshRenderer.MaxJoints;

    public static void Attach(GameObject holder, Mesh mesh, IReadOnlyList<Material> materials, IReadOnlyList<Transform> joints, IReadOnlyList<Matrix4x4> inverseBind)
    {
        var renderer = holder.AddComponent<SkinnedMeshRenderer>();
        renderer.Bind(joints, inverseBind);
        renderer.Mesh = mesh;
        renderer.Materials = materials;
    }
}
