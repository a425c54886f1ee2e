using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>
/// Steps on the town's hard ground, several of them so that a walk never repeats one sample: each a heel that
/// thuds, the grit of the sole rolling over asphalt and the toe leaving it, a little different in weight and timing;
/// and as many on the soft ground off the streets: a muffled press into turf, a swish of grass, no heel.
/// </summary>
public static class Footsteps
{
    public const int Variants = 4;

    /// <summary>The name of a step: <c>footstep_asphalt_1</c> to <c>_4</c>.</summary>
    public static string Name(int variant) => $"footstep_asphalt_{variant + 1}";

    public static IEnumerable<string> Names => Enumerable.Range(0, Variants).Select(Name);

    /// <summary>The name of a step on grass and earth: <c>footstep_grass_1</c> to <c>_4</c>.</summary>
    public static string SoftName(int variant) => $"footstep_grass_{variant + 1}";

    public static IEnumerable<string> SoftNames => Enumerable.Range(0, Variants).Select(SoftName);

    internal static IEnumerable<AudioClip> Make(ClipSynth s, int rate) =>
        Enumerable.Range(0, Variants).Select(v => new AudioClip(Name(v), Step(s, v), rate))
            .Concat(Enumerable.Range(0, Variants).Select(v => new AudioClip(SoftName(v), SoftStep(s, v), rate))).ToList();

    private static float[] SoftStep(ClipSynth s, int variant)
    {
        var weight = 1f - 0.07f * variant;
        var b = s.Buffer(0.3f);
        // The foot pressing into turf: a low, dull push with no knock in it.
        s.Tone(b, 0f, 0.1f, 80f - 5f * variant, 50f, 0.5f * weight, Wave.Sine, attack: 0.012f, decay: 0.03f);
        s.NoiseBurst(b, 0.005f, 0.09f, 0.5f * weight, 0.15f, attack: 0.015f, decay: 0.03f);
        // Blades brushing the shoe as it rolls and lifts.
        s.NoiseBurst(b, 0.05f + 0.01f * variant, 0.12f, 0.3f, 0.85f, attack: 0.02f, decay: 0.05f);
        return Finish(b, 0.3f);
    }

    private static float[] Step(ClipSynth s, int variant)
    {
        var weight = 1f - 0.08f * variant;
        var roll = 0.045f + 0.008f * variant;
        var b = s.Buffer(0.24f);
        // The heel: a dull knock with a low body under it.
        s.NoiseBurst(b, 0f, 0.06f, 1.3f * weight, 0.9f, attack: 0.002f, decay: 0.015f);
        s.Tone(b, 0f, 0.07f, 110f - 6f * variant, 65f, 0.6f * weight, Wave.Sine, attack: 0.002f, decay: 0.018f);
        // Grit under the sole, then the toe pushing off.
        s.NoiseBurst(b, 0.012f, roll, 0.35f, 0.35f, attack: 0.01f, decay: 0.02f);
        s.NoiseBurst(b, roll + 0.02f, 0.06f, 0.55f * weight, 0.75f, attack: 0.003f, decay: 0.012f);
        // Well under a shot: a step is heard, not noticed.
        return Finish(b, 0.35f);
    }
}
