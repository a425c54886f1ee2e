using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>
/// The town at night under everything else: wind that rises and falls, a dog barking blocks away, a siren far off.
/// Sixteen seconds that loop without a seam (the wind's swell repeats on the loop and its last half second is
/// blended into its first).
/// </summary>
internal static class NightAmbience
{
    public const float Seconds = 16f;
    private const float Seam = 0.5f;

    public static AudioClip Make(ClipSynth s, int rate)
    {
        var b = s.Buffer(Seconds + Seam);
        s.NoiseBurst(b, 0f, Seconds + Seam, 6f, 0.985f, attack: 0f);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / rate;
            b[i] *= 0.55f + 0.3f * MathF.Sin(2f * MathF.PI * t / Seconds) + 0.15f * MathF.Sin(2f * MathF.PI * 3f * t / Seconds + 1f);
        }
        Bark(s, b, 4.2f);
        Bark(s, b, 4.55f);
        Bark(s, b, 11.3f);
        // A siren wailing somewhere across town, swelling in and out.
        s.Tone(b, 6.5f, 6f, 700f, 660f, 0.05f, Wave.Triangle, attack: 2.5f, decay: 2.2f, vibratoHz: 0.35f, vibratoDepth: 0.18f);
        return new AudioClip(AudioClips.AmbienceNight, Finish(CloseLoop(b, (int)(Seam * rate)), 0.5f), rate);
    }

    /// <summary>A distant bark: a short dull yap with its echo off the houses.</summary>
    private static void Bark(ClipSynth s, float[] into, float at)
    {
        s.Tone(into, at, 0.14f, 520f, 380f, 0.12f, Wave.Saw, attack: 0.01f, decay: 0.05f, vibratoHz: 30f, vibratoDepth: 0.04f);
        s.NoiseBurst(into, at, 0.1f, 0.06f, 0.8f, attack: 0.005f, decay: 0.04f);
        s.Tone(into, at + 0.22f, 0.14f, 520f, 380f, 0.04f, Wave.Triangle, attack: 0.02f, decay: 0.06f);
    }
}
