using ZombieHunt.Game.Gameplay;

namespace ZombieHunt.Game.Tests.Weapons;

/// <summary>
/// The weapons file holds the values the README's weapons table publishes to players: a change to a weapon's numbers
/// is a change to that table too.
/// </summary>
public class WeaponValuesTests
{
    /// <summary>
    /// Slot, name, damage, rounds a pull, seconds until ready, seconds between a burst's rounds, magazine, reload
    /// seconds and reach in metres (the bolt's flight for the crossbow, the swing's for the axe; 0: not published).
    /// </summary>
    public static TheoryData<int, string, int, int, float, float, int, float, float> Published => new()
    {
        { 0, "Pistol", 25, 1, 0.25f, 0f, 12, 1.2f, 0f },
        { 1, "Revolver", 55, 1, 0.5f, 0f, 6, 2.2f, 0f },
        { 2, "Uzi", 12, 3, 0.3f, 0.06f, 30, 1.6f, 0f },
        { 3, "Shotgun", 14, 6, 0.9f, 0f, 36, 2.6f, 0f },
        { 4, "AK-47", 30, 1, 0.1f, 0f, 30, 2.4f, 0f },
        { 5, "Sniper", 120, 1, 1.3f, 0f, 5, 3f, 0f },
        { 6, "Crossbow", 75, 1, 1f, 0f, 1, 0f, 120f },
        { 7, "Axe", 70, 1, 0.75f, 0f, 0, 0f, 2f },
    };

    [Theory]
    [MemberData(nameof(Published))]
    public void EveryWeaponHasThePublishedValues(int slot, string name, int damage, int roundsPerPull, float readyAfter,
        float burstSpacing, int magazine, float reload, float reach)
    {
        var w = WeaponCatalog.Slots[slot];

        Assert.Equal(name, w.Name);
        Assert.Equal((damage, roundsPerPull, magazine), (w.Damage, w.ShotsPerPull, w.MagazineSize));
        Assert.Equal(readyAfter, w.FireInterval, 3);
        Assert.Equal(burstSpacing, w.ShotSpacing, 3);
        Assert.Equal(reload, w.ReloadTime, 3);
        if (reach > 0f)
        {
            Assert.Equal(reach, w.Range, 3);
        }
    }

    [Fact]
    public void ThePublishedTableCoversEveryWeaponAndItsNotes()
    {
        Assert.Equal(WeaponCatalog.Slots.Count, Published.Count);
        Assert.Equal([WeaponKind.Gun, WeaponKind.Gun, WeaponKind.Gun, WeaponKind.Gun, WeaponKind.Gun, WeaponKind.Gun, WeaponKind.Bow, WeaponKind.Axe],
            WeaponCatalog.Slots.Select(w => w.Kind));
        // The sniper zooms to 20 degrees; a bolt flies 40 units a second for 3 s.
        Assert.Equal(20f, WeaponCatalog.Slots[5].ZoomFieldOfView, 3);
        Assert.Equal((40f, 3f), (WeaponCatalog.BoltSpeed, WeaponCatalog.BoltSeconds));
    }
}
