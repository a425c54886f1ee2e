namespace ZombieHunt.Platform.Audio;

/// <summary>
/// A backend that mixes every voice itself into stereo and writes the mix to a WAV file, on whatever time the host
/// gives it: a headless run renders each fixed frame step, so one seed gives the same file every run. The loudest
/// <see cref="MaxVoices"/> voices are heard at once (the rest keep their place silently), and a limiter keeps the
/// mix under its ceiling.
/// </summary>
public sealed class AudioMixdown : IAudioBackend, IDisposable
{
    public const int DefaultSampleRate = 44100;
    public const int DefaultMaxVoices = 24;

    /// <summary>-1 dB below full scale.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly WavWriter wav;
    private readonly PeakLimiter limiter;
    private readonly List<Voice> voices = new();
    private readonly List<Voice> heard = new();
    private float[] left = new float[2048];
    private float[] right = new float[2048];
    private double renderedSeconds;
    private long startedVoices;
    private bool paused;
    private float master = 1f;

    public AudioMixdown(Stream output, int sampleRate = DefaultSampleRate, int maxVoices = DefaultMaxVoices, float ceiling = DefaultCeiling)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        wav = new WavWriter(output, sampleRate);
        limiter = new PeakLimiter(ceiling, sampleRate);
        MaxVoices = maxVoices;
    }

    /// <summary>A mixdown into a new WAV file (its folder is made if missing).</summary>
    public static AudioMixdown Create(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        return new AudioMixdown(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
    }

    public int SampleRate => wav.SampleRate;

    public int MaxVoices { get; }

    public float Ceiling => limiter.Ceiling;

    /// <summary>Frames written so far.</summary>
    public long Frames => wav.Frames;

    /// <summary>Voices started and not yet finished or stopped.</summary>
    public int PlayingVoices => voices.Count;

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new Voice(clip, volume, loop, startedVoices++);
        voices.Add(voice);
        return voice;
    }

    public void SetPaused(bool value) => paused = value;

    public void SetMasterVolume(float volume) => master = Math.Clamp(volume, 0f, 1f);

    /// <summary>Mixes the next <paramref name="seconds"/> of sound into the file (a paused listener writes silence).</summary>
    public void Render(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
        {
            return;
        }
        renderedSeconds += seconds;
        var count = (int)(Math.Round(renderedSeconds * SampleRate) - wav.Frames);
        if (count <= 0)
        {
            return;
        }
        if (left.Length < count)
        {
            left = new float[count];
            right = new float[count];
        }
        Array.Clear(left, 0, count);
        Array.Clear(right, 0, count);
        voices.RemoveAll(v => v.Stopped);
        if (!paused)
        {
            ChooseHeard();
            foreach (var v in voices)
            {
                if (!v.Paused)
                {
                    v.Mix(left, right, count, SampleRate, v.Heard ? master : 0f);
                }
            }
            voices.RemoveAll(v => v.Stopped);
            limiter.Process(left, right, count);
        }
        wav.Write(left, right, count);
    }

    public void Dispose() => wav.Dispose();

    /// <summary>The loudest voices, up to the limit; of two as loud, the one started first.</summary>
    private void ChooseHeard()
    {
        heard.Clear();
        foreach (var v in voices)
        {
            v.Heard = false;
            if (!v.Paused && v.Volume > 0f)
            {
                heard.Add(v);
            }
        }
        if (heard.Count > MaxVoices)
        {
            heard.Sort((a, b) => b.Volume != a.Volume ? b.Volume.CompareTo(a.Volume) : a.Order.CompareTo(b.Order));
            heard.RemoveRange(MaxVoices, heard.Count - MaxVoices);
        }
        foreach (var v in heard)
        {
            v.Heard = true;
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly AudioClip clip;
        private readonly bool loop;
        private double position;

        public Voice(AudioClip clip, float volume, bool loop, long order)
        {
            this.clip = clip;
            this.loop = loop;
            Volume = Math.Clamp(volume, 0f, 1f);
            Order = order;
        }

        public float Volume { get; private set; }

        public float Pan { get; private set; }

        public long Order { get; }

        public bool Paused { get; private set; }

        /// <summary>Among the voices mixed in this block.</summary>
        public bool Heard { get; set; }

        public bool Stopped { get; private set; }

        public void SetVolume(float volume) => Volume = Math.Clamp(volume, 0f, 1f);

        public void SetPan(float pan) => Pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);

        public void SetPaused(bool value) => Paused = value;

        public void Stop() => Stopped = true;

        /// <summary>Adds <paramref name="count"/> output frames of this voice (at <paramref name="gain"/>; 0 still moves it on).</summary>
        public void Mix(float[] left, float[] right, int count, int outputRate, float gain)
        {
            var samples = clip.Samples;
            var step = (double)clip.SampleRate / outputRate;
            // Balance: the centre plays at full level on both sides, a sound to one side fades out of the other.
            var level = Volume * gain;
            var toLeft = level * Math.Min(1f, 1f - Pan);
            var toRight = level * Math.Min(1f, 1f + Pan);
            for (var i = 0; i < count; i++)
            {
                if (position >= samples.Length)
                {
                    if (!loop)
                    {
                        Stopped = true;
                        return;
                    }
                    position -= samples.Length;
                }
                var at = (int)position;
                var frac = (float)(position - at);
                var next = at + 1 < samples.Length ? samples[at + 1] : loop ? samples[0] : 0f;
                var s = samples[at] + (next - samples[at]) * frac;
                left[i] += s * toLeft;
                right[i] += s * toRight;
                position += step;
            }
            if (!loop && position >= samples.Length)
            {
                Stopped = true;
            }
        }
    }
}
