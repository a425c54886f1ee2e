using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The few materials every town is drawn in, shared by all its pieces (the colours are in the vertices): walls of
/// brick, plaster, concrete, stone and metal cladding with their grime, asphalt and paving, plain paint, glass, the
/// lit windows' glow, fire, the moon and the clouds (the shop signs are a town's own atlas, <see cref="TownSigns"/>).
/// </summary>
internal static class TownMaterials
{
    /// <summary>The glow of a lit window: a warm amber, hue 26 degrees through bare glass and blinds, down to 10
    /// through red curtains; well away from the golden zombies' 40 to 50.</summary>
    public static readonly Color WindowGlow = new(1f, 0.62f, 0.32f);

    /// <summary>A pattern as the town's own texture (the shared one is left as others read it), grimed if asked.</summary>
    private static Texture Pattern(TexturePattern pattern, uint a, uint b, int cells, int seed = 3, float grime = 0f) =>
        TownTextures.Grimy(new TextureRecipe(pattern, 256, seed) { Base = Color.FromRgb(a), Second = Color.FromRgb(b), Cells = cells }, grime, 9);

    private static Material Wall(string name, TexturePattern pattern, uint a, uint b, int cells, float grime) => new(name)
    {
        BaseTexture = TownTextures.Grimy(new TextureRecipe(pattern, 256, 5) { Base = Color.FromRgb(a), Second = Color.FromRgb(b), Cells = cells }, grime, 9),
    };

    private static readonly Lazy<Material> brick = new(() => Wall("town brick", TexturePattern.Bricks, 0xCFC2B8, 0xECE6DC, 4, 0.45f));
    private static readonly Lazy<Material> plaster = new(() => Wall("town plaster", TexturePattern.Plaster, 0xE6E1D8, 0xA8A196, 3, 0.5f));
    private static readonly Lazy<Material> concrete = new(() => Wall("town concrete", TexturePattern.Tiles, 0xD2D2CC, 0x84847E, 2, 0.55f));
    private static readonly Lazy<Material> stone = new(() => Wall("town stone", TexturePattern.Bricks, 0xD6D0C2, 0x9C968A, 2, 0.5f));
    private static readonly Lazy<Material> cladding = new(() => Wall("town cladding", TexturePattern.Planks, 0xD0D4D8, 0x6E7276, 8, 0.6f));
    private static readonly Lazy<Material> asphalt = new(() => new Material("town asphalt") { BaseTexture = Pattern(TexturePattern.Asphalt, 0x55585E, 0x1A1B1E, 6) });
    private static readonly Lazy<Material> paving = new(() => new Material("town paving") { BaseTexture = Pattern(TexturePattern.Tiles, 0x9A9A96, 0x5C5C5A, 4) });
    private static readonly Lazy<Material> wood = new(() => new Material("town wood") { BaseTexture = Pattern(TexturePattern.Planks, 0xC8A07A, 0x5A4030, 4) });
    private static readonly Lazy<Material> rust = new(() => new Material("town rust")
        { BaseTexture = Pattern(TexturePattern.Rust, 0xB8BCC0, 0x7A5A44, 3), SpecularStrength = 0.12f, Shininess = 10f });
    private static readonly Lazy<Material> painted = new(() => new Material("town paint") { SpecularStrength = 0.2f, Shininess = 24f });
    private static readonly Lazy<Material> window = new(() => new Material("town window")
    {
        BaseTexture = TownTextures.Windows,
        EmissiveTexture = TownTextures.WindowGlow,
        Emissive = WindowGlow,
        EmissiveFog = 0.45f,
        SpecularStrength = 0.5f,
        Shininess = 48f,
    });
    private static readonly Lazy<Material> embers = new(() => new Material("town embers")
    {
        BaseColor = Color.FromRgb(0x202020),
        BaseTexture = Pattern(TexturePattern.Cellular, 0x101010, 0x2A1A12, 4),
        EmissiveTexture = Pattern(TexturePattern.Cellular, 0x000000, 0xFFFFFF, 4, 8),
        Emissive = new Color(1f, 0.32f, 0.08f),
        EmissiveFog = 0.3f,
    });
    private static readonly Lazy<Material> flame = new(() => new Material("town flame")
    {
        BaseColor = Color.Black,
        Emissive = new Color(1f, 0.55f, 0.18f),
        EmissiveFog = 0.2f,
    });
    private static readonly Lazy<Material> moon = new(() => new Material("town moon")
    {
        BaseColor = Color.Black,
        EmissiveTexture = Pattern(TexturePattern.Cellular, 0xFFFFFF, 0xB8BEC8, 3),
        Emissive = Color.FromRgb(0xE4E8F0),
        EmissiveFog = 0f,
    });
    private static readonly Lazy<Material> cloud = new(() => new Material("town cloud")
    {
        AlphaMode = AlphaMode.Blend,
        BaseColor = new Color(0.05f, 0.06f, 0.08f, 0.85f),
        BaseTexture = TownTextures.Cloud,
        EmissiveTexture = TownTextures.Cloud,
        Emissive = Color.FromRgb(0x2A303C),
        EmissiveFog = 0f,
        DoubleSided = true,
    });

    public static Material Brick => brick.Value;
    public static Material Plaster => plaster.Value;
    public static Material Concrete => concrete.Value;
    public static Material Stone => stone.Value;
    public static Material Cladding => cladding.Value;
    public static Material Asphalt => asphalt.Value;
    public static Material Paving => paving.Value;
    public static Material Wood => wood.Value;
    public static Material Rust => rust.Value;

    /// <summary>Paint in the vertex colours, with a little shine: trims, frames, kerbs, car bodies, posts, props.</summary>
    public static Material Painted => painted.Value;

    /// <summary>Painted things meant to shine (car bodies, posts, railings): the same material as the rest, so that
    /// they join its batch.</summary>
    public static Material Gloss => painted.Value;

    /// <summary>The window atlas: its dark cells glass, its lit ones glowing warm through the fog.</summary>
    public static Material Window => window.Value;

    /// <summary>Dark glass: the window atlas's dark cells.</summary>
    public static Material Glass => window.Value;

    /// <summary>Lit panes: the window atlas's lit cells.</summary>
    public static Material LitWindow => window.Value;

    public static Material Embers => embers.Value;

    /// <summary>Flames: an unlit orange glow that the fog hardly dims.</summary>
    public static Material Flame => flame.Value;
    public static Material Moon => moon.Value;
    public static Material Cloud => cloud.Value;

    /// <summary>The cell of the window atlas of that look, lit or dark, in a pale frame or a dark one.</summary>
    public static Vector4 WindowCell(int look, bool lit, bool darkFrame = false) => TownTextures.WindowCell(look, lit, darkFrame);
}
