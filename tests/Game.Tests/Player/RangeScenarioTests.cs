using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Game.Tests.Player;

/// <summary>
/// The sample tour of the range through the real program (`--scene Range`): walk, sprint, look, a magazine of the
/// pistol at the near dummy, a reload, a burst of the AK-47, the wheel and the digit keys, read back from summary.json.
/// </summary>
public sealed class RangeScenarioTests
{
    private static readonly string Tour = File.ReadAllText(Path.Combine(RepositoryRoot(), "scenarios", "range-tour.json"));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ZombieHunt.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository root (ZombieHunt.sln) is not above the test's folder");
    }

    [Fact]
    public void The_tour_moves_the_player_empties_a_magazine_into_the_dummy_and_ends_on_the_revolver()
    {
        var run = HeadlessRun.Start(Tour, extra: ["--scene", "Range"]).AssertExit();
        var summary = run.Summary;
        var player = summary["player"]!.AsObject();
        // Walked up to the firing line (its face at z = -2.25, the body 0.4 wide), sprinted 8 to the right, walked
        // back, then sprinted half a second to the left.
        var position = player["position"]!.AsArray().Select(v => v!.GetValue<double>()).ToArray();
        Assert.Equal(-5, position[0], 0.1);
        Assert.Equal(0, position[1], 0.05);
        Assert.Equal(-2.65, position[2], 0.05);
        Assert.Equal(0, player["yaw"]!.GetValue<double>(), 0.001);
        Assert.Equal(95, player["stamina"]!.GetValue<double>(), 0.2);
        Assert.Equal(100, player["health"]!.GetValue<double>());
        Assert.Equal(1, player["weapon"]!.GetValue<int>());
        Assert.Equal(Enumerable.Range(0, 8), player["weapons"]!.AsArray().Select(v => v!.GetValue<int>()));
        Assert.Equal((6, 6, false), (player["bullets"]!.GetValue<int>(), player["magazine"]!.GetValue<int>(), player["reloading"]!.GetValue<bool>()));

        var range = summary["range"]!.AsObject();
        var near = range["targets"]!.AsArray()[0]!.AsObject();
        var hits = near["hits"]!.GetValue<int>();
        var damage = near["damageTaken"]!.GetValue<double>();
        Assert.Equal(1000 - damage, near["health"]!.GetValue<double>());
        Assert.Equal(range["gunHits"]!.GetValue<int>(), hits);
        var heads = range["headHits"]!.GetValue<int>();
        // Only the pistol (25 a hit, 12 rounds) and the AK-47 (30 a hit) fired at it, each doubled on the head.
        var splits =
            from pistol in Enumerable.Range(0, 13)
            from pistolHeads in Enumerable.Range(0, pistol + 1)
            let rifle = hits - pistol
            let rifleHeads = heads - pistolHeads
            where rifle >= 0 && rifleHeads >= 0 && rifleHeads <= rifle
                && 25 * (pistol + pistolHeads) + 30 * (rifle + rifleHeads) == damage
            select (pistol, rifle);
        Assert.Contains(splits, split => split.pistol is >= 6 and <= 12 && split.rifle is >= 1 and <= 10);
    }
}
