using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>
/// One shot per gun, each in three parts: the crack of the muzzle (bright, a few milliseconds), the body of the blast
/// (filtered noise and a falling thump, whose weight tells a pistol from a shotgun) and the tail, the street answering
/// with slap-backs off the facades and a dull rumble that dies away. Every shot is made whole, tail included, so a
/// fast gun's shots overlap their tails as real ones do.
/// </summary>
internal static class GunShots
{
    /// <summary>The parts of a shot: loudness of each, how dull (0 bright, near 1 dull) and how long it rings, in seconds.</summary>
    private sealed record Shape(float Crack, float CrackDullness, float Body, float BodyGain, float BodyDullness,
        float ThumpFromHz, float ThumpToHz, float ThumpGain, float ThumpDecay, float Tail, float TailGain, float TailDecay);

    private static readonly (string Name, Shape Shape)[] Guns =
    [
        (AudioClips.PistolShot, new(1.0f, 0.05f, 0.09f, 1.2f, 0.3f, 260f, 90f, 0.9f, 0.03f, 0.75f, 0.35f, 0.22f)),
        (AudioClips.RevolverShot, new(1.3f, 0.02f, 0.16f, 1.6f, 0.45f, 170f, 50f, 1.4f, 0.06f, 1.2f, 0.5f, 0.35f)),
        (AudioClips.SmgShot, new(0.9f, 0.1f, 0.06f, 1.0f, 0.25f, 320f, 120f, 0.7f, 0.02f, 0.45f, 0.25f, 0.12f)),
        (AudioClips.ShotgunShot, new(1.1f, 0.15f, 0.22f, 1.9f, 0.6f, 120f, 38f, 1.8f, 0.09f, 1.4f, 0.6f, 0.4f)),
        (AudioClips.RifleShot, new(1.4f, 0.0f, 0.11f, 1.4f, 0.35f, 200f, 60f, 1.1f, 0.045f, 0.9f, 0.4f, 0.25f)),
        (AudioClips.SniperShot, new(1.8f, 0.0f, 0.2f, 1.8f, 0.5f, 140f, 30f, 1.7f, 0.1f, 1.8f, 0.65f, 0.55f)),
    ];

    public static IEnumerable<AudioClip> Make(ClipSynth s, int rate) =>
        Guns.Select(g => new AudioClip(g.Name, Shot(s, g.Shape), rate)).ToList();

    private static float[] Shot(ClipSynth s, Shape g)
    {
        var b = s.Buffer(g.Tail + 0.1f);
        s.NoiseBurst(b, 0f, 0.012f, g.Crack, g.CrackDullness, attack: 0.0005f, decay: 0.003f);
        s.NoiseBurst(b, 0f, g.Body * 3f, g.BodyGain, g.BodyDullness, attack: 0.001f, decay: g.Body / 2f);
        s.Tone(b, 0f, g.Body * 3f, g.ThumpFromHz, g.ThumpToHz, g.ThumpGain, Wave.Sine, attack: 0.001f, decay: g.ThumpDecay);
        // The street: a near wall, a far one, then the rumble of the block; each duller than the one before.
        s.Echo(b, 0.07f, 0.35f, 0.5f);
        s.Echo(b, 0.19f, 0.22f, 0.7f);
        s.NoiseBurst(b, 0.03f, g.Tail, g.TailGain, 0.93f, attack: 0.04f, decay: g.TailDecay);
        return Finish(b);
    }
}
