using System.Numerics;
using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Where a weapon sits in the view: at the hip (lower right, turned in by <see cref="HipYaw"/> degrees so that it
/// points towards the crosshair) and when aimed (centred, sights up, straight).
/// </summary>
internal readonly record struct ViewPose(Vector3 Hip, Vector3 Aimed, Vector3 Muzzle, float HipYaw);

/// <summary>
/// The first-person models of the weapons: the shop's model of each gun, turned to point into the view, with the
/// player's hand and sleeve on it, drawn on the view-model layer (over the scene, at their own field of view).
/// </summary>
internal static class ViewModels
{
    private static readonly Color Sleeve = Color.FromRgb(0x3B4A34);

    /// <summary>The poses per shape: positions in the camera's frame (x right, y up, z forwards); the muzzle in the model's frame.</summary>
    public static ViewPose PoseOf(WeaponModel shape) => shape switch
    {
        WeaponModel.Pistol => new(new(0.15f, -0.16f, 0.6f), new(0f, -0.098f, 0.46f), new(0.24f, 0.07f, 0f), -3f),
        WeaponModel.Revolver => new(new(0.15f, -0.17f, 0.6f), new(0f, -0.108f, 0.46f), new(0.31f, 0.07f, 0f), -3f),
        WeaponModel.Smg => new(new(0.16f, -0.18f, 0.58f), new(0f, -0.12f, 0.46f), new(0.3f, 0.06f, 0f), -4f),
        WeaponModel.Shotgun => new(new(0.17f, -0.2f, 0.58f), new(0f, -0.125f, 0.46f), new(0.5f, 0.05f, 0f), -5f),
        WeaponModel.Rifle => new(new(0.17f, -0.19f, 0.64f), new(0f, -0.13f, 0.5f), new(0.47f, 0.06f, 0f), -5f),
        WeaponModel.Sniper => new(new(0.17f, -0.19f, 0.62f), new(0f, -0.19f, 0.44f), new(0.68f, 0.05f, 0f), -5f),
        WeaponModel.Crossbow => new(new(0.16f, -0.19f, 0.58f), new(0f, -0.11f, 0.46f), new(0.26f, 0.04f, 0f), -4f),
        _ => new(new(0.36f, -0.2f, 0.8f), new(0.36f, -0.2f, 0.8f), new(0.3f, 0.08f, 0f), 0f),
    };

    /// <summary>The models are the shop's, a little smaller: the shop shows them up close.</summary>
    public const float ModelScale = 0.8f;

    /// <summary>
    /// Builds the model of slot <paramref name="slot"/> under <paramref name="pivot"/> (the object the motion moves);
    /// returns the muzzle, a child at the barrel's end.
    /// </summary>
    public static Transform Build(Transform pivot, int slot)
    {
        var gun = WeaponCatalog.Slots[slot];
        var pose = PoseOf(gun.Model);
        var model = new GameObject(pivot.GameObject.Engine, gun.Name + " Model");
        model.Transform.SetParent(pivot, keepWorldPosition: false);
        // The shop's model runs along +X; in the view the barrel points forwards (+Z). The axe stands up in the hand,
        // its handle along +Y and its blade forwards, leaning in a little.
        model.Transform.LocalRotation = gun.Model == WeaponModel.Axe
            ? Quaternion.Concatenate(Upright, MathUtil.FromEulerDegrees(new Vector3(30f, -55f, 4f)))
            : MathUtil.FromEulerDegrees(new Vector3(0f, -90f, 0f));
        model.Transform.LocalScale = new Vector3(ModelScale);
        GunModels.Build(model, gun.Model, gun.Body, inView: true);
        AddHand(model, gun.Model);
        if (gun.Model == WeaponModel.Axe)
        {
            // The forearm comes up from the bottom of the view to the hand on the handle.
            var hand = Vector3.Transform(new Vector3(-0.5f, 0f, 0f) * ModelScale, model.Transform.LocalRotation);
            ModelParts.Add(pivot.GameObject, PrimitiveShape.Box, hand + new Vector3(0.05f, -0.15f, -0.06f), new Vector3(0.1f, 0.32f, 0.11f), Sleeve,
                new Vector3(-30f, 0f, 18f), castShadows: false, name: "Sleeve");
        }
        var muzzle = new GameObject(pivot.GameObject.Engine, "Muzzle");
        muzzle.Transform.SetParent(model.Transform, keepWorldPosition: false);
        muzzle.Transform.LocalPosition = pose.Muzzle;
        OnViewModelLayer(pivot.GameObject);
        return muzzle.Transform;
    }

    /// <summary>Turns the shop's model so that its +X runs up (+Y), its +Y forwards (+Z) and its +Z to the right (+X).</summary>
    private static readonly Quaternion Upright = Quaternion.Concatenate(
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

    /// <summary>Puts an object and all under it on the view-model layer, casting no shadow.</summary>
    public static void OnViewModelLayer(GameObject root)
    {
        root.Layer = GameLayers.ViewModel;
        if (root.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.CastShadows = false;
        }
        foreach (var child in root.Transform.Children)
        {
            OnViewModelLayer(child.GameObject);
        }
    }

    /// <summary>The right hand on the grip and the forearm going out of view to the lower right.</summary>
    private static void AddHand(GameObject model, WeaponModel shape)
    {
        // Grip positions in the model's frame (+X along the barrel, +Y up).
        var grip = shape switch
        {
            WeaponModel.Pistol => new Vector3(-0.06f, -0.05f, 0f),
            WeaponModel.Revolver => new Vector3(-0.1f, -0.03f, 0f),
            WeaponModel.Smg => new Vector3(0.02f, -0.08f, 0f),
            WeaponModel.Shotgun => new Vector3(-0.1f, -0.03f, 0f),
            WeaponModel.Rifle => new Vector3(0.06f, -0.08f, 0f),
            WeaponModel.Sniper => new Vector3(-0.2f, -0.03f, 0f),
            WeaponModel.Crossbow => new Vector3(-0.1f, -0.02f, 0f),
            _ => new Vector3(-0.5f, 0f, 0f),
        };
        Vector3? fore = shape switch
        {
            WeaponModel.Shotgun => new Vector3(0.2f, 0.0f, 0f),
            WeaponModel.Rifle => new Vector3(0.26f, 0.03f, 0f),
            WeaponModel.Sniper => new Vector3(0.18f, -0.005f, 0f),
            WeaponModel.Smg => new Vector3(0.14f, 0.0f, 0f),
            WeaponModel.Crossbow => new Vector3(0.12f, 0.0f, 0f),
            _ => null,
        };
        ViewHands.Add(model, grip, fore);
    }

    private static void Box(GameObject parent, string name, Vector3 position, Vector3 scale, Color color, Vector3 euler) =>
        ModelParts.Add(parent, PrimitiveShape.Box, position, scale, color, euler, castShadows: false, name: name);
}
