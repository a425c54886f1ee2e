/*
 * Plays the crowd demo headlessly and checks the figures it leaves in summary.json. Chase runs the
 * scene, requires a clean exit and the right active scene, and returns the run with its "crowd"
 * section. The test calls it twice with one seed.
 */
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Demo;

public class CrowdDemoTests
{
    private static (HeadlessRun Run, JsonObject Crowd) Chase(int seed, double seconds)
    {
        var run = HeadlessRun.Start(seed: seed, seconds: seconds, extra: ["--demo", "--scene", "Crowd"]);
        Assert.True(run.ExitCode == 0, run.StandardError);
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(run.OutDirectory, "summary.json")))!.AsObject();
        Assert.Equal("Crowd", (string?)summary["activeScene"]);
        return (run, summary["crowd"]!.AsObject());
    }

    [Fact]
    public void TheChaseRepeatsExactlyWithTheSameSeedAndTheCrowdKeepsUpWithTheLanternWithoutStacking()
    {
        var (first, crowd) = Chase(seed: 7, seconds: 25);
        var (second, _) = Chase(seed: 7, seconds: 25);

        // Both files must match as text, so the crowd figures checked below on the first run hold
        // for the second as well, whose own section is discarded.
        Assert.Equal(File.ReadAllText(Path.Combine(first.OutDirectory, "summary.json")), File.ReadAllText(Path.Combine(second.OutDirectory, "summary.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(first.OutDirectory, "player.log")), File.ReadAllText(Path.Combine(second.OutDirectory, "player.log")));
        Assert.Equal(50, (int)crowd["zombies"]!);
        Assert.InRange((double)crowd["meanDistanceToLantern"]!, 0.0, 12.0);
        // Agents of radius 0.35 keep apart: no two closer than most of a body width.
        Assert.True((double)crowd["closestPair"]! >= 0.5, $"closest pair {crowd["closestPair"]}");
    }
}
