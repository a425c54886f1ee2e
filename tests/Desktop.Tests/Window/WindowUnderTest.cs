using System.Diagnostics;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>
/// The program's window under a virtual display of its own, launched with no launch ad, no consent form and the
/// notifications allowed, so that the menu opens by itself; its display is known, to send it input as the devices
/// do (<see cref="XTest"/>), and its log is read as it grows.
/// </summary>
internal sealed class WindowUnderTest : IDisposable
{
    private const string Profile = """{"Ads": {"AdMob": {"AppOpen": {"FillRate": 0}}, "Max": {"AppOpen": {"FillRate": 0}}}, "Services": {"Consent": {"Required": false}, "Device": {"NotificationPermission": "Granted"}}}""";

    private readonly Process process;
    private readonly string displayFile;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    private WindowUnderTest(string folder, Process process, string displayFile)
    {
        Folder = folder;
        this.process = process;
        this.displayFile = displayFile;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public string Folder { get; }

    public string DataDirectory => Path.Combine(Folder, "data");

    public string LogPath => Path.Combine(DataDirectory, "player.log");

    /// <summary>Starts the window, which takes a screenshot after <paramref name="seconds"/> and quits.</summary>
    public static WindowUnderTest Start(string purpose, double seconds)
    {
        var folder = HeadlessRun.NewFolder(purpose);
        var displayFile = Path.Combine(folder, "display");
        var profile = Path.Combine(folder, "profile.json");
        File.WriteAllText(profile, Profile);
        var process = HeadlessRun.StartProgram(
            ["--data-dir", Path.Combine(folder, "data"), "--profile", profile,
             "--screenshot-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", Path.Combine(folder, "shot.png")],
            wrapper: Xvfb.Runner,
            wrapperArgs: [.. Xvfb.Arguments(), "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\" > \"$0\"; exec \"$@\"", displayFile]);
        return new WindowUnderTest(folder, process, displayFile);
    }

    /// <summary>The display's name and the cookie that admits a client to it.</summary>
    public (string Display, string? Authority) Display
    {
        get
        {
            var parts = File.ReadAllText(displayFile).Trim().Split(' ', 2);
            return (parts[0], parts.Length > 1 ? parts[1] : null);
        }
    }

    /// <summary>Waits until the menu is open (the notification permission answered, the notice shown).</summary>
    public void WaitForMenu() =>
        Assert.True(WaitFor(() => File.Exists(displayFile) && File.Exists(LogPath) && Log().Contains("permission android.permission.POST_NOTIFICATIONS", StringComparison.Ordinal),
            TimeSpan.FromSeconds(60)), "the menu did not open\n" + (File.Exists(LogPath) ? Log() : "no log"));

    public bool WaitForLog(string text, TimeSpan timeout) => WaitFor(() => Log().Contains(text, StringComparison.Ordinal), timeout);

    public string Log()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits for the window to quit (killed after a minute) and says how it ended.</summary>
    public (int ExitCode, string StandardOutput, string StandardError) End()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        End();
        process.Dispose();
    }

    private static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (done())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return done();
    }
}
