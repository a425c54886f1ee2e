using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Builds a weapon's model, about half a unit long along +X: the shop shows it, the hands hold it. One renderer of
/// the model's mesh, a material per finish.
/// </summary>
internal static class GunModels
{
    public static void Build(GameObject root, WeaponModel model, Color body, bool inView = false)
    {
        var part = new GameObject(root.Engine, "Mesh");
        part.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = GunMeshes.For(model);
        renderer.Materials = GunMaterials.For(model, body, inView);
    }
}
