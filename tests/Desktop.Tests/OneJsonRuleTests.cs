/*
 * Gives JSON with a repeated member to three different readers and expects each to throw. Every
 * case in Twice names its reader by a key of Readers, so the two must use the same strings; the
 * test looks the reader up, runs it and checks the exception's type and message.
 */
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Desktop.Tests;

/// <summary>A member named twice is refused by the engine's one JSON rule, whichever reader meets it and at whatever
/// depth: which of the two values was meant cannot be known. Each reader refuses with its own exception, carrying the
/// rule's message.</summary>
public sealed class OneJsonRuleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zh-json-rule-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The folder is passed in because a static table cannot reach the instance's field; readers
    /// that take the text directly ignore it.
    /// </summary>
    private static readonly Dictionary<string, Func<string, string, object>> Readers = new()
    {
        ["a level file"] = (_, json) => LevelLoader.ReadLevel("level01.json", json, 1),
        ["held-ad-reports.json"] = (_, json) => HeldAdReportsFile.FromJson(json),
        ["prefs.json read for a report"] = (folder, json) =>
        {
            // ReadCopy takes a path, so the JSON goes to disk first.
            var path = Path.Combine(folder, ProgressStore.FileName);
            File.WriteAllText(path, json);
            return ProgressStore.ReadCopy(path);
        },
    };

    /// <summary>
    /// Members without their braces, so that a case can append another one: a second AdStatus, or a
    /// nested AdmobData with its own repeat.
    /// </summary>
    private const string HeldReport = """ "AdStatus": "AdPaid", "AdFormat": "OpenAd", "PlaceholderName": "Selection", "SubPlaceholder": "launch" """;

    /// <summary>
    /// Each reader meets the repeat once at the outer level and once inside a nested object, such
    /// as Start within Fog.
    /// </summary>
    public static TheoryData<string, string, string> Twice => new()
    {
        { "a level file", """{"Name": "Old Town", "KillTarget": 5, "Name": "New Town"}""", "Name" },
        { "a level file", """{"Name": "Old Town", "Fog": {"Start": 10, "End": 60, "Start": 20}}""", "Start" },
        { "held-ad-reports.json", "[{" + HeldReport + """, "network": "Max", "AdStatus": "AdClick"}]""", "AdStatus" },
        { "held-ad-reports.json", "[{" + HeldReport + """, "AdmobData": {"Value": 2500, "Precision": "Precise", "Value": 9}}]""", "Value" },
        { "prefs.json read for a report", """{"ints": {}, "floats": {"userLevelLTV": 0.02}, "floats": {}}""", "floats" },
        { "prefs.json read for a report", """{"ints": {}, "floats": {"userLevelLTV": 0.02, "userLevelLTV": 5}}""", "userLevelLTV" },
    };

    [Theory]
    [MemberData(nameof(Twice))]
    public void A_member_named_twice_is_refused_naming_it(string file, string json, string member)
    {
        // The result is null when a reader accepts the JSON. The next assertion then fails and
        // reports "read", so the message check after it always has an exception.
        var ex = Record.Exception(() => Readers[file](folder, json));

        Assert.True(ex is LevelFileException or FormatException, $"{file}: {ex?.GetType().Name ?? "read"}: {ex?.Message}");
        Assert.Contains($"Duplicate property '{member}'", ex!.Message, StringComparison.Ordinal);
    }
}
