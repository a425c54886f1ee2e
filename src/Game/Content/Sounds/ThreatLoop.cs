using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>
/// The music of a hunt going wrong: a low drone a semitone against itself, a heartbeat pulse and a high whine, eight
/// seconds at 75 beats a minute that loop without a seam (every tone turns a whole number of times in the loop).
/// The game fades it in as zombies close on the player.
/// </summary>
internal static class ThreatLoop
{
    public const float Seconds = 8f;

    public static AudioClip Make(ClipSynth s, int rate)
    {
        var b = s.Buffer(Seconds);
        s.Tone(b, 0f, Seconds, 55f, 55f, 0.35f, Wave.Saw, attack: 0.05f);
        s.Tone(b, 0f, Seconds, 58.25f, 58.25f, 0.25f, Wave.Saw, attack: 0.05f);
        s.Tone(b, 0f, Seconds, 1760.5f, 1760.5f, 0.015f, Wave.Sine, attack: 2f, vibratoHz: 0.25f, vibratoDepth: 0.004f);
        const float beat = 0.8f;
        for (var i = 0; i < 10; i++)
        {
            var at = i * beat;
            s.Tone(b, at, 0.18f, 70f, 42f, 0.9f, Wave.Sine, attack: 0.004f, decay: 0.05f);
            s.Tone(b, at + 0.22f, 0.15f, 62f, 40f, 0.55f, Wave.Sine, attack: 0.004f, decay: 0.04f);
        }
        return new AudioClip(AudioClips.ThreatMusic, Finish(b, 0.6f), rate);
    }
}
