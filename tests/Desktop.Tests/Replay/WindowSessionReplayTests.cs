using System.Text.Json.Nodes;
using ZombieHunt.Desktop.Replay;
using ZombieHunt.Desktop.Tests.Window;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Replay;

/// <summary>
/// A session played in the real window (under a virtual display, driven by a window scenario: the menus, a level
/// won with the gun) is recorded, and its replay played headless reaches the very state the session ended in.
/// </summary>
public class WindowSessionReplayTests
{
    private const string QuietProfile = """
        {"Ads": {"AdMob": {"AppOpen": {"FillRate": 0}, "Interstitial": {"FillRate": 0}}, "Max": {"AppOpen": {"FillRate": 0}, "Interstitial": {"FillRate": 0}}},
         "Services": {"Consent": {"Required": false}, "Device": {"NotificationPermission": "Granted"}}}
        """;

    /// <summary>Level 1 through the menus: aimed fire at the zombies, the rest killed, the complete panel, quit.</summary>
    private static string LevelWon()
    {
        var steps = new JsonArray
        {
            Step(15, "dialog", ("kind", "privacy"), ("button", "Accept")),
            Step(20, "click", ("target", "Play")),
            Step(24, "click", ("target", "Level_Mode")),
            Step(25, "click", ("target", "NextButton")),
            Step(29, "click", ("target", "SelectLevel_0")),
            Step(30, "click", ("target", "NextButton")),
            Step(34, "click", ("target", "StartGameButton")),
            Step(40, "call", ("target", "GameManager"), ("method", "Ok")),
            Step(40.2, "key", ("key", "Fire"), ("held", true)),
        };
        for (var at = 40.5; at < 47; at += 0.25)
        {
            steps.Add(Step(at, "call", ("target", "ZombieSpawner"), ("method", "AimAtNextZombie")));
        }
        steps.Add(Step(47.2, "key", ("key", "Fire"), ("held", false)));
        for (var at = 47.5; at <= 49; at += 0.5)
        {
            steps.Add(Step(at, "call", ("target", "ZombieSpawner"), ("method", "KillNextZombie")));
        }
        steps.Add(Step(56, "quit"));
        return steps.ToJsonString();
    }

    /// <summary>A copy of the replay whose header is changed, its frames and end as they were.</summary>
    private static void WriteWithHeader(string from, string to, Func<ReplayHeader, ReplayHeader> change)
    {
        var blocks = ReplayFormat.ReadBlocks(File.ReadAllBytes(from));
        var source = new ByteSource(blocks[0].Payload.Span);
        var version = source.ReadVarint();
        var header = change(ReplayHeader.Read(ref source));
        var sink = new ByteSink();
        sink.WriteVarint(version);
        header.Write(sink);
        using var file = File.Create(to);
        file.Write(ReplayFormat.Signature);
        ReplayFormat.WriteBlock(file, ReplayFormat.HeaderBlock, sink.Written);
        foreach (var (kind, payload) in blocks.Skip(1))
        {
            ReplayFormat.WriteBlock(file, kind, payload.Span);
        }
    }

    private static JsonObject Step(double at, string action, params (string Name, JsonNode? Value)[] members)
    {
        var step = new JsonObject { ["at"] = at, ["do"] = action };
        foreach (var (name, value) in members)
        {
            step[name] = value;
        }
        return step;
    }

    [XvfbFact]
    public void AWindowSessionPlayedBackHeadlessEndsWithTheSameSummaryAndEvents()
    {
        var folder = HeadlessRun.NewFolder("window-replay");
        var data = Path.Combine(folder, "data");
        var session = Path.Combine(folder, "session");
        var playback = Path.Combine(folder, "playback");
        var scenario = Path.Combine(folder, "scenario.json");
        var profile = Path.Combine(folder, "profile.json");
        File.WriteAllText(scenario, LevelWon());
        File.WriteAllText(profile, QuietProfile);

        var window = HeadlessRun.RunProgram(["--data-dir", data, "--out", session, "--profile", profile, "--scenario", scenario],
            TimeSpan.FromMinutes(5), wrapper: Xvfb.Runner, wrapperArgs: Xvfb.Arguments());
        Assert.True(window.ExitCode == 0, $"window: exit {window.ExitCode}\n{window.StandardError}");
        var recorded = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(session, "summary.json")))!;
        Assert.True(summary["session"]?["iswin"]?.GetValue<bool>(), "the level was not won:\n" + summary);

        var played = HeadlessRun.RunProgram(["replay", recorded, "--headless", "--out", playback], TimeSpan.FromMinutes(3));

        Assert.True(played.ExitCode == 0, $"replay: exit {played.ExitCode}\n{played.StandardOutput}\n{played.StandardError}");
        Assert.Contains("final state as recorded", played.StandardOutput);
        Assert.Equal(File.ReadAllText(Path.Combine(session, "summary.json")), File.ReadAllText(Path.Combine(playback, "summary.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(session, "events.jsonl")), File.ReadAllText(Path.Combine(playback, "events.jsonl")));
        Assert.Equal(File.ReadAllText(Path.Combine(session, "prefs.json")), File.ReadAllText(Path.Combine(playback, "prefs.json")));

        // Started from another seed, the same input plays another game: the playback says where it first went its own way.
        var reseeded = Path.Combine(folder, "reseeded.zhreplay");
        WriteWithHeader(recorded, reseeded, header => header with { Seed = header.Seed + 1 });
        var diverged = HeadlessRun.RunProgram(["replay", reseeded, "--headless"], TimeSpan.FromMinutes(3));
        Assert.True(diverged.ExitCode == 1, $"replay: exit {diverged.ExitCode}\n{diverged.StandardOutput}\n{diverged.StandardError}");
        // Where a checkpoint already differs the frame is named; else the end, with the members that differ.
        Assert.Matches(@"went another way than the session, first at (frame \d+ \([\d.]+ s\): |its end\n  summary \S+: )", diverged.StandardError);

        // The same replay cut short is refused with one line and the usage exit code, as a bad option is.
        var cut = Path.Combine(folder, "cut.zhreplay");
        var bytes = File.ReadAllBytes(recorded);
        File.WriteAllBytes(cut, bytes[..(bytes.Length - 5)]);
        var refused = HeadlessRun.RunProgram(["replay", cut, "--headless"], TimeSpan.FromMinutes(1));
        Assert.Equal(CommandLine.ExitUsage, refused.ExitCode);
        Assert.StartsWith($"zombiehunt: {cut} is cut short", refused.StandardError);
        Assert.Single(refused.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
