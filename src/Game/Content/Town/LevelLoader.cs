using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Town;

/// <summary>A level file that cannot be played: the file and the member at fault, and what is wrong.</summary>
public sealed class LevelFileException(string file, string member, string problem) : ContentFileException(file, member, problem);

/// <summary>
/// Reads a town's data file with the engine's JSON reader and refuses what cannot be played: members the format does
/// not know, values of the wrong kind or out of range, a player or a zombie starting inside a building. Each refusal
/// names the file and the member.
/// </summary>
public static class LevelLoader
{
    /// <summary>Where the Gameplay scene puts the player; levels 1 to 9 start there (from level 10 the level's own start is used).</summary>
    public static readonly float[] SceneStart = [0f, 0f, 0f];

    /// <summary>The first level whose own start pose the session uses.</summary>
    public const int FirstLevelWithOwnStart = 10;

    /// <summary>How far beyond the bounds the backdrop (buildings, lamps, streets running off into the fog) may stand.</summary>
    public const float SceneryBeyondBounds = 30f;

    /// <summary>How far from the origin a town may lie: far enough for any town, near enough for exact positions.</summary>
    public const float MostDistanceFromOrigin = 2000f;

    /// <summary>How many cars of a town may burn: fires glow through the fog and are to light the street, which is dear.</summary>
    public const int MostFires = 3;

    /// <summary>The longest text a sign may carry: what reads on a shop's fascia from across the street.</summary>
    public const int LongestSign = 16;

    /// <summary>What the signs' painted letters include.</summary>
    public const string SignCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 -.,!?&/:";

    /// <summary>
    /// The level number counts from 1, unlike the index LevelCatalog.Level takes. The open world
    /// passes 0, which exempts it from the rule on the start pose below.
    /// </summary>
    public static LevelFile ReadLevel(string file, string json, int levelNumber)
    {
        var level = Read<LevelFile>(file, json);
        var check = new Checker(file);
        // This has to come before the spawn points are checked: PointList calls Free, which reads
        // four bounds and trusts that they are there.
        CheckTown(check, level);
        check.WholeNumber(level.KillTarget, nameof(LevelFile.KillTarget), 1, 40);
        CheckZombies(check, level.Zombies);
        check.PointList(level.SpawnPoints, nameof(LevelFile.SpawnPoints), 2, level);
        // The comparison is exact and includes the yaw. Level 9 with a start of [0, 0, 90] is
        // refused, while level 10 may have it.
        if (levelNumber is > 0 and < FirstLevelWithOwnStart && !level.PlayerStart.SequenceEqual(SceneStart))
        {
            throw check.Fault(nameof(TownFile.PlayerStart),
                $"must be [0, 0, 0]: levels 1 to {FirstLevelWithOwnStart - 1} start where the scene puts the player");
        }
        return level;
    }

    public static ArenaFile ReadArena(string file, string json)
    {
        // The town part is handled as for a level; what differs is the Survival block, whose
        // members are reported with the prefix "Survival.".
        var arena = Read<ArenaFile>(file, json);
        var check = new Checker(file);
        CheckTown(check, arena);
        var s = arena.Survival;
        const string at = nameof(ArenaFile.Survival) + ".";
        check.WholeNumber(s.Cannibals, at + nameof(SurvivalData.Cannibals), 0, 40);
        check.WholeNumber(s.Boars, at + nameof(SurvivalData.Boars), 0, 40);
        // Each count may be 0 by itself, so the pair needs its own test. It comes after the range
        // checks, so neither count can be negative here and a sum of 0 means that both are 0.
        if (s.Cannibals + s.Boars == 0)
        {
            throw check.Fault(at + nameof(SurvivalData.Cannibals), "and \"Survival.Boars\" cannot both be 0: the first wave needs an enemy");
        }
        check.Number(s.WaveSeconds, at + nameof(SurvivalData.WaveSeconds), 5f, 600f);
        check.WholeNumber(s.CannibalsPerWave, at + nameof(SurvivalData.CannibalsPerWave), 0, 20);
        check.WholeNumber(s.BoarsPerWave, at + nameof(SurvivalData.BoarsPerWave), 0, 20);
        // The lower limit depends on the first wave, which must fit under the cap: with 6
        // cannibals and 2 boars, MaxPerKind must be from 6 to 60.
        check.WholeNumber(s.MaxPerKind, at + nameof(SurvivalData.MaxPerKind), Math.Max(1, Math.Max(s.Cannibals, s.Boars)), 60);
        // The number of points required follows the first wave: 1 if it has cannibals, otherwise
        // 0. Points that are listed are checked in either case.
        check.PointList(s.CannibalSpawnPoints, at + nameof(SurvivalData.CannibalSpawnPoints), s.Cannibals > 0 ? 1 : 0, arena);
        check.PointList(s.BoarSpawnPoints, at + nameof(SurvivalData.BoarSpawnPoints), s.Boars > 0 ? 1 : 0, arena);
        return arena;
    }

    private static T Read<T>(string file, string json) where T : class, new()
    {
        JsonDocument document;
        try
        {
            // The engine's rules: comments and trailing commas allowed, a member named twice refused.
            document = JsonReader.ParseDocument(json);
        }
        catch (JsonReadException ex)
        {
            throw new LevelFileException(file, "", $"is not valid JSON: {ex.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(file, "", "must hold one JSON object");
            }
            RefuseUnknownMembers(file, document.RootElement, typeof(T), "");
        }
        try
        {
            return JsonReader.FromJson<T>(json);
        }
        catch (JsonReadException ex)
        {
            var member = ex.InnerException is JsonException { Path: { Length: > 1 } path } ? path.TrimStart('$', '.') : "";
            throw new LevelFileException(file, member, $"cannot be read: {ex.Message}");
        }
    }

    /// <summary>
    /// Every member of the text must be one of the record's, at every depth, none may be null, and no list may be
    /// longer than its maximum (a town far larger than any designed one would take minutes and gigabytes to build).
    /// </summary>
    private static void RefuseUnknownMembers(string file, JsonElement element, Type type, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            throw new LevelFileException(file, path, "is null: leave the member out, or give an empty list");
        }
        if (element.ValueKind == JsonValueKind.Array && type.IsArray)
        {
            var item = type.GetElementType()!;
            var most = MostEntries(path, item);
            if (element.GetArrayLength() > most)
            {
                throw new LevelFileException(file, path, $"lists {element.GetArrayLength()} entries, more than the {most} a town may have");
            }
            var i = 0;
            foreach (var e in element.EnumerateArray())
            {
                RefuseUnknownMembers(file, e, item, $"{path}[{i++}]");
            }
            return;
        }
        if (element.ValueKind != JsonValueKind.Object || !IsRecord(type))
        {
            return;
        }
        var members = type.GetFields(BindingFlags.Instance | BindingFlags.Public).ToDictionary(f => f.Name, f => f.FieldType, StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var member = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            if (!members.TryGetValue(property.Name, out var memberType))
            {
                throw new LevelFileException(file, member, $"is not a member of a {Describe(type)} (members: {string.Join(", ", members.Keys)})");
            }
            RefuseUnknownMembers(file, property.Value, memberType, member);
        }
    }

    /// <summary>The most entries of each list: several times what the largest town has, far below what cannot be built.</summary>
    private static readonly Dictionary<string, int> ListMaximums = new(StringComparer.Ordinal)
    {
        [nameof(TownFile.Streets)] = 100,
        [nameof(TownFile.Buildings)] = 500,
        [nameof(TownFile.Cars)] = 200,
        [nameof(TownFile.Fences)] = 200,
        [nameof(TownFile.StreetLights)] = 500,
        [nameof(TownFile.Props)] = 500,
        [nameof(LevelFile.SpawnPoints)] = 200,
        [nameof(SurvivalData.CannibalSpawnPoints)] = 100,
        [nameof(SurvivalData.BoarSpawnPoints)] = 100,
    };

    /// <summary>A list of numbers (a point, a size, the bounds) holds at most four.</summary>
    private const int MostNumbers = 4;

    private static int MostEntries(string path, Type item)
    {
        if (item == typeof(float))
        {
            return MostNumbers;
        }
        var name = path[(path.LastIndexOf('.') + 1)..];
        return ListMaximums.TryGetValue(name, out var most) ? most : throw new InvalidOperationException($"no maximum for the list {path}");
    }

    /// <summary>
    /// Strings and arrays are classes as well, so both must be excluded or their own members would
    /// be taken for the format's.
    /// </summary>
    private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && !type.IsArray;

    /// <summary>
    /// Makes the type's name readable in a message: StreetLightData loses its last four letters and
    /// becomes "streetlight entry".
    /// </summary>
    private static string Describe(Type type) => type.Name switch
    {
        nameof(LevelFile) => "level",
        nameof(ArenaFile) => "arena",
        var name when name.EndsWith("Data", StringComparison.Ordinal) => name[..^4].ToLowerInvariant() + " entry",
        var name => name,
    };

    private static void CheckTown(Checker check, TownFile town)
    {
        if (string.IsNullOrWhiteSpace(town.Name))
        {
            throw check.Fault(nameof(TownFile.Name), "must name the town");
        }
        check.Numbers(town.Bounds, nameof(TownFile.Bounds), 4);
        var b = town.Bounds;
        if (!(b[2] - b[0] >= 20f) || !(b[3] - b[1] >= 20f) || b[2] - b[0] > 600f || b[3] - b[1] > 600f)
        {
            throw check.Fault(nameof(TownFile.Bounds), "must be [minX, minZ, maxX, maxZ] with each side from 20 to 600 metres");
        }
        if (b.Any(v => Math.Abs(v) > MostDistanceFromOrigin))
        {
            throw check.Fault(nameof(TownFile.Bounds), $"must lie within {MostDistanceFromOrigin} metres of the origin");
        }
        check.Numbers(town.PlayerStart, nameof(TownFile.PlayerStart), 3);
        check.Free(town, new Vector2(town.PlayerStart[0], town.PlayerStart[1]), nameof(TownFile.PlayerStart));
        check.Number(town.PlayerStart[2], nameof(TownFile.PlayerStart) + "[2]", -360f, 360f);

        const string fog = nameof(TownFile.Fog) + ".";
        check.Colour(town.Fog.Color, fog + nameof(FogData.Color));
        check.Number(town.Fog.Start, fog + nameof(FogData.Start), 0f, 500f);
        check.Number(town.Fog.End, fog + nameof(FogData.End), town.Fog.Start + 1f, 1000f);

        for (var i = 0; i < town.Streets.Length; i++)
        {
            var s = town.Streets[i];
            var at = $"{nameof(TownFile.Streets)}[{i}].";
            check.Point(town, s.From, at + nameof(StreetData.From));
            check.Point(town, s.To, at + nameof(StreetData.To));
            if (s.From[0] == s.To[0] && s.From[1] == s.To[1])
            {
                throw check.Fault(at + nameof(StreetData.To), "must differ from \"From\"");
            }
            check.Number(s.Width, at + nameof(StreetData.Width), 3f, 30f);
        }
        for (var i = 0; i < town.Buildings.Length; i++)
        {
            var s = town.Buildings[i];
            var at = $"{nameof(TownFile.Buildings)}[{i}].";
            check.Point(town, s.At, at + nameof(BuildingData.At));
            check.Numbers(s.Size, at + nameof(BuildingData.Size), 3);
            if (s.Size.Any(v => !(v >= 1f) || v > 80f))
            {
                throw check.Fault(at + nameof(BuildingData.Size), "must be [width, height, depth], each from 1 to 80 metres");
            }
            check.Number(s.Yaw, at + nameof(BuildingData.Yaw), -360f, 360f);
            check.Colour(s.Color, at + nameof(BuildingData.Color));
            check.Number(s.LitWindows, at + nameof(BuildingData.LitWindows), 0f, 1f);
            check.Number(s.BrokenWindows, at + nameof(BuildingData.BrokenWindows), 0f, 1f);
            check.OneOf(s.Facade, at + nameof(BuildingData.Facade), TownParts.FacadeKinds);
            check.SignText(s.Sign, at + nameof(BuildingData.Sign));
        }
        for (var i = 0; i < town.Cars.Length; i++)
        {
            var s = town.Cars[i];
            var at = $"{nameof(TownFile.Cars)}[{i}].";
            check.Point(town, s.At, at + nameof(CarData.At));
            check.Number(s.Yaw, at + nameof(CarData.Yaw), -360f, 360f);
            check.Colour(s.Color, at + nameof(CarData.Color));
            if (s.Burning && town.Cars.Take(i).Count(c => c.Burning) == MostFires)
            {
                throw check.Fault(at + nameof(CarData.Burning), $"is one fire too many: at most {MostFires} cars of a town burn");
            }
        }
        for (var i = 0; i < town.Fences.Length; i++)
        {
            var s = town.Fences[i];
            var at = $"{nameof(TownFile.Fences)}[{i}].";
            check.Point(town, s.From, at + nameof(FenceData.From));
            check.Point(town, s.To, at + nameof(FenceData.To));
            if (Vector2.Distance(new Vector2(s.From[0], s.From[1]), new Vector2(s.To[0], s.To[1])) < 0.5f)
            {
                throw check.Fault(at + nameof(FenceData.To), "must lie at least half a metre from \"From\"");
            }
            check.OneOf(s.Kind, at + nameof(FenceData.Kind), TownParts.FenceKinds);
        }
        for (var i = 0; i < town.StreetLights.Length; i++)
        {
            var s = town.StreetLights[i];
            var at = $"{nameof(TownFile.StreetLights)}[{i}].";
            check.Point(town, s.At, at + nameof(StreetLightData.At));
            check.Number(s.Yaw, at + nameof(StreetLightData.Yaw), -360f, 360f);
        }
        for (var i = 0; i < town.Props.Length; i++)
        {
            var s = town.Props[i];
            var at = $"{nameof(TownFile.Props)}[{i}].";
            check.OneOf(s.Kind, at + nameof(PropData.Kind), TownParts.PropKinds);
            check.Point(town, s.At, at + nameof(PropData.At));
            check.Number(s.Yaw, at + nameof(PropData.Yaw), -360f, 360f);
        }
    }

    /// <summary>
    /// Damage and the golden share may be 0, while health, speed and the time between bites have
    /// lower limits above it.
    /// </summary>
    private static void CheckZombies(Checker check, ZombieData z)
    {
        const string at = nameof(LevelFile.Zombies) + ".";
        check.Number(z.Health, at + nameof(ZombieData.Health), 1f, 5000f);
        check.Number(z.Speed, at + nameof(ZombieData.Speed), 0.5f, 10f);
        check.Number(z.Damage, at + nameof(ZombieData.Damage), 0f, 100f);
        check.Number(z.AttackInterval, at + nameof(ZombieData.AttackInterval), 0.3f, 10f);
        check.Number(z.GoldenShare, at + nameof(ZombieData.GoldenShare), 0f, 1f);
    }

    /// <summary>The checks, each refusing with the file and the member.</summary>
    private sealed class Checker(string file)
    {
        public LevelFileException Fault(string member, string problem) => new(file, member, problem);

        public void Numbers(float[] values, string member, int count)
        {
            if (values.Length != count)
            {
                throw Fault(member, $"must be a list of {count} numbers");
            }
            if (!values.All(float.IsFinite))
            {
                throw Fault(member, "must hold finite numbers (a number too large to be read is infinite)");
            }
        }

        /// <summary>
        /// An [x, z] point of the town's scenery: inside the bounds, or in the backdrop just beyond them that stands in
        /// the fog behind the invisible walls.
        /// </summary>
        public void Point(TownFile town, float[] point, string member)
        {
            Numbers(point, member, 2);
            var b = town.Bounds;
            if (point[0] < b[0] - SceneryBeyondBounds || point[0] > b[2] + SceneryBeyondBounds
                || point[1] < b[1] - SceneryBeyondBounds || point[1] > b[3] + SceneryBeyondBounds)
            {
                throw Fault(member, $"lies outside the town's bounds ({Text(point[0])}, {Text(point[1])}): scenery stands at most {SceneryBeyondBounds} m beyond them");
            }
        }

        public void Number(float value, string member, float min, float max)
        {
            if (!(value >= min && value <= max))
            {
                throw Fault(member, $"must be a number from {Text(min)} to {Text(max)}, not {Text(value)}");
            }
        }

        public void WholeNumber(int value, string member, int min, int max)
        {
            if (value < min || value > max)
            {
                throw Fault(member, $"must be a whole number from {min} to {max}, not {value}");
            }
        }

        public void Colour(string text, string member)
        {
            try
            {
                Platform.Rendering.Color.Parse(text);
            }
            catch (FormatException)
            {
                throw Fault(member, $"must be a colour like \"#3A4150\", not \"{text}\"");
            }
        }

        public void SignText(string text, string member)
        {
            if (text.Length > LongestSign)
            {
                throw Fault(member, $"must be at most {LongestSign} characters, not {text.Length}");
            }
            var odd = text.FirstOrDefault(c => !SignCharacters.Contains(c));
            if (odd != default)
            {
                throw Fault(member, $"holds '{odd}', which no sign has: letters, digits, spaces and - . , ! ? & / : only");
            }
        }

        public void OneOf(string value, string member, IReadOnlyCollection<string> allowed)
        {
            if (!allowed.Contains(value))
            {
                throw Fault(member, $"must be one of {string.Join(", ", allowed)}, not \"{value}\"");
            }
        }

        /// <summary>A list of at least <paramref name="min"/> [x, z] points, each inside the town and outside its buildings.</summary>
        public void PointList(float[][] points, string member, int min, TownFile town)
        {
            if (points.Length < min)
            {
                throw Fault(member, $"must list at least {min} points [x, z]");
            }
            for (var i = 0; i < points.Length; i++)
            {
                Numbers(points[i] ?? [], $"{member}[{i}]", 2);
                Free(town, new Vector2(points[i][0], points[i][1]), $"{member}[{i}]");
            }
        }

        /// <summary>A point where someone can stand: inside the bounds, at least a metre from the edge, outside every building.</summary>
        public void Free(TownFile town, Vector2 point, string member)
        {
            var b = town.Bounds;
            if (point.X < b[0] + 1f || point.X > b[2] - 1f || point.Y < b[1] + 1f || point.Y > b[3] - 1f)
            {
                throw Fault(member, $"lies outside the town's bounds ({Text(point.X)}, {Text(point.Y)})");
            }
            for (var i = 0; i < town.Buildings.Length; i++)
            {
                var building = town.Buildings[i];
                if (building.At.Length == 2 && building.Size.Length == 3 && TownParts.InsideFootprint(building, point, 0.5f))
                {
                    throw Fault(member, $"lies inside Buildings[{i}]");
                }
            }
            for (var i = 0; i < town.Props.Length; i++)
            {
                var prop = town.Props[i];
                if (prop.At.Length == 2 && TownParts.InsideFootprint(prop, point, 0.4f))
                {
                    throw Fault(member, $"lies inside Props[{i}] (a {prop.Kind})");
                }
            }
        }

        private static string Text(float v) => v.ToString(Math.Abs(v) < 1e6f ? "0.###" : "0.###E+0", CultureInfo.InvariantCulture);
    }
}
