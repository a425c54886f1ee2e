namespace ZombieHunt.Platform.Audio;

/// <summary>Small building blocks for making sound effects from oscillators, noise and envelopes.</summary>
public sealed class ClipSynth
{
    private readonly Random random;

    public ClipSynth(int sampleRate, int seed)
    {
        SampleRate = sampleRate;
        random = new Random(seed);
    }

    public int SampleRate { get; }

    public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    public float Noise() => (float)(random.NextDouble() * 2.0 - 1.0);

    /// <summary>Adds a tone whose frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, with an attack and an exponential decay.</summary>
    public void Tone(float[] into, float start, float seconds, float fromHz, float toHz, float gain, Wave wave, float attack = 0.005f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), into.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var progress = (float)i / count;
            var hz = fromHz + (toHz - fromHz) * progress;
            if (vibratoDepth > 0f)
            {
                hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            }
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            into[first + i] += gain * Envelope(t, seconds, attack, decay) * Oscillate(wave, (float)phase);
        }
    }

    /// <summary>Adds a burst of noise through a one-pole low-pass filter (<paramref name="smoothing"/> 0 = raw, near 1 = dull).</summary>
    public void NoiseBurst(float[] into, float start, float seconds, float gain, float smoothing, float attack = 0.001f, float decay = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), into.Length - first);
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            filtered += (1f - smoothing) * (Noise() - filtered);
            into[first + i] += gain * Envelope(t, seconds, attack, decay) * filtered;
        }
    }

    /// <summary>
    /// Adds what the buffer holds so far back into itself <paramref name="delay"/> seconds later, quieter by
    /// <paramref name="gain"/> and duller through a one-pole low-pass (<paramref name="smoothing"/> as in
    /// <see cref="NoiseBurst"/>): a wall's slap-back, or with several, a street's reverberant tail.
    /// </summary>
    public void Echo(float[] into, float delay, float gain, float smoothing)
    {
        var offset = (int)(delay * SampleRate);
        if (offset <= 0 || offset >= into.Length)
        {
            return;
        }
        // From a copy, so that the echo is made of the sound before it only.
        var dry = (float[])into.Clone();
        var filtered = 0f;
        for (var i = 0; i + offset < into.Length; i++)
        {
            filtered += (1f - smoothing) * (dry[i] - filtered);
            into[i + offset] += gain * filtered;
        }
    }

    /// <summary>Soft-clips and scales the buffer so that its loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] samples, float peak = 0.9f)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i]);
        }
        return Normalise(samples, peak);
    }

    /// <summary>Scales <paramref name="samples"/> in place so that the loudest reaches <paramref name="peak"/>, the
    /// shape untouched (no soft clipping, as <see cref="Finish"/> does first); silence stays silent.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            max = Math.Max(max, Math.Abs(samples[i]));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        return samples;
    }

    /// <summary>
    /// Makes a clip that goes round without a seam: its last <paramref name="seamSamples"/> samples fade into its
    /// first ones, and the clip is returned without them (the samples up to the seam).
    /// </summary>
    public static float[] CloseLoop(float[] samples, int seamSamples)
    {
        var length = samples.Length - seamSamples;
        for (var i = 0; i < seamSamples; i++)
        {
            var k = (float)i / seamSamples;
            samples[i] = samples[i] * k + samples[length + i] * (1f - k);
        }
        return samples[..length];
    }

    /// <summary>Rises over <paramref name="attack"/>, then falls exponentially (time constant <paramref name="decay"/>, 0 for none) and closes over the last 5 ms.</summary>
    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        var fall = decay > 0f ? MathF.Exp(-t / decay) : 1f;
        var close = Math.Min(1f, (length - t) / 0.005f);
        return rise * fall * Math.Max(0f, close);
    }

    private static float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
        Wave.Square => phase < 0.5f ? 1f : -1f,
        Wave.Saw => 2f * phase - 1f,
        Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        _ => 0f,
    };

    public enum Wave
    {
        Sine,
        Square,
        Saw,
        Triangle,
    }
}
