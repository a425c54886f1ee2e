using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// A colour grade as a small lookup table: <see cref="Size"/>³ colours laid out as <see cref="Size"/> square slices
/// side by side (blue picks the slice, red runs across it, green down it), so that a full-screen pass grades a pixel
/// with two texture reads. Made once from a function of the colour.
/// </summary>
public sealed class ColorGrade
{
    public const int Size = 16;

    private ColorGrade(string name, byte[] rgba)
    {
        Name = name;
        Rgba = rgba;
        var (r, g, b) = Apply(BalanceTone, BalanceTone, BalanceTone);
        Balance = new Vector3(r, g, b) / BalanceTone;
    }

    /// <summary>The grey a night scene mostly is, where <see cref="Balance"/> is taken.</summary>
    public const float BalanceTone = 0.3f;

    /// <summary>What the grade does to a dark grey, as a gain on each channel: the grade where the picture can only be
    /// multiplied, not looked up.</summary>
    public Vector3 Balance { get; }

    public string Name { get; }

    /// <summary>The table as RGBA8 pixels, <see cref="Size"/>² wide and <see cref="Size"/> high.</summary>
    public byte[] Rgba { get; }

    public int Width => Size * Size;

    public int Height => Size;

    /// <summary>What the table gives for a colour (each channel 0 to 1), blended between its eight nearest entries as the
    /// pass's filtered reads blend them.</summary>
    public (float R, float G, float B) Apply(float r, float g, float b)
    {
        var max = Size - 1;
        var (r0, r1, rt) = Cell(r, max);
        var (g0, g1, gt) = Cell(g, max);
        var (b0, b1, bt) = Cell(b, max);
        float At(int ri, int gi, int bi, int c) => Rgba[((gi * Width) + bi * Size + ri) * 4 + c] / 255f;
        float Channel(int c)
        {
            float Slice(int bi) =>
                (At(r0, g0, bi, c) * (1f - rt) + At(r1, g0, bi, c) * rt) * (1f - gt) + (At(r0, g1, bi, c) * (1f - rt) + At(r1, g1, bi, c) * rt) * gt;
            return Slice(b0) * (1f - bt) + Slice(b1) * bt;
        }
        return (Channel(0), Channel(1), Channel(2));
    }

    private static (int Low, int High, float T) Cell(float x, int max)
    {
        var f = Math.Clamp(x, 0f, 1f) * max;
        var low = (int)MathF.Floor(f);
        var high = Math.Min(max, low + 1);
        return (low, high, f - low);
    }

    /// <summary>Leaves every colour as it is.</summary>
    public static ColorGrade Neutral { get; } = Make("neutral", static (r, g, b) => (r, g, b));

    /// <summary>
    /// The night's grade: shadows pushed to blue, highlights kept warm (lamps and windows still glow), colours a little
    /// drained and the contrast raised a touch, so that blood and gold stand out of a cold town.
    /// </summary>
    public static ColorGrade ColdNight { get; } = Make("cold night", static (r, g, b) =>
    {
        var luma = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        // Drain the colour by a fifth, but keep strong reds and golds (what the player must see).
        var keep = 0.8f + 0.2f * Math.Clamp((r - MathF.Max(g, b)) * 2.5f, 0f, 1f);
        r = luma + (r - luma) * keep;
        g = luma + (g - luma) * keep;
        b = luma + (b - luma) * keep;
        // Shadows and mid-tones to blue; highlights to warm.
        var shadow = (1f - luma) * (1f - luma);
        var light = luma * luma;
        r += -0.035f * shadow + 0.03f * light;
        g += -0.01f * shadow + 0.012f * light;
        b += 0.05f * shadow - 0.02f * light;
        // A soft S-curve about the middle grey.
        static float Curve(float x)
        {
            x = Math.Clamp(x, 0f, 1f);
            return x + 0.12f * x * (1f - x) * (2f * x - 1f) * 2f;
        }
        return (Curve(r), Curve(g), Curve(b));
    });

    /// <summary>A grade made from <paramref name="grade"/>, a function of red, green and blue (0 to 1 each).</summary>
    public static ColorGrade Make(string name, Func<float, float, float, (float R, float G, float B)> grade)
    {
        var width = Size * Size;
        var rgba = new byte[width * Size * 4];
        var max = Size - 1f;
        for (var g = 0; g < Size; g++)
        {
            for (var b = 0; b < Size; b++)
            {
                for (var r = 0; r < Size; r++)
                {
                    var (ro, go, bo) = grade(r / max, g / max, b / max);
                    var i = (g * width + b * Size + r) * 4;
                    rgba[i] = ToByte(ro);
                    rgba[i + 1] = ToByte(go);
                    rgba[i + 2] = ToByte(bo);
                    rgba[i + 3] = 255;
                }
            }
        }
        return new ColorGrade(name, rgba);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
