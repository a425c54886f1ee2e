/*
 * Holds the level loader and the catalog to their rules, using the shipped towns as the valid
 * starting point. Faults and Accepted each take level 1's JSON and alter it, mostly in one place,
 * and ReadLevel must then refuse or accept the result. A refusal is a LevelFileException whose
 * message opens with the file's name and goes on to the member at fault. The catalog tests work on
 * lists of file names alone, with no file behind them.
 */
using System.Text.Json.Nodes;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Town;

/// <summary>The towns built into the game, and a level file's refusals: each names the file and the member.</summary>
public class LevelFileTests
{
    /// <summary>
    /// Reading a level runs the loader's checks, so listing all twelve is itself a test that none
    /// of them is refused.
    /// </summary>
    [Fact]
    public void EveryShippedTownLoadsAndTheLevelsGrowHarder()
    {
        Assert.Equal(12, LevelCatalog.LevelCount);
        var levels = Enumerable.Range(0, LevelCatalog.LevelCount).Select(LevelCatalog.Level).ToList();
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        // Starts at 1 because each level is compared with the one before it. The kill target must
        // rise at every step, while the zombies' health may stay level but not drop. The messages
        // count levels from 1, so index i is reported as level i + 1.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].KillTarget > levels[i - 1].KillTarget, $"level {i + 1} asks for no more kills than level {i}");
            Assert.True(levels[i].Zombies.Health >= levels[i - 1].Zombies.Health, $"level {i + 1} has weaker zombies than level {i}");
        }
        Assert.All(levels, l => Assert.True(l.Streets.Length > 0 && l.Buildings.Length > 0 && l.StreetLights.Length > 0, l.Name));
        // Bounds are read as x0, z0, x1, z1, so the area is (x1 - x0) * (z1 - z0). The list
        // pattern also demands exactly four numbers, and the open world must be larger than the
        // largest level.
        Assert.True(LevelCatalog.OpenWorld().Bounds is [var x0, var z0, var x1, var z1] && (x1 - x0) * (z1 - z0) > levels.Max(l => (l.Bounds[2] - l.Bounds[0]) * (l.Bounds[3] - l.Bounds[1])));
        Assert.True(LevelCatalog.Arena().Survival.Cannibals > 0);
    }

    /// <summary>
    /// Loads the text on each use. If level 1 stops being a shipped resource, the rows built from
    /// it fail before any test body runs.
    /// </summary>
    private static string Level01 => TextResources.Load("Levels/level01")!;

    /// <summary>Level 1's file with one change made to its JSON.</summary>
    private static string Changed(Action<JsonObject> change)
    {
        // A new tree for each call keeps the rows independent: a change made for one is absent
        // from the next.
        var root = JsonNode.Parse(Level01)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row gives a label for the failure message, the damaged file and a fragment the refusal
    /// must contain. The rows also fix the order of the checks. Level 1 must start at [0, 0, 0],
    /// yet a yaw of 1e39 is reported as not finite and 720 as out of range, so those checks come
    /// before the rule about the start. Likewise 1e7 and 1e30 fit a float and are refused as
    /// outside the bounds, while 1e308 does not fit and is refused as not finite.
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

        // Limits: a town far beyond any designed one hangs the load or fills the memory.
        { "a street far beyond the bounds", Changed(r => r["Streets"]![0]!["To"] = new JsonArray(0, 1e7)), "\"Streets[0].To\" lies outside the town's bounds" },
        { "a fence 2,000 km long", Changed(r => r["Fences"]![0]!["To"] = new JsonArray(2e6, 0)), "\"Fences[0].To\" lies outside the town's bounds" },
        { "a building far out", Changed(r => r["Buildings"]![3]!["At"] = new JsonArray(500, 0)), "\"Buildings[3].At\" lies outside the town's bounds" },
        { "a point too large to be read", Changed(r => r["Buildings"]![0]!["At"] = new JsonArray(1e308, 0)), "\"Buildings[0].At\" must hold finite numbers" },
        { "street ends of 1e30", Changed(r => r["Streets"]![0]!["From"] = new JsonArray(-1e30, 0)), "\"Streets[0].From\" lies outside the town's bounds (-1E+30, 0)" },
        { "100,000 props", Changed(r => r["Props"] = Many(100_000, i => new JsonObject { ["Kind"] = "Crate", ["At"] = new JsonArray(0, 5), ["Yaw"] = 0 })), "\"Props\" lists 100000 entries, more than the 500" },
        { "10,000 streets", Changed(r => r["Streets"] = Many(10_000, i => new JsonObject { ["From"] = new JsonArray(0, 0), ["To"] = new JsonArray(0, 9), ["Width"] = 8 })), "\"Streets\" lists 10000 entries, more than the 100" },
        { "a list of numbers that goes on", Changed(r => r["Bounds"] = Many(50, i => i)), "\"Bounds\" lists 50 entries, more than the 4" },
        { "bounds far from the origin", Changed(r => r["Bounds"] = new JsonArray(1e7, 1e7, 1e7 + 100, 1e7 + 100)), "\"Bounds\" must lie within 2000 metres of the origin" },
        { "a start facing an infinite way", Changed(r => r["PlayerStart"] = new JsonArray(0, 0, 1e39)), "\"PlayerStart\" must hold finite numbers" },
        { "a start turned past a full turn", Changed(r => r["PlayerStart"] = new JsonArray(0, 0, 720)), "\"PlayerStart[2]\" must be a number from -360 to 360, not 720" },

        // The facades, signs, fires and props a designer composes a town of.
        { "an unknown facade", Changed(r => r["Buildings"]![0]!["Facade"] = "Igloo"), "\"Buildings[0].Facade\" must be one of Brick, Plaster, Concrete, Shop, Warehouse, Church, Motel, not \"Igloo\"" },
        { "a sign too long to read", Changed(r => r["Buildings"]![1]!["Sign"] = "EVERYTHING MUST GO"), "\"Buildings[1].Sign\" must be at most 16 characters, not 18" },
        { "a sign with a letter no sign has", Changed(r => r["Buildings"]![1]!["Sign"] = "CAFÉ"), "\"Buildings[1].Sign\" holds 'É'" },
        { "more broken windows than windows", Changed(r => r["Buildings"]![2]!["BrokenWindows"] = 1.5), "\"Buildings[2].BrokenWindows\" must be a number from 0 to 1, not 1.5" },
        { "a fourth fire", Changed(r => { foreach (var car in r["Cars"]!.AsArray().Take(4)) { car!["Burning"] = true; } }), "\"Cars[3].Burning\" is one fire too many: at most 3" },
        { "an unknown prop", Changed(r => r["Props"]![0]!["Kind"] = "Piano"), "\"Props[0].Kind\" must be one of Barrel, Crate" },
        { "a zombie rising in a container", Changed(r => r["Props"] = new JsonArray(Prop("Crate", 9, 9), Prop("Container", 0.5, 38.5))), "\"SpawnPoints[0]\" lies inside Props[1] (a Container)" },
        { "the player starting in a phone box", Changed(r => r["Props"] = new JsonArray(Prop("PhoneBox", 0.3, -0.2))), "\"PlayerStart\" lies inside Props[0] (a PhoneBox)" },

        // Nulls, of a list or of an entry, each named.
        { "buildings null", Changed(r => r["Buildings"] = null), "\"Buildings\" is null" },
        { "a null street", Changed(r => r["Streets"]![0] = null), "\"Streets[0]\" is null" },
        { "a null spawn point", Changed(r => r["SpawnPoints"]![2] = null), "\"SpawnPoints[2]\" is null" },
        { "a null position", Changed(r => r["Cars"]![1]!["At"] = null), "\"Cars[1].At\" is null" },
        { "a null fog", Changed(r => r["Fog"] = null), "\"Fog\" is null" },
        { "a null name", Changed(r => r["Name"] = null), "\"Name\" is null" },
    };

    /// <summary>
    /// Builds a prop entry with the member names the file uses. Rows that replace the whole list
    /// know the index to expect, as with the container at Props[1].
    /// </summary>
    private static JsonObject Prop(string kind, double x, double z, double yaw = 0) =>
        new() { ["Kind"] = kind, ["At"] = new JsonArray(x, z), ["Yaw"] = yaw };

    /// <summary>
    /// These rows are the near side of the limits in Faults: three fires pass where a fourth is
    /// refused, a share of exactly 1 passes where 1.5 does not, and litter may lie on the spawn
    /// point a container may not cover. The facade row deals the kinds out in turn and starts over
    /// at the end, so it covers all of them only while level 1 has at least as many buildings as
    /// there are kinds.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "every facade kind", Changed(r => { var i = 0; foreach (var b in r["Buildings"]!.AsArray()) { b!["Facade"] = TownParts.FacadeKinds[i++ % TownParts.FacadeKinds.Count]; } }) },
        { "a sign of every letter a sign has", Changed(r => r["Buildings"]![0]!["Sign"] = "Az09 -.,!?&/:") },
        { "no sign", Changed(r => r["Buildings"]![0]!["Sign"] = "") },
        { "every window broken", Changed(r => r["Buildings"]![0]!["BrokenWindows"] = 1) },
        { "three fires", Changed(r => { foreach (var car in r["Cars"]!.AsArray().Take(3)) { car!["Burning"] = true; } }) },
        // Litter, debris and cones are walked through: a zombie may rise among them, and the player start on them.
        { "litter on a spawn point", Changed(r => r["Props"]!.AsArray().Add(Prop("Litter", 0, 38))) },
        { "a cone at the start", Changed(r => r["Props"]!.AsArray().Add(Prop("Cone", 0, 0))) },
        { "a container clear of everyone", Changed(r => r["Props"]!.AsArray().Add(Prop("Container", -6, 45, 90))) },
        { "a stall just clear of a spawn point", Changed(r => r["Props"]!.AsArray().Add(Prop("Stall", 2.0, 38))) },
    };

    /// <summary>
    /// The real test is that ReadLevel does not throw. The check on the buildings adds little
    /// beyond putting the row's label in its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void TheNewKindsAreAcceptedWhereTheyFit(string what, string json)
    {
        // The last argument is the level's number counted from 1, which decides whether a start of
        // its own is allowed.
        var level = LevelLoader.ReadLevel("level01.json", json, 1);
        Assert.True(level.Buildings.Length > 0, what);
    }

    /// <summary>
    /// The function must return a new node for each index, because a JsonNode can have only one
    /// parent and adding the same one twice throws.
    /// </summary>
    private static JsonArray Many(int count, Func<int, JsonNode?> entry) => new(Enumerable.Range(0, count).Select(entry).ToArray());

    /// <summary>
    /// The label tells the rows apart when one fails, since the refusal is compared only in part.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void ABadLevelIsRefusedNamingTheFileAndTheMember(string fault, string json, string expected)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.ReadLevel("level01.json", json, 1));
        Assert.StartsWith("level01.json: ", ex.Message);
        // Contains is used instead of equality so that a row can leave out the tail of a message,
        // such as the list of known prop kinds or the limits for a fog distance. The comparison is
        // ordinal, so case and accents count.
        Assert.True(ex.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {ex.Message}");
    }

    [Fact]
    public void FromLevelTenALevelStartsWhereItsFileSays()
    {
        // A start away from the origin, which level 1 is refused, is accepted for level 10 and
        // comes back unchanged as x, z and yaw.
        var json = Changed(r => r["PlayerStart"] = new JsonArray(0, 4, 90));
        Assert.Equal([0f, 4f, 90f], LevelLoader.ReadLevel("level10.json", json, 10).PlayerStart);
    }

    [Fact]
    public void TheArenaIsHeldToTheSameLimits()
    {
        // The arena has its own reader, so one bad value is enough to show that it applies the
        // check for finite numbers too. The exception's Member is compared here, which holds
        // whatever the wording of the message.
        var arena = JsonNode.Parse(TextResources.Load("Levels/arena")!)!.AsObject();
        arena["PlayerStart"] = new JsonArray(0, 0, 1e39);
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.ReadArena("arena.json", arena.ToJsonString()));
        Assert.Equal("PlayerStart", ex.Member);
    }

    /// <summary>
    /// A gap does not shift the levels after it: with level01 and level03 present the list has
    /// three places, and level02 is the missing one. The highest valid name sets the length, so
    /// level01 with level100 gives 100 places, of which the 98 from level02 to level99 are missing.
    /// Numbers are written with two digits up to 99 and three beyond, which is why level1 and
    /// level013 are turned away while level100 counts. Rejected names are reported and take no
    /// place.
    /// </summary>
    public static TheoryData<string, string[], string[], string[], string[]> Catalogs => new()
    {
        // What is there, which levels that makes, which of them cannot be played, what the log is told.
        { "the shipped set", ["level01.json", "level02.json", "openworld.json", "arena.json"], ["level01.json", "level02.json"], [], [] },
        { "a gap", ["level01.json", "level03.json"], ["level01.json", "level02.json", "level03.json"], ["level02.json"], ["level02.json is missing"] },
        { "a first level missing", ["level02.json"], ["level01.json", "level02.json"], ["level01.json"], ["level01.json is missing"] },
        { "a one-digit name beside the real one", ["level01.json", "level1.json"], ["level01.json"], [], ["level1.json is not a level"] },
        { "a leading zero too many", ["level01.json", "level013.json"], ["level01.json"], [], ["level013.json is not a level"] },
        { "a sign", ["level01.json", "level+13.json"], ["level01.json"], [], ["level+13.json is not a level"] },
        { "a level 0", ["level00.json", "level01.json"], ["level01.json"], [], ["level00.json is not a level"] },
        { "three digits past 99", ["level01.json", "level100.json"], [.. Enumerable.Range(1, 100).Select(LevelCatalog.LevelFileName)], [.. Enumerable.Range(2, 98).Select(LevelCatalog.LevelFileName)], ["level02.json is missing"] },
        { "no level", ["openworld.json"], [], [], [] },
    };

    /// <summary>
    /// The name decides what a file is: openworld.json and arena.json are passed over without a
    /// complaint, while a name that resembles a level's but breaks the pattern is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogs))]
    public void TheCatalogReadsOnlyLevelNamesAndAMissingLevelKeepsItsPlace(string set, string[] names, string[] levels, string[] unplayable, string[] told)
    {
        var list = LevelCatalog.Arrange(names);
        Assert.Equal(levels, list.Files);
        // The order of Files matters, since a level's position is its number. The missing ones are
        // sorted on both sides, so their order is left open.
        Assert.Equal(unplayable.Order(), list.Missing.Order());
        // An empty list of expected lines demands a silent log. Otherwise each expected line must
        // open at least one problem, and further problems are allowed, so the row with 98 missing
        // levels needs to name just the first.
        Assert.Equal(told.Length == 0, list.Problems.Count == 0);
        Assert.All(told, line => Assert.True(list.Problems.Any(p => p.StartsWith(line, StringComparison.Ordinal)), $"{set}: {string.Join(" | ", list.Problems)}"));
    }
}
