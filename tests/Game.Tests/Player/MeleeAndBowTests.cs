/*
 * Checks the weapons that are not guns: a melee strike point, the axe that swings while fire is
 * held, and the crossbow with its bolts. The strike point is tested alone, while axe and crossbow
 * are selected on a full player and worked with the mouse button. Damage is read from targets that
 * record each hit, and bolts are found by name among the active objects.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Player;

public sealed class MeleeAndBowTests
{
    /// <summary>
    /// Gives the player every weapon in the catalogue, so the axe and the crossbow can be selected.
    /// </summary>
    private static readonly int[] All = Enumerable.Range(0, WeaponCatalog.Slots.Count).ToArray();

    [Fact]
    public void An_attack_point_over_two_enemies_hurts_only_the_first_and_switches_itself_off()
    {
        Target first = null!, second = null!;
        using var f = new PlayerFixture(scene: e =>
        {
            first = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, 5f));
            second = PlayerFixture.AddTarget(e, new Vector3(0.5f, 0f, 5.3f));
        });
        var point = new GameObject(f.Engine, "Bite");
        // The point lies inside the first body, which spans z 4.8 to 5.2, and only 0.1 short of
        // the second, which starts at 5.1.
        point.Transform.Position = new Vector3(0.2f, 1f, 5f);
        var attack = point.AddComponent<AttackScript>();
        attack.damage = 2f;
        attack.layerMask = GameLayers.Enemies;
        // The second frame matters: a point still switched on would strike again and add to the
        // list.
        f.Frames(2);
        Assert.Equal(new[] { 2f }, first.Hits);
        Assert.Empty(second.Hits);
        Assert.False(point.ActiveSelf);
    }

    [Fact]
    public void Holding_fire_with_the_axe_swings_and_each_swing_hits_once()
    {
        Target target = null!;
        using var f = new PlayerFixture(slots: All, scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, 1.3f)));
        f.Weapons.TurnOnSelectedWeapon(WeaponCatalog.SlotOf("Axe"));
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        // A third swing starts at about 1.5 s but has not struck by 1.6 s. Comparing the whole
        // list also catches a swing that hits twice.
        f.Seconds(1.6);
        // Swings of 0.75 s: two have struck by now, one blow each.
        var axe = WeaponCatalog.Slots[WeaponCatalog.SlotOf("Axe")];
        Assert.Equal(new[] { (float)axe.Damage, axe.Damage }, target.Hits);
    }

    [Fact]
    public void A_bolt_that_hits_nothing_is_gone_after_three_seconds()
    {
        using var f = new PlayerFixture(slots: All);
        f.Weapons.TurnOnSelectedWeapon(WeaponCatalog.SlotOf("Crossbow"));
        // Aimed up at 45 degrees, the bolt passes far above the wall, whose top is at 4, so only
        // its lifetime can end it.
        f.Look.look_Angles = new Vector2(-45f, 0f);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
        var bolt = Assert.Single(Bolts(f));
        // The two waits stand on either side of the limit: 2.9 s with the bolt still flying, then
        // 3.1 s with it gone.
        f.Seconds(2.9);
        Assert.True(bolt.ActiveSelf);
        Assert.True(bolt.Transform.Position.Y > 50f);
        f.Seconds(0.2);
        Assert.Empty(Bolts(f));
    }

    [Fact]
    public void A_bolt_hurts_the_enemy_it_meets_and_sticks_in_a_wall()
    {
        Target target = null!;
        using var f = new PlayerFixture(slots: All, scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, 12f)));
        var bow = f.Weapons.weapons[WeaponCatalog.SlotOf("Crossbow")]!.GetComponent<BowLauncher>()!;
        f.Weapons.TurnOnSelectedWeapon(WeaponCatalog.SlotOf("Crossbow"));
        f.Look.look_Angles = new Vector2(6f, 0f);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        // Fire is not released in this test, so the crossbow shoots again by itself once it has
        // reloaded. After half a second it has not, as loaded shows.
        f.Seconds(0.5);
        Assert.Equal(new[] { (float)WeaponCatalog.Slots[WeaponCatalog.SlotOf("Crossbow")].Damage }, target.Hits);
        Assert.Empty(Bolts(f));
        Assert.False(bow.loaded);

        // Over the target's head, into the wall at z = 29.5.
        f.Look.look_Angles = new Vector2(-3f, 0f);
        f.Seconds(1.5);
        Assert.Equal(2, bow.BoltsLaunched);
        var stuck = Assert.Single(Bolts(f));
        Assert.Equal(29.5f, stuck.Transform.Position.Z, 0.05f);
        var at = stuck.Transform.Position;
        f.Seconds(0.5);
        // The position is compared exactly, so a stuck bolt may not drift at all.
        Assert.Equal(at, stuck.Transform.Position);
        Assert.Single(target.Hits);
    }

    private static List<GameObject> Bolts(PlayerFixture f) =>
        f.Engine.Objects.All.Where(o => o.Name == "Crossbow Bolt" && o.ActiveInHierarchy).ToList();
}
