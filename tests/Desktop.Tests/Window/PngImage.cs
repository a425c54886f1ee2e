/*
 * Decodes a PNG file into one flat byte array and measures the picture in it. Read checks the
 * signature, walks the chunks, joins the compressed pieces, inflates them and hands the result to
 * Unfilter, which rebuilds the rows for the private constructor. The measurements all find a pixel
 * through Width and Channels, and leave alpha out. Kinds of PNG outside the supported ones raise
 * InvalidDataException rather than give wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>Just enough of a PNG decoder to check screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>Rows top to bottom, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Packs red, green and blue into bits 16 to 23, 8 to 15 and 0 to 7. In an RGBA picture 100
    /// wide, pixel (3, 2) starts at byte (2 * 100 + 3) * 4 = 812. x must stay below Width, or the
    /// index runs on into the next row.
    /// </summary>
    public uint Rgb(int x, int y)
    {
        var i = (y * Width + x) * Channels;
        return (uint)(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
    }

    /// <summary>The pixels of a rectangle, row by row, as <see cref="Rgb"/> gives them.</summary>
    public uint[] Region(int left, int top, int width, int height) =>
        Enumerable.Range(top, height).SelectMany(y => Enumerable.Range(left, width).Select(x => Rgb(x, y))).ToArray();

    /// <summary>The mean colour of each <paramref name="size"/>-pixel square, row by row (the edges' remainders left out).</summary>
    public (double R, double G, double B)[] BlockMeans(int size)
    {
        var means = new List<(double, double, double)>();
        // Only whole squares count: at height 100 and size 40 the tops are 0 and 40, and rows 80
        // to 99 are left out. The size must be positive, or the loop would not advance.
        for (var top = 0; top + size <= Height; top += size)
        {
            for (var left = 0; left + size <= Width; left += size)
            {
                var pixels = Region(left, top, size, size);
                means.Add((pixels.Average(p => (double)(p >> 16)), pixels.Average(p => (double)((p >> 8) & 0xFF)), pixels.Average(p => (double)(p & 0xFF))));
            }
        }
        return means.ToArray();
    }

    /// <summary>
    /// Of the columns from <paramref name="fromX"/> on where something stands against the flat sky (whose colour is
    /// that at <paramref name="skyAt"/>), the share whose first pixel below the sky is a blend of the two: near 0
    /// for a picture drawn with one sample per pixel, near 1 for an anti-aliased one.
    /// </summary>
    public double SkylineBlendShare((int X, int Y) skyAt, int fromX)
    {
        var sky = Channels3(skyAt.X, skyAt.Y);
        int edges = 0, blended = 0;
        for (var x = fromX; x < Width; x += 2)
        {
            // Stops two rows short of the bottom because the body reads y + 2.
            for (var y = 0; y < Height - 2; y++)
            {
                var c = Channels3(x, y);
                if (MaxDifference(c, sky) <= 12)
                {
                    continue;
                }
                // Two pixels further down is the thing itself; the channel it differs most in tells the blend.
                var below = Channels3(x, y + 2);
                var k = Enumerable.Range(0, 3).MaxBy(i => Math.Abs(below[i] - sky[i]));
                // A column whose contrast with the sky is 40 or less is not counted at all, as its
                // blend could not be told reliably.
                if (Math.Abs(below[k] - sky[k]) > 40)
                {
                    edges++;
                    // How far the pixel lies from sky (0) to thing (1): with sky 200 and thing
                    // 100, a value of 150 gives 0.5 and is a blend, 110 gives 0.9 and is not.
                    var t = (c[k] - sky[k]) / (double)(below[k] - sky[k]);
                    blended += t is > 0.15 and < 0.85 ? 1 : 0;
                }
                // Only the first pixel that leaves the sky is judged in a column, whether or not
                // it was counted.
                break;
            }
        }
        // Without any edge the share is 0, not the NaN of 0 / 0, so a 0 can also mean that no
        // skyline was found.
        return edges == 0 ? 0 : blended / (double)edges;
    }

    private int[] Channels3(int x, int y)
    {
        var i = (y * Width + x) * Channels;
        return [Pixels[i], Pixels[i + 1], Pixels[i + 2]];
    }

    private static int MaxDifference(int[] a, int[] b) => Math.Max(Math.Abs(a[0] - b[0]), Math.Max(Math.Abs(a[1] - b[1]), Math.Abs(a[2] - b[2])));

    public int CountColours() => Enumerable.Range(0, Width * Height).Select(i => Rgb(i % Width, i / Width)).Distinct().Count();

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Each turn needs the 8 bytes of length and type; a body longer than the data left makes
        // AsSpan throw.
        for (var at = 8; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var (depth, colourType, interlace) = (body[8], body[9], body[12]);
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"PNG colour type {colourType} is not read here"),
                    };
                    if (depth != 8 || interlace != 0)
                    {
                        throw new InvalidDataException($"PNG bit depth {depth} / interlace {interlace} is not read here");
                    }
                    break;
                case "IDAT":
                    // The IDAT chunks are slices of one zlib stream, cut at arbitrary places, so
                    // they are joined in file order and inflated only after the loop.
                    compressed.Write(body);
                    break;
            }
            // 12 is the length, type and checksum fields at 4 bytes each: a 13-byte IHDR at 8 puts
            // the next chunk at 33.
            at += 12 + length;
        }
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each row in raw is one filter byte and then stride bytes, so raw must hold height * (stride
    /// + 1) bytes; the result drops the filter bytes.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours left, above and above left, bpp bytes apart so that channels
                // match, and 0 outside the picture. They come from finished pixels, so rows and
                // bytes must be rebuilt in this order.
                int a = x >= bpp ? pixels[row + x - bpp] : 0;
                int b = y > 0 ? pixels[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[row - stride + x - bpp] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} is not known"),
                };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                pixels[row + x] = (byte)(raw[src + x] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c: for 50, 60 and 52 that is 58, the distances are 8,
    /// 2 and 6, and b wins. Ties go to a, then b; another order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
