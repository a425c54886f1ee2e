/*
 * Checks the threat music twice: the distance-to-volume rule on its own, then the playing source
 * as a zombie appears near the player and dies.
 */
using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Tests.Player;

public sealed class ThreatMusicTests
{
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(ThreatMusic.CalmDistance, 0f)]
    [InlineData(17f, ThreatMusic.FullVolume / 2f)]
    [InlineData(ThreatMusic.CloseDistance, ThreatMusic.FullVolume)]
    [InlineData(1f, ThreatMusic.FullVolume)]
    public void TheMusicRisesAsTheNearestZombieClosesIn(float distance, float volume) =>
        Assert.Equal(volume, ThreatMusic.VolumeFor(distance), 3);

    [Fact]
    public void AZombieAtArmsLengthSwellsTheMusicAndItsDeathLetsItSettle()
    {
        using var f = new PlayerFixture();
        var music = f.Player.GetComponent<ThreatMusic>()!.music!;
        // With no zombie added yet, the two seconds establish silence as the starting point.
        f.Seconds(2);
        Assert.Equal(0f, music.Volume);

        var zombie = ZombieFactory.Template(golden: false, new ZombieStats(100f, 0f, 0f, 1f)).Instantiate(new Vector3(0f, 0f, 4f), Quaternion.Identity);
        f.Seconds(3);
        Assert.InRange(music.Volume, 0.9f * ThreatMusic.FullVolume, ThreatMusic.FullVolume);
        Assert.True(music.IsPlaying);

        zombie.GetComponent<ZombieHealth>()!.ApplyDamage(1000f);
        f.Seconds(1);
        // The range leaves out both full volume and silence: one second after the death the music
        // must be partway down, so a sudden cut fails as surely as no change.
        Assert.InRange(music.Volume, 0.3f * ThreatMusic.FullVolume, 0.9f * ThreatMusic.FullVolume);
        f.Seconds(15);
        Assert.True(music.Volume < 0.01f);
    }
}
