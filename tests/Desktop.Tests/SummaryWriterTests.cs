using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests;

/// <summary>summary.json is written whatever the game state holds: a number JSON cannot hold is written as null.</summary>
public class SummaryWriterTests
{
    [Fact]
    public void ALookTurnedToInfinityStillEndsInASummaryWithTheYawAsNull()
    {
        var data = HeadlessRun.NewFolder("summary-data");
        var output = HeadlessRun.NewFolder("summary-out");
        var scenario = Path.Combine(HeadlessRun.NewFolder("summary-in"), "scenario.json");
        // 1e39 is past the largest float: it is read as infinity.
        File.WriteAllText(scenario, """[{"at": 1, "do": "set", "target": "MouseLook1", "field": "look_Angles", "value": [0, 1e39]}]""");

        var (exit, stdout, stderr) = HeadlessRun.RunProgram(
            ["--headless", "--scene", "Range", "--seconds", "3", "--seed", "1", "--data-dir", data, "--out", output, "--scenario", scenario],
            TimeSpan.FromMinutes(1));

        var everything = stdout + stderr + File.ReadAllText(Path.Combine(output, "player.log"));
        Assert.True(exit == 0, $"exit {exit}\n{stderr}");
        Assert.DoesNotContain("   at ", everything, StringComparison.Ordinal);
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "summary.json")))!;
        Assert.Equal("seconds", summary["exitReason"]!.GetValue<string>());
        var player = summary["player"]!.AsObject();
        Assert.True(player.ContainsKey("yaw"));
        Assert.Null(player["yaw"]);
    }
}
