using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Runs the engine in a desktop window in real time until the player closes it or the game quits. One window per
/// process: raylib does not survive opening a window again after closing one (it crashes now and then).
/// </summary>
public static class WindowRunner
{
    public const string NoDisplayMessage = "no display found; run with --headless or under a display server";

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoDisplay = 3;

    /// <summary>
    /// Opens the window over <paramref name="engine"/> (built, with its first scene loaded), drives it frame by frame
    /// with <paramref name="layers"/> drawn over the scene in order, and shuts the engine down at the end.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options, IReadOnlyList<IWindowLayer> layers) =>
        Run(engine, options, layers, Console.Error, Environment.GetEnvironmentVariable);

    internal static int Run(Engine engine, WindowOptions options, IReadOnlyList<IWindowLayer> layers, TextWriter errors, Func<string, string?> environment)
    {
        var problems = options.Validate();
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                errors.WriteLine(p);
            }
            return ExitFailed;
        }
        if (!HasDisplay(environment))
        {
            errors.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }
        using var window = GameWindow.Open(engine, options, layers, errors);
        if (window is null)
        {
            errors.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }
        return window.Run();
    }

    /// <summary>Whether an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}

/// <summary>A window opened before its engine exists; the engine is put into it to run.</summary>
internal sealed class OpenedWindow
{
    private readonly WindowOptions options;
    private readonly string pictureFolder;
    private bool done;

    private OpenedWindow(WindowOptions options, string pictureFolder)
    {
        this.options = options;
        this.pictureFolder = pictureFolder;
    }

    /// <summary>Opens the window with the default quality's vertical sync and multisampling (an engine starts with
    /// them); null when the display gave none.</summary>
    public static OpenedWindow? Open(WindowOptions options, string dataDirectory)
    {
        var folder = GameWindow.PictureFolder(dataDirectory);
        if (!GameWindow.OpenDisplay(options, new GraphicsQuality(), folder))
        {
            return null;
        }
        return new OpenedWindow(options, folder);
    }

    /// <summary>Runs the engine (built, with its first scene loaded) in the window until the end, as
    /// <see cref="WindowRunner.Run(Engine, WindowOptions, IReadOnlyList{IWindowLayer})"/> does.</summary>
    public int Run(Engine engine, IReadOnlyList<IWindowLayer> layers, TextWriter errors, Replay.WindowSession? session = null, Replay.WindowPlayback? playback = null)
    {
        done = true;
        using var window = GameWindow.Attach(engine, options, layers, errors, pictureFolder, session, playback);
        return window.Run();
    }

    /// <summary>Closes the window when the engine will not run in it.</summary>
    public void Close()
    {
        if (!done)
        {
            done = true;
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
