using System.Numerics;
using System.Text;
using Raylib_cs;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// The font of the UI and the overlay: a system TrueType font when one is found (DejaVu Sans, Liberation Sans,
/// Noto Sans, or any other), raylib's own font otherwise. Two atlases, one for small and one for large text, keep
/// letters sharp at every size. Measures, wraps and draws text aligned in a rectangle.
/// </summary>
public sealed unsafe class UiFont
{
    /// <summary>Laid-out texts kept at most; the cache starts again when it is full.</summary>
    private const int MaxCachedBlocks = 512;

    private readonly Dictionary<TextKey, TextBlock> blocks = new();
    private readonly Dictionary<(string Text, float Size), Vector2> measures = new();
    private readonly Dictionary<(string Text, bool Small), Vector2> unitMeasures = new();
    private static readonly string[] Preferred =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Ubuntu-R.ttf", "Arial.ttf",
    };

    private const int SmallAtlasSize = 32;
    private const int LargeAtlasSize = 72;

    private Font small;
    private Font large;
    private bool loaded;
    private bool ownsFonts;

    /// <summary>The TrueType file in use, or null for raylib's own font.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Loads the font once the window exists; later calls do nothing.</summary>
    public void Load(EngineLogger log, IEnumerable<string>? fontFolders = null)
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        blocks.Clear();
        measures.Clear();
        unitMeasures.Clear();
        var path = FindSystemFont(fontFolders ?? DefaultFolders());
        if (path is not null)
        {
            var codepoints = Codepoints();
            small = Raylib.LoadFontEx(path, SmallAtlasSize, codepoints, codepoints.Length);
            large = Raylib.LoadFontEx(path, LargeAtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(small) && Raylib.IsFontValid(large) && small.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
                FilePath = path;
                ownsFonts = true;
                log.Info($"UI font: {path}");
                return;
            }
            log.Warning($"UI font: could not load {path}; using raylib's own font");
        }
        else
        {
            log.Info("UI font: no system TrueType font found; using raylib's own font");
        }
        small = large = Raylib.GetFontDefault();
    }

    public void Unload()
    {
        if (ownsFonts)
        {
            Raylib.UnloadFont(small);
            Raylib.UnloadFont(large);
            ownsFonts = false;
        }
        loaded = false;
        blocks.Clear();
        measures.Clear();
        unitMeasures.Clear();
        FilePath = null;
    }

    /// <summary>The first preferred font found in the folders, else any TrueType font there, else null.</summary>
    public static string? FindSystemFont(IEnumerable<string> folders)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                files.AddRange(Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder we may not read holds no font for us.
            }
        }
        foreach (var name in Preferred)
        {
            var match = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (match is not null)
            {
                return match;
            }
        }
        return files.Order(StringComparer.Ordinal).FirstOrDefault();
    }

    private static IEnumerable<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new[]
        {
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
        };
    }

    /// <summary>Latin letters, the Latin-1 supplement, and the typographic marks and symbols the UI uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2605, 0x2606 });
        return list.ToArray();
    }

    private Font For(float size) => IsSmall(size) ? small : large;

    /// <summary>The atlas and letter spacing that text of this size is drawn with.</summary>
    internal (Font Font, float Spacing) FaceFor(float size) => (For(size), Spacing(size));

    private float Spacing(float size) => ownsFonts ? 0f : size / 10f;

    private static bool IsSmall(float size) => size <= SmallAtlasSize * 1.1f;

    /// <summary>The size of a text in pixels, kept for texts measured before (a line once per atlas, whatever its size).</summary>
    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0)
        {
            return new Vector2(0f, size);
        }
        if (size > 0f && !text.Contains('\n'))
        {
            // Drawn from one atlas, a line grows in proportion to its size, letter spacing included: one measure
            // serves every size, so a label that pulses or grows is not measured again at every frame.
            var unitKey = (text, IsSmall(size));
            if (!unitMeasures.TryGetValue(unitKey, out var unit))
            {
                if (unitMeasures.Count >= MaxCachedBlocks)
                {
                    unitMeasures.Clear();
                }
                unit = Raylib.MeasureTextEx(For(size), text, size, Spacing(size)) / size;
                unitMeasures.Add(unitKey, unit);
            }
            return unit * size;
        }
        var key = (text, size);
        if (measures.TryGetValue(key, out var measured))
        {
            return measured;
        }
        if (measures.Count >= MaxCachedBlocks)
        {
            measures.Clear();
        }
        measured = Raylib.MeasureTextEx(For(size), text, size, Spacing(size));
        measures.Add(key, measured);
        return measured;
    }

    public void Draw(string text, Vector2 position, float size, UiColor color)
    {
        if (text.Length > 0 && color.A > 0)
        {
            var font = For(size);
            Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), color.ToRaylib());
        }
    }

    /// <summary>Splits a text into lines that fit <paramref name="width"/>, at spaces and at line breaks.</summary>
    public List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Draws a text aligned in a rectangle, on one line or wrapped to its width. The lines and their widths
    /// are kept from one frame to the next while the text, its size and (when wrapped) the width stay the same.</summary>
    public void DrawIn(UiRect rect, string text, float size, TextAlignment alignment, UiColor color, bool wrap = false)
    {
        if (text.Length == 0)
        {
            return;
        }
        var block = Layout(text, size, wrap ? rect.Width : 0f, wrap);
        var lineHeight = size * 1.2f;
        var blockHeight = lineHeight * (block.Lines.Length - 1) + size;
        var y = rect.Y + (rect.Height - blockHeight) * alignment.Vertical();
        if (color.A == 0)
        {
            return;
        }
        var font = For(size);
        var spacing = Spacing(size);
        var tint = color.ToRaylib();
        for (var i = 0; i < block.Lines.Length; i++)
        {
            var x = rect.X + (rect.Width - block.WidthAt(i, size)) * alignment.Horizontal();
            var utf8 = block.Lines[i];
            if (utf8.Length > 1)
            {
                fixed (byte* line = utf8)
                {
                    Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, tint);
                }
            }
            y += lineHeight;
        }
    }

    /// <summary>The lines of a text as drawn, from the cache when it was laid out before: at this size and width
    /// when wrapped; unwrapped, at any size drawn from the same atlas (its widths grow with the size).</summary>
    internal TextBlock Layout(string text, float size, float width, bool wrap)
    {
        var perUnit = !wrap && size > 0f;
        var key = perUnit ? new TextKey(text, IsSmall(size) ? -1f : -2f, 0f, false) : new TextKey(text, size, wrap ? width : 0f, wrap);
        if (blocks.TryGetValue(key, out var block))
        {
            return block;
        }
        if (blocks.Count >= MaxCachedBlocks)
        {
            // Texts that change every frame (counters, countdowns) would otherwise pile up.
            blocks.Clear();
        }
        var lines = wrap ? Wrap(text, size, width) : text.Replace("\r\n", "\n").Split('\n').ToList();
        var utf8 = new byte[lines.Count][];
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            utf8[i] = Utf8(lines[i]);
            widths[i] = Measure(lines[i], size).X / (perUnit ? size : 1f);
        }
        block = new TextBlock(utf8, widths, perUnit);
        blocks.Add(key, block);
        return block;
    }

    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private readonly record struct TextKey(string Text, float Size, float Width, bool Wrap);

    /// <summary>A text laid out in lines: each line in UTF-8 with its closing zero, and its width in pixels (per pixel
    /// of text size for an unwrapped text, which serves every size).</summary>
    internal sealed record TextBlock(byte[][] Lines, float[] Widths, bool PerUnitSize)
    {
        /// <summary>The width in pixels of line <paramref name="line"/> drawn at <paramref name="size"/>.</summary>
        public float WidthAt(int line, float size) => PerUnitSize ? Widths[line] * size : Widths[line];
    }
}
