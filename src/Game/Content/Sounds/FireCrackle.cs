using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>
/// A burning wreck heard from the street: the low roar of the flames under a scatter of pops and snaps, looping
/// without a seam.
/// </summary>
internal static class FireCrackle
{
    public const float Seconds = 6f;
    private const float Seam = 0.3f;

    public static AudioClip Make(ClipSynth s, int rate)
    {
        var b = s.Buffer(Seconds + Seam);
        // The roar: dense, dark noise breathing slowly.
        s.NoiseBurst(b, 0f, Seconds + Seam, 2.2f, 0.97f, attack: 0f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / rate;
            b[i] *= 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * t / 2f) * MathF.Sin(2f * MathF.PI * t / 3f);
        }
        // Pops and snaps at uneven moments, some bright, some dull.
        var at = 0.05f;
        var k = 0;
        while (at < Seconds)
        {
            var bright = k % 3 != 1;
            s.NoiseBurst(b, at, bright ? 0.012f : 0.03f, bright ? 0.9f : 0.6f, bright ? 0.2f : 0.6f, attack: 0.0005f, decay: bright ? 0.004f : 0.012f);
            at += 0.06f + 0.05f * ((k * 7919) % 11);
            k++;
        }
        return new AudioClip(AudioClips.FireLoop, Finish(CloseLoop(b, (int)(Seam * rate)), 0.45f), rate);
    }
}
