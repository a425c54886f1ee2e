using System.Collections.Concurrent;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The materials of the weapons' finishes, made once: worn steel with a highlight, blued steel, oiled wood,
/// chequered rubber, coated glass, and the body in each weapon's own colour over the grain of its kind (wood for
/// the long guns and the crossbow, a painted stock for the sniper, brushed metal for the rest). The view's set is
/// lighter than the shop's: the night's one light would leave the shop's colours near black in the hands.
/// </summary>
internal static class GunMaterials
{
    private static readonly ConcurrentDictionary<(uint Body, WeaponModel Model, bool InView), Material[]> Made = new();

    /// <summary>One material per <see cref="GunFinish"/>, in order.</summary>
    public static Material[] For(WeaponModel model, Color body, bool inView) =>
        Made.GetOrAdd((body.ToRgba(), model, inView), static key => Make(key.Model, Color.FromRgba(key.Body), key.InView));

    private static Material[] Make(WeaponModel model, Color body, bool inView)
    {
        var lift = inView ? 1.3f : 1f;
        var woodBody = model is WeaponModel.Shotgun or WeaponModel.Rifle or WeaponModel.Crossbow;
        var grain = woodBody
            ? Pattern(TexturePattern.WoodGrain, 0xF0E0D0, 0x8A7060, 61)
            : model == WeaponModel.Sniper
                ? Pattern(TexturePattern.ValueNoise, 0xE8E8E8, 0xA8A8A8, 62, cells: 12)
                : Pattern(TexturePattern.BrushedMetal, 0xF4F4F4, 0xB0B0B0, 63);
        return
        [
            new Material("gun body")
            {
                BaseTexture = grain,
                BaseColor = body * lift,
                SpecularStrength = woodBody ? 0.25f : model == WeaponModel.Sniper ? 0.15f : 0.7f,
                Shininess = woodBody ? 16f : 40f,
            },
            new Material("gun steel")
            {
                BaseTexture = Pattern(TexturePattern.BrushedMetal, 0x8E9298, 0x585C62, 64),
                BaseColor = Color.White * lift,
                SpecularStrength = 0.9f,
                Shininess = 56f,
            },
            new Material("gun blued steel")
            {
                BaseTexture = Pattern(TexturePattern.ValueNoise, 0x303236, 0x1E1F22, 65, cells: 16),
                BaseColor = Color.White * lift,
                SpecularStrength = 0.45f,
                Shininess = 30f,
            },
            new Material("gun wood")
            {
                BaseTexture = Pattern(TexturePattern.WoodGrain, 0x8A5A32, 0x46280F, 66),
                BaseColor = Color.White * lift,
                SpecularStrength = 0.2f,
                Shininess = 14f,
            },
            new Material("gun rubber")
            {
                BaseTexture = Pattern(TexturePattern.Tiles, 0x2A2A2E, 0x141416, 67, cells: 24),
                BaseColor = Color.White * lift,
                SpecularStrength = 0.08f,
            },
            new Material("gun glass")
            {
                BaseColor = Color.FromRgb(0x060A12),
                Emissive = Color.FromRgb(0x050C16),
                SpecularStrength = 1.2f,
                Shininess = 90f,
            },
        ];
    }

    private static Texture Pattern(TexturePattern pattern, uint baseRgb, uint secondRgb, int seed, int cells = 4) =>
        ProceduralTextures.Get(new TextureRecipe(pattern, 128, seed) { Base = Color.FromRgb(baseRgb), Second = Color.FromRgb(secondRgb), Cells = cells });
}
