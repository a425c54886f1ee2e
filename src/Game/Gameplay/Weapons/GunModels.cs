using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Builds a weapon's model from boxes and cylinders, about half a unit long along +X: the shop shows it, the hands hold it.</summary>
internal static class GunModels
{
    private static readonly Color Steel = Color.FromRgb(0x9AA0A8);
    private static readonly Color Dark = Color.FromRgb(0x1E2024);
    private static readonly Color Wood = Color.FromRgb(0x7A4A26);

    public static void Build(GameObject root, WeaponModel model, Color body)
    {
        switch (model)
        {
            case WeaponModel.Pistol:
                // Slide over a darker frame, the barrel's end standing out of it, sights on top, cuts at the back.
                Part(root, PrimitiveShape.Box, new(0.05f, 0.075f, 0), new(0.34f, 0.06f, 0.046f), body);
                Part(root, PrimitiveShape.Box, new(0.06f, 0.03f, 0), new(0.3f, 0.035f, 0.04f), Dark);
                Part(root, PrimitiveShape.Cylinder, new(0.225f, 0.07f, 0), new(0.022f, 0.02f, 0.022f), Steel, roll: 90);
                Part(root, PrimitiveShape.Box, new(0.2f, 0.111f, 0), new(0.016f, 0.014f, 0.01f), Dark);
                Part(root, PrimitiveShape.Box, new(-0.105f, 0.111f, 0.014f), new(0.018f, 0.016f, 0.014f), Dark);
                Part(root, PrimitiveShape.Box, new(-0.105f, 0.111f, -0.014f), new(0.018f, 0.016f, 0.014f), Dark);
                for (var cut = 0; cut < 3; cut++)
                {
                    Part(root, PrimitiveShape.Box, new(-0.06f - cut * 0.016f, 0.077f, 0), new(0.005f, 0.062f, 0.048f), Dark);
                }
                Part(root, PrimitiveShape.Box, new(0.035f, -0.025f, 0), new(0.07f, 0.01f, 0.02f), Dark);
                Part(root, PrimitiveShape.Box, new(0.068f, -0.005f, 0), new(0.01f, 0.04f, 0.02f), Dark);
                Part(root, PrimitiveShape.Box, new(-0.06f, -0.05f, 0), new(0.08f, 0.15f, 0.045f), Dark, roll: -12);
                break;
            case WeaponModel.Revolver:
                // Barrel with its rib and front sight, the cylinder in the frame, hammer, trigger guard, wooden grip.
                Part(root, PrimitiveShape.Cylinder, new(0.16f, 0.07f, 0), new(0.04f, 0.30f, 0.04f), body, roll: 90);
                Part(root, PrimitiveShape.Box, new(0.16f, 0.093f, 0), new(0.28f, 0.012f, 0.014f), body);
                Part(root, PrimitiveShape.Box, new(0.29f, 0.104f, 0), new(0.014f, 0.016f, 0.008f), Dark);
                Part(root, PrimitiveShape.Box, new(0.0f, 0.062f, 0), new(0.16f, 0.1f, 0.05f), Dark);
                Part(root, PrimitiveShape.Cylinder, new(0.0f, 0.06f, 0), new(0.11f, 0.09f, 0.11f), Steel, roll: 90);
                Part(root, PrimitiveShape.Box, new(-0.075f, 0.105f, 0), new(0.03f, 0.03f, 0.014f), Dark, roll: 30);
                Part(root, PrimitiveShape.Box, new(-0.02f, -0.02f, 0), new(0.07f, 0.01f, 0.02f), Dark);
                Part(root, PrimitiveShape.Box, new(-0.1f, -0.04f, 0), new(0.08f, 0.17f, 0.05f), Wood, roll: -18);
                break;
            case WeaponModel.Smg:
                // Boxy receiver with a cocking knob and sights, the magazine through the grip, a short barrel.
                Part(root, PrimitiveShape.Box, new(0.04f, 0.05f, 0), new(0.32f, 0.11f, 0.06f), body);
                Part(root, PrimitiveShape.Box, new(0.04f, 0.108f, 0), new(0.24f, 0.008f, 0.05f), Dark);
                Part(root, PrimitiveShape.Box, new(0.17f, 0.12f, 0), new(0.014f, 0.022f, 0.01f), Dark);
                Part(root, PrimitiveShape.Box, new(-0.09f, 0.118f, 0), new(0.022f, 0.018f, 0.04f), Dark);
                Part(root, PrimitiveShape.Box, new(0.0f, 0.08f, 0.035f), new(0.02f, 0.018f, 0.016f), Steel);
                Part(root, PrimitiveShape.Box, new(0.02f, -0.1f, 0), new(0.05f, 0.2f, 0.04f), Dark);
                Part(root, PrimitiveShape.Box, new(0.09f, -0.035f, 0), new(0.07f, 0.01f, 0.02f), Dark);
                Part(root, PrimitiveShape.Cylinder, new(0.24f, 0.06f, 0), new(0.025f, 0.1f, 0.025f), Steel, roll: 90);
                break;
            case WeaponModel.Shotgun:
                Part(root, PrimitiveShape.Cylinder, new(0.22f, 0.05f, 0), new(0.045f, 0.55f, 0.045f), Dark, roll: 90);
                Part(root, PrimitiveShape.Box, new(0.12f, -0.01f, 0), new(0.22f, 0.05f, 0.06f), body);
                Part(root, PrimitiveShape.Box, new(-0.22f, 0.0f, 0), new(0.3f, 0.09f, 0.06f), body, roll: -6);
                break;
            case WeaponModel.Rifle:
                Part(root, PrimitiveShape.Box, new(0.0f, 0.05f, 0), new(0.4f, 0.1f, 0.06f), Dark);
                Part(root, PrimitiveShape.Cylinder, new(0.32f, 0.06f, 0), new(0.025f, 0.3f, 0.025f), Steel, roll: 90);
                Part(root, PrimitiveShape.Box, new(0.06f, -0.09f, 0), new(0.06f, 0.18f, 0.045f), Dark, roll: 14);
                Part(root, PrimitiveShape.Box, new(-0.3f, 0.02f, 0), new(0.24f, 0.09f, 0.05f), body, roll: -5);
                Part(root, PrimitiveShape.Box, new(0.16f, 0.05f, 0), new(0.14f, 0.07f, 0.065f), body);
                break;
            case WeaponModel.Sniper:
                Part(root, PrimitiveShape.Box, new(0.0f, 0.04f, 0), new(0.5f, 0.09f, 0.06f), body);
                Part(root, PrimitiveShape.Cylinder, new(0.45f, 0.05f, 0), new(0.022f, 0.45f, 0.022f), Dark, roll: 90);
                Part(root, PrimitiveShape.Cylinder, new(0.02f, 0.14f, 0), new(0.045f, 0.26f, 0.045f), Dark, roll: 90);
                Part(root, PrimitiveShape.Box, new(-0.34f, 0.0f, 0), new(0.22f, 0.1f, 0.05f), body, roll: -4);
                break;
            case WeaponModel.Crossbow:
                Part(root, PrimitiveShape.Box, new(0.0f, 0.03f, 0), new(0.5f, 0.07f, 0.06f), body);
                Part(root, PrimitiveShape.Box, new(0.2f, 0.04f, 0), new(0.04f, 0.04f, 0.55f), Dark);
                Part(root, PrimitiveShape.Cylinder, new(0.12f, 0.09f, 0), new(0.012f, 0.4f, 0.012f), Steel, roll: 90);
                break;
            case WeaponModel.Axe:
                Part(root, PrimitiveShape.Cylinder, new(0.0f, 0.0f, 0), new(0.03f, 0.7f, 0.03f), Wood, roll: 90);
                Part(root, PrimitiveShape.Box, new(0.3f, 0.08f, 0), new(0.12f, 0.2f, 0.02f), body);
                break;
        }
    }

    private static void Part(GameObject root, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, float roll = 0)
    {
        var part = new GameObject(root.Engine, shape.ToString());
        part.Transform.SetParent(root.Transform, keepWorldPosition: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
    }
}
