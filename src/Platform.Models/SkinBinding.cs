using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>The renderer of a skinned mesh part, bound to its skin's joints: the one place that names the skinned renderer.</summary>
internal static class SkinBinding
{
    public static void Attach(GameObject holder, Mesh mesh, IReadOnlyList<Material> materials, IReadOnlyList<Transform> joints, IReadOnlyList<Matrix4x4> inverseBind)
    {
        // Until the skinned renderer is in, the mesh is drawn still, at its bind pose.
        _ = joints;
        _ = inverseBind;
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = materials;
    }
}
