/*
 * Feeds small JSON texts, built here as strings, to the weapon loader and follows the result into
 * the shop and the player's hands. Faulty texts must be refused with an error that names the file
 * and the member. Well-formed ones are installed with WeaponCatalog.Use inside a fixture's prefs
 * callback, next to the currency or ownership the case needs. Another test pins the built-in
 * catalog's ownership keys, slots and always-held weapons.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Tests.Player;

namespace ZombieHunt.Game.Tests.Weapons;

public class WeaponFileTests
{
    private const string File = "fixture.json";

    /// <summary>A weapon as the file writes it; <paramref name="extra"/> is spliced in before the closing brace.</summary>
    private static string Weapon(int slot, string name, bool alwaysHeld = false, int price = 900, string extra = "") => $$"""
        {
          "Slot": {{slot}}, "Name": "{{name}}", "OwnershipKey": "{{name}}", "AlwaysHeld": {{(alwaysHeld ? "true" : "false")}}, "Price": {{price}}, "UnlockVideos": 2,
          "Kind": "Gun", "Model": "Rifle", "BodyColor": "#445566", "ShotSound": "gunshot", "Kick": 0.9,
          "Damage": 40, "ShotsPerPull": 1, "ShotSpacing": 0, "FireInterval": 0.2, "MagazineSize": 20, "ReloadTime": 2,
          "Spread": 0.02, "Range": 90, "ZoomFieldOfView": 42{{extra}}
        }
        """;

    /// <summary>
    /// Keeps the weapons in the order given, which lets a test list slots out of order.
    /// </summary>
    private static string FileOf(params string[] weapons) => $"{{ \"Weapons\": [ {string.Join(",", weapons)} ] }}";

    /// <summary>
    /// Each row pairs a text with the part of the error it must cause. Most rows break one rule: an
    /// unknown member, "Damage" given twice, a slot repeated or skipped (0 then 2), a name
    /// repeated, no always-held weapon, a reserved key, an empty magazine or an unknown model.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true, extra: ", \"Damge\": 3")), "Damge" },
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true, extra: ", \"Damage\": 3")), "Damage" },
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true), Weapon(0, "Carbine")), "Weapons[1].Slot" },
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true), Weapon(2, "Carbine")), "Weapons[1].Slot" },
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true), Weapon(1, "Pistol")), "Weapons[1].Name" },
        { FileOf(Weapon(0, "Pistol")), "AlwaysHeld" },
        { FileOf(Weapon(0, "currency", alwaysHeld: true)), "Weapons[0].OwnershipKey" },
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true).Replace("\"MagazineSize\": 20", "\"MagazineSize\": 0")), "Weapons[0].MagazineSize" },
        { FileOf(Weapon(0, "Pistol", alwaysHeld: true).Replace("\"Model\": \"Rifle\"", "\"Model\": \"Cannon\"")), "Model" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_weapon_file_that_cannot_be_played_is_refused_naming_the_file_and_the_member(string json, string member)
    {
        var error = Assert.Throws<WeaponFileException>(() => WeaponLoader.Read(File, json));
        Assert.StartsWith(File + ":", error.Message);
        Assert.Contains(member, error.Message);
    }

    [Fact]
    public void The_built_in_guns_keep_the_ownership_keys_stored_progress_holds()
    {
        var weapons = WeaponCatalog.Slots;
        // Progress is stored under these keys, so renaming one would cut players off from what
        // they own.
        Assert.Equal(new[] { "Pistol", "Revolver", "Uzi", "Shotgun", "AK-47", "Sniper", "Crossbow", "Axe" }, weapons.Select(w => w.OwnershipKey));
        Assert.Equal(Enumerable.Range(0, weapons.Count), weapons.Select(w => w.Slot));
        Assert.Equal(new[] { 0, 1, 2 }, weapons.Where(w => w.AlwaysHeld).Select(w => w.Slot));
    }

    /// <summary>The free pistol and, listed first but in slot 1, a carbine that exists only in this file.</summary>
    private static readonly string WithCarbine = FileOf(Weapon(1, "Carbine", price: 900), Weapon(0, "Pistol", alwaysHeld: true, price: 0));

    [Fact]
    public void A_gun_added_only_as_data_is_sold_in_the_shop_in_slot_order()
    {
        var weapons = WeaponLoader.Read(File, WithCarbine);
        using var menu = new MenuFixture(prefs =>
        {
            WeaponCatalog.Use(weapons);
            prefs.SetInt(GameKeys.Currency, 1000);
        });

        // The file lists the carbine first, so this order can only come from sorting by slot.
        Assert.Equal(new[] { "Pistol", "Carbine" }, menu.Menu.Guns.Select(g => g.Name));
        menu.Menu.RightButton();
        Assert.Equal("Carbine  900", menu.Menu.gunInfo!.Text);
        menu.Menu.BuyButton();
        menu.Frames(1);

        // Name and ownership key are both "Carbine" in this fixture, so the check holds for either
        // one.
        Assert.Equal("Carbine", menu.Prefs.GetString("Carbine"));
        // 1000 held less the price of 900 leaves 100.
        Assert.Equal(100, menu.Prefs.GetInt(GameKeys.Currency));
        // Owned, the carbine is handed out in gameplay: it is not one of the always-held weapons.
        Assert.Equal(1, menu.Prefs.GetInt(GameKeys.GunAvailable(1)));
    }

    [Theory]
    [InlineData(false, new[] { 0 })]
    [InlineData(true, new[] { 0, 1 })]
    public void A_gun_added_only_as_data_is_held_in_its_slot_once_owned(bool owned, int[] held)
    {
        var weapons = WeaponLoader.Read(File, WithCarbine);
        using var f = new PlayerFixture(prefs: prefs =>
        {
            WeaponCatalog.Use(weapons);
            if (owned)
            {
                // Marks slot 1 as owned directly in the prefs, without going through the shop.
                prefs.SetInt(GameKeys.GunAvailable(1), 1);
            }
        });

        Assert.Equal(2, f.Weapons.weapons.Length);
        // The array has an entry per catalog slot, and a weapon not held leaves null in its own.
        // The always-held pistol fills slot 0 in both cases.
        Assert.Equal(held, Enumerable.Range(0, 2).Where(s => f.Weapons.weapons[s] is not null));
        if (owned)
        {
            Assert.Equal("Weapon Carbine", f.Weapons.weapons[1]!.Name);
            Assert.Equal(20, f.Gun(1).magazineSize);
            Assert.Equal(0.2f, f.Gun(1).timeBetweenShooting);
        }
    }
}
