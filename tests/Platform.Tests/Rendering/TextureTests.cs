/*
 * Checks how textures come into being: decoded from PNG bytes, loaded through a library, generated
 * from a recipe or painted as a sign. The decoder tests feed it small images built in memory and
 * compare packed pixel values, then hand it deliberately spoiled copies and read the exception.
 * The library test goes through real files in a temporary folder and reads the engine's log for
 * warnings. The tests of generated textures compare instances to show that equal recipes share one
 * texture, and measure pixels with the helpers at the end of the class, which also build and spoil
 * the test images.
 */
using ZombieHunt.Testing;
using System.Buffers.Binary;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Rendering;

public class TextureTests
{
    // A 3 by 2 image: red, green, blue over white, half-transparent grey, black.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 255, 128, 128, 128, 128, 0, 0, 0, 255,
    ];

    [Fact]
    public void APngDecodesToItsPixelsWithAMipChain()
    {
        // The name is the path's last part without its extension. Pixel packs its channels as red,
        // green, blue, alpha from the high byte down, so opaque red reads 0xFF0000FF.
        var texture = PngDecoder.Decode(TestPng.Encode(3, 2, Pixels), "Content/Textures/sign.png");
        Assert.Equal("sign", texture.Name);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(0xFF0000FFu, texture.Pixel(0, 0));
        Assert.Equal(0x80808080u, texture.Pixel(1, 1));
        Assert.Equal(0x000000FFu, texture.Pixel(2, 1));
        // 3x2, then 1x1: each level half the one before, each pixel the average of the two by two beneath it (red,
        // green, white and the grey).
        Assert.Equal(2, texture.MipLevels);
        Assert.Equal((1, 1), texture.LevelSize(1));
        // Red is (255 + 0 + 255 + 128) / 4 = 159.5, rounded up to A0, and green comes out the
        // same; blue is 383 / 4 = 95.75, so 60; alpha is 893 / 4 = 223.25, so DF. The third
        // column, blue over black, has no part in it.
        Assert.Equal(0xA0A060DFu, texture.Pixel(0, 0, 1));
    }

    /// <summary>
    /// The case's name, a maker of the bad bytes, and words the error must contain. The 60 bytes
    /// kept in the cut case end inside the compressed pixels. The widened header no longer matches
    /// its own checksum, yet the size is what must be reported.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Damaged => new()
    {
        { "empty", () => [], "empty" },
        { "not an image", () => "just some text, not a picture"u8.ToArray(), "not an image" },
        { "cut short", () => TestPng.Encode(16, 16, Checker(16))[..60], "damaged or cut short" },
        { "damaged pixels", () => Corrupt(TestPng.Encode(16, 16, Checker(16))), "damaged or cut short" },
        { "too large", () => Wider(TestPng.Encode(1, 1, [1, 2, 3, 4]), 5000), "each side must be 1 to 4096" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedPngIsRefusedWithItsNameAndWhatIsWrong(string name, Func<byte[]> make, string problem)
    {
        var e = Assert.Throws<TextureFileException>(() => PngDecoder.Decode(make(), "Content/Textures/wall.png"));
        Assert.Equal("Content/Textures/wall.png", e.File);
        Assert.Contains("'Content/Textures/wall.png'", e.Message);
        // Written as a condition with a message, so that a failure shows which case broke and what
        // the error really said.
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void AMissingOrDamagedFileDrawsTheCheckerAndWarnsOnce()
    {
        using var engine = TestEngine.Create();
        var folder = Directory.CreateTempSubdirectory("textures");
        try
        {
            var good = Path.Combine(folder.FullName, "good.png");
            var bad = Path.Combine(folder.FullName, "bad.png");
            File.WriteAllBytes(good, TestPng.Encode(3, 2, Pixels));
            File.WriteAllBytes(bad, "not a png"u8.ToArray());
            var library = TextureLibrary.For(engine);
            Assert.Equal(0xFF0000FFu, library.LoadFile(good).Pixel(0, 0));
            // A second load of the same path gives back the same instance, not a fresh decode.
            Assert.Same(library.LoadFile(good), library.LoadFile(good));
            // Nine loads of three bad sources must leave three warnings, one for each source,
            // while every load still gets the shared checker.
            for (var i = 0; i < 3; i++)
            {
                Assert.Same(Texture.MissingChecker, library.LoadFile(bad));
                Assert.Same(Texture.MissingChecker, library.LoadFile(Path.Combine(folder.FullName, "gone.png")));
                Assert.Same(Texture.MissingChecker, library.LoadBuiltIn("nowhere"));
            }
            var warnings = engine.Log.Recent().Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
            // This counts all warnings in the engine's recent log, so an unrelated warning raised
            // during the test would fail it too.
            Assert.Equal(3, warnings.Length);
            Assert.Contains(warnings, w => w.Contains("bad.png", StringComparison.Ordinal) && w.Contains("not an image", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("gone.png", StringComparison.Ordinal) && w.Contains("missing", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("Textures/nowhere", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheCheckerIsMagentaAndBlack()
    {
        var checker = Texture.MissingChecker;
        Assert.Equal(0xFF00FFFFu, checker.Pixel(0, 0));
        // Column 8 already lies in a black square next to the magenta one at the corner.
        Assert.Equal(0x000000FFu, checker.Pixel(8, 0));
        Assert.Equal(TextureFiltering.Point, checker.Filtering);
    }

    [Fact]
    public void ProceduralTexturesAreMadeOnceAndTileWithoutASeam()
    {
        foreach (var pattern in Enum.GetValues<TexturePattern>())
        {
            var recipe = new TextureRecipe(pattern, Size: 64, Seed: 3);
            var texture = ProceduralTextures.Get(recipe);
            // A separate recipe with equal values must find the same texture, so the lookup goes
            // by value; a different seed must miss it.
            Assert.Same(texture, ProceduralTextures.Get(new TextureRecipe(pattern, Size: 64, Seed: 3)));
            Assert.NotSame(texture, ProceduralTextures.Get(recipe with { Seed = 4 }));
            // Sides of 64, 32, 16, 8, 4, 2 and 1 make seven levels.
            Assert.Equal(7, texture.MipLevels);
            // Across the wrap the step between the last column and the first is no bigger than steps inside the picture.
            Assert.True(SeamStep(texture) <= LargestStep(texture) + 1, $"{pattern} shows a seam");
            // A flat texture would pass the seam check with steps of zero, so it is ruled out
            // here.
            Assert.True(Distinct(texture) > 1, $"{pattern} is one flat colour");
        }
    }

    [Fact]
    public void ASignIsPaintedOnceWithItsTextInInkOnThePlate()
    {
        // The border is drawn in ink, so the corner pixel is white, and the plate begins no
        // further in than pixel (8, 8).
        var recipe = new SignRecipe("ELM ST\n24H", 128, 64) { Plate = Color.FromRgb(0x204080), Ink = Color.White };
        var sign = SignTextures.Get(recipe);
        Assert.Same(sign, SignTextures.Get(recipe with { }));
        Assert.Equal((128, 64), (sign.Width, sign.Height));
        Assert.Equal(0xFFFFFFFFu, sign.Pixel(0, 0));
        Assert.Equal(0x204080FFu, sign.Pixel(8, 8));
        // Two lines of ink inside the border, each as wide as its text, centred.
        int InkIn(int y0, int y1) => Enumerable.Range(y0, y1 - y0).Sum(y => Enumerable.Range(8, 112).Count(x => sign.Pixel(x, y) == 0xFFFFFFFFu));
        // This has to come before the centring check: Min and Max below throw on an empty sequence
        // if no ink was found.
        Assert.True(InkIn(8, 32) > 200 && InkIn(32, 56) > 100, $"{InkIn(8, 32)} and {InkIn(32, 56)} inked pixels in the two lines");
        // Both margins count empty columns. Ink from column 20 to column 107 would give 20 on the
        // left and 127 - 107 = 20 on the right.
        var (left, right) = (InkColumns(sign, 8, 32).Min(), 128 - 1 - InkColumns(sign, 8, 32).Max());
        Assert.True(Math.Abs(left - right) <= 3, $"the first line starts {left} pixels from the left and ends {right} from the right");
    }

    /// <summary>
    /// The columns that hold pure ink in the given rows. Eight columns at either side are left out
    /// so that the border isn't taken for text; for a width of 128 that leaves columns 8 to 119.
    /// </summary>
    private static IEnumerable<int> InkColumns(Texture t, int y0, int y1) =>
        Enumerable.Range(8, t.Width - 16).Where(x => Enumerable.Range(y0, y1 - y0).Any(y => t.Pixel(x, y) == 0xFFFFFFFFu));

    /// <summary>
    /// The largest channel difference between opposite edges, right to left and bottom to top. One
    /// index serves as both row and column, so the texture must be square.
    /// </summary>
    private static int SeamStep(Texture t)
    {
        var most = 0;
        for (var y = 0; y < t.Height; y++)
        {
            most = Math.Max(most, Step(t.Pixel(t.Width - 1, y), t.Pixel(0, y)));
            most = Math.Max(most, Step(t.Pixel(y, t.Height - 1), t.Pixel(y, 0)));
        }
        return most;
    }

    /// <summary>
    /// The largest channel difference between direct neighbours, without wrapping. Swapping x and y
    /// covers the vertical pairs in the same loop, which again needs a square texture.
    /// </summary>
    private static int LargestStep(Texture t)
    {
        var most = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x + 1 < t.Width; x++)
            {
                most = Math.Max(most, Step(t.Pixel(x, y), t.Pixel(x + 1, y)));
                most = Math.Max(most, Step(t.Pixel(y, x), t.Pixel(y, x + 1)));
            }
        }
        return most;
    }

    /// <summary>
    /// The largest difference in any one of the four channels: 0xFF0000FF against 0xF00010FF
    /// differs by 15 in red and 16 in blue, giving 16.
    /// </summary>
    private static int Step(uint a, uint b)
    {
        var most = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            // The channels become signed before the subtraction; unsigned, a smaller minus a
            // larger value would wrap to a huge number.
            most = Math.Max(most, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        }
        return most;
    }

    private static int Distinct(Texture t)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                seen.Add(t.Pixel(x, y));
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// An opaque picture of squares four pixels wide, with red at 200 or 10 and no green or blue.
    /// At size 16, index 20 is x 4, y 1: 1 + 0 is odd, so red is 10.
    /// </summary>
    private static byte[] Checker(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            var on = ((i % size) / 4 + i / size / 4) % 2 == 0;
            rgba[i * 4] = on ? (byte)200 : (byte)10;
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    /// <summary>The compressed pixels overwritten in the middle (the chunk's checksum no longer matches).</summary>
    private static byte[] Corrupt(byte[] png)
    {
        // The overwriting starts at byte 43, past the two-byte zlib header, and stops 16 bytes
        // before the end, which spares the data chunk's checksum and the 12-byte end chunk. The
        // file keeps its structure and only the pixel data is bad.
        var copy = (byte[])png.Clone();
        // Signature 8, header chunk 25, then the data chunk: its length, type, and the zlib stream.
        for (var i = 8 + 25 + 8 + 2; i < copy.Length - 16; i++)
        {
            copy[i] = 0xFF;
        }
        return copy;
    }

    private static byte[] Wider(byte[] png, int width)
    {
        var copy = (byte[])png.Clone();
        // The width follows the 8-byte signature and the header chunk's 4-byte length and 4-byte
        // type, hence offset 16; PNG stores it big-endian.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        return copy;
    }
}
