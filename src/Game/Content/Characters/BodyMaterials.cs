using System.Collections.Concurrent;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The one material a body is drawn in, made once per skin and outfit: its painted texture, its glow texture (the
/// eyes, faintly; the golden dead's skin too) and its shine: the golden dead are metallic, the others' skin has a
/// dull damp sheen.
/// </summary>
public static class BodyMaterials
{
    private static readonly ConcurrentDictionary<(SkinTone, Outfit), Lazy<Material[]>> Made = new();

    /// <summary>The body's material, as the list a renderer takes.</summary>
    public static Material[] For(SkinTone tone, Outfit outfit) =>
        Made.GetOrAdd((tone, outfit), static key => new Lazy<Material[]>(() => [Make(key.Item1, key.Item2)])).Value;

    private static Material Make(SkinTone tone, Outfit outfit)
    {
        var gold = tone == SkinTone.Gold;
        return new Material($"body {tone} {outfit}")
        {
            BaseTexture = BodyTextures.Atlas(tone, outfit),
            VertexColors = false,
            EmissiveTexture = BodyTextures.Glow(tone),
            Emissive = Color.White,
            EmissiveFog = gold ? 0.5f : 0.7f,
            SpecularStrength = gold ? 1.6f : 0.08f,
            Shininess = gold ? 40f : 10f,
        };
    }
}
