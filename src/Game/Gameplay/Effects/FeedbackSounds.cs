using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The sounds of the HUD's feedback, made once: a kill's confirming knock and ring, and a heartbeat.</summary>
public static class FeedbackSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> KillClip = new(MakeKill);
    private static readonly Lazy<AudioClip> HeartClip = new(MakeHeartbeat);
    private static readonly Lazy<AudioClip> CoinClip = new(MakeCoin);

    /// <summary>A dull knock under a short bright ring: the last blow landed.</summary>
    public static AudioClip Kill => KillClip.Value;

    /// <summary>One beat of a heart, its two thumps (lub-dub).</summary>
    public static AudioClip Heartbeat => HeartClip.Value;

    /// <summary>Two quick chimes: coins paid.</summary>
    public static AudioClip Coin => CoinClip.Value;

    private static AudioClip MakeKill()
    {
        var s = new ClipSynth(SampleRate, seed: 31);
        var b = s.Buffer(0.32f);
        s.Tone(b, 0f, 0.12f, 180f, 70f, 1f, Wave.Sine, attack: 0.001f, decay: 0.04f);
        s.NoiseBurst(b, 0f, 0.03f, 0.5f, 0.4f, decay: 0.01f);
        s.Tone(b, 0.02f, 0.28f, 1320f, 1300f, 0.35f, Wave.Sine, attack: 0.002f, decay: 0.08f);
        return new AudioClip("kill_confirm", Normalise(b, 0.8f), SampleRate);
    }

    private static AudioClip MakeHeartbeat()
    {
        var s = new ClipSynth(SampleRate, seed: 37);
        var b = s.Buffer(0.5f);
        s.Tone(b, 0f, 0.14f, 62f, 44f, 1f, Wave.Sine, attack: 0.008f, decay: 0.05f);
        s.Tone(b, 0.2f, 0.14f, 56f, 40f, 0.75f, Wave.Sine, attack: 0.008f, decay: 0.05f);
        return new AudioClip("heartbeat", Normalise(b, 0.9f), SampleRate);
    }

    private static AudioClip MakeCoin()
    {
        var s = new ClipSynth(SampleRate, seed: 41);
        var b = s.Buffer(0.36f);
        s.Tone(b, 0f, 0.12f, 1568f, 1568f, 0.5f, Wave.Sine, attack: 0.002f, decay: 0.05f);
        s.Tone(b, 0.09f, 0.26f, 2093f, 2093f, 0.5f, Wave.Sine, attack: 0.002f, decay: 0.09f);
        return new AudioClip("coin_pop", Normalise(b, 0.6f), SampleRate);
    }
}
