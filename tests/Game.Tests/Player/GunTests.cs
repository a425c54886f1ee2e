/*
 * Checks the gun's timing and bookkeeping: bursts, held fire, reloading, where shots land and the
 * damage they deal. Each test reshapes the starting pistol through one helper, then works it with
 * the mouse button and the R key while the fixture steps the engine at 60 frames a second. Results
 * are read from the gun's own counters, from the marks left in the scene and from a target that
 * records every hit. Times are compared after whole frames, so a delay ends on the first frame
 * that reaches or passes it.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Game.Tests.Player;

public sealed class GunTests
{
    /// <summary>The pistol of a fresh player, made into the gun under test.</summary>
    private static GunScript Gun(PlayerFixture f, int perTap = 1, int magazine = 12, float ready = 0.25f, float burst = 0f, float reload = 1f)
    {
        var gun = f.CurrentGun;
        gun.bulletsPerTap = perTap;
        gun.magazineSize = magazine;
        gun.timeBetweenShooting = ready;
        gun.timeBetweenShots = burst;
        gun.reloadTime = reload;
        gun.spread = 0f;
        // Called after the values are set, so that the gun starts from them: a magazine of 2
        // begins with 2 rounds.
        gun.Arm();
        return gun;
    }

    [Fact]
    public void A_burst_longer_than_the_magazine_stops_when_it_is_empty_and_does_not_reload_by_itself()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f, perTap: 3, magazine: 2, burst: 0.05f);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
        f.Seconds(2);
        // The burst asked for three rounds and the magazine gave two, so bulletsShot stands at 1,
        // the round still owed when the gun ran dry.
        Assert.Equal((2, 0, 1), (gun.ShotsFired, gun.bulletsLeft, gun.bulletsShot));
        Assert.False(gun.reloading);
    }

    [Fact]
    public void Held_fire_empties_the_magazine_one_burst_per_ready_time()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f, perTap: 1, magazine: 12, ready: 0.25f);
        f.Hold(InputKey.MouseLeft);
        // A quarter of a second is 15 frames and the next shot comes a frame later, so shots fall
        // on frames 1, 17, 33 and 49 of the 60; the fifth would need frame 65.
        f.Seconds(1);
        // A shot at once, then one each time the gun is ready again (the frame after a quarter of a second).
        Assert.Equal(4, gun.ShotsFired);
        // The twelfth shot falls near frame 177, well inside the 300 run by now. Fire stays held,
        // yet the empty magazine is not refilled.
        f.Seconds(4);
        Assert.Equal(12, gun.ShotsFired);
        Assert.Equal(0, gun.bulletsLeft);
    }

    /// <summary>
    /// In the first case bursts start at about 0, 0.42 and 0.84 s and a fourth would start at 1.26
    /// s, after the 1.2 s are up: 3 * 3 = 9 shots. In the second the four rounds of the magazine
    /// are the limit.
    /// </summary>
    [Theory]
    // A burst of three 0.06 s apart, ready 0.3 s after its last shot: three shots per 0.42 s.
    [InlineData(3, 30, 0.3f, 0.06f, 1.2, 9)]
    // Ready again before the burst is over: a new pull's burst runs beside the old one's last shots, and the
    // magazine runs dry in the middle of them.
    [InlineData(3, 4, 0.05f, 0.1f, 2.0, 4)]
    public void Held_fire_never_fires_more_rounds_than_the_magazine_holds_nor_overlaps_bursts(int perTap, int magazine, float ready, float burst, double seconds, int expectedShots)
    {
        using var f = new PlayerFixture();
        var gun = Gun(f, perTap: perTap, magazine: magazine, ready: ready, burst: burst);
        f.Hold(InputKey.MouseLeft);
        // The lowest count is followed frame by frame, because the shot total alone would not show
        // the magazine dipping below zero.
        var lowest = gun.bulletsLeft;
        for (var i = 0; i < (int)Math.Round(seconds / f.Step); i++)
        {
            f.Frames(1);
            lowest = Math.Min(lowest, gun.bulletsLeft);
        }
        Assert.Equal(expectedShots, gun.ShotsFired);
        Assert.True(lowest >= 0, $"the magazine showed {lowest}");
    }

    [Fact]
    public void Reload_with_a_full_magazine_does_nothing()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f);
        // Nothing has been fired, so the magazine is full. A reload that started anyway would also
        // hide the fire button, which is why that is checked too.
        f.Tap(InputKey.R);
        Assert.False(gun.reloading);
        Assert.True(f.Built.Touch.fireButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reload_hides_the_fire_and_aim_buttons_for_twice_the_reload_time()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f, reload: 1f);
        // One round has to go first, since a reload with a full magazine does nothing.
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
        f.Tap(InputKey.R);
        var fire = f.Built.Touch.fireButton!.GameObject;
        var aim = f.Built.Touch.aimButton!.GameObject;
        Assert.True(gun.reloading);
        Assert.False(fire.ActiveSelf || aim.ActiveSelf);
        // Just past the reload time of 1 s: the gun is full again, but the buttons stay hidden
        // until 2 s, which the next wait passes.
        f.Seconds(1.05);
        Assert.False(gun.reloading);
        Assert.Equal(12, gun.bulletsLeft);
        Assert.False(fire.ActiveSelf || aim.ActiveSelf);
        f.Seconds(1);
        Assert.True(fire.ActiveSelf && aim.ActiveSelf);
    }

    [Fact]
    public void Reload_during_a_burst_lets_the_pending_shots_go_but_starts_no_burst_until_it_ends()
    {
        using var f = new PlayerFixture();
        // With 0.1 s between shots, the second and third rounds are due about 0.1 and 0.2 s after
        // the first, well inside the 1 s reload that starts right after it.
        var gun = Gun(f, perTap: 3, magazine: 12, ready: 0.05f, burst: 0.1f, reload: 1f);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        Assert.Equal(1, gun.ShotsFired);
        f.Tap(InputKey.R);
        Assert.True(gun.reloading);
        // Fire stays held through the reload: the burst's two other shots still go, nothing more.
        f.Seconds(0.9);
        Assert.Equal(3, gun.ShotsFired);
        // Brings the time since the reload began to about 1.1 s. Fire is still held, so a new
        // burst starts without another press.
        f.Seconds(0.2);
        Assert.False(gun.reloading);
        f.Frames(2);
        Assert.True(gun.ShotsFired > 3);
    }

    [Fact]
    public void A_shot_that_hits_nothing_leaves_no_mark_and_one_that_hits_leaves_it_where_it_landed()
    {
        using var f = new PlayerFixture();
        var gun = Gun(f);
        // A negative pitch looks up. At 60 degrees the shot is some 50 units high when it gets to
        // the wall, whose top is at 4, so it meets nothing.
        f.Look.look_Angles = new Vector2(-60f, 0f);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
        Assert.Equal(1, gun.ShotsFired);
        Assert.False(gun.LastShotHit);
        Assert.Empty(BulletHoles(f));

        f.Look.look_Angles = Vector2.Zero;
        // Longer than the 0.25 s ready time, so the gun can fire again, and it gives the view its
        // new angles.
        f.Seconds(0.5);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        Assert.True(gun.LastShotHit);
        var hole = Assert.Single(BulletHoles(f));
        // The wall's face is at z = 29.5, straight ahead at eye height (the capsule stands a skin's width above the floor).
        Assert.True(Vector3.Distance(new Vector3(0f, PlayerBuilder.EyeHeight, 29.5f), hole.Transform.Position) < 0.05f, hole.Transform.Position.ToString());
    }

    private static List<Platform.GameObject> BulletHoles(PlayerFixture f) =>
        f.Engine.Objects.All.Where(o => o.Name == "Bullet Hole" && o.ActiveInHierarchy).ToList();

    /// <summary>
    /// The head is a ball from 1.55 to 1.95 high, so a level shot at 1.6 meets it: 25 * 2 = 50. At
    /// 8 degrees down the shot has dropped about 0.8 by the target's front at z = 5.8 and strikes
    /// the body for 25.
    /// </summary>
    [Theory]
    // Eye height 1.6: level hits the head (x2); a little down hits the body.
    [InlineData(0f, 50f, 1)]
    [InlineData(8f, 25f, 0)]
    public void A_hit_deals_the_gun_s_damage_and_double_on_the_head(float pitch, float expected, int headHits)
    {
        Target target = null!;
        using var f = new PlayerFixture(scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, 6f)));
        var gun = Gun(f);
        gun.damage = 25;
        f.Look.look_Angles = new Vector2(pitch, 0f);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        // Comparing the whole list also proves that the one frame of fire dealt a single hit, not
        // one for the head and another for the body.
        Assert.Equal(new[] { expected }, target.Hits);
        Assert.Equal(headHits, f.Built.GunDamage.HeadHits);
        Assert.True(f.Built.Hud.HitMarkerShown);
        f.Hold(InputKey.MouseLeft, false);
        f.Seconds(0.3);
        Assert.False(f.Built.Hud.HitMarkerShown);
    }

    [Fact]
    public void A_dead_target_takes_no_more_damage_and_shows_no_hit()
    {
        Target target = null!;
        // The health goes from 40 to 15 to -10, so the second hit kills. The gun keeps firing for
        // the rest of the second, but neither the target nor the hit counter may record more.
        using var f = new PlayerFixture(scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, 6f), health: 40f));
        var gun = Gun(f, ready: 0.1f);
        gun.damage = 25;
        f.Look.look_Angles = new Vector2(8f, 0f);
        f.Hold(InputKey.MouseLeft);
        f.Seconds(1);
        Assert.Equal(new[] { 25f, 25f }, target.Hits);
        Assert.Equal(2, f.Built.GunDamage.Hits);
    }
}
