using System.Collections.Concurrent;

namespace ZombieHunt.Platform.Rendering;

/// <summary>The patterns <see cref="ProceduralTextures"/> makes.</summary>
public enum TexturePattern
{
    ValueNoise,
    Cellular,
    Bricks,
    Tiles,
    Planks,
    Plaster,
    Asphalt,
    Rust,
    Grime,
    WoodGrain,
    BrushedMetal,
}

/// <summary>
/// What to make: a pattern, its size in pixels (square), a seed, the two colours it is painted between (the base
/// and the second: mortar, grout, gaps, cracks, rust...) and how many times the pattern repeats across it. Two equal
/// recipes are the same texture.
/// </summary>
public sealed record TextureRecipe(TexturePattern Pattern, int Size = 256, int Seed = 1)
{
    public Color Base { get; init; } = Color.FromRgb(0x8A8A8A);

    public Color Second { get; init; } = Color.FromRgb(0x3A3A3A);

    /// <summary>Repeats of the pattern's cells across the texture (bricks a row, noise cells...).</summary>
    public int Cells { get; init; } = 4;
}

/// <summary>
/// Textures made in code, each recipe once and then shared: every pattern tiles without a seam, so a wall of any
/// length repeats it. The pixels depend on the recipe alone, the same on every machine.
/// </summary>
public static class ProceduralTextures
{
    private static readonly ConcurrentDictionary<TextureRecipe, Lazy<Texture>> Made = new();

    public static Texture Get(TextureRecipe recipe) =>
        Made.GetOrAdd(recipe, static r => new Lazy<Texture>(() => Make(r))).Value;

    private static Texture Make(TextureRecipe r)
    {
        if (r.Size < 1 || r.Size > Texture.MaxSize || r.Cells < 1)
        {
            throw new ArgumentException($"texture recipe {r}: the size must be 1 to {Texture.MaxSize} and the cells 1 or more");
        }
        var n = r.Size;
        var rgba = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Position in cells, 0..Cells across the texture.
                var u = (x + 0.5f) * r.Cells / n;
                var v = (y + 0.5f) * r.Cells / n;
                var (mix, alpha) = Shade(r, u, v);
                var c = Color.Lerp(r.Base, r.Second, mix);
                var i = (y * n + x) * 4;
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(alpha);
            }
        }
        return new Texture($"{r.Pattern}-{r.Size}-{r.Seed}", n, n, rgba);
    }

    /// <summary>How far towards the second colour a point lies, and its opacity.</summary>
    private static (float Mix, float Alpha) Shade(TextureRecipe r, float u, float v)
    {
        var seed = r.Seed;
        var cells = r.Cells;
        float Fine(float scale, int octaves = 3) => Noise.Fractal(u * scale, v * scale, seed + 7, octaves, (int)(cells * scale));
        switch (r.Pattern)
        {
            case TexturePattern.ValueNoise:
                return (Noise.Fractal(u, v, seed, 4, cells), 1f);
            case TexturePattern.Cellular:
            {
                var (near, second) = Noise.Cellular(u, v, seed, cells);
                return (Math.Clamp(1f - (second - near) * 2.5f, 0f, 1f), 1f);
            }
            case TexturePattern.Bricks:
            {
                // Two bricks across a cell, two rows to a cell, every other row shifted by half a brick.
                var row = MathF.Floor(v * 2f);
                var bu = u + (row % 2f) * 0.5f;
                var fu = bu - MathF.Floor(bu);
                var fv = v * 2f - row;
                var mortar = fu < 0.05f || fv < 0.1f;
                var brick = Noise.Hash((int)MathF.Floor(bu) % cells, (int)row % (2 * cells), 3, seed);
                return (mortar ? 1f : 0.25f * brick + 0.15f * Fine(8f), 1f);
            }
            case TexturePattern.Tiles:
            {
                var fu = u - MathF.Floor(u);
                var fv = v - MathF.Floor(v);
                var grout = fu < 0.04f || fv < 0.04f;
                var tile = Noise.Hash((int)MathF.Floor(u), (int)MathF.Floor(v), 4, seed);
                return (grout ? 1f : 0.12f * tile + 0.08f * Fine(6f), 1f);
            }
            case TexturePattern.Planks:
            {
                var plank = (int)MathF.Floor(u);
                var fu = u - plank;
                var grain = Noise.Value(u * 24f, v * 2f + plank * 3f, seed, cells * 24, cells * 2);
                var gap = fu < 0.05f;
                return (gap ? 1f : 0.35f * grain + 0.2f * Noise.Hash(plank, 0, 5, seed), 1f);
            }
            case TexturePattern.Plaster:
                return (0.6f * Noise.Fractal(u, v, seed, 5, cells) + 0.4f * (Noise.Hash((int)(u * 64f), (int)(v * 64f), 6, seed) > 0.93f ? 1f : 0f) * 0.5f, 1f);
            case TexturePattern.Asphalt:
            {
                var speckle = Noise.Hash((int)(u * 96f), (int)(v * 96f), 8, seed) * 0.25f;
                var (near, second) = Noise.Cellular(u, v, seed + 1, cells);
                var crack = second - near < 0.03f && Noise.Fractal(u, v, seed + 2, 2, cells) > 0.5f;
                var patch = Noise.Fractal(u * 0.5f, v * 0.5f, seed + 3, 2, Math.Max(1, cells / 2)) > 0.62f;
                return (crack ? 1f : (patch ? 0.45f : 0f) + speckle, 1f);
            }
            case TexturePattern.Rust:
            {
                var rust = Noise.Fractal(u, v, seed, 5, cells);
                var pits = Noise.Hash((int)(u * 48f), (int)(v * 48f), 9, seed) > 0.9f ? 0.2f : 0f;
                return (Math.Clamp((rust - 0.4f) * 3f, 0f, 1f) + pits, 1f);
            }
            case TexturePattern.Grime:
            {
                // An overlay: stains of the second colour, clear between them.
                var stain = Noise.Fractal(u, v, seed, 5, cells);
                var streak = Noise.Value(u * 8f, v, seed + 1, cells * 8, cells);
                var amount = Math.Clamp((stain - 0.38f) * 2.5f + (streak - 0.5f), 0f, 1f);
                return (1f, amount);
            }
            case TexturePattern.WoodGrain:
            {
                var warp = Noise.Fractal(u * 0.5f, v * 4f, seed, 3, Math.Max(1, cells / 2)) * 3f;
                var rings = 0.5f + 0.5f * MathF.Sin((u + warp) * MathF.PI * 2f * 3f);
                return (rings * 0.6f + 0.2f * Fine(16f, 2), 1f);
            }
            case TexturePattern.BrushedMetal:
                return (0.3f * Noise.Value(u * 2f, v * 96f, seed, cells * 2, cells * 96) + 0.2f * Noise.Value(u * 16f, v * 256f, seed + 1, cells * 16, cells * 256), 1f);
            default:
                throw new ArgumentOutOfRangeException(nameof(r), r.Pattern, "not a texture pattern");
        }
    }

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
