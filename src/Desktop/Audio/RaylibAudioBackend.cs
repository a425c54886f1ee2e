using Raylib_cs;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through raylib. Each clip is uploaded once as a sound; clips that play over themselves get
/// aliases (extra voices sharing the samples). Looping voices are restarted when they reach their end.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Keyed by clip identity, so two clip objects with equal samples are uploaded separately.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private bool paused;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default audio device; null (after one warning line) when there is none.</summary>
    public static RaylibAudioBackend? Open(TextWriter warnings)
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            warnings.WriteLine("warning: no audio device found; the game runs silent");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        var sound = Sounds(clip).Take();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPan(sound, 0.5f);
        Raylib.PlaySound(sound);
        if (paused)
        {
            Raylib.PauseSound(sound);
        }
        var voice = new Voice(this, clip, sound, loop, volume);
        voices.Add(voice);
        return voice;
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var v in voices)
        {
            v.ApplyPause();
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Once a frame: restarts looping voices that reached their end and returns finished ones to their clip.</summary>
    public void Update()
    {
        // Runs backwards because Release removes at i: the entries below keep their indexes, and
        // those above have been seen.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Stopped)
            {
                Release(i);
            }
            else if (!v.Paused && !paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                // Only unpaused voices get here. raylib reports a paused sound as not playing, so
                // without the pause tests above it would be restarted or released.
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Sound);
                }
                else
                {
                    Release(i);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values)
        {
            s.Dispose();
        }
        sounds.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Called only from Update, which drops the voice from the list, so each voice gives its sound
    /// back once. A second hand-back would let two later voices share one sound.
    /// </summary>
    private void Release(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        // The sound goes back to the clip for another voice; this one must not touch it any more.
        v.Stop();
        Sounds(v.Clip).Give(v.Sound);
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var s))
        {
            s = new ClipSounds(clip);
            sounds.Add(clip, s);
        }
        return s;
    }

    /// <summary>The uploaded sound of a clip and the idle voices (the sound itself and its aliases).</summary>
    private sealed class ClipSounds : IDisposable
    {
        private readonly Sound original;
        private readonly Stack<Sound> idle = new();
        private readonly List<Sound> aliases = new();

        public ClipSounds(AudioClip clip)
        {
            var pcm = new short[clip.Samples.Length];
            for (var i = 0; i < pcm.Length; i++)
            {
                // Clamping keeps loud samples from overflowing the cast: 1.5 becomes 32767, 0.5
                // becomes 16383 (the fraction is cut) and -1 becomes -32767.
                pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            }
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies the samples into the sound's buffer.
                original = Raylib.LoadSoundFromWave(wave);
            }
            idle.Push(original);
        }

        /// <summary>
        /// The pool grows to the clip's largest overlap: three plays at once use the original and
        /// two aliases, and once those are given back a fourth play makes no new alias.
        /// </summary>
        public Sound Take()
        {
            if (idle.Count > 0)
            {
                return idle.Pop();
            }
            var alias = Raylib.LoadSoundAlias(original);
            aliases.Add(alias);
            return alias;
        }

        public void Give(Sound sound) => idle.Push(sound);

        public void Dispose()
        {
            // Aliases go before the original because they play from its sample data.
            foreach (var a in aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }
            Raylib.UnloadSound(original);
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend owner;

        public Voice(RaylibAudioBackend owner, AudioClip clip, Sound sound, bool loop, float volume)
        {
            this.owner = owner;
            Clip = clip;
            Sound = sound;
            Loop = loop;
            Volume = volume;
        }

        public AudioClip Clip { get; }

        public Sound Sound { get; }

        public bool Loop { get; }

        public float Volume { get; private set; }

        public bool Paused { get; private set; }

        public bool Stopped { get; private set; }

        public void SetVolume(float volume)
        {
            Volume = volume;
            if (!Stopped)
            {
                Raylib.SetSoundVolume(Sound, volume);
            }
        }

        /// <summary>raylib's pan runs from 0 (left) through 0.5 (centre) to 1 (right).</summary>
        public void SetPan(float pan)
        {
            if (!Stopped)
            {
                Raylib.SetSoundPan(Sound, (Math.Clamp(pan, -1f, 1f) + 1f) / 2f);
            }
        }

        public void SetPaused(bool value)
        {
            Paused = value;
            ApplyPause();
        }

        /// <summary>
        /// Both pauses must be off before the sound resumes: a voice paused by its holder stays
        /// silent when the game's pause ends.
        /// </summary>
        public void ApplyPause()
        {
            if (Stopped)
            {
                return;
            }
            if (Paused || owner.paused)
            {
                Raylib.PauseSound(Sound);
            }
            else
            {
                Raylib.ResumeSound(Sound);
            }
        }

        /// <summary>
        /// The holder may call this and Release calls it again; the flag makes the second call do
        /// nothing. The sound goes back to the pool in Update, not here.
        /// </summary>
        public void Stop()
        {
            if (!Stopped)
            {
                Stopped = true;
                Raylib.StopSound(Sound);
            }
        }
    }
}
