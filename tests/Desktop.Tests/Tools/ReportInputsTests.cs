/*
 * Runs the two analytics commands in process against a temporary data folder and checks the exit
 * code, the text written and the files left behind. RecordImpressions writes a real event database
 * where a test needs one; the test then damages it or puts a hand-written JSON file beside it. A
 * damaged database must end the command with 1, a damaged JSON file must still give 0 and a
 * report. xUnit builds a new instance for each case, so no two cases share a folder.
 */
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Tests.Tools;

/// <summary>What the analytics tools make of the data folder's files when they are damaged: a clear message and the
/// same exit code for analytics.db, and the other files read as the game reads them without being touched, since a
/// game may be running on the same folder.</summary>
public sealed class ReportInputsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zh-report-inputs-").FullName;

    private string Database => Path.Combine(folder, SqliteEventStore.FileName);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after they are closed, and on
        // Windows an open file would make the delete below fail, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private void RecordImpressions(int count)
    {
        var store = SqliteEventStore.Open(folder, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), null);
        // Both clocks share this variable: each call of the first lambda moves it on by a second,
        // the second lambda only reads it, so event times follow the calls made and not the
        // machine's clock.
        var seconds = 0.0;
        using var recorder = new EventRecorder(() => seconds += 1, () => DateTime.UnixEpoch.AddSeconds(seconds), store, null, null);
        for (var i = 0; i < count; i++)
        {
            recorder.Record("analytics", "ad_impression", [new Parameter("ad_format", "REWARDED"), new Parameter("value", 0.02), new Parameter("note", new string('n', 60))]);
        }
    }

    private static readonly Dictionary<string, Func<string, TextWriter, int>> Tools = new()
    {
        ["analytics"] = (data, output) => AnalyticsCommand.Run(data, null, null, null, json: false, output),
        ["analytics --report"] = (data, output) => RevenueReportCommand.Run(data, json: false, output),
    };

    public static TheoryData<string, string, string> DamagedDatabases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var tool in Tools.Keys)
        {
            cases.Add(tool, "not a database", "SQLite Error 26: 'file is not a database'.");
            cases.Add(tool, "damaged pages", "SQLite Error 11: 'database disk image is malformed'.");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedDatabases))]
    public void A_damaged_database_is_one_line_naming_it_with_sqlites_message_and_exit_1(string tool, string damage, string message)
    {
        if (damage == "not a database")
        {
            File.WriteAllText(Database, "not a database at all, only text that goes on for a while");
        }
        else
        {
            // Enough events, each with a 60-character note, to carry the file past its first 4096
            // bytes; a shorter file would make the count given to Repeat negative, which throws.
            RecordImpressions(300);
            // FileMode.Open keeps the length and the first page. The stream closes with this
            // block, before the tool opens the database.
            using var file = new FileStream(Database, FileMode.Open, FileAccess.Write);
            // The schema on the first page stays; the events' pages after it are overwritten.
            file.Position = 4096;
            file.Write(Enumerable.Repeat((byte)0x5A, (int)(file.Length - 4096)).ToArray());
        }
        var output = new StringWriter();

        var code = Tools[tool](folder, output);

        Assert.Equal(1, code);
        Assert.Equal($"Cannot read {Database}: {message}", output.ToString().TrimEnd());
    }

    /// <summary>
    /// The second value is the total the report must show, null where it must show none. A flaw
    /// outside the total's own entry counts too: 1.5 under ints hides a well-formed 0.02 under
    /// floats.
    /// </summary>
    public static TheoryData<string, double?> Prefs => new()
    {
        { """{"ints": {}, "floats": {"userLevelLTV": 0.02}, "strings": {}}""", 0.02 },
        // The SDK keeps a float: the report gives the number the file holds.
        { """{"floats": {"userLevelLTV": 0.1234567}}""", 0.1234567 },
        { """{"floats": {"userLevelLTV": 0.02, "userLevelLTV": 5}}""", null },
        { """{"floats": {"userLevelLTV": 0.02}, "floats": {}}""", null },
        { """{"floats": {"userLevelLTV": "0.02"}}""", null },
        { """{"floats": [0.02]}""", null },
        { """{"ints": {"userLevelLTV": 2}}""", null },
        { """{"ints": {"currency": 1.5}, "floats": {"userLevelLTV": 0.02}}""", null },
        { "{\"floats\": {\"userLevelLTV\": 0.0", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Prefs))]
    public void The_reports_stored_total_is_the_one_the_game_reads_and_prefs_json_is_left_as_it_was(string prefs, double? stored)
    {
        RecordImpressions(1);
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, prefs);
        var table = new StringWriter();
        var json = new StringWriter();

        Assert.Equal(0, RevenueReportCommand.Run(folder, json: false, table));
        Assert.Equal(0, RevenueReportCommand.Run(folder, json: true, json));

        // A file the game would set aside holds no total for it either.
        var kept = stored is { } total ? "; kept by the SDK (userLevelLTV): " + RevenueTable.Money(total) : "; kept by the SDK: none yet";
        // StringWriter ends lines as the platform does, so on Windows the split leaves a carriage
        // return that must go before EndsWith can match.
        Assert.Contains(table.ToString().Split('\n'), l => l.StartsWith("Running total: ", StringComparison.Ordinal) && l.TrimEnd('\r').EndsWith(kept, StringComparison.Ordinal));
        using (var report = System.Text.Json.JsonDocument.Parse(json.ToString()))
        {
            var value = report.RootElement.GetProperty("storedTotal");
            // Compared unrounded: 0.1234567 taken through a float and back to double would no
            // longer be equal here.
            Assert.Equal(stored, value.ValueKind == System.Text.Json.JsonValueKind.Null ? null : value.GetDouble());
        }
        Assert.Equal(prefs, File.ReadAllText(path));
        // Not set aside either, as the game does with a damaged one.
        Assert.Equal([path], Directory.GetFiles(folder, "prefs.json*"));
    }

    /// <summary>
    /// The one held entry names AdStatus first and last. The command must still return 0; the match
    /// stops after the property's name and leaves the rest of the parser's message open.
    /// </summary>
    [Fact]
    public void A_held_reports_file_with_a_member_named_twice_is_shown_unreadable_and_left_as_it_was()
    {
        RecordImpressions(1);
        var path = Path.Combine(folder, "held-ad-reports.json");
        const string held = """[{"AdStatus": "ShowAdRequested", "AdFormat": "Banner", "PlaceholderName": "Menu", "SubPlaceholder": "a", "network": "Max", "AdStatus": "AdClick"}]""";
        File.WriteAllText(path, held);
        var output = new StringWriter();

        Assert.Equal(0, RevenueReportCommand.Run(folder, json: false, output));

        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith(
            "Still held back: held-ad-reports.json cannot be read (the held ad reports are not valid JSON: Duplicate property 'AdStatus'", StringComparison.Ordinal));
        Assert.Equal(held, File.ReadAllText(path));
    }
}
