using System.Globalization;

namespace ZombieHunt.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(double Seconds, LogLevel Level, string Message)
{
    public string LevelText => Level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    /// <summary>The line as written to player.log: seconds since launch, level, then the message as it was logged.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Seconds:F3} {LevelText} {Message}");

    /// <summary>Writes "seconds level " (the line before its message) into <paramref name="destination"/>; its length.</summary>
    public int Head(Span<char> destination)
    {
        var written = Thousandths(Seconds, destination);
        if ((written < 0 && !Seconds.TryFormat(destination, out written, "F3", CultureInfo.InvariantCulture)) || written + LevelText.Length + 2 > destination.Length)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{Seconds:F3} {LevelText} ");
            var length = Math.Min(text.Length, destination.Length);
            text.AsSpan(0, length).CopyTo(destination);
            return length;
        }
        destination[written++] = ' ';
        LevelText.AsSpan().CopyTo(destination[written..]);
        written += LevelText.Length;
        destination[written++] = ' ';
        return written;
    }

    /// <summary>
    /// <paramref name="seconds"/> as "F3" writes it, worked out exactly from the number's bits (a tenth of the cost);
    /// -1 where that is left to the formatter: outside 0 to a billion seconds, or exactly halfway between two
    /// thousandths.
    /// </summary>
    private static int Thousandths(double seconds, Span<char> destination)
    {
        var bits = BitConverter.DoubleToInt64Bits(seconds);
        // Not NaN, not negative (negative zero is written with its sign), below a billion.
        if (bits < 0 || !(seconds < 1e9) || destination.Length < 16)
        {
            return -1;
        }
        ulong thousandths = 0;
        if (bits != 0)
        {
            var exponent = (int)(bits >> 52) & 0x7FF;
            // seconds = mantissa / 2^shift
            var shift = 1075 - exponent;
            if (exponent == 0 || shift > 120)
            {
                return -1;
            }
            var mantissa = (ulong)(bits & 0xF_FFFF_FFFF_FFFFL) | (1UL << 52);
            var scaled = (UInt128)mantissa * 1000;
            var whole = scaled >> shift;
            var rest = scaled - (whole << shift);
            var half = (UInt128)1 << (shift - 1);
            if (rest == half)
            {
                return -1;
            }
            thousandths = (ulong)(rest > half ? whole + 1 : whole);
        }
        (thousandths / 1000).TryFormat(destination, out var written, default, CultureInfo.InvariantCulture);
        var fraction = (int)(thousandths % 1000);
        destination[written++] = '.';
        destination[written++] = (char)('0' + fraction / 100);
        destination[written++] = (char)('0' + fraction / 10 % 10);
        destination[written++] = (char)('0' + fraction % 10);
        return written;
    }
}

/// <summary>
/// The engine log: info, warning and error lines, stamped with seconds since launch, written to the console
/// and to player.log. Safe to call from any thread.
/// </summary>
/// <remarks>
/// A line reaches the console, <see cref="Recent"/> and <see cref="LineWritten"/> before the call returns. player.log
/// and the other copies (<see cref="AddMirror"/>) are written behind: info lines a few milliseconds later, off the
/// calling thread, in one write for the whole burst; a warning or an error takes everything before it and itself to
/// the disk at once, on the calling thread.
/// </remarks>
public sealed class EngineLogger : IDisposable
{
    private const int RecentCapacity = 400;

    /// <summary>How long info lines gather before they are written to player.log and the copies.</summary>
    public static readonly TimeSpan WriteBehindDelay = TimeSpan.FromMilliseconds(10);

    private readonly Lock gate = new();
    // One write of the files at a time, each taking all the lines waiting, so the files keep the order of the calls.
    private readonly Lock writeGate = new();
    private readonly Func<double> secondsSinceLaunch;
    private readonly Queue<LogLine> recent = new();
    private TextWriter? file;
    private readonly List<TextWriter> mirrors = new();
    private readonly TextWriter? console;
    private WaitingLines waiting = new();
    private WaitingLines spare = new();
    private Timer? writeBehind;
    private bool armed;
    private bool disposed;
    // The line head is the same for every line of a frame: it is formatted once per frame and level.
    private readonly LineHead head = new();

    public EngineLogger(Func<double> secondsSinceLaunch, TextWriter? console)
    {
        this.secondsSinceLaunch = secondsSinceLaunch;
        this.console = console;
    }

    /// <summary>Raised for each line, on the thread that logged it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>
    /// Writes every later line to this file too (the previous run's file is kept as player-prev.log). A path that
    /// cannot take the log (a folder, a broken link) leaves the log on the console and its other copies only; the
    /// answer says what is wrong, null when the file is open.
    /// </summary>
    public string? OpenFile(string path)
    {
        lock (writeGate)
        {
            // Lines logged so far belong to the file that was open when they were logged.
            WriteWaiting();
            lock (gate)
            {
                file?.Dispose();
                file = null;
            }
            var dir = Path.GetDirectoryName(path);
            var previous = Path.Combine(dir ?? ".", Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));
            if (FilePaths.ProblemAsFile(path) is { } problem)
            {
                return $"the log file {path} {problem}; this run keeps no log file";
            }
            string? note = null;
            try
            {
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }
                if (File.Exists(path))
                {
                    if (FilePaths.ProblemAsFile(previous) is { } previousProblem)
                    {
                        note = $"the previous run's log cannot be kept: {previous} {previousProblem}";
                    }
                    else
                    {
                        File.Copy(path, previous, overwrite: true);
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                note = $"the previous run's log cannot be kept as {previous}: {ex.Message}";
            }
            TextWriter opened;
            try
            {
                // Written behind, in bursts (see the remarks); the buffer holds a burst.
                opened = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), 16 * 1024) { AutoFlush = false, NewLine = "\n" };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"the log file {path} cannot be written ({ex.Message}); this run keeps no log file";
            }
            lock (gate)
            {
                file = opened;
                writeBehind ??= NewWriteBehindTimer();
            }
            return note;
        }
    }

    /// <summary>Writes every later line to this writer too, in the same order as the log file.</summary>
    public void AddMirror(TextWriter writer)
    {
        lock (writeGate)
        {
            // Lines logged before the copy was added do not go to it.
            WriteWaiting();
            lock (gate)
            {
                mirrors.Add(writer);
                writeBehind ??= NewWriteBehindTimer();
            }
        }
    }

    /// <summary>Stops copying to this writer, once the lines logged so far are in it.</summary>
    public void RemoveMirror(TextWriter writer)
    {
        lock (writeGate)
        {
            WriteWaiting();
            lock (gate)
            {
                mirrors.Remove(writer);
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception, string where) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message} ({where})");

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(secondsSinceLaunch(), level, OneLine(message ?? string.Empty));
        Action<LogLine>? handlers;
        bool writeNow;
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > RecentCapacity)
            {
                recent.Dequeue();
            }
            if (console is not null)
            {
                WriteLine(console, head.Of(line), line.Message);
            }
            writeNow = false;
            if (file is not null || mirrors.Count > 0)
            {
                waiting.Add(head.Of(line), line.Message);
                writeNow = level != LogLevel.Info || disposed;
                if (!writeNow && !armed)
                {
                    armed = true;
                    writeBehind!.Change(WriteBehindDelay, Timeout.InfiniteTimeSpan);
                }
            }
            handlers = LineWritten;
        }
        if (writeNow)
        {
            // Warnings and errors reach the disk at once, after everything logged before them.
            Flush();
        }
        handlers?.Invoke(line);
    }

    /// <summary>
    /// The message with its line breaks written as \n and \r: one logged message is one line of the log, so no text
    /// that reaches a message (a file's content, a scenario's argument) can make a line look as if the program wrote it.
    /// </summary>
    public static string OneLine(string message) =>
        message.AsSpan().IndexOfAny('\n', '\r') < 0 ? message : message.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static void WriteLine(TextWriter writer, ReadOnlySpan<char> head, string message)
    {
        // The line goes out in two pieces, its time and level and then the message, without a copy of the whole.
        writer.Write(head);
        writer.WriteLine(message);
    }

    /// <summary>Writes the lines logged so far to player.log and the copies now, and player.log to the disk.</summary>
    public void Flush()
    {
        lock (writeGate)
        {
            WriteWaiting();
            file?.Flush();
        }
    }

    private Timer NewWriteBehindTimer() => new(static state => ((EngineLogger)state!).WriteBehindNow(), this, Timeout.Infinite, Timeout.Infinite);

    private void WriteBehindNow()
    {
        lock (gate)
        {
            armed = false;
        }
        try
        {
            Flush();
        }
        catch (Exception)
        {
            // A log that cannot be written must not end the process; the lines stay in Recent and on the console.
        }
    }

    /// <summary>Under the write gate: the lines waiting go to the file and the copies, in order.</summary>
    private void WriteWaiting()
    {
        WaitingLines lines;
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                return;
            }
            lines = waiting;
            waiting = spare;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            if (file is not null)
            {
                file.WriteLine(text);
            }
            foreach (var mirror in mirrors)
            {
                mirror.WriteLine(text);
            }
        }
        lines.Clear();
        lock (gate)
        {
            spare = lines;
        }
    }

    /// <summary>The last lines logged, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent()
    {
        lock (gate)
        {
            return recent.ToArray();
        }
    }

    public void Dispose()
    {
        lock (writeGate)
        {
            WriteWaiting();
            lock (gate)
            {
                disposed = true;
                writeBehind?.Dispose();
                file?.Dispose();
                file = null;
            }
        }
    }

    /// <summary>
    /// Lines waiting for the files, each copied with its head into one reused text: waiting lines hold no string, so
    /// a burst of lines costs the garbage collector nothing while it waits.
    /// </summary>
    private sealed class WaitingLines
    {
        private char[] text = new char[8 * 1024];
        private int length;
        private readonly List<(int Start, int Length)> lines = new();

        public int Count => lines.Count;

        public ReadOnlySpan<char> this[int index] => text.AsSpan(lines[index].Start, lines[index].Length);

        public void Add(ReadOnlySpan<char> head, string message)
        {
            var needed = length + head.Length + message.Length;
            if (needed > text.Length)
            {
                Array.Resize(ref text, Math.Max(text.Length * 2, needed));
            }
            var start = length;
            head.CopyTo(text.AsSpan(length));
            length += head.Length;
            message.CopyTo(text.AsSpan(length));
            length += message.Length;
            lines.Add((start, length - start));
        }

        public void Clear()
        {
            length = 0;
            lines.Clear();
        }
    }

    /// <summary>"seconds level " of the last line it was asked for, formatted again only when either changes.</summary>
    private sealed class LineHead
    {
        private readonly char[] text = new char[64];
        private int length;
        private double seconds = double.NaN;
        private LogLevel level;

        public ReadOnlySpan<char> Of(in LogLine line)
        {
            if (line.Seconds.Equals(seconds) && line.Level == level)
            {
                return text.AsSpan(0, length);
            }
            length = line.Head(text);
            seconds = line.Seconds;
            level = line.Level;
            return text.AsSpan(0, length);
        }
    }
}

/// <summary>The running engine's log.</summary>
public static class EngineLog
{
    public static void Info(string message) => Engine.Current.Log.Info(message);

    public static void Warning(string message) => Engine.Current.Log.Warning(message);

    public static void Error(string message) => Engine.Current.Log.Error(message);

    public static void Exception(Exception exception, string where) => Engine.Current.Log.Exception(exception, where);
}
