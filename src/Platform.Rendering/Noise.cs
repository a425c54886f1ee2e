namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// Smooth value noise and cellular noise from an integer hash: the same inputs give the same values on every machine
/// and run, for textures and meshes made in code.
/// </summary>
public static class Noise
{
    /// <summary>A value in 0..1 for a lattice point.</summary>
    /// <summary>Spreads consecutive numbers over the whole range (a 32-bit integer hash, each bit of the input
    /// stirring every bit of the output): a seed for a stream, a variant from an index.</summary>
    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 1911520717);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth noise in 0..1, repeating every <paramref name="period"/> cells along X (and Y, unless
    /// <paramref name="periodY"/> gives its own) when it is above 0, so that a texture made of it tiles without a seam.</summary>
    public static float Value(float x, float y, int seed, int period = 0, int periodY = -1)
    {
        if (periodY < 0)
        {
            periodY = period;
        }
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        float At(int i, int j) => Hash(Wrap(i, period), Wrap(j, periodY), 0, seed);
        var top = Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Smooth noise in 0..1 over space.</summary>
    public static float Value(float x, float y, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var z0 = (int)MathF.Floor(z);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var fz = Smooth(z - z0);
        float Plane(int k)
        {
            var a = Lerp(Hash(x0, y0, k, seed), Hash(x0 + 1, y0, k, seed), fx);
            var b = Lerp(Hash(x0, y0 + 1, k, seed), Hash(x0 + 1, y0 + 1, k, seed), fx);
            return Lerp(a, b, fy);
        }
        return Lerp(Plane(z0), Plane(z0 + 1), fz);
    }

    /// <summary>Several octaves of <see cref="Value(float, float, int, int)"/>, each twice as fine and half as strong, in 0..1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += weight * Value(x, y, seed + o * 101, period);
            total += weight;
            x *= 2f;
            y *= 2f;
            period *= 2;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Cellular noise: the distance to the nearest and second-nearest of one random point per cell (in cells),
    /// repeating every <paramref name="period"/> cells when above 0.</summary>
    public static (float Nearest, float Second) Cellular(float x, float y, int seed, int period = 0)
    {
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        var nearest = float.MaxValue;
        var second = float.MaxValue;
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var gx = cx + i;
                var gy = cy + j;
                var px = gx + Hash(Wrap(gx, period), Wrap(gy, period), 1, seed);
                var py = gy + Hash(Wrap(gx, period), Wrap(gy, period), 2, seed);
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < nearest)
                {
                    second = nearest;
                    nearest = d;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }
        return (nearest, second);
    }

    private static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
