/*
 * Checks that the built-in towns load and suit their order, and that the loader refuses a bad
 * level file with a message that names the file and the member. The refusals start from level 1's
 * valid file, with one change made to its JSON, so that the change is the only possible cause of
 * the error. ReadLevel takes the text, a file name for its messages and the level's number, which
 * counts from one, while LevelCatalog.Level counts from zero.
 */
using System.Text.Json.Nodes;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Town;

/// <summary>The towns built into the game, and a level file's refusals: each names the file and the member.</summary>
public class LevelFileTests
{
    [Fact]
    public void EveryShippedTownLoadsAndTheLevelsGrowHarder()
    {
        Assert.Equal(12, LevelCatalog.LevelCount);
        // Reading every level is itself part of the check, as a town that fails to load would
        // throw here.
        var levels = Enumerable.Range(0, LevelCatalog.LevelCount).Select(LevelCatalog.Level).ToList();
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        for (var i = 1; i < levels.Count; i++)
        {
            // Kill targets must rise with every level, while zombie health may stay level but not
            // drop.
            Assert.True(levels[i].KillTarget > levels[i - 1].KillTarget, $"level {i + 1} asks for no more kills than level {i}");
            Assert.True(levels[i].Zombies.Health >= levels[i - 1].Zombies.Health, $"level {i + 1} has weaker zombies than level {i}");
        }
        Assert.All(levels, l => Assert.True(l.Streets.Length > 0 && l.Buildings.Length > 0 && l.StreetLights.Length > 0, l.Name));
        // Bounds are the low X, low Z, high X and high Z. The pattern also demands exactly four
        // numbers, and the open world's area must exceed that of the largest level.
        Assert.True(LevelCatalog.OpenWorld().Bounds is [var x0, var z0, var x1, var z1] && (x1 - x0) * (z1 - z0) > levels.Max(l => (l.Bounds[2] - l.Bounds[0]) * (l.Bounds[3] - l.Bounds[1])));
        Assert.True(LevelCatalog.Arena().Survival.Cannibals > 0);
    }

    private static string Level01 => TextResources.Load("Levels/level01")!;

    /// <summary>Level 1's file with one change made to its JSON.</summary>
    private static string Changed(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Level01)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row holds a name for the fault, the faulty text and a piece of the expected message.
    /// The changes reach into level 1 by index, as in Buildings[2] or Fences[0], so that file must
    /// keep enough entries. JsonArray(3) is a list holding the single number 3, not a list of
    /// length three. The last row is raw text because it must not parse.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "an unknown member", Changed(r => r["KillTargets"] = 5), "\"KillTargets\" is not a member of a level" },
        { "an unknown nested member", Changed(r => r["Buildings"]![2]!["Colour"] = "#FFFFFF"), "\"Buildings[2].Colour\" is not a member of a building entry" },
        { "a value of the wrong kind", Changed(r => r["KillTarget"] = "ten"), "\"KillTarget\" cannot be read" },
        { "a target out of range", Changed(r => r["KillTarget"] = 0), "\"KillTarget\" must be a whole number from 1 to 40, not 0" },
        { "a point with one number", Changed(r => r["SpawnPoints"]![1] = new JsonArray(3)), "\"SpawnPoints[1]\" must be a list of 2 numbers" },
        { "a spawn point inside a building", Changed(r => r["SpawnPoints"]![0] = new JsonArray(r["Buildings"]![0]!["At"]![0]!.GetValue<float>(), r["Buildings"]![0]!["At"]![1]!.GetValue<float>())), "\"SpawnPoints[0]\" lies inside Buildings[0]" },
        { "a start of its own below level 10", Changed(r => r["PlayerStart"] = new JsonArray(0, 4, 0)), "\"PlayerStart\" must be [0, 0, 0]" },
        { "a bad colour", Changed(r => r["Fog"]!["Color"] = "dark blue"), "\"Fog.Color\" must be a colour like" },
        { "fog that ends before it starts", Changed(r => r["Fog"]!["End"] = 5), "\"Fog.End\" must be a number from" },
        { "an unknown fence", Changed(r => r["Fences"]![0]!["Kind"] = "Hedge"), "\"Fences[0].Kind\" must be one of Wood, Chain, Barricade, not \"Hedge\"" },
        { "too few spawn points", Changed(r => r["SpawnPoints"] = new JsonArray(new JsonArray(0, 40))), "\"SpawnPoints\" must list at least 2 points" },
        { "a share above one", Changed(r => r["Zombies"]!["GoldenShare"] = 1.5), "\"Zombies.GoldenShare\" must be a number from 0 to 1, not 1.5" },
        { "text that is not JSON", "{ \"Name\": ", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABadLevelIsRefusedNamingTheFileAndTheMember(string fault, string json, string expected)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.ReadLevel("level01.json", json, 1));
        Assert.StartsWith("level01.json: ", ex.Message);
        // Asks for a part of the message, so the wording around it may change; the fault's name is
        // put into the failure text to tell the rows apart.
        Assert.True(ex.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {ex.Message}");
    }

    [Fact]
    public void FromLevelTenALevelStartsWhereItsFileSays()
    {
        // This is still level 1's town: the number 10 passed to ReadLevel, not the content, is
        // what allows a start of its own. The same change with number 1 is refused above.
        var json = Changed(r => r["PlayerStart"] = new JsonArray(0, 4, 90));
        Assert.Equal([0f, 4f, 90f], LevelLoader.ReadLevel("level10.json", json, 10).PlayerStart);
    }
}
