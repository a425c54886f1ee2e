/*
 * Drives EngineLogger with a hand-set clock and a temporary player.log, then compares the file's
 * lines, the attached copy and Recent with what was logged. Info lines may reach the file a little
 * later, so a test must wait for them, log a warning or error after them, or dispose the log
 * before reading. The line head's number formatting is checked separately through LogLine.Head,
 * against the framework's own F3 text.
 */
namespace ZombieHunt.Platform.Tests;

/// <summary>player.log and the log's copies are written behind the callers: nothing logged may be lost, reordered
/// or sent to a copy it was not logged for.</summary>
public sealed class EngineLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zh-log-").FullName;
    /// <summary>
    /// The logger reads this field through a callback, so assigning it moves the clock for the
    /// lines logged afterwards.
    /// </summary>
    private double seconds = 1.5;

    private string LogPath => Path.Combine(dir, "player.log");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private EngineLogger OpenLog()
    {
        var log = new EngineLogger(() => seconds, null);
        // OpenFile returns null when the file was opened, so a failure stops the test here.
        Assert.Null(log.OpenFile(LogPath));
        return log;
    }

    private string[] FileLines() => File.ReadAllLines(LogPath);

    [Fact]
    public void Info_lines_reach_the_file_by_themselves_in_order()
    {
        using var log = OpenLog();
        log.Info("first");
        // The clock moves while "first" may still be waiting to be written. Its 1.500 in the file
        // shows that the time is taken when the line is logged, not when it is written.
        seconds = 2.25;
        log.Info("second");
        log.Info("third");

        // No frame ends and nobody flushes: the lines still arrive.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Polls instead of sleeping for a fixed time. If the lines have not come after ten seconds
        // the loop ends, and the comparison below fails showing what did arrive.
        while (FileLines().Length < 3 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }
        Assert.Equal(["1.500 INFO first", "2.250 INFO second", "2.250 INFO third"], FileLines());
    }

    [Theory]
    [InlineData("x\n0.000 INFO forged line", "x\\n0.000 INFO forged line")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("a\rb", "a\\rb")]
    [InlineData("ends with a break\n", "ends with a break\\n")]
    [InlineData("no break \\n here", "no break \\n here")]
    public void A_message_is_one_line_of_the_log_its_line_breaks_written_out(string message, string written)
    {
        using var log = OpenLog();
        // Logged as an error because that puts the line in the file before the call returns, so it
        // can be read without waiting. The last case holds a backslash and an n, not a break, and
        // must stay as it is.
        log.Error(message);
        Assert.Equal([$"1.500 ERROR {written}"], FileLines());
        Assert.Equal(written, log.Recent()[^1].Message);
    }

    [Theory]
    [InlineData(LogLevel.Warning, "WARN")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void A_warning_or_an_error_takes_every_line_before_it_to_the_file_at_once(LogLevel level, string text)
    {
        using var log = OpenLog();
        log.Info("one");
        log.Info("two");
        // The two Info lines may still be queued here; this call must write them first, then its
        // own line.
        log.Write(level, "trouble");

        Assert.Equal(["1.500 INFO one", "1.500 INFO two", $"1.500 {text} trouble"], FileLines());
    }

    // Zero of both signs, values next to and exactly halfway between two thousandths, a sixtieth, large ones,
    // the smallest, and those the formatter is left to write (a billion and over, NaN, negative).
    public static readonly TheoryData<double> Times =
        [0.0, -0.0, 0.0005, 0.0625, 1.0005, 2.5e-4, 1.0 / 60, 12345.678901, 999999999.9995, 1e9, double.Epsilon, double.NaN, -3.25];

    [Theory]
    [MemberData(nameof(Times))]
    public void A_line_starts_with_its_seconds_as_F3_writes_them(double at)
    {
        var head = new char[64];
        // Head fills the buffer with the time, the level and the spaces, and returns how many
        // characters it used; the rest of the buffer is not part of the result.
        var length = new LogLine(at, LogLevel.Info, "m").Head(head);
        Assert.Equal(at.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " INFO ", new string(head, 0, length));
    }

    [Fact]
    public void A_long_run_of_frames_writes_every_time_as_F3_does()
    {
        var head = new char[64];
        var seconds = 0.0;
        for (var frame = 0; frame < 200_000; frame++)
        {
            // Mixing two step lengths and adding them up, rounding errors included, brings the sum
            // to about 2,500 seconds through values that a list of chosen cases would not contain.
            seconds += frame % 3 == 0 ? 1.0 / 60 : 0.0104;
            var length = new LogLine(seconds, LogLevel.Warning, "m").Head(head);
            Assert.Equal(seconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " WARN ", new string(head, 0, length));
        }
    }

    [Fact]
    public void A_copy_gets_exactly_the_lines_logged_while_it_was_attached_and_closing_writes_the_rest()
    {
        // Not a using declaration, because the test disposes the log itself before it reads the
        // file.
        var log = OpenLog();
        var copy = new StringWriter { NewLine = "\n" };
        log.Info("before");
        log.AddMirror(copy);
        log.Info("during 1");
        log.Info("during 2");
        log.RemoveMirror(copy);
        // Read directly after RemoveMirror, with no wait, so detaching must first hand the copy
        // the lines still queued for it.
        var copied = copy.ToString();
        log.Info("after");
        log.Dispose();

        Assert.Equal("1.500 INFO during 1\n1.500 INFO during 2\n", copied);
        Assert.Equal(["1.500 INFO before", "1.500 INFO during 1", "1.500 INFO during 2", "1.500 INFO after"], FileLines());
        Assert.Equal(["before", "during 1", "during 2", "after"], log.Recent().Select(l => l.Message));
    }
}
