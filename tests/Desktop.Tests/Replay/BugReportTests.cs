/*
 * Drives one session on a virtual display from the key press to the finished replay. The window
 * writes its report folder and is ended, and only then is that folder checked and handed to the
 * replay command, which runs as a program of its own. The playback gets nothing but the files in
 * the report.
 */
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
        using var window = WindowUnderTest.Start("bug-report", seconds: 30);
        window.WaitForMenu();
        Thread.Sleep(1500);
        var (display, authority) = window.Display;
        XTest.PressKey(display, authority, F9);
        Assert.True(window.WaitForLog("Bug report written to ", TimeSpan.FromSeconds(20)), "no bug report\n" + window.Log());
        var (code, _, stderr) = window.End();
        Assert.True(code == 0, $"exit {code}\nstderr: {stderr}");
        // One key press has to make one folder, so a press handled twice fails here.
        var report = Assert.Single(Directory.GetDirectories(Path.Combine(window.DataDirectory, "reports")));
        // The names are sorted because GetFiles promises no order, and the whole list is compared,
        // so an extra file fails as a missing one does.
        Assert.Equal(["events.jsonl", "player.log", "prefs.json", "replay.zhreplay", "screenshot.png"],
            Directory.GetFiles(report).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("\"name\":", File.ReadAllText(Path.Combine(report, "events.jsonl")));
        Assert.Contains($"bug report written to {report}", stderr);

        var outDir = Path.Combine(window.Folder, "playback");
        var played = HeadlessRun.RunProgram(["replay", report, "--headless", "--out", outDir], TimeSpan.FromMinutes(2));

        Assert.True(played.ExitCode == 0, $"replay: exit {played.ExitCode}\n{played.StandardOutput}\n{played.StandardError}");
        Assert.Contains("final state as recorded", played.StandardOutput);
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(outDir, "summary.json")))!;
        Assert.Equal("bug report", summary["exitReason"]!.GetValue<string>());
        // The preferences left by the playback must match the copy in the report text for text,
        // which ties the replayed game to the moment F9 was pressed.
        Assert.Equal(File.ReadAllText(Path.Combine(report, "prefs.json")), File.ReadAllText(Path.Combine(outDir, "prefs.json")));
    }
}
