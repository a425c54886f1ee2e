using System.Collections.Concurrent;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The materials a body is drawn in, made once per skin and outfit: the body's (its painted texture and its shine:
/// the golden dead are metallic and give off a faint glow of their own, the others' skin has a dull damp sheen) and
/// the eyes', which glow faintly in their sockets.
/// </summary>
public static class BodyMaterials
{
    /// <summary>The sub-mesh of a body that the eyes are.</summary>
    public const int EyeSlot = 1;

    private static readonly ConcurrentDictionary<(SkinTone, Outfit), Lazy<Material[]>> Made = new();

    /// <summary>The body's material and the eyes', in the order of the body mesh's sub-meshes.</summary>
    public static Material[] For(SkinTone tone, Outfit outfit) =>
        Made.GetOrAdd((tone, outfit), static key => new Lazy<Material[]>(() => [Make(key.Item1, key.Item2), Eyes(key.Item1)])).Value;

    private static Material Eyes(SkinTone tone) => new($"eyes {tone}")
    {
        BaseColor = Color.FromRgb(0x9A9070),
        Emissive = BodyPalette.EyeGlow(tone),
        EmissiveFog = 0.5f,
    };

    private static Material Make(SkinTone tone, Outfit outfit)
    {
        var gold = tone == SkinTone.Gold;
        return new Material($"body {tone} {outfit}")
        {
            BaseTexture = BodyTextures.Atlas(tone, outfit),
            VertexColors = false,
            Emissive = gold ? BodyPalette.GoldGlow : Color.Black,
            EmissiveFog = gold ? 0.5f : 0.7f,
            SpecularStrength = gold ? 1.2f : 0.08f,
            Shininess = gold ? 24f : 10f,
        };
    }
}
