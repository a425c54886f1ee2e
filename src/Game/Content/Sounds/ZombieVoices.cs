using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>What a zombie's body makes of its voice: a thin one rasps high, a heavy one growls low, a tall one moans hollow.</summary>
public enum ZombieBuild
{
    Thin,
    Heavy,
    Tall,
}

/// <summary>
/// The zombies' voices by build: an idle moan, the snarl of an attack, a yelp of pain and the death rattle, each made
/// from a buzzing throat (saw tones) over breath (dull noise), pitched and roughened by the body.
/// </summary>
public static class ZombieVoices
{
    public static readonly string[] Kinds = [AudioClips.ZombieGroan, AudioClips.ZombieAttack, AudioClips.ZombiePain, AudioClips.ZombieDeath];

    /// <summary>A wide body is heavy, a tall one tall, any other thin.</summary>
    public static ZombieBuild BuildOf(float scale, float bulk) =>
        bulk >= 1.08f ? ZombieBuild.Heavy : scale >= 1.04f ? ZombieBuild.Tall : ZombieBuild.Thin;

    private static readonly Dictionary<(string Kind, ZombieBuild Build), string> clipNames = new();

    /// <summary>The name of a voice clip for a build: <c>zombie_groan_heavy</c> (made once: a crowd groans every frame).</summary>
    public static string ClipFor(string kind, ZombieBuild build)
    {
        lock (clipNames)
        {
            if (!clipNames.TryGetValue((kind, build), out var name))
            {
                clipNames[(kind, build)] = name = $"{kind}_{build.ToString().ToLowerInvariant()}";
            }
            return name;
        }
    }

    /// <summary>How a build sounds: pitch against the plain voice, how fast and deep the throat wavers, how much breath.</summary>
    private sealed record Throat(float Pitch, float WaverHz, float Waver, float Breath, float Hollow);

    private static Throat ThroatOf(ZombieBuild build) => build switch
    {
        ZombieBuild.Heavy => new(0.72f, 4f, 0.05f, 0.35f, 0.1f),
        ZombieBuild.Tall => new(0.88f, 3f, 0.03f, 0.2f, 0.45f),
        _ => new(1.3f, 9f, 0.07f, 0.4f, 0.05f),
    };

    internal static IEnumerable<AudioClip> Make(ClipSynth s, int rate) =>
        Enum.GetValues<ZombieBuild>().SelectMany(build => new[]
        {
            new AudioClip(ClipFor(AudioClips.ZombieGroan, build), Groan(s, ThroatOf(build)), rate),
            new AudioClip(ClipFor(AudioClips.ZombieAttack, build), Attack(s, ThroatOf(build)), rate),
            new AudioClip(ClipFor(AudioClips.ZombiePain, build), Pain(s, ThroatOf(build)), rate),
            new AudioClip(ClipFor(AudioClips.ZombieDeath, build), Death(s, ThroatOf(build)), rate),
        }).ToList();

    /// <summary>A long moan that sags in pitch, with the hollow of a big chest an octave under it.</summary>
    private static float[] Groan(ClipSynth s, Throat t)
    {
        var b = s.Buffer(1.6f);
        s.Tone(b, 0f, 1.6f, 100f * t.Pitch, 76f * t.Pitch, 0.6f, Wave.Saw, attack: 0.3f, vibratoHz: t.WaverHz, vibratoDepth: t.Waver);
        s.Tone(b, 0f, 1.6f, 200f * t.Pitch, 150f * t.Pitch, 0.22f, Wave.Triangle, attack: 0.35f, vibratoHz: t.WaverHz * 0.7f, vibratoDepth: t.Waver);
        s.Tone(b, 0.05f, 1.5f, 50f * t.Pitch, 40f * t.Pitch, t.Hollow, Wave.Sine, attack: 0.4f);
        s.NoiseBurst(b, 0f, 1.6f, t.Breath, 0.85f, attack: 0.3f);
        return Finish(b, 0.75f);
    }

    /// <summary>A short rising snarl that breaks into a rasp.</summary>
    private static float[] Attack(ClipSynth s, Throat t)
    {
        var b = s.Buffer(0.55f);
        s.Tone(b, 0f, 0.55f, 150f * t.Pitch, 210f * t.Pitch, 0.8f, Wave.Saw, attack: 0.02f, decay: 0.22f, vibratoHz: 25f, vibratoDepth: 0.09f);
        s.Tone(b, 0f, 0.4f, 75f * t.Pitch, 95f * t.Pitch, t.Hollow + 0.2f, Wave.Square, attack: 0.01f, decay: 0.15f);
        s.NoiseBurst(b, 0.05f, 0.5f, t.Breath + 0.4f, 0.65f, attack: 0.02f, decay: 0.15f);
        return Finish(b, 0.85f);
    }

    /// <summary>A yelp cut off by the blow: high, quick, falling.</summary>
    private static float[] Pain(ClipSynth s, Throat t)
    {
        var b = s.Buffer(0.35f);
        s.Tone(b, 0f, 0.35f, 260f * t.Pitch, 150f * t.Pitch, 0.8f, Wave.Saw, attack: 0.005f, decay: 0.1f, vibratoHz: 14f, vibratoDepth: 0.06f);
        s.NoiseBurst(b, 0f, 0.2f, t.Breath + 0.3f, 0.6f, attack: 0.002f, decay: 0.05f);
        return Finish(b, 0.8f);
    }

    /// <summary>The last breath: a long fall in pitch into a rattle.</summary>
    private static float[] Death(ClipSynth s, Throat t)
    {
        var b = s.Buffer(1.3f);
        s.Tone(b, 0f, 1.3f, 150f * t.Pitch, 36f * t.Pitch, 0.8f, Wave.Saw, attack: 0.02f, decay: 0.5f, vibratoHz: 7f, vibratoDepth: 0.07f);
        s.Tone(b, 0.4f, 0.8f, 30f * t.Pitch, 22f * t.Pitch, 0.5f, Wave.Square, attack: 0.05f, decay: 0.25f, vibratoHz: 18f, vibratoDepth: 0.3f);
        s.NoiseBurst(b, 0.05f, 0.7f, t.Breath + 0.3f, 0.9f, attack: 0.01f, decay: 0.22f);
        return Finish(b, 0.8f);
    }
}
