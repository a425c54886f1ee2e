using System.Runtime.InteropServices;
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

    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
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

    /// <summary>The X server's test extension: input as if from the devices.</summary>
    private static class XTest
    {
        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnvironment(string name, string value, int overwrite);

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool pressed, ulong delay);

        /// <summary>Moves the pointer there, then presses and releases the left button in one go.</summary>
        public static void QuickClick(string display, string? authority, int x, int y)
        {
            if (!string.IsNullOrEmpty(authority))
            {
                // xvfb-run's display admits the holders of its cookie; the X library reads where it is from the
                // process's environment.
                SetEnvironment("XAUTHORITY", authority, 1);
            }
            var connection = XOpenDisplay(display);
            Assert.True(connection != IntPtr.Zero, "cannot open the display " + display);
            try
            {
                XTestFakeMotionEvent(connection, -1, x, y, 0);
                XFlush(connection);
                Thread.Sleep(500);
                XTestFakeButtonEvent(connection, 1, true, 0);
                XTestFakeButtonEvent(connection, 1, false, 0);
                XFlush(connection);
            }
            finally
            {
                XCloseDisplay(connection);
            }
        }
    }
}
