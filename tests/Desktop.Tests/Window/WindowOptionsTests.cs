/*
 * Pins the rules for the window's command-line options at two points: reading one text value, and
 * checking a filled-in WindowOptions as a whole. The parse theories pass text to the static
 * TryParse methods and, for sizes, compare the exact error sentence. The last theory runs Validate
 * on the sets from OptionSets, so a changed range or wording must be changed here too.
 */
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Tests.Window;

public class WindowOptionsTests
{
    /// <summary>
    /// 319 and 7681 sit just outside the range; the other rows break the format or, with eleven
    /// digits, overflow an int. The sentence quotes the text unchanged, even when it is empty or
    /// starts with a space.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("319")]
    [InlineData("7681")]
    [InlineData("-1280")]
    [InlineData("1280.5")]
    [InlineData(" 1280")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void AWidthThatIsNotAWholeNumberInRangeSaysSo(string text)
    {
        Assert.False(WindowOptions.TryParseWidth(text, out _, out var error));
        Assert.Equal($"--width must be a whole number from 320 to 7680, not '{text}'", error);
    }

    [Theory]
    [InlineData("320", 320)]
    [InlineData("1280", 1280)]
    [InlineData("7680", 7680)]
    public void AWidthInRangeIsRead(string text, int expected)
    {
        Assert.True(WindowOptions.TryParseWidth(text, out var width, out var error));
        Assert.Equal(expected, width);
        Assert.Null(error);
    }

    [Theory]
    [InlineData("239", false)]
    [InlineData("240", true)]
    [InlineData("4320", true)]
    [InlineData("4321", false)]
    public void HeightsRunFrom240To4320(string text, bool ok)
    {
        Assert.Equal(ok, WindowOptions.TryParseHeight(text, out _, out var error));
        Assert.Equal(ok ? null : $"--height must be a whole number from 240 to 4320, not '{text}'", error);
    }

    /// <summary>
    /// NaN parses as a double but compares false with everything, so a check written only as "value
    /// &lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("0.5", true)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData("soon", false)]
    [InlineData("NaN", false)]
    public void TheScreenshotDelayIsPositiveSeconds(string text, bool ok) =>
        Assert.Equal(ok, WindowOptions.TryParseScreenshotAfter(text, out _, out _));

    /// <summary>
    /// Problems are compared in order, width before height. The delay and the path are valid only
    /// together or both absent.
    /// </summary>
    public static TheoryData<WindowOptions, string[]> OptionSets => new()
    {
        { new WindowOptions(), [] },
        { new WindowOptions { ScreenshotAfterSeconds = 2, ScreenshotPath = "shot.png" }, [] },
        { new WindowOptions { Width = 100, Height = 9000 }, ["--width must be a whole number from 320 to 7680, not '100'", "--height must be a whole number from 240 to 4320, not '9000'"] },
        { new WindowOptions { ScreenshotAfterSeconds = 2 }, ["--screenshot-after needs --screenshot FILE to say where the picture goes"] },
        { new WindowOptions { ScreenshotPath = "shot.png" }, ["--screenshot needs --screenshot-after SECONDS to say when to take it"] },
        { new WindowOptions { ScreenshotAfterSeconds = 1, ScreenshotPath = "shot.jpg" }, ["--screenshot must name a .png file, not 'shot.jpg'"] },
    };

    [Theory]
    [MemberData(nameof(OptionSets))]
    public void ValidationListsEveryProblem(WindowOptions options, string[] expected) =>
        Assert.Equal(expected, options.Validate());
}
