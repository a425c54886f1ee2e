using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The player's hands in the view, in a weapon's frame (+X along the barrel, +Y up): a fingerless glove round the
/// grip with the fingers curled over its front and the thumb along its side, the jacket's sleeve running back out of
/// view; on a long gun the left hand under the fore-end. Each hand one mesh (skin, glove, sleeve), made once.
/// </summary>
internal static class ViewHands
{
    private static readonly Lazy<Mesh> GripHand = new(() => Hand(left: false));
    private static readonly Lazy<Mesh> SupportHand = new(() => Hand(left: true));

    private static readonly Material[] Materials =
    [
        new Material("hand skin") { BaseTexture = Pattern(TexturePattern.ValueNoise, 0xD8A080, 0xB07A5C, 71, 6), SpecularStrength = 0.12f, Shininess = 10f },
        new Material("hand glove") { BaseTexture = Pattern(TexturePattern.Grime, 0x34302C, 0x1A1816, 72, 4), SpecularStrength = 0.2f, Shininess = 18f },
        new Material("hand sleeve") { BaseTexture = Pattern(TexturePattern.Tiles, 0x4A5A3E, 0x36422C, 73, 32), SpecularStrength = 0.05f },
    ];

    /// <summary>Adds the right hand at <paramref name="grip"/> and, for a long gun, the left at <paramref name="fore"/>.</summary>
    public static void Add(GameObject model, Vector3 grip, Vector3? fore)
    {
        Part(model, "Hand", GripHand.Value, grip, new Vector3(0f, 0f, -10f));
        if (fore is { } f)
        {
            Part(model, "LeftHand", SupportHand.Value, f, Vector3.Zero);
        }
    }

    private static void Part(GameObject model, string name, Mesh mesh, Vector3 at, Vector3 euler)
    {
        var part = new GameObject(model.Engine, name);
        part.Transform.SetParent(model.Transform, keepWorldPosition: false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalEulerAngles = euler;
        part.Layer = model.Layer;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = Materials;
        renderer.CastShadows = false;
    }

    private static Mesh Hand(bool left)
    {
        const int Skin = 0, Glove = 1, Sleeve = 2;
        var mesh = new MeshBuilder();
        void Box(int slot, Vector3 centre, Vector3 size, float bevel, Vector3 euler = default)
        {
            var part = MeshBuilder.Box(size, bevel, 2);
            part.Transform(Matrix4x4.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(centre));
            part.ProjectUvs(UvProjection.Box, 0.08f);
            mesh.Slot = slot;
            mesh.Merge(part);
        }
        if (!left)
        {
            // Palm and back of the hand behind the grip, the glove over them.
            Box(Glove, new(-0.028f, 0f, 0f), new(0.04f, 0.085f, 0.07f), 0.014f);
            Box(Glove, new(-0.005f, 0f, 0.032f), new(0.07f, 0.08f, 0.016f), 0.007f);
            // Four fingers curled over the front of the grip, each a little shorter down the hand.
            for (var i = 0; i < 4; i++)
            {
                var y = 0.028f - i * 0.02f;
                var length = 0.052f - i * 0.004f;
                Box(Glove, new(0.012f, y, 0.026f), new(0.03f, 0.018f, 0.022f), 0.007f);
                Box(Skin, new(0.034f, y, 0.006f), new(0.02f, 0.017f, length), 0.0075f);
                Box(Skin, new(0.024f, y, -0.022f), new(0.018f, 0.016f, 0.02f), 0.007f);
            }
            // The thumb along the left of the frame, pointing forwards.
            Box(Glove, new(-0.01f, 0.035f, -0.03f), new(0.04f, 0.02f, 0.022f), 0.008f);
            Box(Skin, new(0.03f, 0.042f, -0.03f), new(0.045f, 0.017f, 0.018f), 0.008f);
            // The wrist and the sleeve going back and down out of the view.
            Box(Glove, new(-0.06f, -0.02f, 0.006f), new(0.05f, 0.07f, 0.07f), 0.018f);
            Box(Sleeve, new(-0.24f, -0.1f, -0.01f), new(0.32f, 0.11f, 0.12f), 0.04f, new Vector3(0f, 12f, -24f));
            Box(Sleeve, new(-0.095f, -0.036f, 0.004f), new(0.03f, 0.1f, 0.1f), 0.012f, new Vector3(0f, 0f, -24f));
        }
        else
        {
            // Under the fore-end: the palm below, the fingers up its far side, the thumb up the near one.
            Box(Glove, new(0f, -0.03f, 0f), new(0.09f, 0.026f, 0.06f), 0.012f);
            for (var i = 0; i < 4; i++)
            {
                Box(Skin, new(0.032f - i * 0.021f, -0.004f, 0.034f), new(0.018f, 0.05f, 0.016f), 0.0075f);
            }
            Box(Skin, new(0.01f, -0.006f, -0.034f), new(0.05f, 0.04f, 0.016f), 0.0075f);
            Box(Sleeve, new(-0.16f, -0.09f, 0.12f), new(0.3f, 0.1f, 0.11f), 0.04f, new Vector3(0f, 40f, -20f));
        }
        return mesh.ToMesh(left ? "support hand" : "grip hand");
    }

    private static Texture Pattern(TexturePattern pattern, uint baseRgb, uint secondRgb, int seed, int cells) =>
        ProceduralTextures.Get(new TextureRecipe(pattern, 128, seed) { Base = Color.FromRgb(baseRgb), Second = Color.FromRgb(secondRgb), Cells = cells });
}
