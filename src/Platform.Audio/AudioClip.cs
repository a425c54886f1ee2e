/*
 * Checks a sound's data once, in the constructor, so that playback can divide by the rate and
 * index the samples without checks of its own.
 */
namespace ZombieHunt.Platform.Audio;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate, with a name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        // A looping voice wraps by the clip's length, so an empty clip would leave it no sample to
        // read.
        if (samples.Length == 0)
        {
            throw new ArgumentException($"the clip '{name}' has no samples", nameof(samples));
        }
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be from 8000 to 192000 Hz");
        }
        Name = name;
        // The array is kept, not copied: later writes to it change the sound.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
