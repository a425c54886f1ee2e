/*
 * Strikes targets and the town and checks what an impact leaves: blood drops, a splat, surface
 * debris, muzzle smoke and a sound. The shooting tests build a PlayerFixture, aim through the look
 * angles where needed, hold the left button and read the effects object reached through GunDamage.
 * ArmedPistol and FireOnce together give one predictable shot. Other tests cover the sound takes
 * and the surface told by a part's name, and the last compares two runs to show that effects leave
 * the game's random numbers alone.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Tests.Player;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Effects;

public class ImpactEffectsTests
{
    /// <summary>
    /// With no spread the shot follows the look angles exactly, so a test can rely on where it
    /// lands.
    /// </summary>
    private static GunScript ArmedPistol(PlayerFixture f)
    {
        var gun = f.Gun(0);
        gun.spread = 0f;
        return gun;
    }

    /// <summary>
    /// The button is down for one stepped frame only. The release is seen by whichever frame the
    /// caller steps next, so the effects can be read just after the shot.
    /// </summary>
    private static void FireOnce(PlayerFixture f)
    {
        f.Hold(InputKey.MouseLeft);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft, false);
    }

    [Theory]
    // A target far from the wall bleeds onto the floor beneath it; one just before the wall (its face at z = 29.5), onto the wall.
    [InlineData(6f, 0f, 1f, 0f)]
    [InlineData(27.5f, 0f, 0f, -1f)]
    public void AHitBleedsAtTheHitPointAndSplatsBehindOrBelow(float targetZ, float nx, float ny, float nz)
    {
        Target target = null!;
        using var f = new PlayerFixture(scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, targetZ)));
        var gun = ArmedPistol(f);
        // The near target needs the steeper pitch: 8 degrees moves the aim about 0.84 m over 6 m,
        // while 1.2 degrees moves it about 0.58 m over 27.5 m.
        f.Look.look_Angles = new Vector2(targetZ > 10f ? 1.2f : 8f, 0f);
        f.Frames(1);
        FireOnce(f);

        Assert.Single(target.Hits);
        var effects = f.Built.GunDamage.Effects!;
        var blood = effects.BloodEmitter;
        Assert.True(blood.Count > 10, $"{blood.Count} drops");
        var hit = gun.rayHit.Point;
        // Only the nearest drop has to be within 15 cm of the hit, since others may already have
        // flown further.
        Assert.True(blood.Particles.ToArray().Min(p => Vector3.Distance(p.Position, hit)) < 0.15f);
        var splat = effects.LastSplat;
        Assert.NotNull(splat);
        // Turning the unit Y axis by the splat's rotation gives the direction it faces. A dot
        // product above 0.99 allows about 8 degrees of error from the expected surface normal.
        var up = Vector3.Transform(Vector3.UnitY, splat!.Transform.Rotation);
        Assert.True(Vector3.Dot(up, new Vector3(nx, ny, nz)) > 0.99f, up.ToString());
        if (nz < 0f)
        {
            // The splat floats by Lift in front of its surface. The wall faces -Z, so Lift is
            // subtracted from 29.5; on the floor it is simply the height.
            Assert.Equal(29.5f - splat.Lift, splat.Transform.Position.Z, 3);
        }
        else
        {
            Assert.Equal(splat.Lift, splat.Transform.Position.Y, 3);
        }
        // The flesh hit must not raise masonry debris as well, even where the blood ends up on the
        // wall.
        Assert.Equal(0, effects.EmitterFor(SurfaceKind.Masonry).Count);
    }

    [Theory]
    [InlineData("Axe", 1.3f, 0f)]
    [InlineData("Crossbow", 12f, 6f)]
    public void ABladeOrABoltInACreatureBleedsToo(string weapon, float targetZ, float pitch)
    {
        Target target = null!;
        // Owning every catalogue slot lets the weapon be selected by name, wherever it sits in the
        // list.
        using var f = new PlayerFixture(slots: Enumerable.Range(0, WeaponCatalog.Slots.Count).ToList(),
            scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, targetZ)));
        f.Weapons.TurnOnSelectedWeapon(WeaponCatalog.SlotOf(weapon));
        f.Look.look_Angles = new Vector2(pitch, 0f);
        f.Frames(1);
        f.Hold(InputKey.MouseLeft);
        // Unlike a pistol shot, the blow or bolt may land some frames after the press, so the test
        // waits before looking for hits.
        f.Seconds(0.9);

        Assert.NotEmpty(target.Hits);
        var effects = f.Built.GunDamage.Effects!;
        Assert.True(effects.Splats.Placed >= 1);
    }

    [Fact]
    public void AShotOnTheTownThrowsUpItsSurfaceAndTheMuzzleSmokes()
    {
        using var f = new PlayerFixture();
        ArmedPistol(f);
        FireOnce(f);

        var effects = f.Built.GunDamage.Effects!;
        Assert.True(effects.EmitterFor(SurfaceKind.Masonry).Count > 0);
        Assert.Equal(0, effects.BloodEmitter.Count);
        Assert.True(effects.SmokeEmitter.Count > 0);
        Assert.Null(effects.LastSplat);
        // And it is heard where it landed, as what it hit.
        Assert.StartsWith("impact_masonry_", effects.LastSound!.Name);
    }

    [Fact]
    public void EachSurfaceSoundsItsOwnAndABurstDoesNotRepeatOneTake()
    {
        foreach (var surface in Enum.GetValues<SurfaceKind>())
        {
            // Names must differ across all takes from 0 to Takes - 1, otherwise two neighbouring
            // takes could sound the same.
            var takes = Enumerable.Range(0, ImpactSounds.Takes).Select(t => ImpactSounds.For(surface, t)).ToList();
            Assert.All(takes, c => Assert.StartsWith("impact_" + surface.ToString().ToLowerInvariant(), c.Name));
            Assert.Equal(ImpactSounds.Takes, takes.Select(c => c.Name).Distinct().Count());
        }
    }

    [Theory]
    [InlineData("Car", SurfaceKind.Metal)]
    [InlineData("Wreck", SurfaceKind.Metal)]
    [InlineData("ChainFence", SurfaceKind.Metal)]
    [InlineData("StreetLight", SurfaceKind.Metal)]
    [InlineData("WoodFence", SurfaceKind.Wood)]
    [InlineData("Crate", SurfaceKind.Wood)]
    [InlineData("Tree", SurfaceKind.Wood)]
    [InlineData("Building", null)]
    [InlineData("BarrierFence", null)]
    public void ATownPartsNameTellsItsSurface(string name, SurfaceKind? expected) => Assert.Equal(expected, Surfaces.ByName(name));

    [Fact]
    public void EffectsTakeNothingFromTheGamesRandomNumbers()
    {
        // Runs a fresh world for 30 frames, with or without impacts, and returns the next number
        // drawn from its engine. If an effect drew from the game's randomness, the two results
        // could part.
        double NextGameNumber(bool shoot)
        {
            Target target = null!;
            using var f = new PlayerFixture(scene: e => target = PlayerFixture.AddTarget(e, new Vector3(0f, 0f, 6f)));
            var gun = ArmedPistol(f);
            f.Look.look_Angles = new Vector2(8f, 0f);
            f.Frames(1);
            if (shoot)
            {
                // Impact is called directly instead of firing, so the effects are the only
                // difference between the two runs and nothing the gun does can disturb the
                // comparison.
                f.Built.GunDamage.Effects!.Impact(SurfaceKind.Flesh, new Vector3(0f, 1f, 6f), -Vector3.UnitZ, Vector3.UnitZ);
                f.Built.GunDamage.Effects!.Impact(SurfaceKind.Metal, new Vector3(0f, 1f, 6f), -Vector3.UnitZ, Vector3.UnitZ);
                f.Frames(30);
            }
            else
            {
                f.Frames(30);
            }
            return f.Engine.CreateRandom("probe").NextDouble();
        }

        Assert.Equal(NextGameNumber(false), NextGameNumber(true));
    }
}
