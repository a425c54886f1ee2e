using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Window;

/// <summary>
/// A click whose press and release reach the window together (a touchpad tap, a quick click) is taken: the real
/// window under a virtual display, clicked through the X server's test extension as a player's mouse would.
/// </summary>
public class QuickClickTests
{
    /// <summary>The privacy notice's "Privacy Policy" button in a 1280 x 720 window.</summary>
    private const int PolicyX = 779;
    private const int PolicyY = 435;

    [XvfbFact]
    public void AClickPressedAndReleasedAtOnceOpensThePrivacyPolicyOfTheNotice()
    {
        var folder = HeadlessRun.NewFolder("quick-click");
        var data = Path.Combine(folder, "data");
        var displayFile = Path.Combine(folder, "display");
        var profile = Path.Combine(folder, "profile.json");
        File.WriteAllText(profile, """{"Ads": {"AdMob": {"AppOpen": {"FillRate": 0}}, "Max": {"AppOpen": {"FillRate": 0}}}, "Services": {"Consent": {"Required": false}, "Device": {"NotificationPermission": "Granted"}}}""");
        using var process = HeadlessRun.StartProgram(
            ["--data-dir", data, "--profile", profile, "--screenshot-after", "25", "--screenshot", Path.Combine(folder, "shot.png")],
            wrapper: Xvfb.Runner,
            wrapperArgs: [.. Xvfb.Arguments(), "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\" > \"$0\"; exec \"$@\"", displayFile]);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = Path.Combine(data, "player.log");
        try
        {
            // The notice opens with the menu, once the notification permission has been answered.
            Assert.True(WaitFor(() => File.Exists(displayFile) && File.Exists(log) && Read(log).Contains("permission android.permission.POST_NOTIFICATIONS", StringComparison.Ordinal),
                TimeSpan.FromSeconds(60)), "the menu did not open\n" + (File.Exists(log) ? Read(log) : "no log"));
            Thread.Sleep(2500);
            var display = File.ReadAllText(displayFile).Trim().Split(' ', 2);
            XTest.QuickClick(display[0], display.Length > 1 ? display[1] : null, PolicyX, PolicyY);

            Assert.True(WaitFor(() => Read(log).Contains("Opening https://", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                "the quick click was lost\n" + Read(log));
        }
        finally
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
            }
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\nstdout: {stdout.Result}\nstderr: {stderr.Result}");
    }

    internal static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    internal static bool WaitFor(Func<bool> done, TimeSpan timeout)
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
