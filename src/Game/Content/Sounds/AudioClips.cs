/*
 * Synthesises sound clips in code and serves them by name, so no recordings are loaded here. The
 * first use of Names, Preload, Get or TryGet runs Generate through a shared Lazy, and later calls
 * read the finished dictionary. Generate gathers the clips made by this class's own Make methods
 * and those of the gun, zombie, footstep and ambience classes. Each Make method here takes a
 * buffer a given number of seconds long, mixes tones and noise bursts into it and returns it
 * through Finish. Calling Preload early moves the cost of synthesis away from the first sound
 * played.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using static ZombieHunt.Platform.Audio.ClipSynth;

namespace ZombieHunt.Game.Content.Sounds;

/// <summary>
/// The game's sound effects and menu music, made from oscillators and noise the first time they are asked for (the
/// same samples every run). Reach them by name: <c>AudioClips.Get(AudioClips.Gunshot)</c>.
/// </summary>
public static class AudioClips
{
    /// <summary>
    /// These strings are the library's keys, matched with case. ZombieVoices also appends a build
    /// to the groan, attack, pain and death names, so zombie_groan exists both plain and as
    /// zombie_groan_heavy.
    /// </summary>
    public const string Click = "click";
    public const string Gunshot = "gunshot";
    public const string Reload = "reload";
    public const string Footstep = "footstep";
    public const string ZombieGroan = "zombie_groan";
    public const string ZombieAttack = "zombie_attack";
    public const string ZombieDeath = "zombie_death";

    /// <summary>Only by build (<see cref="ZombieVoices"/>): <c>zombie_pain_thin</c> and the like.</summary>
    public const string ZombiePain = "zombie_pain";

    /// <summary>The night town's bed of wind, a far dog and a siren, a seamless loop.</summary>
    public const string AmbienceNight = "ambience_night";

    /// <summary>A burning wreck's roar and crackle, a loop placed at the fire.</summary>
    public const string FireLoop = "fire_loop";

    /// <summary>The tense loop that rises as zombies close in.</summary>
    public const string ThreatMusic = "music_threat";
    public const string MenuMusic = "menu_music";
    public const string GunshotLight = "gunshot_light";
    public const string GunshotHeavy = "gunshot_heavy";
    public const string BowRelease = "bow_release";
    public const string AxeWoosh = "axe_woosh";
    public const string HitMarker = "hit_marker";
    public const string PlayerHurt = "player_hurt";
    public const string PistolShot = "pistol_shot";
    public const string RevolverShot = "revolver_shot";
    public const string SmgShot = "smg_shot";
    public const string ShotgunShot = "shotgun_shot";
    public const string RifleShot = "rifle_shot";
    public const string SniperShot = "sniper_shot";

    /// <summary>
    /// Samples per second, given both to the synths and to the clips they fill. The two must agree,
    /// or clips would play at the wrong pitch and length.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Lazy's default mode lets one thread run Generate while others wait for it. An exception
    /// thrown there is cached and thrown again on every later access.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> library = new(Generate);

    /// <summary>
    /// The cast holds because Generate returns a Dictionary, whose key collection implements
    /// IReadOnlyCollection; another dictionary type might not. Reading this builds the library too.
    /// </summary>
    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)library.Value.Keys;

    /// <summary>Makes every clip now, so that the first shot does not wait for its sound.</summary>
    public static void Preload() => _ = library.Value;

    /// <summary>
    /// An unknown name throws with the full list of valid ones, so a typo shows at once. The bare
    /// ZombiePain name throws as well, since that voice is stored only with a build suffix.
    /// </summary>
    public static AudioClip Get(string name) =>
        library.Value.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"no sound is named '{name}' (sounds: {string.Join(", ", library.Value.Keys)})");

    /// <summary>
    /// For names that may not exist: a miss returns false instead of throwing.
    /// </summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        var found = library.Value.TryGetValue(name, out var c);
        // On a miss this is null despite the non-nullable type, so callers must check the result
        // before using the clip.
        clip = c!;
        return found;
    }

    private static IReadOnlyDictionary<string, AudioClip> Generate()
    {
        // One seeded synth serves the whole array below, and its noise carries on from clip to
        // clip. Inserting or reordering entries therefore changes the samples of those after them;
        // append new ones at the end.
        var synth = new ClipSynth(SampleRate, seed: 7);
        var clips = new AudioClip[]
        {
            new(Click, MakeClick(synth), SampleRate),
            new(Gunshot, MakeGunshot(synth), SampleRate),
            new(Reload, MakeReload(synth), SampleRate),
            new(Footstep, MakeFootstep(synth), SampleRate),
            new(ZombieGroan, MakeGroan(synth), SampleRate),
            new(ZombieAttack, MakeAttack(synth), SampleRate),
            new(ZombieDeath, MakeDeath(synth), SampleRate),
            new(MenuMusic, MakeMenuMusic(synth), SampleRate),
            // Made after the older clips, so that those keep their samples.
            new(GunshotLight, MakeGunshotLight(synth), SampleRate),
            new(GunshotHeavy, MakeGunshotHeavy(synth), SampleRate),
            new(BowRelease, MakeBowRelease(synth), SampleRate),
            new(AxeWoosh, MakeWoosh(synth), SampleRate),
            new(HitMarker, MakeHitMarker(synth), SampleRate),
            new(PlayerHurt, MakeHurt(synth), SampleRate),
        };
        // Each family gets a synth with its own seed, so a change inside one leaves the samples of
        // the others alone.
        clips = [.. clips, .. GunShots.Make(new ClipSynth(SampleRate, seed: 11), SampleRate), .. ZombieVoices.Make(new ClipSynth(SampleRate, seed: 13), SampleRate),
            .. Footsteps.Make(new ClipSynth(SampleRate, seed: 17), SampleRate), NightAmbience.Make(new ClipSynth(SampleRate, seed: 19), SampleRate),
            ThreatLoop.Make(new ClipSynth(SampleRate, seed: 23), SampleRate), FireCrackle.Make(new ClipSynth(SampleRate, seed: 29), SampleRate)];
        // Two clips with the same name make ToDictionary throw, which would leave the whole
        // library unusable, not just that sound.
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    private static float[] MakeClick(ClipSynth s)
    {
        var b = s.Buffer(0.04f);
        s.Tone(b, 0f, 0.04f, 2200f, 1800f, 0.8f, Wave.Sine, attack: 0.001f, decay: 0.008f);
        s.NoiseBurst(b, 0f, 0.01f, 0.3f, 0.2f, decay: 0.003f);
        return Finish(b, 0.7f);
    }

    /// <summary>
    /// Three layers start together: a long noise blast, a 30 ms crack with dullness 0 for the
    /// bright edge, and a thump falling from 150 to 45 Hz.
    /// </summary>
    private static float[] MakeGunshot(ClipSynth s)
    {
        var b = s.Buffer(0.45f);
        s.NoiseBurst(b, 0f, 0.45f, 1.6f, 0.35f, decay: 0.06f);
        s.NoiseBurst(b, 0f, 0.03f, 1.2f, 0.0f, decay: 0.01f);
        s.Tone(b, 0f, 0.3f, 150f, 45f, 1.4f, Wave.Sine, attack: 0.001f, decay: 0.07f);
        return Finish(b);
    }

    /// <summary>
    /// Three events in sequence: a clack at 0 s, a softer slide from 0.12 to 0.30 s and a second
    /// clack at 0.38 s. The last ends at 0.45 s, inside the 0.6 s buffer.
    /// </summary>
    private static float[] MakeReload(ClipSynth s)
    {
        var b = s.Buffer(0.6f);
        s.NoiseBurst(b, 0.00f, 0.04f, 1.0f, 0.05f, decay: 0.01f);
        s.Tone(b, 0.00f, 0.05f, 3100f, 2900f, 0.4f, Wave.Square, attack: 0.001f, decay: 0.01f);
        s.NoiseBurst(b, 0.12f, 0.18f, 0.35f, 0.6f, attack: 0.03f, decay: 0.08f);
        s.NoiseBurst(b, 0.38f, 0.05f, 1.2f, 0.05f, decay: 0.012f);
        s.Tone(b, 0.38f, 0.07f, 2400f, 2200f, 0.5f, Wave.Square, attack: 0.001f, decay: 0.015f);
        return Finish(b, 0.8f);
    }

    private static float[] MakeGunshotLight(ClipSynth s)
    {
        var b = s.Buffer(0.25f);
        s.NoiseBurst(b, 0f, 0.25f, 1.4f, 0.2f, decay: 0.035f);
        s.Tone(b, 0f, 0.12f, 420f, 120f, 0.8f, Wave.Square, attack: 0.001f, decay: 0.03f);
        return Finish(b, 0.8f);
    }

    /// <summary>
    /// Deeper and longer than the plain gunshot: the thump falls to 32 Hz and the main noise decays
    /// over 0.12 s instead of 0.06.
    /// </summary>
    private static float[] MakeGunshotHeavy(ClipSynth s)
    {
        var b = s.Buffer(0.7f);
        s.NoiseBurst(b, 0f, 0.7f, 1.8f, 0.55f, decay: 0.12f);
        s.NoiseBurst(b, 0f, 0.05f, 1.4f, 0.0f, decay: 0.015f);
        s.Tone(b, 0f, 0.45f, 110f, 32f, 1.6f, Wave.Sine, attack: 0.001f, decay: 0.12f);
        return Finish(b);
    }

    private static float[] MakeBowRelease(ClipSynth s)
    {
        var b = s.Buffer(0.35f);
        // The 40 Hz vibrato wavers about 12 times in 0.3 s, which gives the string its twang.
        s.Tone(b, 0f, 0.3f, 190f, 150f, 0.9f, Wave.Triangle, attack: 0.001f, decay: 0.08f, vibratoHz: 40f, vibratoDepth: 0.05f);
        s.NoiseBurst(b, 0f, 0.2f, 0.6f, 0.5f, attack: 0.01f, decay: 0.05f);
        return Finish(b, 0.7f);
    }

    private static float[] MakeWoosh(ClipSynth s)
    {
        var b = s.Buffer(0.35f);
        // The slow 0.12 s attack makes the noise swell and pass rather than strike.
        s.NoiseBurst(b, 0f, 0.35f, 1.2f, 0.8f, attack: 0.12f, decay: 0.06f);
        return Finish(b, 0.55f);
    }

    private static float[] MakeHitMarker(ClipSynth s)
    {
        var b = s.Buffer(0.06f);
        s.Tone(b, 0f, 0.06f, 1500f, 1300f, 0.7f, Wave.Sine, attack: 0.001f, decay: 0.015f);
        return Finish(b, 0.45f);
    }

    private static float[] MakeHurt(ClipSynth s)
    {
        var b = s.Buffer(0.4f);
        s.Tone(b, 0f, 0.35f, 210f, 140f, 0.9f, Wave.Saw, attack: 0.02f, decay: 0.12f, vibratoHz: 9f, vibratoDepth: 0.04f);
        s.NoiseBurst(b, 0f, 0.3f, 0.4f, 0.7f, attack: 0.02f, decay: 0.1f);
        return Finish(b, 0.6f);
    }

    private static float[] MakeFootstep(ClipSynth s)
    {
        var b = s.Buffer(0.18f);
        s.NoiseBurst(b, 0f, 0.18f, 1.5f, 0.92f, attack: 0.004f, decay: 0.035f);
        s.Tone(b, 0f, 0.1f, 90f, 60f, 0.5f, Wave.Sine, attack: 0.003f, decay: 0.025f);
        return Finish(b, 0.6f);
    }

    /// <summary>
    /// The second voice starts an octave above the first, at 190 against 95 Hz, and their vibratos
    /// run at different rates, so the two drift against each other. No decay is passed, so the
    /// layers rely on the synth's default.
    /// </summary>
    private static float[] MakeGroan(ClipSynth s)
    {
        var b = s.Buffer(1.4f);
        s.Tone(b, 0f, 1.4f, 95f, 78f, 0.6f, Wave.Saw, attack: 0.25f, vibratoHz: 5.5f, vibratoDepth: 0.04f);
        s.Tone(b, 0f, 1.4f, 190f, 150f, 0.25f, Wave.Triangle, attack: 0.3f, vibratoHz: 4f, vibratoDepth: 0.05f);
        s.NoiseBurst(b, 0f, 1.4f, 0.25f, 0.85f, attack: 0.3f);
        return Finish(b, 0.75f);
    }

    private static float[] MakeAttack(ClipSynth s)
    {
        var b = s.Buffer(0.5f);
        // A 22 Hz vibrato is fast enough to roughen the voice into a snarl.
        s.Tone(b, 0f, 0.5f, 170f, 85f, 0.8f, Wave.Saw, attack: 0.02f, decay: 0.2f, vibratoHz: 22f, vibratoDepth: 0.08f);
        s.NoiseBurst(b, 0f, 0.5f, 0.6f, 0.7f, attack: 0.02f, decay: 0.15f);
        return Finish(b, 0.85f);
    }

    private static float[] MakeDeath(ClipSynth s)
    {
        var b = s.Buffer(1.1f);
        s.Tone(b, 0f, 1.1f, 140f, 38f, 0.8f, Wave.Saw, attack: 0.02f, decay: 0.45f, vibratoHz: 7f, vibratoDepth: 0.06f);
        s.NoiseBurst(b, 0.05f, 0.6f, 0.5f, 0.9f, attack: 0.01f, decay: 0.2f);
        return Finish(b, 0.8f);
    }

    /// <summary>Eight seconds at 120 beats a minute: bass, a soft pad and an arpeggio over Am, F, C, G, looping without a seam.</summary>
    private static float[] MakeMenuMusic(ClipSynth s)
    {
        const float beat = 0.5f;
        // Sixteen beats of 0.5 s make 8 s, exactly the four bars written below; change the bar
        // count and this together.
        var b = s.Buffer(16 * beat);
        // One row per bar, root first: the bass line takes chord[0] as its note.
        float[][] chords =
        [
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [130.81f, 164.81f, 196.00f],
            [196.00f, 246.94f, 293.66f],
        ];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var hz in chord)
            {
                // Equal start and end pitches hold the note without a glide.
                s.Tone(b, start, 4 * beat, hz, hz, 0.08f, Wave.Triangle, attack: 0.4f);
            }
            for (var step = 0; step < 4; step++)
            {
                // Halving the root puts the bass an octave down: 220 Hz becomes 110.
                s.Tone(b, start + step * beat, beat, chord[0] / 2f, chord[0] / 2f, 0.35f, Wave.Sine, attack: 0.01f, decay: 0.3f);
            }
            for (var step = 0; step < 8; step++)
            {
                // Eight half-beat notes cycle through three chord tones as 0, 1, 2, 0, 1, 2, 0, 1,
                // an octave up, and restart on the root in the next bar.
                var hz = chord[step % 3] * 2f;
                s.Tone(b, start + step * beat / 2f, beat / 2f, hz, hz, 0.07f, Wave.Square, attack: 0.005f, decay: 0.08f);
            }
        }
        // The last arpeggio note starts at 7.75 s and lasts 0.25 s, so it ends with the buffer and
        // the loop point falls on a bar line.
        return Finish(b, 0.6f);
    }
}
