using System.Reflection;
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

    private static readonly Lazy<string[]> levelFiles = new(FindLevelFiles);

    /// <summary>The levels' file names in level order.</summary>
    public static IReadOnlyList<string> LevelFiles => levelFiles.Value;

    /// <summary>How many levels the levels mode has.</summary>
    public static int LevelCount => levelFiles.Value.Length;

    /// <summary>The file name of level <paramref name="number"/> (1 for the first).</summary>
    public static string LevelFileName(int number) => $"level{number:00}.json";

    /// <summary>Reads level <paramref name="index"/> (0-based, as "CL" counts).</summary>
    public static LevelFile Level(int index)
    {
        var file = LevelFiles[index];
        return LevelLoader.ReadLevel(file, Text(file), index + 1);
    }

    public static LevelFile OpenWorld() => LevelLoader.ReadLevel(OpenWorldFile, Text(OpenWorldFile), 0);

    public static ArenaFile Arena() => LevelLoader.ReadArena(ArenaFile, Text(ArenaFile));

    private static string Text(string file) =>
        TextResources.Load(ResourceFolder + Path.GetFileNameWithoutExtension(file))
        ?? throw new LevelFileException(file, "", "is not built into the game");

    private static string[] FindLevelFiles()
    {
        var prefix = TextResources.Prefix + ResourceFolder + "level";
        var numbers = typeof(LevelCatalog).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Select(n => int.TryParse(n[prefix.Length..], out var k) ? k : -1)
            .Order()
            .ToList();
        for (var i = 0; i < numbers.Count; i++)
        {
            if (numbers[i] != i + 1)
            {
                throw new LevelFileException(LevelFileName(i + 1), "", numbers[i] < 0
                    ? "level files are named level01.json, level02.json, ... (found one with another name)"
                    : $"is missing: the levels are numbered from 1 with no gaps, and {LevelFileName(numbers[i])} comes after it");
            }
        }
        return numbers.Select(LevelFileName).ToArray();
    }
}
