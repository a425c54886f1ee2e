using System.Globalization;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The towns built into the game: the levels of the levels mode (Levels/level01.json, level02.json, ... in order,
/// with no gaps), the open world (openworld.json) and the survival arena (arena.json). A designer adds a level by
/// adding the next numbered file; the level screen and the session follow.
/// </summary>
public static class LevelCatalog
{
    public const string ResourceFolder = "Levels/";
    public const string OpenWorldFile = "openworld.json";
    public const string ArenaFile = "arena.json";

    private static readonly Lazy<LevelList> levelFiles = new(() => Arrange(
        typeof(LevelCatalog).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(TextResources.Prefix + ResourceFolder, StringComparison.Ordinal))
            .Select(n => n[(TextResources.Prefix.Length + ResourceFolder.Length)..] + ".json")));

    /// <summary>The levels' file names in level order; a level whose file is missing keeps its place, unplayable.</summary>
    public static IReadOnlyList<string> LevelFiles => levelFiles.Value.Files;

    /// <summary>How many levels the levels mode has.</summary>
    public static int LevelCount => levelFiles.Value.Files.Count;

    /// <summary>What is wrong with the set of level files (a missing number, a file of another name), for the log.</summary>
    public static IReadOnlyList<string> Problems => levelFiles.Value.Problems;

    /// <summary>The file name of level <paramref name="number"/> (1 for the first).</summary>
    public static string LevelFileName(int number) => $"level{number:00}.json";

    /// <summary>Reads level <paramref name="index"/> (0-based, as "CL" counts); a level that cannot be played throws a <see cref="LevelFileException"/>.</summary>
    public static LevelFile Level(int index)
    {
        var list = levelFiles.Value;
        if (index < 0 || index >= list.Files.Count)
        {
            throw new LevelFileException(LevelFileName(index + 1), "", $"does not exist: the game has {list.Files.Count} levels");
        }
        var file = list.Files[index];
        if (list.Missing.Contains(file))
        {
            throw new LevelFileException(file, "", $"the file is missing: the levels are numbered from 1 with no gaps, and {list.Files[^1]} comes after it");
        }
        return LevelLoader.ReadLevel(file, Text(file), index + 1);
    }

    public static LevelFile OpenWorld() => LevelLoader.ReadLevel(OpenWorldFile, Text(OpenWorldFile), 0);

    public static ArenaFile Arena() => LevelLoader.ReadArena(ArenaFile, Text(ArenaFile));

    private static string Text(string file) =>
        TextResources.Load(ResourceFolder + Path.GetFileNameWithoutExtension(file))
        ?? throw new LevelFileException(file, "", "is not built into the game");

    /// <summary>The levels, the numbers missing among them, and what was left out.</summary>
    public sealed record LevelList(IReadOnlyList<string> Files, IReadOnlySet<string> Missing, IReadOnlyList<string> Problems);

    /// <summary>
    /// Orders the files of the levels folder: a level is a file named exactly as <see cref="LevelFileName"/> names
    /// it (level01.json, level02.json, ..., level100.json), so "level1.json", "level013.json" or "level+13.json" are
    /// no level and are left out. Levels run from 1 to the highest number found; a number with no file stays in its
    /// place as a level that cannot be played, so that the levels after it keep theirs.
    /// </summary>
    public static LevelList Arrange(IEnumerable<string> fileNames)
    {
        var numbers = new SortedSet<int>();
        var problems = new List<string>();
        foreach (var name in fileNames.Order(StringComparer.Ordinal))
        {
            if (name is OpenWorldFile or ArenaFile || !name.StartsWith("level", StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal))
            {
                continue;
            }
            var digits = name["level".Length..^".json".Length];
            if (digits.Length is < 2 or > 3 || !digits.All(char.IsAsciiDigit) || int.Parse(digits, CultureInfo.InvariantCulture) is var n && (n == 0 || LevelFileName(n) != name))
            {
                problems.Add($"{name} is not a level: level files are named level01.json, level02.json, ... (two digits at least, no more than needed)");
                continue;
            }
            numbers.Add(n);
        }
        var count = numbers.Count == 0 ? 0 : numbers.Max;
        var files = Enumerable.Range(1, count).Select(LevelFileName).ToArray();
        var missing = files.Where((_, i) => !numbers.Contains(i + 1)).ToHashSet(StringComparer.Ordinal);
        problems.AddRange(missing.Select(file => $"{file} is missing: the levels are numbered from 1 with no gaps; that level cannot be played"));
        return new LevelList(files, missing, problems);
    }
}
