using System.Collections.Concurrent;

namespace ZombieHunt.Platform.Rendering;

/// <summary>A sign to paint: its text (lines split by '\n'), plate and ink colours, and its size in pixels.</summary>
public sealed record SignRecipe(string Text, int Width = 256, int Height = 128)
{
    public Color Plate { get; init; } = Color.FromRgb(0x2E5E3A);

    public Color Ink { get; init; } = Color.FromRgb(0xE8E8E0);

    /// <summary>Whether a line of ink runs round the plate's edge.</summary>
    public bool Border { get; init; } = true;
}

/// <summary>
/// Signs painted in code: street names, shop fronts, warnings. The text is set in a pixel font as large as fits the
/// plate, centred line by line; each recipe is painted once and shared.
/// </summary>
public static class SignTextures
{
    private static readonly ConcurrentDictionary<SignRecipe, Lazy<Texture>> Made = new();

    public static Texture Get(SignRecipe recipe) => Made.GetOrAdd(recipe, static r => new Lazy<Texture>(() => Paint(r))).Value;

    private static Texture Paint(SignRecipe r)
    {
        if (r.Width < 8 || r.Height < 8 || r.Width > Texture.MaxSize || r.Height > Texture.MaxSize)
        {
            throw new ArgumentException($"sign '{r.Text}': each side must be 8 to {Texture.MaxSize} pixels");
        }
        var lines = r.Text.Split('\n');
        var longest = Math.Max(1, lines.Max(l => l.Length));
        // Each character takes its glyph and one pixel of space, each line one of space too, the plate a margin.
        var margin = Math.Max(2, Math.Min(r.Width, r.Height) / 10);
        var scale = Math.Max(1, Math.Min((r.Width - 2 * margin) / (longest * (PixelFont.Width + 1)),
            (r.Height - 2 * margin) / (lines.Length * (PixelFont.Height + 1))));
        var rgba = new byte[r.Width * r.Height * 4];
        var border = r.Border ? Math.Max(1, margin / 3) : 0;
        for (var y = 0; y < r.Height; y++)
        {
            for (var x = 0; x < r.Width; x++)
            {
                var edge = x < border || y < border || x >= r.Width - border || y >= r.Height - border;
                Put(rgba, r.Width, x, y, edge ? r.Ink : r.Plate);
            }
        }
        var lineHeight = (PixelFont.Height + 1) * scale;
        var top = (r.Height - lines.Length * lineHeight + scale) / 2;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var left = (r.Width - line.Length * (PixelFont.Width + 1) * scale + scale) / 2;
            for (var c = 0; c < line.Length; c++)
            {
                for (var gy = 0; gy < PixelFont.Height; gy++)
                {
                    for (var gx = 0; gx < PixelFont.Width; gx++)
                    {
                        if (!PixelFont.Inked(line[c], gx, gy))
                        {
                            continue;
                        }
                        var x0 = left + (c * (PixelFont.Width + 1) + gx) * scale;
                        var y0 = top + l * lineHeight + gy * scale;
                        for (var sy = 0; sy < scale; sy++)
                        {
                            for (var sx = 0; sx < scale; sx++)
                            {
                                var (px, py) = (x0 + sx, y0 + sy);
                                if (px >= 0 && py >= 0 && px < r.Width && py < r.Height)
                                {
                                    Put(rgba, r.Width, px, py, r.Ink);
                                }
                            }
                        }
                    }
                }
            }
        }
        return new Texture($"sign '{r.Text.Replace('\n', ' ')}'", r.Width, r.Height, rgba) { Wrapping = TextureWrapping.Clamp };
    }

    private static void Put(byte[] rgba, int width, int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        var packed = c.ToRgba();
        rgba[i] = (byte)(packed >> 24);
        rgba[i + 1] = (byte)(packed >> 16);
        rgba[i + 2] = (byte)(packed >> 8);
        rgba[i + 3] = (byte)packed;
    }
}
