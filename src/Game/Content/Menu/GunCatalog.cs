using ZombieHunt.Game.Gameplay;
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

/// <summary>
/// The shop's eight guns in carousel order; gun N is gameplay weapon N, and its four stat bars are read from that
/// weapon's values, so the shop tells the truth about what the player buys.
/// </summary>
internal static class GunCatalog
{
    public static readonly IReadOnlyList<GunEntry> Guns = new[]
    {
        Entry(0, 0, GunShape.Pistol, Color.FromRgb(0x3A3F47)),
        Entry(1, 600, GunShape.Revolver, Color.FromRgb(0x8C8F94)),
        Entry(2, 1200, GunShape.Smg, Color.FromRgb(0x2B2E33)),
        Entry(3, 2000, GunShape.Shotgun, Color.FromRgb(0x6B4A2E)),
        Entry(4, 3200, GunShape.Rifle, Color.FromRgb(0x7A5230)),
        Entry(5, 4500, GunShape.Sniper, Color.FromRgb(0x3E4A3A)),
        Entry(6, 5500, GunShape.Crossbow, Color.FromRgb(0x5B3A22)),
        Entry(7, 7000, GunShape.Axe, Color.FromRgb(0x9A9EA5)),
    };

    private static GunEntry Entry(int slot, int price, GunShape shape, Color body)
    {
        var weapon = WeaponCatalog.Slots[slot];
        return new GunEntry(weapon.Name, price, weapon.RangeBar, weapon.TargetBar, weapon.AccuracyBar, weapon.SpeedBar, shape, body);
    }
}
