using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Demo;

public class PhysicsDemoTests
{
    private static (HeadlessRun Run, JsonObject Yard) Yard(int seed)
    {
        var run = HeadlessRun.Start(seed: seed, seconds: 20, extra: ["--demo", "--scene", "Physics"]);
        Assert.True(run.ExitCode == 0, run.StandardError);
        var summary = JsonNode.Parse(File.ReadAllText(Path.Combine(run.OutDirectory, "summary.json")))!.AsObject();
        Assert.Equal("Physics", (string?)summary["activeScene"]);
        return (run, summary["physics"]!.AsObject());
    }

    [Fact]
    public void The_yard_plays_out_the_same_twice_and_everything_comes_to_rest_in_it()
    {
        var (first, yard) = Yard(seed: 3);
        var (second, _) = Yard(seed: 3);

        foreach (var file in new[] { "summary.json", "events.jsonl", "player.log" })
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(first.OutDirectory, file)), File.ReadAllBytes(Path.Combine(second.OutDirectory, file)));
        }
        Assert.Equal(1200, (int)yard["steps"]!);
        // The struck corpse lies on the ground; every crate of the fallen tower sleeps inside the walls.
        Assert.InRange((double)yard["corpseUp"]![1]!, -0.1, 0.1);
        var crates = yard["crates"]!.AsArray();
        Assert.Equal(crates.Count, (int)yard["cratesAsleep"]!);
        foreach (var crate in crates)
        {
            Assert.InRange((double)crate![0]!, -10.0, 10.0);
            Assert.InRange((double)crate[1]!, 0.3, 0.5);
            Assert.InRange((double)crate[2]!, -10.0, 10.0);
        }
        // The walker went round twice: into the zone and out of it each time, on his feet.
        Assert.Equal(2, (int)yard["zoneEntries"]!);
        Assert.Equal(2, (int)yard["zoneExits"]!);
        Assert.True((bool)yard["walkerGrounded"]!);
    }
}
