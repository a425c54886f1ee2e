using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The town's own textures, made in code once: walls with the grime of years baked in (darker towards the foot, streaks
/// run down from the sills), and the window atlas whose cells a facade picks per window (lit panes with curtains or
/// blinds, dark ones, broken ones, boarded ones).
/// </summary>
internal static class TownTextures
{
    /// <summary>The window atlas: four looks across, four rows of lit or dark in pale or dark frames.</summary>
    public const int WindowColumns = 4;

    private const int Cell = 64;

    /// <summary>How the town's textures are read: from the nearest mip level, not blended between two, which halves
    /// what the software rasteriser reads for every pixel of wall and road.</summary>
    public const TextureFiltering Filtering = TextureFiltering.Bilinear;

    private static readonly Lazy<Texture> windows = new(PaintWindows);

    public static Texture Windows => windows.Value;

    private static readonly Lazy<Texture> cloud = new(PaintCloud);

    /// <summary>A bank of cloud: billows of noise, thinning to nothing before the edges.</summary>
    public static Texture Cloud => cloud.Value;

    private static Texture PaintCloud()
    {
        const int width = 256;
        const int height = 96;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var v = (y + 0.5f) / height;
                // Flat along the bottom, billowing on top; nothing within reach of an edge.
                var across = 1f - MathF.Pow(MathF.Abs(u - 0.5f) * 2f, 2f);
                var up = 1f - MathF.Pow(MathF.Abs(v - 0.55f) * 2.1f, 2f);
                var billow = Noise.Fractal(u * 6f, v * 2.2f, 41, 4);
                var a = Math.Clamp((billow * across * up - 0.18f) * 2.6f, 0f, 1f);
                var i = (y * width + x) * 4;
                var shade = Byte(0.75f + 0.25f * (1f - v));
                rgba[i] = shade;
                rgba[i + 1] = shade;
                rgba[i + 2] = shade;
                rgba[i + 3] = Byte(a);
            }
        }
        return new Texture("town-cloud", width, height, rgba) { Wrapping = TextureWrapping.Clamp };
    }

    /// <summary>A pattern made neutral (its colours multiply the wall's vertex colour), with grime laid over it.</summary>
    public static Texture Grimy(TextureRecipe pattern, float grime, int seed)
    {
        var source = ProceduralTextures.Get(pattern);
        var stains = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Grime, pattern.Size, seed) { Base = Color.Black, Second = Color.Black, Cells = 2 });
        var n = pattern.Size;
        var rgba = source.Level(0).ToArray();
        var dirt = stains.Level(0);
        for (var i = 0; i < n * n; i++)
        {
            var shade = 1f - grime * dirt[i * 4 + 3] / 255f;
            for (var c = 0; c < 3; c++)
            {
                rgba[i * 4 + c] = (byte)(rgba[i * 4 + c] * shade);
            }
            rgba[i * 4 + 3] = 255;
        }
        return new Texture($"town-{pattern.Pattern}-{pattern.Base.ToRgba():X8}-{pattern.Second.ToRgba():X8}", n, n, rgba) { Filtering = Filtering };
    }

    /// <summary>The cell (u0, v0, u1, v1) of the atlas for a window of that look, lit or dark, in a pale frame or a
    /// dark one: four rows, lit and dark in pale frames, then lit and dark in dark frames.</summary>
    public static System.Numerics.Vector4 WindowCell(int column, bool lit, bool darkFrame)
    {
        var u0 = column / (float)WindowColumns;
        var v0 = ((darkFrame ? 2 : 0) + (lit ? 0 : 1)) / (float)WindowRows;
        // A texel in from each edge, so that the mips do not bleed one cell into the next.
        const float inset = 1.5f / (Cell * WindowColumns);
        return new(u0 + inset, v0 + inset, u0 + 1f / WindowColumns - inset, v0 + 1f / WindowRows - inset);
    }

    private const int WindowRows = 4;

    /// <summary>How wide the frame is painted round each pane, as a share of the cell.</summary>
    private const float FrameWidth = 0.08f;

    private static readonly Lazy<Texture> windowGlow = new(() => PaintWindows(glow: true));

    /// <summary>Where the window atlas glows: the lit panes, never their frames.</summary>
    public static Texture WindowGlow => windowGlow.Value;

    private static Texture PaintWindows() => PaintWindows(glow: false);

    private static Texture PaintWindows(bool glow)
    {
        const int width = Cell * WindowColumns;
        const int height = Cell * WindowRows;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var column = x / Cell;
                var row = y / Cell;
                var lit = row % 2 == 0;
                var darkFrame = row >= 2;
                var cu = (x % Cell + 0.5f) / Cell;
                var cv = (y % Cell + 0.5f) / Cell;
                var frame = cu < FrameWidth || cu > 1f - FrameWidth || cv < FrameWidth || cv > 1f - FrameWidth;
                (float, float, float) c;
                if (frame)
                {
                    // The frame, with a darker line where it meets the pane.
                    var edge = cu < FrameWidth * 0.3f || cu > 1f - FrameWidth * 0.3f || cv < FrameWidth * 0.3f || cv > 1f - FrameWidth * 0.3f ? 0.8f : 1f;
                    c = glow ? (0f, 0f, 0f) : darkFrame ? (0.32f * edge, 0.24f * edge, 0.17f * edge) : (0.8f * edge, 0.78f * edge, 0.72f * edge);
                }
                else
                {
                    var u = (cu - FrameWidth) / (1f - 2f * FrameWidth);
                    var v = (cv - FrameWidth) / (1f - 2f * FrameWidth);
                    // A lit pane's own colour is dim: its light is the glow, so that moonlight on it turns it no paler.
                    c = lit ? Dim(LitPane(column, u, v, x, y), glow ? 1f : 0.22f) : glow ? (0f, 0f, 0f) : DarkPane(column, u, v, x, y);
                }
                var i = (y * width + x) * 4;
                rgba[i] = Byte(c.Item1);
                rgba[i + 1] = Byte(c.Item2);
                rgba[i + 2] = Byte(c.Item3);
                rgba[i + 3] = 255;
            }
        }
        return new Texture(glow ? "town-window-glow" : "town-windows", width, height, rgba) { Wrapping = TextureWrapping.Clamp, Filtering = Filtering };
    }

    /// <summary>A lit pane, before the warm glow tints it: a cross of glazing bars over the light, with curtains or blinds.</summary>
    private static (float, float, float) LitPane(int look, float u, float v, int x, int y)
    {
        var bar = MathF.Abs(u - 0.5f) < 0.035f || MathF.Abs(v - 0.42f) < 0.03f;
        // The room's light: brightest at the middle, a lampshade's warmth falling off to the corners.
        var room = 1f - 0.45f * ((u - 0.5f) * (u - 0.5f) + (v - 0.35f) * (v - 0.35f)) * 2.4f;
        var noise = 0.06f * Noise.Hash(x / 3, y / 3, 1, 11);
        (float, float, float) light = (room + noise, room * 0.96f + noise, room * 0.9f + noise);
        switch (look)
        {
            case 1:
            {
                // Curtains drawn aside, hanging in folds at both sides.
                var edge = MathF.Min(u, 1f - u);
                if (edge < 0.24f + 0.04f * MathF.Sin(v * 9f))
                {
                    var fold = 0.55f + 0.25f * MathF.Sin(u * 60f);
                    return (0.75f * fold, 0.3f * fold, 0.22f * fold);
                }
                break;
            }
            case 2:
                // Blinds half down: slats, the light through their gaps.
                if (v < 0.6f)
                {
                    var slat = (v * 20f) % 1f < 0.7f;
                    return slat ? (0.7f, 0.62f, 0.5f) : (0.35f, 0.28f, 0.2f);
                }
                break;
            case 3:
            {
                // Curtains shut: the glow comes through the cloth, softer and redder.
                var fold = 0.6f + 0.2f * MathF.Sin(u * 40f) + 0.08f * MathF.Sin(u * 13f + v * 3f);
                return (0.85f * fold, 0.45f * fold, 0.3f * fold);
            }
        }
        return bar ? (0.18f, 0.14f, 0.1f) : light;
    }

    /// <summary>A pane with no light behind it: dark glass, the same with curtains, broken, boarded up.</summary>
    private static (float, float, float) DarkPane(int look, float u, float v, int x, int y)
    {
        var bar = MathF.Abs(u - 0.5f) < 0.035f || MathF.Abs(v - 0.42f) < 0.03f;
        // A faint sheen of the sky across the glass, on the diagonal.
        var sheen = MathF.Max(0f, 1f - MathF.Abs(u + v - 0.8f) * 6f) * 0.1f;
        var glass = (0.08f + sheen, 0.1f + sheen, 0.14f + sheen * 1.3f);
        switch (look)
        {
            case 1:
            {
                var fold = 0.85f + 0.1f * MathF.Sin(u * 26f);
                return (0.17f * fold, 0.13f * fold, 0.13f * fold);
            }
            case 2:
            {
                // Broken: a black hole with jagged shards left in the frame.
                var cx = u - 0.5f;
                var cy = v - 0.5f;
                var angle = MathF.Atan2(cy, cx);
                var reach = 0.28f + 0.12f * MathF.Sin(angle * 5f) + 0.08f * MathF.Sin(angle * 11f + 1f);
                var hole = MathF.Sqrt(cx * cx + cy * cy) < reach;
                if (hole)
                {
                    return (0.02f, 0.02f, 0.025f);
                }
                var crack = MathF.Abs(MathF.Sin(angle * 7f)) < 0.05f;
                return crack ? (0.45f, 0.48f, 0.52f) : glass;
            }
            case 3:
            {
                // Boarded up: three planks nailed across.
                var plank = (v * 3f) % 1f;
                var gap = plank < 0.08f;
                var grain = 0.08f * Noise.Value(u * 30f, v * 3f, 4);
                var tone = 0.42f + 0.1f * MathF.Floor(v * 3f) % 2f + grain;
                return gap ? (0.04f, 0.04f, 0.05f) : (tone * 0.85f, tone * 0.62f, tone * 0.42f);
            }
        }
        return bar ? (0.12f, 0.11f, 0.1f) : glass;
    }

    private static (float, float, float) Dim((float R, float G, float B) c, float k) => (c.R * k, c.G * k, c.B * k);

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
