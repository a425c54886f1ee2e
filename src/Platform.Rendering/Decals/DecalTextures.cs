using System.Collections.Concurrent;

namespace ZombieHunt.Platform.Rendering;

/// <summary>The look of a decal.</summary>
public enum DecalKind
{
    /// <summary>A splash of blood: a wet blot thrown out into drops and streaks.</summary>
    BloodSplat,

    /// <summary>A scorch mark: soot dark at the heart, ragged at the edge.</summary>
    Scorch,
}

/// <summary>
/// The textures of the decals, made once per kind and variant and kept: colour in the texture, shape in its alpha,
/// fading to nothing at the border so that a mark never shows its square.
/// </summary>
public static class DecalTextures
{
    public const int Size = 128;

    /// <summary>Variants of each kind: marks side by side differ.</summary>
    public const int Variants = 4;

    private static readonly ConcurrentDictionary<(DecalKind, int), Texture> Made = new();

    public static Texture Get(DecalKind kind, int variant) =>
        Made.GetOrAdd((kind, ((variant % Variants) + Variants) % Variants), static key => Make(key.Item1, key.Item2));

    private static Texture Make(DecalKind kind, int variant)
    {
        var rgba = new byte[Size * Size * 4];
        var seed = 9173 + variant * 131 + (int)kind * 7919;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = (y + 0.5f) / Size * 2f - 1f;
                var (r, g, b, a) = kind == DecalKind.BloodSplat ? Blood(u, v, seed) : Soot(u, v, seed);
                var i = (y * Size + x) * 4;
                rgba[i] = ToByte(r);
                rgba[i + 1] = ToByte(g);
                rgba[i + 2] = ToByte(b);
                rgba[i + 3] = ToByte(a);
            }
        }
        return new Texture($"decal {kind} {variant}", Size, Size, rgba) { Wrapping = TextureWrapping.Clamp };
    }

    private static (float, float, float, float) Blood(float u, float v, int seed)
    {
        var radius = MathF.Sqrt(u * u + v * v);
        var angle = MathF.Atan2(v, u);
        // The blot: a wobbling edge, then drops and streaks thrown outwards along a few rays.
        var edge = 0.42f + 0.16f * Noise.Fractal(MathF.Cos(angle) * 1.6f + 4f, MathF.Sin(angle) * 1.6f + 4f, seed, 3);
        var blot = Smooth(edge + 0.04f, edge - 0.04f, radius);
        var ray = Noise.Value(angle * 4.5f + 20f, 3.3f, seed + 1);
        var streak = Smooth(0.62f, 0.8f, ray) * Smooth(0.95f, 0.5f, radius) * Smooth(edge - 0.1f, edge + 0.05f, radius);
        var drops = Smooth(0.72f, 0.8f, Noise.Value(u * 9f + 50f, v * 9f + 50f, seed + 2)) * Smooth(0.98f, 0.55f, radius);
        var a = MathF.Max(blot, MathF.Max(streak * 0.9f, drops));
        // Thicker where it pooled: darker; the wet rim catches a little more red.
        var depth = Noise.Fractal(u * 3f + 9f, v * 3f + 9f, seed + 3, 3);
        var red = 0.30f + 0.16f * depth + 0.08f * Smooth(edge - 0.15f, edge, radius);
        return (red, 0.025f + 0.02f * depth, 0.03f, a * 0.94f * Smooth(1f, 0.9f, radius));
    }

    private static (float, float, float, float) Soot(float u, float v, int seed)
    {
        var radius = MathF.Sqrt(u * u + v * v);
        var grain = Noise.Fractal(u * 4f + 30f, v * 4f + 30f, seed, 4);
        var reach = 0.55f + 0.3f * grain;
        var a = Smooth(reach, reach * 0.25f, radius);
        var dark = 0.04f + 0.05f * grain;
        return (dark, dark * 0.9f, dark * 0.8f, a * 0.9f * Smooth(1f, 0.9f, radius));
    }

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, smoothly between (either way round).</summary>
    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
