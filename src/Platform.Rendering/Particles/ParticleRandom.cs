namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The emitter's own random numbers (xorshift32): one seed gives the same particles on every run and machine, and
/// drawing from it never takes a number from the game's streams, whose order the game's results depend on.
/// </summary>
public struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed)
    {
        // Mixed, so that neighbouring seeds start far apart; never zero, where xorshift would stay.
        state = Noise.Mix(seed) | 1u;
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A number in [-1, 1).</summary>
    public float Signed() => Next() * 2f - 1f;
}
