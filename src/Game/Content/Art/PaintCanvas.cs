using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Art;

/// <summary>
/// A picture painted from code for the interface: linear colour with alpha, shapes filled by coverage (each pixel
/// sampled 4x4, so edges are smooth), glows added, and the result turned into a texture. Coordinates are pixels,
/// y downwards, (0, 0) the top-left corner.
/// </summary>
internal sealed class PaintCanvas
{
    private const int Samples = 4;
    private readonly Vector4[] pixels;

    public PaintCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        get => pixels[y * Width + x];
        set => pixels[y * Width + x] = value;
    }

    public static Vector4 Rgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Every pixel from a colour that varies from the top edge (0) to the bottom edge (1).</summary>
    public void FillVertical(Func<float, Vector4> colorAt)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = colorAt((y + 0.5f) / Height);
            for (var x = 0; x < Width; x++)
            {
                Blend(x, y, c, 1f);
            }
        }
    }

    /// <summary>Paints <paramref name="color"/> where <paramref name="inside"/> holds, within the given box.</summary>
    public void Fill(float minX, float minY, float maxX, float maxY, Func<float, float, bool> inside, Vector4 color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))
                        {
                            hits++;
                        }
                    }
                }
                if (hits > 0)
                {
                    Blend(x, y, color, hits / (float)(Samples * Samples));
                }
            }
        }
    }

    public void FillRect(float x, float y, float width, float height, Vector4 color) =>
        Fill(x, y, x + width, y + height, (px, py) => px >= x && px < x + width && py >= y && py < y + height, color);

    public void FillCircle(Vector2 centre, float radius, Vector4 color) =>
        Fill(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius,
            (px, py) => Vector2.DistanceSquared(new Vector2(px, py), centre) <= radius * radius, color);

    /// <summary>A polygon by its corners in order (even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> corners, Vector4 color)
    {
        var points = corners.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Fill(minX, minY, maxX, maxY, (px, py) => Inside(points, px, py), color);
    }

    /// <summary>A thick line with square ends.</summary>
    public void Stroke(Vector2 from, Vector2 to, float width, Vector4 color)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (width / 2f);
        FillPolygon([from + side, to + side, to - side, from - side], color);
    }

    /// <summary>Light added round a point, falling off smoothly to nothing at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 centre, float radius, Vector4 color, float strength = 1f)
    {
        var x0 = Math.Max(0, (int)(centre.X - radius));
        var y0 = Math.Max(0, (int)(centre.Y - radius));
        var x1 = Math.Min(Width - 1, (int)(centre.X + radius));
        var y1 = Math.Min(Height - 1, (int)(centre.Y + radius));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d >= 1f)
                {
                    continue;
                }
                var k = (1f - d) * (1f - d) * strength;
                ref var p = ref pixels[y * Width + x];
                p = new Vector4(p.X + color.X * k, p.Y + color.Y * k, p.Z + color.Z * k, MathF.Max(p.W, MathF.Min(1f, k)));
            }
        }
    }

    /// <summary>Lays fog over the picture, thicker towards <paramref name="horizonY"/> from above and below.</summary>
    public void Fog(float horizonY, float spread, Vector4 color, float strength)
    {
        for (var y = 0; y < Height; y++)
        {
            var d = MathF.Abs(y - horizonY) / spread;
            var k = strength * MathF.Exp(-d * d);
            for (var x = 0; x < Width; x++)
            {
                var wisp = 0.75f + 0.5f * Noise.Fractal(x / 90f, y / 30f, 71, 3);
                Blend(x, y, color, Math.Clamp(k * wisp, 0f, 1f));
            }
        }
    }

    /// <summary>Darkens towards the edges, so text on them reads and the eye goes to the middle.</summary>
    public void Vignette(float strength, float top = 0f, float bottom = 0f)
    {
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            var band = MathF.Max(top * MathF.Max(0f, 1f - v * 3.2f), bottom * MathF.Max(0f, v * 3.2f - 2.0f));
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width * 2f - 1f;
                var w = v * 2f - 1f;
                var k = Math.Clamp(strength * (u * u + w * w) * 0.5f + band, 0f, 0.92f);
                ref var p = ref pixels[y * Width + x];
                p = new Vector4(p.X * (1f - k), p.Y * (1f - k), p.Z * (1f - k), p.W);
            }
        }
    }

    /// <summary>Film grain from value noise: the same seed, the same grain.</summary>
    public void Grain(float amount, int seed)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var n = (Noise.Hash(x, y, 0, seed) - 0.5f) * amount;
                ref var p = ref pixels[y * Width + x];
                p = new Vector4(p.X + n, p.Y + n, p.Z + n, p.W);
            }
        }
    }

    public void Blend(int x, int y, Vector4 color, float coverage)
    {
        ref var p = ref pixels[y * Width + x];
        var a = color.W * coverage;
        var outAlpha = a + p.W * (1f - a);
        if (outAlpha <= 0f)
        {
            return;
        }
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(p.X, p.Y, p.Z) * p.W * (1f - a)) / outAlpha;
        p = new Vector4(rgb, outAlpha);
    }

    /// <summary>
    /// The picture as a clamped texture with mipmaps. Fully transparent pixels take <paramref name="clearColor"/>,
    /// so the smaller mip levels do not bleed a stray colour round the edges.
    /// </summary>
    public Texture ToTexture(string name, Vector4 clearColor)
    {
        var rgba = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.W <= 0f)
            {
                p = clearColor with { W = 0f };
            }
            rgba[i * 4] = ToByte(p.X);
            rgba[i * 4 + 1] = ToByte(p.Y);
            rgba[i * 4 + 2] = ToByte(p.Z);
            rgba[i * 4 + 3] = ToByte(p.W);
        }
        return new Texture(name, Width, Height, rgba) { Wrapping = TextureWrapping.Clamp };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static bool Inside(Vector2[] polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
