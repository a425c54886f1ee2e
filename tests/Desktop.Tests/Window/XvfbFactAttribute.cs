namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>
/// A test that needs a virtual X display (xvfb-run). It is skipped on a developer machine without Xvfb; under CI
/// (the CI variable set) it always runs, so a missing Xvfb there fails loudly.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!Xvfb.Available && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "xvfb-run is not installed (Debian: apt-get install xvfb); this test runs under CI";
        }
    }
}

internal static class Xvfb
{
    public const string Runner = "xvfb-run";

    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, Runner)));

    /// <summary>xvfb-run's arguments for a 1280x720 screen on a free display number.</summary>
    public static string[] Arguments(int width = 1280, int height = 720) => ["-a", "-s", $"-screen 0 {width}x{height}x24"];
}
