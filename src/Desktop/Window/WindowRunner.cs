using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Window;

/// <summary>Runs the engine in a desktop window in real time until the player closes it or the game quits.</summary>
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
