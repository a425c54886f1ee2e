/*
 * Checks the marks that shots leave on surfaces: where they lie, how they fade, what they stick to
 * and how many can exist. Every test builds a full player, takes the spread off its pistol so that
 * shots go exactly where the view points, and fires through the mouse button as a player would.
 * The marks are then found by object name among the engine's objects. Since old marks are switched
 * off and used again, most checks look at active ones only.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Player;

public sealed class BulletHoleTests
{
    /// <summary>
    /// With no spread the landing point can be worked out from the look angles alone. Arm is called
    /// last, once the other values are in place.
    /// </summary>
    private static GunScript Pistol(PlayerFixture f, float ready = 0.25f)
    {
        var gun = f.CurrentGun;
        gun.spread = 0f;
        gun.timeBetweenShooting = ready;
        gun.Arm();
        return gun;
    }

    /// <summary>
    /// Angles are in degrees, with a positive pitch looking down. The first frame lets the view
    /// take up the new angles before the trigger is pulled; the button is then down for a single
    /// frame, so one shot goes.
    /// </summary>
    private static void ShootOnce(PlayerFixture f, float pitch, float yaw = 0f)
    {
        f.Look.look_Angles = new Vector2(pitch, yaw);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
    }

    /// <summary>
    /// Switched-off holes are left out, so a hole waiting to be used again counts as gone.
    /// </summary>
    private static List<BulletHole> Holes(PlayerFixture f) =>
        f.Engine.Objects.All.Where(o => o.Name == "Bullet Hole" && o.ActiveInHierarchy).Select(o => o.GetComponent<BulletHole>()!).ToList();

    private static MeshRenderer Disc(BulletHole hole) => hole.GetComponentInChildren<MeshRenderer>()!;

    /// <summary>
    /// The wall is centred at z = 30 and 1 thick, which puts its near face at 29.5. At 45° down the
    /// shot travels as far forward as it drops, so it meets the floor one eye height ahead.
    /// </summary>
    [Theory]
    // Level: the wall's face at z = 29.5, facing the player. Down at 45°: the floor, 1.6 ahead of the feet.
    [InlineData(0f, 0f, PlayerBuilder.EyeHeight, 29.5f, 0f, 0f, -1f)]
    [InlineData(45f, 0f, 0f, PlayerBuilder.EyeHeight, 0f, 1f, 0f)]
    public void A_hole_lies_flat_on_the_surface_it_hit_a_little_off_it_and_casts_no_shadow(float pitch, float x, float y, float z, float nx, float ny, float nz)
    {
        using var f = new PlayerFixture();
        Pistol(f);
        ShootOnce(f, pitch);

        var hole = Assert.Single(Holes(f));
        var normal = new Vector3(nx, ny, nz);
        var disc = Disc(hole);
        // The disc's centre stands off the surface along the normal, so the same sum serves for
        // wall and floor.
        var expected = new Vector3(x, y, z) + normal * BulletHole.Lift;
        Assert.True(Vector3.Distance(expected, disc.Transform.Position) < 0.05f, disc.Transform.Position.ToString());
        Assert.True(Vector3.Dot(disc.Transform.Up, normal) > 0.999f, disc.Transform.Up.ToString());
        // A thin disc a few centimetres across, in the open: not sunk into the surface, not a ball on it.
        var scale = disc.Transform.LossyScale;
        Assert.Equal(PrimitiveShape.Cylinder, disc.Shape);
        Assert.InRange(scale.X, 0.03f, 0.1f);
        // The doubling takes the cylinder as two units tall at a scale of 1. A disc thinner than
        // its lift cannot reach back into the surface, since only half its thickness lies on that
        // side.
        Assert.True(scale.Y * 2f < BulletHole.Lift, scale.ToString());
        Assert.False(disc.CastShadows);
    }

    [Fact]
    public void A_hole_fades_over_its_last_seconds_and_then_goes()
    {
        using var f = new PlayerFixture();
        Pistol(f);
        ShootOnce(f, 0f);
        var hole = Assert.Single(Holes(f));
        var alphas = new List<float>();
        // Each sample is taken after its step, so alphas[0] is the shade a quarter of a second
        // after the shot and alphas[i] the one at (i + 1) * 0.25 s.
        for (var t = 0.0; t < ShotEffects.BulletHoleSeconds - 0.1; t += 0.25)
        {
            f.Seconds(0.25);
            alphas.Add(hole.Shade.A);
        }

        var full = alphas[0];
        Assert.True(full > 0.8f);
        // Whole until the fade begins, then ever fainter, never back.
        Assert.All(alphas.Take((int)((ShotEffects.BulletHoleSeconds - BulletHole.FadeSeconds) / 0.25) - 1), a => Assert.Equal(full, a));
        Assert.True(alphas[^1] < full / 3f, alphas[^1].ToString());
        // Equal to its own descending sort means that no sample is brighter than the one before
        // it; equal neighbours are allowed, as in the unfaded stretch.
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        // Carries the clock past the end of the hole's life. The reference taken earlier still
        // works because the hole is switched off, which is what is checked.
        f.Seconds(0.3);
        Assert.False(hole.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hole_stays_on_what_it_marks_and_goes_with_it_but_a_creature_keeps_none()
    {
        Target target = null!;
        GameObject crate = null!;
        // The callback runs inside the fixture's constructor, before the player is built, so both
        // variables are filled by the time the next line runs.
        using var f = new PlayerFixture(scene: e =>
        {
            target = PlayerFixture.AddTarget(e, new Vector3(-3f, 0f, 6f));
            crate = new GameObject(e, "Crate");
            // With the size below, the crate reaches from the floor to y = 2 and its near face is
            // at z = 5.5, so a level shot from eye height 1.6 hits it before the wall.
            crate.Transform.Position = new Vector3(0f, 1f, 6f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        });
        Pistol(f);
        ShootOnce(f, 0f);
        var hole = Assert.Single(Holes(f));
        Assert.Same(crate.Transform, hole.StuckTo);
        // Taken while the crate is still unturned, so it can be turned by hand below: half a turn
        // about y negates x and z and leaves y alone.
        var offset = hole.Transform.Position - crate.Transform.Position;

        crate.Transform.Position += new Vector3(2f, 0f, 1f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Frames(1);
        // Turned half round with the crate: the mark is now on its far side, facing away from the player.
        var turned = crate.Transform.Position + new Vector3(-offset.X, offset.Y, -offset.Z);
        Assert.True(Vector3.Distance(turned, hole.Transform.Position) < 1e-3f, hole.Transform.Position.ToString());
        // The mark faced the player along -z before the turn, so half a turn later its normal
        // points along +z.
        Assert.True(Disc(hole).Transform.Up.Z > 0.99f);

        crate.SetActive(false);
        f.Frames(1);
        Assert.Empty(Holes(f));

        // The target's body: hit, and no mark on it.
        f.Seconds(0.5);
        // The yaw aims at the target's x and z, about -26.6 degrees. Over the 6.7 units to it, 8
        // degrees down drops the shot by roughly 0.94, to a height near 0.66, inside the body box
        // that spans 0.1 to 1.5.
        ShootOnce(f, 8f, MathF.Atan2(-3f, 6f) * MathUtil.Rad2Deg);
        Assert.Single(target.Hits);
        Assert.Empty(Holes(f));
    }

    [Fact]
    public void Firing_on_and_on_keeps_reusing_the_same_few_holes()
    {
        using var f = new PlayerFixture();
        var gun = Pistol(f, ready: 0.05f);
        f.Look.look_Angles = new Vector2(30f, 0f);
        f.Hold(InputKey.MouseLeft);
        for (var frame = 0; frame < 600; frame++)
        {
            // Topping the magazine up before each frame keeps the gun from running dry, so no
            // reload interrupts the ten seconds of fire.
            gun.bulletsLeft = gun.magazineSize;
            f.Frames(1);
        }

        // Two hundred shots within the holes' lifetime: the newest marks stay, and no hole was ever made past the pool's room.
        Assert.True(gun.ShotsFired >= 150, gun.ShotsFired.ToString());
        // Switched-off holes are counted here too, unlike in Holes. Both counts being 48 shows
        // that the whole pool is in use and that later shots took over old holes.
        var made = f.Engine.Objects.All.Count(o => o.Name == "Bullet Hole");
        Assert.Equal(48, Holes(f).Count);
        Assert.Equal(48, made);
    }
}
