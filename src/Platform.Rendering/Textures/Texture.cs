namespace ZombieHunt.Platform.Rendering;

/// <summary>How a texture is read between and across its pixels.</summary>
public enum TextureFiltering
{
    /// <summary>The nearest pixel: hard pixel art, signs read up close.</summary>
    Point,

    /// <summary>Blended between the four nearest pixels of the nearest mip level.</summary>
    Bilinear,

    /// <summary>Blended between pixels and between mip levels: no shimmer on ground seen at a slant.</summary>
    Trilinear,
}

/// <summary>What a texture shows past its edges (at texture coordinates outside 0..1).</summary>
public enum TextureWrapping
{
    Repeat,
    Clamp,
    MirroredRepeat,
}

/// <summary>
/// An image to draw on meshes: RGBA8 pixels, rows from the top, with its mip chain (each level half the one before,
/// down to one pixel, averaged) when made with one. Its pixels never change once made, so a renderer uploads it once;
/// its filtering and wrapping may change at any time.
/// </summary>
public sealed class Texture
{
    /// <summary>The widest or tallest a texture may be.</summary>
    public const int MaxSize = 4096;

    private readonly byte[] pixels;
    private readonly int[] levelOffsets;

    /// <summary>A texture of <paramref name="rgba"/> (width × height × 4 bytes, not kept: copied).</summary>
    public Texture(string name, int width, int height, ReadOnlySpan<byte> rgba, bool mipmaps = true)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            throw new ArgumentException($"texture '{name}' is {width} by {height} pixels: each side must be 1 to {MaxSize}");
        }
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}' has {rgba.Length} bytes for {width} by {height} RGBA pixels");
        }
        Name = name;
        Width = width;
        Height = height;
        var levels = mipmaps ? 1 + (int)Math.Log2(Math.Max(width, height)) : 1;
        levelOffsets = new int[levels + 1];
        var total = 0;
        for (var l = 0; l < levels; l++)
        {
            levelOffsets[l] = total;
            var (w, h) = LevelSize(l);
            total += w * h * 4;
        }
        levelOffsets[levels] = total;
        pixels = new byte[total];
        rgba.CopyTo(pixels);
        for (var l = 1; l < levels; l++)
        {
            Downsample(l);
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Levels of its mip chain, the full size included.</summary>
    public int MipLevels => levelOffsets.Length - 1;

    public TextureFiltering Filtering { get; set; } = TextureFiltering.Trilinear;

    public TextureWrapping Wrapping { get; set; } = TextureWrapping.Repeat;

    /// <summary>Every level's pixels, the full size first, one after another (as GPUs take them).</summary>
    public ReadOnlySpan<byte> AllLevels => pixels;

    public (int Width, int Height) LevelSize(int level) => (Math.Max(1, Width >> level), Math.Max(1, Height >> level));

    public ReadOnlySpan<byte> Level(int level) => pixels.AsSpan(levelOffsets[level], levelOffsets[level + 1] - levelOffsets[level]);

    /// <summary>A pixel of a level, as 0xRRGGBBAA.</summary>
    public uint Pixel(int x, int y, int level = 0)
    {
        var (w, _) = LevelSize(level);
        var p = Level(level).Slice((y * w + x) * 4, 4);
        return ((uint)p[0] << 24) | ((uint)p[1] << 16) | ((uint)p[2] << 8) | p[3];
    }

    public override string ToString() => $"{Name} ({Width}x{Height}, {MipLevels} levels)";

    /// <summary>Level <paramref name="level"/> from the one above: each pixel the average of the two by two (or fewer,
    /// along a side already one pixel wide) beneath it.</summary>
    private void Downsample(int level)
    {
        var (sw, sh) = LevelSize(level - 1);
        var (w, h) = LevelSize(level);
        var source = pixels.AsSpan(levelOffsets[level - 1]);
        var target = pixels.AsSpan(levelOffsets[level]);
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(y * 2, sh - 1);
            var y1 = Math.Min(y * 2 + 1, sh - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(x * 2, sw - 1);
                var x1 = Math.Min(x * 2 + 1, sw - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = source[(y0 * sw + x0) * 4 + c] + source[(y0 * sw + x1) * 4 + c]
                        + source[(y1 * sw + x0) * 4 + c] + source[(y1 * sw + x1) * 4 + c];
                    target[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }

    /// <summary>A magenta and black checker, drawn where a texture could not be had: plain to see, never mistaken for art.</summary>
    public static Texture MissingChecker { get; } = MakeChecker();

    private static Texture MakeChecker()
    {
        const int Size = 64;
        const int Square = 8;
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var on = ((x / Square) + (y / Square)) % 2 == 0;
                var i = (y * Size + x) * 4;
                rgba[i] = on ? (byte)255 : (byte)0;
                rgba[i + 1] = 0;
                rgba[i + 2] = on ? (byte)255 : (byte)0;
                rgba[i + 3] = 255;
            }
        }
        return new Texture("missing", Size, Size, rgba) { Filtering = TextureFiltering.Point };
    }
}
