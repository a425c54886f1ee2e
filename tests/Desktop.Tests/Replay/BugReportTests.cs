using System.Text.Json.Nodes;
using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Replay;

/// <summary>F9 in the real window, pressed on the keyboard of a virtual display, writes a bug report that plays.</summary>
public class BugReportTests
{
    private const ulong F9 = 0xFFC6;

    [XvfbFact]
    public void F9WritesAReportFolderWhoseReplayPlaysToTheMomentOfTheReport()
    {
        var folder = HeadlessRun.NewFolder("bug-report");
        var data = Path.Combine(folder, "data");
        var displayFile = Path.Combine(folder, "display");
        var profile = Path.Combine(folder, "profile.json");
        File.WriteAllText(profile, """{"Ads": {"AdMob": {"AppOpen": {"FillRate": 0}}, "Max": {"AppOpen": {"FillRate": 0}}}, "Services": {"Consent": {"Required": false}, "Device": {"NotificationPermission": "Granted"}}}""");
        using var process = HeadlessRun.StartProgram(
            ["--data-dir", data, "--profile", profile, "--screenshot-after", "30", "--screenshot", Path.Combine(folder, "shot.png")],
            wrapper: Xvfb.Runner,
            wrapperArgs: [.. Xvfb.Arguments(), "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\" > \"$0\"; exec \"$@\"", displayFile]);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = Path.Combine(data, "player.log");
        try
        {
            Assert.True(QuickClickTests.WaitFor(() => File.Exists(displayFile) && File.Exists(log)
                && QuickClickTests.Read(log).Contains("permission android.permission.POST_NOTIFICATIONS", StringComparison.Ordinal),
                TimeSpan.FromSeconds(60)), "the menu did not open\n" + (File.Exists(log) ? QuickClickTests.Read(log) : "no log"));
            Thread.Sleep(1500);
            var display = File.ReadAllText(displayFile).Trim().Split(' ', 2);
            XTest.PressKey(display[0], display.Length > 1 ? display[1] : null, F9);
            Assert.True(QuickClickTests.WaitFor(() => QuickClickTests.Read(log).Contains("Bug report written to ", StringComparison.Ordinal), TimeSpan.FromSeconds(20)),
                "no bug report\n" + QuickClickTests.Read(log));
        }
        finally
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                process.Kill(entireProcessTree: true);
            }
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\nstdout: {stdout.Result}\nstderr: {stderr.Result}");
        var report = Assert.Single(Directory.GetDirectories(Path.Combine(data, "reports")));
        Assert.Equal(["events.jsonl", "player.log", "prefs.json", "replay.zhreplay", "screenshot.png"],
            Directory.GetFiles(report).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("\"name\":", File.ReadAllText(Path.Combine(report, "events.jsonl")));
        Assert.Contains($"bug report written to {report}", stderr.Result);

        var outDir = Path.Combine(folder, "playback");
        var played = HeadlessRun.RunProgram(["replay", report, "--headless", "--out", outDir], TimeSpan.FromMinutes(2));

        Assert.True(played.ExitCode == 0, $"replay: exit {played.ExitCode}\n{played.StandardOutput}\n{played.StandardError}");
        Assert.Contains("final state as recorded", played.StandardOutput);
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(outDir, "summary.json")))!;
        Assert.Equal("bug report", summary["exitReason"]!.GetValue<string>());
        Assert.Equal(File.ReadAllText(Path.Combine(report, "prefs.json")), File.ReadAllText(Path.Combine(outDir, "prefs.json")));
    }
}
