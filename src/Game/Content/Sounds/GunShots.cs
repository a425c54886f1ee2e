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
    public static IEnumerable<AudioClip> Make(ClipSynth s, int rate)
    {
        yield return new(AudioClips.PistolShot, Shot(s, crack: 1.0f, crackSmoothing: 0.05f, body: 0.09f, bodyGain: 1.2f, bodySmoothing: 0.3f,
            thumpFrom: 260f, thumpTo: 90f, thumpGain: 0.9f, thumpDecay: 0.03f, tail: 0.75f, tailGain: 0.35f, tailDecay: 0.22f), rate);
        yield return new(AudioClips.RevolverShot, Shot(s, crack: 1.3f, crackSmoothing: 0.02f, body: 0.16f, bodyGain: 1.6f, bodySmoothing: 0.45f,
            thumpFrom: 170f, thumpTo: 50f, thumpGain: 1.4f, thumpDecay: 0.06f, tail: 1.2f, tailGain: 0.5f, tailDecay: 0.35f), rate);
        yield return new(AudioClips.SmgShot, Shot(s, crack: 0.9f, crackSmoothing: 0.1f, body: 0.06f, bodyGain: 1.0f, bodySmoothing: 0.25f,
            thumpFrom: 320f, thumpTo: 120f, thumpGain: 0.7f, thumpDecay: 0.02f, tail: 0.45f, tailGain: 0.25f, tailDecay: 0.12f), rate);
        yield return new(AudioClips.ShotgunShot, Shot(s, crack: 1.1f, crackSmoothing: 0.15f, body: 0.22f, bodyGain: 1.9f, bodySmoothing: 0.6f,
            thumpFrom: 120f, thumpTo: 38f, thumpGain: 1.8f, thumpDecay: 0.09f, tail: 1.4f, tailGain: 0.6f, tailDecay: 0.4f), rate);
        yield return new(AudioClips.RifleShot, Shot(s, crack: 1.4f, crackSmoothing: 0.0f, body: 0.11f, bodyGain: 1.4f, bodySmoothing: 0.35f,
            thumpFrom: 200f, thumpTo: 60f, thumpGain: 1.1f, thumpDecay: 0.045f, tail: 0.9f, tailGain: 0.4f, tailDecay: 0.25f), rate);
        yield return new(AudioClips.SniperShot, Shot(s, crack: 1.8f, crackSmoothing: 0.0f, body: 0.2f, bodyGain: 1.8f, bodySmoothing: 0.5f,
            thumpFrom: 140f, thumpTo: 30f, thumpGain: 1.7f, thumpDecay: 0.1f, tail: 1.8f, tailGain: 0.65f, tailDecay: 0.55f), rate);
    }

    private static float[] Shot(ClipSynth s, float crack, float crackSmoothing, float body, float bodyGain, float bodySmoothing,
        float thumpFrom, float thumpTo, float thumpGain, float thumpDecay, float tail, float tailGain, float tailDecay)
    {
        var b = s.Buffer(tail + 0.1f);
        s.NoiseBurst(b, 0f, 0.012f, crack, crackSmoothing, attack: 0.0005f, decay: 0.003f);
        s.NoiseBurst(b, 0f, body * 3f, bodyGain, bodySmoothing, attack: 0.001f, decay: body / 2f);
        s.Tone(b, 0f, body * 3f, thumpFrom, thumpTo, thumpGain, Wave.Sine, attack: 0.001f, decay: thumpDecay);
        // The street: a near wall, a far one, then the rumble of the block; each duller than the one before.
        s.Echo(b, 0.07f, 0.35f, 0.5f);
        s.Echo(b, 0.19f, 0.22f, 0.7f);
        s.NoiseBurst(b, 0.03f, tail, tailGain, 0.93f, attack: 0.04f, decay: tailDecay);
        return Finish(b);
    }
}
