using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>One gun of the shop: what the player sees and pays, and how its model is put together.</summary>
internal sealed record GunEntry(string Name, int Price, float Range, float Target, float Accuracy, float Speed, GunShape Shape, Color Body);

internal enum GunShape
{
    Pistol,
    Revolver,
    Smg,
    Shotgun,
    Rifle,
    Sniper,
    Crossbow,
    Axe,
}

/// <summary>The shop's eight guns in carousel order; gun N is gameplay weapon N.</summary>
internal static class GunCatalog
{
    public static readonly IReadOnlyList<GunEntry> Guns = new[]
    {
        new GunEntry("Pistol", 0, 0.35f, 0.40f, 0.55f, 0.70f, GunShape.Pistol, Color.FromRgb(0x3A3F47)),
        new GunEntry("Revolver", 600, 0.45f, 0.50f, 0.65f, 0.45f, GunShape.Revolver, Color.FromRgb(0x8C8F94)),
        new GunEntry("Uzi", 1200, 0.40f, 0.45f, 0.40f, 0.95f, GunShape.Smg, Color.FromRgb(0x2B2E33)),
        new GunEntry("Shotgun", 2000, 0.30f, 0.85f, 0.35f, 0.35f, GunShape.Shotgun, Color.FromRgb(0x6B4A2E)),
        new GunEntry("AK-47", 3200, 0.70f, 0.70f, 0.60f, 0.80f, GunShape.Rifle, Color.FromRgb(0x7A5230)),
        new GunEntry("Sniper", 4500, 1.00f, 0.90f, 0.95f, 0.20f, GunShape.Sniper, Color.FromRgb(0x3E4A3A)),
        new GunEntry("Crossbow", 5500, 0.80f, 0.75f, 0.85f, 0.30f, GunShape.Crossbow, Color.FromRgb(0x5B3A22)),
        new GunEntry("Axe", 7000, 0.10f, 1.00f, 0.90f, 0.55f, GunShape.Axe, Color.FromRgb(0x9A9EA5)),
    };
}
