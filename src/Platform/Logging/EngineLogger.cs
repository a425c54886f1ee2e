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
        if (!Seconds.TryFormat(destination, out var written, "F3", CultureInfo.InvariantCulture) || written + LevelText.Length + 2 > destination.Length)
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
}

/// <summary>
/// The engine log: info, warning and error lines, stamped with seconds since launch, written to the console
/// and to player.log. Safe to call from any thread.
/// </summary>
public sealed class EngineLogger : IDisposable
{
    private const int RecentCapacity = 400;
    private readonly object gate = new();
    private readonly Func<double> secondsSinceLaunch;
    private readonly Queue<LogLine> recent = new();
    private TextWriter? file;
    private readonly List<TextWriter> mirrors = new();
    private readonly TextWriter? console;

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
        lock (gate)
        {
            file?.Dispose();
            file = null;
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
            try
            {
                // Info lines reach the disk at the end of each frame (Flush); warnings and errors at once.
                file = new StreamWriter(path, append: false) { AutoFlush = false, NewLine = "\n" };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"the log file {path} cannot be written ({ex.Message}); this run keeps no log file";
            }
            return note;
        }
    }

    /// <summary>Writes every later line to this writer too, in the same order as the log file.</summary>
    public void AddMirror(TextWriter writer)
    {
        lock (gate)
        {
            mirrors.Add(writer);
        }
    }

    public void RemoveMirror(TextWriter writer)
    {
        lock (gate)
        {
            mirrors.Remove(writer);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception, string where) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message} ({where})");

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(secondsSinceLaunch(), level, message ?? string.Empty);
        Action<LogLine>? handlers;
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > RecentCapacity)
            {
                recent.Dequeue();
            }
            // The line goes out in two pieces, its time and level and then the message, without a copy of the whole.
            Span<char> head = stackalloc char[64];
            var length = line.Head(head);
            WriteLine(console, head[..length], line.Message);
            WriteLine(file, head[..length], line.Message);
            if (level != LogLevel.Info)
            {
                file?.Flush();
            }
            foreach (var mirror in mirrors)
            {
                WriteLine(mirror, head[..length], line.Message);
            }
            handlers = LineWritten;
        }
        handlers?.Invoke(line);
    }

    private static void WriteLine(TextWriter? writer, ReadOnlySpan<char> head, string message)
    {
        if (writer is not null)
        {
            writer.Write(head);
            writer.WriteLine(message);
        }
    }

    /// <summary>Writes the lines logged so far to player.log (the engine calls it at the end of every frame).</summary>
    public void Flush()
    {
        lock (gate)
        {
            file?.Flush();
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
        lock (gate)
        {
            file?.Dispose();
            file = null;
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
