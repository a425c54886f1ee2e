using ZombieHunt.Desktop.Hosting;

namespace ZombieHunt.Desktop.Window;

/// <summary>Plays the game in a desktop window.</summary>
internal static class WindowMode
{
    public const int ExitNoDisplay = 3;

    public static int Run(HostOptions options, WindowOptions window, TextWriter error)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error.WriteLine("no display found; run with --headless or under a display server");
            return ExitNoDisplay;
        }
        error.WriteLine("zombiehunt: the window is not built yet; run with --headless");
        return ExitNoDisplay;
    }
}
