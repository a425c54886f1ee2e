/*
 * Follows the choice of weapons from the stored gun keys, through the slots the player is built
 * with, to the inputs that switch between them. The grant is tested directly on a bare engine's
 * preferences; the other tests build a player from preferences or an explicit list of slots and
 * read the current index after each input.
 */
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Player;

public sealed class WeaponChoiceTests
{
    [Theory]
    // "Gun" + N holding N grants slot N from 3 on; anything else leaves it out. Slots 0 to 2 come always.
    [InlineData(new string[0], new[] { 0, 1, 2 })]
    [InlineData(new[] { "Gun4=4" }, new[] { 0, 1, 2, 4 })]
    [InlineData(new[] { "Gun3=0", "Gun4=4" }, new[] { 0, 1, 2, 4 })]
    [InlineData(new[] { "Gun5=3", "Gun7=7" }, new[] { 0, 1, 2, 7 })]
    [InlineData(new[] { "Gun3=3", "Gun4=4", "Gun5=5", "Gun6=6", "Gun7=7" }, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    public void The_grant_reads_the_gun_keys(string[] keys, int[] expected)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        foreach (var key in keys)
        {
            // An entry is a key and the number stored under it, so "Gun5=3" writes 3 under Gun5
            // and must not grant slot 5, nor slot 3.
            var parts = key.Split('=');
            engine.Prefs.SetInt(parts[0], int.Parse(parts[1]));
        }
        Assert.Equal(expected, WeaponGrant.GrantedSlots(engine.Prefs, WeaponCatalog.Slots.Count));
    }

    [Fact]
    public void The_builder_gives_the_granted_slots_each_with_a_full_magazine()
    {
        using var f = new PlayerFixture(prefs: p => p.SetInt(GameKeys.GunAvailable(4), 4));
        var held = Enumerable.Range(0, f.Weapons.weapons.Length).Where(f.Weapons.Holds).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 4 }, held);
        Assert.All(held.Where(s => s != WeaponCatalog.SlotOf("Crossbow") && s != WeaponCatalog.SlotOf("Axe")),
            s => Assert.Equal(f.Gun(s).magazineSize, f.Gun(s).bulletsLeft));
    }

    [Theory]
    // With slots 0, 1, 2 and 4: key 6 (slot 5) and key 4 (slot 3, not held) change nothing; key 1 on slot 0 neither.
    [InlineData(6, 0)]
    [InlineData(4, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(2, 1)]
    public void A_digit_key_chooses_its_slot_only_when_it_holds_a_weapon(int key, int expected)
    {
        using var f = new PlayerFixture(slots: new[] { 0, 1, 2, 4 });
        f.Tap(InputKeys.Digit(key));
        Assert.Equal(expected, f.Weapons.current_Weapon_Index);
        for (var s = 0; s < f.Weapons.weapons.Length; s++)
        {
            // An empty slot is null and counts as inactive, so the loop also shows that the chosen
            // weapon is the only active one.
            Assert.Equal(s == expected, f.Weapons.weapons[s]?.ActiveSelf ?? false);
        }
    }

    [Fact]
    public void The_wheel_Q_and_the_swap_button_cycle_through_the_weapons_held()
    {
        // The gaps between the held slots matter: stepping on from 0 must land on 2 and then 6,
        // stepping on from 7 must wrap to 0, and the last backward step must wrap from 0 to 7.
        using var f = new PlayerFixture(slots: new[] { 0, 2, 6, 7 });
        var order = new List<int>();
        f.Input.AddWheel(1f);
        f.Frames(1);
        order.Add(f.Weapons.current_Weapon_Index);
        f.Tap(InputKey.Q);
        order.Add(f.Weapons.current_Weapon_Index);
        f.Built.Touch.switchButton!.Click();
        f.Frames(1);
        order.Add(f.Weapons.current_Weapon_Index);
        f.Input.AddWheel(1f);
        f.Frames(1);
        order.Add(f.Weapons.current_Weapon_Index);
        f.Input.AddWheel(-1f);
        f.Frames(1);
        order.Add(f.Weapons.current_Weapon_Index);
        Assert.Equal(new[] { 2, 6, 7, 0, 7 }, order);
        // The button keeps its own index. It was clicked once and reads 2, although the selection
        // changed five times.
        Assert.Equal(2f, f.Built.Touch.weaponSwitch!.index);
    }

    [Fact]
    public void The_swap_button_s_index_runs_from_one_to_sixteen_and_round()
    {
        using var f = new PlayerFixture();
        var swap = f.Built.Touch.weaponSwitch!;
        var seen = new List<float>();
        for (var i = 0; i < 17; i++)
        {
            swap.switchWeapon();
            seen.Add(swap.index);
        }
        // The first fifteen calls give 2 to 16; the sixteenth wraps to 1, not 0, and the
        // seventeenth gives 2 again.
        Assert.Equal(Enumerable.Range(2, 15).Select(i => (float)i).Append(1f).Append(2f), seen);
    }
}
