using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Game.Gameplay;

namespace ZombieHunt.Game.Tests.Content;

/// <summary>Each gun's shot: a crack at once, a tail that carries on and dies away, and heavier guns that ring longer.</summary>
public class GunShotTests
{
    [Fact]
    public void EveryGunHasAShotOfItsOwn()
    {
        var guns = WeaponCatalog.Slots.Where(w => w.Kind == WeaponKind.Gun).ToList();
        Assert.Equal(6, guns.Count);
        Assert.All(guns, g => Assert.True(AudioClips.TryGet(g.ShotSound, out _), $"{g.Name} plays a missing '{g.ShotSound}'"));
        Assert.Equal(guns.Count, guns.Select(g => g.ShotSound).Distinct().Count());
    }

    [Theory]
    [InlineData(AudioClips.SmgShot, 0.4f)]
    [InlineData(AudioClips.PistolShot, 0.6f)]
    [InlineData(AudioClips.RifleShot, 0.8f)]
    [InlineData(AudioClips.RevolverShot, 1.0f)]
    [InlineData(AudioClips.ShotgunShot, 1.2f)]
    [InlineData(AudioClips.SniperShot, 1.6f)]
    public void AShotCracksAtOnceAndItsTailDiesAway(string name, float atLeastSeconds)
    {
        var clip = AudioClips.Get(name);
        var ms = clip.SampleRate / 1000;

        Assert.InRange(clip.Length, atLeastSeconds, atLeastSeconds + 0.6f);
        Assert.InRange(Peak(clip.Samples, 0, 5 * ms), 0.6f, 0.9f);
        // The tail is still there a quarter of a second on, far below the crack, and silent at the very end.
        Assert.InRange(Peak(clip.Samples, 250 * ms, 20 * ms), 0.005f, 0.5f);
        Assert.True(Peak(clip.Samples, clip.Samples.Length - 5 * ms, 5 * ms) < 0.01f);
    }

    private static float Peak(float[] samples, int from, int count) =>
        samples.Skip(from).Take(count).Max(MathF.Abs);
}
