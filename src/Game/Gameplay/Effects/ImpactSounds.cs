using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// What a bullet sounds like where it lands, made once, three takes a surface so that a burst never repeats one:
/// a ringing ping off metal, a dry crack and patter of grit off masonry, a hollow knock off wood, a wet thud into
/// flesh.
/// </summary>
public static class ImpactSounds
{
    public const int SampleRate = 22050;
    public const int Takes = 3;

    private static readonly Lazy<AudioClip[][]> Clips = new(Make);

    /// <summary>Take <paramref name="take"/> (any number: it wraps) of a hit on <paramref name="surface"/>.</summary>
    public static AudioClip For(SurfaceKind surface, int take) => Clips.Value[(int)surface][(take % Takes + Takes) % Takes];

    private static AudioClip[][] Make()
    {
        var kinds = Enum.GetValues<SurfaceKind>();
        var clips = new AudioClip[kinds.Length][];
        foreach (var kind in kinds)
        {
            clips[(int)kind] = new AudioClip[Takes];
            for (var t = 0; t < Takes; t++)
            {
                var s = new ClipSynth(SampleRate, seed: 500 + (int)kind * 10 + t);
                clips[(int)kind][t] = new AudioClip($"impact_{kind.ToString().ToLowerInvariant()}_{t + 1}", Hit(s, kind, t), SampleRate);
            }
        }
        return clips;
    }

    private static float[] Hit(ClipSynth s, SurfaceKind kind, int take)
    {
        var k = 1f + 0.07f * take;
        switch (kind)
        {
            case SurfaceKind.Metal:
            {
                var b = s.Buffer(0.5f);
                s.NoiseBurst(b, 0f, 0.02f, 0.9f, 0.95f, attack: 0.001f, decay: 0.006f);
                s.Tone(b, 0f, 0.45f, 2400f * k, 2150f * k, 0.5f, Wave.Sine, attack: 0.001f, decay: 0.14f);
                s.Tone(b, 0f, 0.3f, 3700f * k, 3500f * k, 0.25f, Wave.Sine, attack: 0.001f, decay: 0.08f);
                return Normalise(b, 0.55f);
            }
            case SurfaceKind.Wood:
            {
                var b = s.Buffer(0.25f);
                s.NoiseBurst(b, 0f, 0.05f, 1f, 0.55f, attack: 0.001f, decay: 0.015f);
                s.Tone(b, 0f, 0.12f, 310f / k, 180f / k, 0.7f, Wave.Triangle, attack: 0.001f, decay: 0.03f);
                return Normalise(b, 0.5f);
            }
            case SurfaceKind.Flesh:
            {
                var b = s.Buffer(0.22f);
                s.NoiseBurst(b, 0f, 0.09f, 0.8f, 0.25f, attack: 0.002f, decay: 0.03f);
                s.Tone(b, 0f, 0.1f, 120f / k, 60f, 0.9f, Wave.Sine, attack: 0.002f, decay: 0.03f);
                return Normalise(b, 0.5f);
            }
            default:
            {
                var b = s.Buffer(0.35f);
                s.NoiseBurst(b, 0f, 0.03f, 1f, 0.85f, attack: 0.001f, decay: 0.008f);
                // Grit pattering down after the crack.
                for (var g = 0; g < 5; g++)
                {
                    s.NoiseBurst(b, 0.04f + g * 0.035f * k, 0.015f, 0.25f - g * 0.04f, 0.9f, attack: 0.001f, decay: 0.005f);
                }
                s.Tone(b, 0f, 0.06f, 160f, 90f, 0.4f, Wave.Sine, attack: 0.001f, decay: 0.015f);
                return Normalise(b, 0.5f);
            }
        }
    }
}
