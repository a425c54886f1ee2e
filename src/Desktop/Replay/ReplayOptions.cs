namespace ZombieHunt.Desktop.Replay;

/// <summary>How <c>zombiehunt replay</c> plays a recording.</summary>
public sealed record ReplayOptions
{
    /// <summary>A replay file, or a bug report's folder.</summary>
    public required string Path { get; init; }

    /// <summary>Without a window, as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>The folder that receives player.log, events.jsonl, prefs.json and summary.json, as a headless run's.</summary>
    public string? OutDirectory { get; init; }

    /// <summary>Stop after this many seconds of the session (no final check then); null: play it to its end.</summary>
    public double? Until { get; init; }

    /// <summary>In the window: times real time (0.25 to 16).</summary>
    public double Speed { get; init; } = 1;

    /// <summary>In the window: a PNG of it after this many seconds, then the playback ends (as for a session).</summary>
    public double? ScreenshotAfterSeconds { get; init; }

    public string? ScreenshotPath { get; init; }
}
