using System.Globalization;

namespace ZombieHunt.Platform;

/// <summary>How an engine is set up: its data folder, clock, seed and console.</summary>
public sealed class EngineOptions
{
    /// <summary>The data folder (progress store, logs, service files); null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of every random stream of the run.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Start of a simulated clock (local time); null reads the machine's clock, or, when
    /// <see cref="SimulatedClock"/> is set, starts the simulated clock at the machine's time.</summary>
    public DateTime? ClockStart { get; init; }

    /// <summary>The clock follows simulated frame time instead of the machine's clock (headless runs).</summary>
    public bool SimulatedClock { get; init; }

    /// <summary>Where log lines are echoed; null for nowhere.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>
    /// The threads that share a frame's heavy work (the main one included); null for one a core. Any number gives the
    /// same results: only the time changes.
    /// </summary>
    public int? Workers { get; init; }

    /// <summary>Whether the engine runs without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Parses the clock's text form, 2026-12-24T10:00:00 (local time).</summary>
    public static DateTime ParseClock(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a date and time like 2026-12-24T10:00:00");
}

/// <summary>The data folder: $XDG_DATA_HOME/zombie-hunt, by default ~/.local/share/zombie-hunt.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "zombie-hunt");
    }
}
