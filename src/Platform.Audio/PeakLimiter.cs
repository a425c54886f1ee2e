namespace ZombieHunt.Platform.Audio;

/// <summary>
/// Keeps a stereo mix under a ceiling: where the sum of the voices would pass it the gain drops at once to just meet
/// it, then recovers smoothly, so many loud sounds together get quieter instead of clipping.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float release;
    private float gain = 1f;

    /// <param name="ceiling">The loudest sample the mix may reach, 0 to 1.</param>
    /// <param name="releaseSeconds">How long the gain takes to come most of the way back after a peak.</param>
    public PeakLimiter(float ceiling, int sampleRate, float releaseSeconds = 0.15f)
    {
        if (ceiling is <= 0f or > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "the ceiling must be more than 0 and at most 1");
        }
        Ceiling = ceiling;
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the last sample, 0 to 1.</summary>
    public float Gain => gain;

    public void Process(Span<float> left, Span<float> right, int count)
    {
        for (var i = 0; i < count; i++)
        {
            gain += (1f - gain) * release;
            var peak = Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }
            // Held at the ceiling too, against the last bit of rounding.
            left[i] = Math.Clamp(left[i] * gain, -Ceiling, Ceiling);
            right[i] = Math.Clamp(right[i] * gain, -Ceiling, Ceiling);
        }
    }
}
