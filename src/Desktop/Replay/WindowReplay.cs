/*
 * Checks for a display, starts the playback run, opens a window of the recorded size and hands
 * both to the window's loop, whose result is the exit code. Each failure on the way writes to the
 * error output and returns its own code before any frame is played.
 */
using ZombieHunt.Desktop.Window;

namespace ZombieHunt.Desktop.Replay;

/// <summary>Plays a recording in a window of the recorded size, drawn, with the recorded input shown.</summary>
internal static class WindowReplay
{
    public static int Run(ReplayFile replay, ReplayOptions options, TextWriter output, TextWriter error)
    {
        if (!WindowRunner.HasDisplay(Environment.GetEnvironmentVariable))
        {
            error.WriteLine(WindowRunner.NoDisplayMessage + " (or play the replay with --headless)");
            return WindowRunner.ExitNoDisplay;
        }
        // Started before the window is validated and opened; the using disposes the run on the
        // early returns below too, which removes its temporary data folder.
        using var run = ReplayRun.Start(replay, options.OutDirectory);
        var window = new WindowOptions
        {
            Width = Math.Clamp(replay.Header.Width, WindowOptions.MinimumWidth, WindowOptions.MaximumWidth),
            Height = Math.Clamp(replay.Header.Height, WindowOptions.MinimumHeight, WindowOptions.MaximumHeight),
            ScreenshotAfterSeconds = options.ScreenshotAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
        };
        if (window.Validate() is { Count: > 0 } problems)
        {
            error.WriteLine($"zombiehunt: {string.Join("; ", problems)}");
            return CommandLine.ExitUsage;
        }
        var opened = OpenedWindow.Open(window, Path.GetTempPath());
        if (opened is null)
        {
            error.WriteLine(WindowRunner.NoDisplayMessage);
            return WindowRunner.ExitNoDisplay;
        }
        var playback = new WindowPlayback(run, replay, options, output, error);
        // The playback is passed twice: as the last layer, after the run's own, and as the object
        // that paces the recorded frames.
        return opened.Run(run.Engine, [.. run.Layers, playback], error, session: null, playback);
    }
}
