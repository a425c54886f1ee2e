using System.Numerics;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Tests.Player;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Tests.Enemies;

/// <summary>A zombie's death cry as the player hears it in the mix: from its side, and fainter the further it falls.</summary>
public sealed class ZombieVoiceMixTests
{
    /// <summary>The loudest sample of each ear over the second after a zombie standing at <paramref name="at"/> is killed.</summary>
    private static (float Left, float Right) DeathCryFrom(Vector3 at)
    {
        using var f = new PlayerFixture();
        var zombie = ZombieFactory.Template(golden: false, new ZombieStats(100f, 0f, 0f, 1f)).Instantiate(at, Quaternion.Identity);
        f.Seconds(3);
        var stream = new MemoryStream();
        var mix = new AudioMixdown(stream);
        AudioSystem.For(f.Engine).Backend = mix;

        zombie.GetComponent<ZombieHealth>()!.ApplyDamage(1000f);
        for (var i = 0; i < 60; i++)
        {
            f.Frames(1);
            mix.Render(f.Step);
        }
        mix.Dispose();
        var sound = WavReader.Read(stream.ToArray());
        return (sound.Channels[0].Max(MathF.Abs), sound.Channels[1].Max(MathF.Abs));
    }

    [Fact]
    public void ADeathCryComesFromTheSideTheZombieFellOn()
    {
        var right = DeathCryFrom(new Vector3(6f, 0f, 0f));
        var left = DeathCryFrom(new Vector3(-6f, 0f, 0f));

        Assert.True(right.Right > 0.05f && right.Left < 0.2f * right.Right, $"right: {right}");
        Assert.True(left.Left > 0.05f && left.Right < 0.2f * left.Left, $"left: {left}");
    }

    [Fact]
    public void ANearerZombieIsLouder()
    {
        var near = DeathCryFrom(new Vector3(0f, 0f, 3f));
        var far = DeathCryFrom(new Vector3(0f, 0f, 24f));

        Assert.True(near.Left > 4f * far.Left, $"near {near}, far {far}");
        Assert.Equal(near.Left, near.Right, tolerance: 0.05f);
    }
}
