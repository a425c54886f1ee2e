/*
 * Runs the analytics listing and the revenue report against real SQLite files in a temporary
 * folder. Events are written through an EventRecorder over a SqliteEventStore, or by plain SQL
 * where a damaged or older table is needed. The commands are then given only the folder, open the
 * database themselves and print to a StringWriter, whose text is checked together with the exit
 * code. Recording has to be finished, and its recorder disposed of, before a command reads.
 */
using System.Text.Json;
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Tests.Tools;

public sealed class AnalyticsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the fresh Guid gives each case a folder
    /// of its own and no case sees the events of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zh-analytics-cmd-" + Guid.NewGuid().ToString("N"));

    public AnalyticsCommandTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed of, and on
        // Windows an open file cannot be deleted, so the pools are emptied before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Passes each event on with a null refusal, which stands for a request that was accepted.
    /// </summary>
    private void Record(params (string Service, string Name, Parameter[] Parameters)[] events) =>
        RecordWithRefusals(events.Select(e => (e.Service, e.Name, e.Parameters, (string?)null)).ToArray());

    private void RecordWithRefusals(params (string Service, string Name, Parameter[] Parameters, string? Refused)[] events)
    {
        var seconds = 0.0;
        // In a folder that already holds a database the new events join the old ones; the test
        // with the older table depends on this.
        var store = SqliteEventStore.Open(folder, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), null);
        // Each reading of the first clock moves it on by half a second, so the first gives 0.5 and
        // the second 1.0. The UTC clock is derived from the same variable without moving it, which
        // keeps both in step and the times the same on every run.
        using var recorder = new EventRecorder(() => seconds += 0.5, () => new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc).AddSeconds(seconds), store, null, null);
        foreach (var (service, name, parameters, refused) in events)
        {
            recorder.Record(service, name, parameters, refused);
        }
    }

    /// <summary>
    /// A null argument leaves that filter out. Empty lines are dropped, so the tests can address
    /// the header, rows and count by index.
    /// </summary>
    private (int Code, string[] Lines) Run(string? service = null, string? name = null, int? last = null, bool json = false)
    {
        var output = new StringWriter();
        var code = AnalyticsCommand.Run(folder, service, name, last, json, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The first value is an SQL expression placed as it is in the UPDATE below, hence the inner
    /// quotes around the texts and none around NULL. The cases are text that is not JSON, an
    /// unknown type letter, an object in place of a list, and no value.
    /// </summary>
    [Theory]
    [InlineData("'not json'", "Row 2 of")]
    [InlineData("'[[\"a\",\"q\",1]]'", "unknown parameter type")]
    [InlineData("'{\"a\":1}'", "Row 2 of")]
    [InlineData("NULL", "its params is NULL")]
    public void A_row_that_cannot_be_read_is_reported_apart_and_the_others_are_printed(string parameters, string report)
    {
        Record(("analytics", "first", []), ("analytics", "second", []), ("analytics", "third", []));
        // Without pooling the file is released at the end of this block, before the command opens
        // it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, SqliteEventStore.FileName)};Pooling=False"))
        {
            connection.Open();
            // SELECT * fills the copy by position, so its columns must stand in the order of the
            // events table. The ids come along, which keeps the event named second at row 2.
            using var command = connection.CreateCommand();
            // A hand-edited or foreign database: the table's own NOT NULL is gone, and row 2 is damaged.
            command.CommandText = $"""
                CREATE TABLE copy (id INTEGER PRIMARY KEY, session INTEGER, time_ms INTEGER, seconds REAL, service TEXT, name TEXT, params TEXT, refused TEXT);
                INSERT INTO copy SELECT * FROM events; DROP TABLE events; ALTER TABLE copy RENAME TO events;
                UPDATE events SET params = {parameters} WHERE name = 'second';
                """;
            command.ExecuteNonQuery();
        }
        var output = new StringWriter();
        var notes = new StringWriter();

        // Notes about unreadable rows go to a writer of their own, so the output stays one JSON
        // document per line, and a damaged row does not turn the exit code into a failure.
        var code = AnalyticsCommand.Run(folder, null, null, null, json: true, output, notes);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["first", "third"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Contains(report, notes.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("Row 2 of ", notes.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// LevelStart is sent by two services, so a filter by name alone finds two events, and LevelNo
    /// is a number in one and a text in the other. The tests below rely on this order and on three
    /// of the five events being from analytics.
    /// </summary>
    private void RecordSample() => Record(
        ("analytics", "LevelStart", [new Parameter("LevelType", "Classic"), new Parameter("LevelNo", 1)]),
        ("bytebrew", "LevelStart", [new Parameter("LevelNo", "1")]),
        ("analytics", "ad_impression", [new Parameter("value", 0.002)]),
        ("appsflyer", "ad_revenue", [new Parameter("revenue", 0.002)]),
        ("analytics", "LevelComplete", [new Parameter("LevelNo", 1)]));

    [Fact]
    public void Without_a_database_it_says_so_and_fails()
    {
        // The constructor made the folder but no database, so this is an install that has recorded
        // nothing.
        var (code, lines) = Run();
        Assert.Equal(1, code);
        Assert.StartsWith("No analytics events recorded yet:", Assert.Single(lines));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_a_clear_failure()
    {
        File.WriteAllText(Path.Combine(folder, SqliteEventStore.FileName), "not a database at all, only text that goes on for a while");
        var (code, lines) = Run();
        Assert.Equal(1, code);
        Assert.StartsWith("Cannot read ", Assert.Single(lines));
    }

    public enum Kept { Healthy, Damaged }

    [Theory]
    [InlineData(Kept.Healthy)]
    [InlineData(Kept.Damaged)]
    public void Reading_writes_nothing_beside_the_database(Kept kept)
    {
        Record(("analytics", "LevelStart", []));
        var path = Path.Combine(folder, SqliteEventStore.FileName);
        if (kept == Kept.Damaged)
        {
            // A database in write-ahead mode whose pages past its header are gone.
            using var file = new FileStream(path, FileMode.Open);
            // The start of the file, with SQLite's 100-byte header, stays in place, so it still
            // looks like a database although its contents are missing.
            file.SetLength(1024);
        }
        // Listed after the recording and the damage, so what the command adds is the only
        // difference. Opening a database in write-ahead mode can create -wal and -shm files beside
        // it, and those would show up here.
        var before = Directory.GetFileSystemEntries(folder).Order().ToArray();

        var (code, _) = Run();

        Assert.Equal(kept == Kept.Healthy ? 0 : 1, code);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToArray());
    }

    [Fact]
    public void A_folder_in_the_databases_place_is_said_to_be_a_folder()
    {
        Directory.CreateDirectory(Path.Combine(folder, SqliteEventStore.FileName));
        var (code, lines) = Run();
        Assert.Equal(1, code);
        // The message begins with the path, which differs from run to run, so its end is compared.
        Assert.EndsWith("analytics.db: it is a folder, not a file", Assert.Single(lines));
    }

    /// <summary>
    /// The count applies after the filters: the last two of the three analytics events are
    /// ad_impression and LevelComplete, whereas the last two of all five would leave only
    /// LevelComplete. They are still printed oldest first. The service name with quotes must be
    /// compared as plain text and match nothing; taken as part of the query it would match every
    /// row.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, new[] { "LevelStart", "LevelStart", "ad_impression", "ad_revenue", "LevelComplete" })]
    [InlineData("analytics", null, null, new[] { "LevelStart", "ad_impression", "LevelComplete" })]
    [InlineData(null, "LevelStart", null, new[] { "LevelStart", "LevelStart" })]
    [InlineData("analytics", null, 2, new[] { "ad_impression", "LevelComplete" })]
    [InlineData("nobody", null, null, new string[0])]
    [InlineData("x' OR '1'='1", null, null, new string[0])]
    public void Json_lines_hold_the_matching_events_in_order(string? service, string? name, int? last, string[] names)
    {
        RecordSample();
        var (code, lines) = Run(service, name, last, json: true);
        Assert.Equal(0, code);
        Assert.Equal(names, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_json_line_carries_the_typed_parameters()
    {
        RecordSample();
        // Both filters are needed for a single line, as bytebrew sent a LevelStart too.
        var line = Run(name: "LevelStart", service: "analytics", json: true).Lines.Single();
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("session").GetInt64());
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        // The raw text is compared, which fixes the order of the members, the type names and the
        // number 1 without quotes.
        Assert.Equal("""[{"name":"LevelType","type":"string","value":"Classic"},{"name":"LevelNo","type":"int","value":1}]""",
            root.GetProperty("params").GetRawText());
    }

    [Fact]
    public void The_table_has_a_header_a_row_per_event_and_a_count()
    {
        RecordSample();
        var (code, lines) = Run(service: "analytics");
        Assert.Equal(0, code);
        Assert.StartsWith("ID", lines[0]);
        Assert.Contains("PARAMETERS", lines[0]);
        // Texts are quoted and numbers are not, so "1" and 1 can be told apart in the table too.
        Assert.Contains("LevelType=\"Classic\" LevelNo=1", lines[1]);
        Assert.Equal("3 events", lines[^1]);
    }

    [Fact]
    public void A_last_count_below_one_is_refused()
    {
        RecordSample();
        // Exit code 2 marks a bad option, apart from the 1 for a database that is missing or
        // unreadable; events are recorded first so that this cannot be the reason.
        Assert.Equal(2, Run(last: 0).Code);
    }

    [Fact]
    public void A_refused_request_is_shown_as_refused_in_the_table_and_the_json_lines()
    {
        RecordWithRefusals(
            ("appsflyer", "launch", [new Parameter("app_id", "com.zombiehunt.fps")], "403 developer key is missing"),
            ("analytics", "LevelStart", [new Parameter("LevelNo", 1)], null));

        var table = Run().Lines;
        Assert.Contains("REFUSED", table[0]);
        Assert.Contains("403 developer key is missing", table[1]);
        Assert.DoesNotContain("403", table[2]);
        // The column depends on the rows printed, not on the database: with the refused appsflyer
        // event filtered out, the header has no REFUSED.
        Assert.DoesNotContain("REFUSED", Run(service: "analytics").Lines[0]);

        var json = Run(json: true).Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("403 developer key is missing", json[0].GetProperty("refused").GetString());
        // An accepted event has no such member at all, rather than one that is null.
        Assert.False(json[1].TryGetProperty("refused", out _));
    }

    [Fact]
    public void A_database_made_before_refusals_were_recorded_is_read_and_then_written_with_them()
    {
        var path = Path.Combine(folder, SqliteEventStore.FileName);
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // The events table here has no refused column. Each parameter is stored as a list of
            // name, type letter and value, with "i" for the int 4.
            create.CommandText = """
                CREATE TABLE sessions (id INTEGER PRIMARY KEY, started_utc TEXT NOT NULL);
                CREATE TABLE events (id INTEGER PRIMARY KEY, session INTEGER NOT NULL, time_ms INTEGER NOT NULL, seconds REAL NOT NULL,
                    service TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL);
                INSERT INTO sessions (started_utc) VALUES ('2026-12-23T09:00:00.0000000Z');
                INSERT INTO events VALUES (1, 1, 1798016400000, 1.5, 'analytics', 'LevelStart', '[["LevelNo","i",4]]');
                """;
            create.ExecuteNonQuery();
        }

        // Read before anything new is recorded, so the command meets the table while it still
        // lacks the column.
        Assert.Equal("LevelStart", JsonDocument.Parse(Run(json: true).Lines.Single()).RootElement.GetProperty("name").GetString());

        RecordWithRefusals(("appsflyer", "ad_revenue", [new Parameter("revenue", 0.01)], "500 request failed with status 500"));

        var lines = Run(json: true).Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Id 2 shows that the new event was added to the old table, whose first row was kept and
        // still reads as not refused.
        Assert.Equal(new[] { 1L, 2L }, lines.Select(l => l.GetProperty("id").GetInt64()));
        Assert.False(lines[0].TryGetProperty("refused", out _));
        Assert.Equal("500 request failed with status 500", lines[1].GetProperty("refused").GetString());
    }

    private void RecordRevenue()
    {
        // One rewarded ad from its request to its duration. The value 0.02 appears in
        // ad_impression, AdPaid and the threshold event, yet the report must count it once and
        // show a total of 0.02.
        Record(
            ("analytics", "ShowAdRequested", [new Parameter("Placeholder", "Menu"), new Parameter("AdFormat", "RewardedVideo"), new Parameter("AdPlatform", "Max")]),
            ("analytics", "ad_impression", [new Parameter("ad_format", "REWARDED"), new Parameter("value", 0.02)]),
            ("analytics", "AdPaid", [new Parameter("Placeholder", "Menu"), new Parameter("AdPlatform", "Max"), new Parameter("value", 0.02), new Parameter("AdFormat", "RewardedVideo")]),
            ("analytics", "AdLTV_OneDay_Top20Percent", [new Parameter("value", 0.02), new Parameter("Format", "RewardedVideo")]),
            ("analytics", "ad_duration", [new Parameter("format", "RewardedVideo"), new Parameter("ad_duration", 16L)]));
        // The report sets the total kept in these preferences beside the one it adds up from the
        // events.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"ints": {}, "floats": {"userLevelLTV": 0.02}, "strings": {}}""");
        // One report that was held back and is not in the database, so it belongs in the held list
        // and not in the rows.
        File.WriteAllText(Path.Combine(folder, "held-ad-reports.json"),
            """[{"AdStatus":"ShowAdRequested","AdFormat":"Banner","PlaceholderName":"Menu","SubPlaceholder":"Main Menu show banner","network":"Max"}]""");
    }

    [Fact]
    public void The_revenue_report_shows_each_format_and_placement_the_totals_thresholds_and_held_reports()
    {
        RecordRevenue();
        var output = new StringWriter();

        Assert.Equal(0, RevenueReportCommand.Run(folder, json: false, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.StartsWith("Revenue of the install in ", lines[0]);
        Assert.EndsWith("(5 events)", lines[0]);
        // Splitting at spaces breaks the last heading into three words, and in the row below the
        // duration into "16" and "s".
        Assert.Equal(["FORMAT", "PLACEMENT", "REQUESTS", "IMPRESSIONS", "FILL", "REVENUE", "ECPM", "CLICKS", "MEDIAN", "AD", "DURATION"],
            lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // One impression for one request is a fill of 100%, and 0.02 for one impression makes 0.02
        // / 1 * 1000 = 20 per thousand.
        Assert.Equal(["RewardedVideo", "Menu", "1", "1", "100.0%", "0.020000", "20.0000", "0", "16", "s"], lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("all formats", lines[3]);
        Assert.Contains("Running total: 0.020000 USD in analytics.db; kept by the SDK (userLevelLTV): 0.020000", lines);
        Assert.Contains(lines, l => l.StartsWith("  AdLTV_OneDay_Top20Percent  total 0.020000  RewardedVideo", StringComparison.Ordinal));
        Assert.Contains("Refused reports: none", lines);
        Assert.Contains("Still held back: 1", lines);
        Assert.Contains("  ShowAdRequested Banner Menu (1)", lines);
    }

    /// <summary>A banner refreshed twice after its one request, and an interstitial filled once in two requests.</summary>
    private void RecordBannerAndInterstitial()
    {
        // Puts the three parameters shared by these events first and adds the caller's own after
        // them.
        Parameter[] Ad(string format, params Parameter[] more) => [new Parameter("Placeholder", "Menu"), new Parameter("AdFormat", format), new Parameter("AdPlatform", "Admob"), .. more];
        // Three paid banners for one request would come to a fill of 300%, which is why a banner
        // shows none; one paid interstitial for two requests gives 50%.
        Record(
            ("analytics", "ShowAdRequested", Ad("Banner")),
            ("analytics", "AdPaid", Ad("Banner", new Parameter("value", 0.001))),
            ("analytics", "AdPaid", Ad("Banner", new Parameter("value", 0.001))),
            ("analytics", "AdPaid", Ad("Banner", new Parameter("value", 0.001))),
            ("analytics", "ShowAdRequested", Ad("Interestitial")),
            ("analytics", "ShowAdRequested", Ad("Interestitial")),
            ("analytics", "AdPaid", Ad("Interestitial", new Parameter("value", 0.01))));
    }

    [Fact]
    public void A_banner_shows_no_fill_in_the_text_and_the_json_and_the_text_says_why()
    {
        RecordBannerAndInterstitial();
        var text = new StringWriter();
        var json = new StringWriter();

        Assert.Equal(0, RevenueReportCommand.Run(folder, json: false, text));
        Assert.Equal(0, RevenueReportCommand.Run(folder, json: true, json));

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // Counts from the end of the line, because the label in front can be one word or several.
        // Fill is fifth from the end only while the median takes up one word, as it does here
        // where no ad_duration was recorded.
        string FillOf(string format) => lines.First(l => l.StartsWith(format, StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[^5];
        Assert.Equal(("-", "50.0%", "-"), (FillOf("Banner"), FillOf("Interestitial"), FillOf("all formats")));
        Assert.Contains(RevenueTable.BannerFillNote, lines);
        using var document = JsonDocument.Parse(json.ToString());
        var root = document.RootElement;
        JsonElement Fill(string section, string format) =>
            root.GetProperty(section).EnumerateArray().First(r => r.GetProperty("format").GetString() == format).GetProperty("fill");
        // GetProperty throws when a member is missing, so the fill has to be present and null,
        // both in the row and in the sum for the format.
        Assert.Equal(JsonValueKind.Null, Fill("rows", "Banner").ValueKind);
        Assert.Equal(JsonValueKind.Null, Fill("formats", "Banner").ValueKind);
        Assert.Equal(0.5, Fill("rows", "Interestitial").GetDouble());
        // The overall fill is null as well here, although the interstitials alone have one.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("total").GetProperty("fill").ValueKind);
    }

    [Fact]
    public void Without_banners_the_report_has_no_note_about_their_fill()
    {
        RecordRevenue();
        var output = new StringWriter();

        RevenueReportCommand.Run(folder, json: false, output);

        // The sample does have a banner among the held reports, but with no banner row in the
        // table the note must stay away.
        Assert.DoesNotContain(RevenueTable.BannerFillNote, output.ToString());
    }

    [Fact]
    public void The_revenue_report_as_json_holds_the_same_figures()
    {
        RecordRevenue();
        var output = new StringWriter();

        Assert.Equal(0, RevenueReportCommand.Run(folder, json: true, output));

        using var document = JsonDocument.Parse(output.ToString());
        var root = document.RootElement;
        // The five events share one format and one placement, so they fold into a single row.
        var row = Assert.Single(root.GetProperty("rows").EnumerateArray());
        Assert.Equal(("RewardedVideo", "Menu", 1, 1.0, 16.0), (row.GetProperty("format").GetString(), row.GetProperty("placement").GetString(),
            row.GetProperty("impressions").GetInt32(), row.GetProperty("fill").GetDouble(), row.GetProperty("medianAdDuration").GetDouble()));
        // The running total is added up from the events and compared to nine places; the stored
        // one comes from the floats in prefs.json and is compared to six.
        Assert.Equal(0.02, root.GetProperty("runningTotal").GetDouble(), 9);
        Assert.Equal(0.02, root.GetProperty("storedTotal").GetDouble(), 6);
        Assert.Equal("AdLTV_OneDay_Top20Percent", Assert.Single(root.GetProperty("thresholds").EnumerateArray()).GetProperty("event").GetString());
        Assert.Equal("Main Menu show banner", Assert.Single(root.GetProperty("held").EnumerateArray()).GetProperty("subPlacement").GetString());
        Assert.Empty(root.GetProperty("refused").EnumerateArray());
    }

    [Fact]
    public void The_revenue_report_without_a_database_says_so()
    {
        var output = new StringWriter();
        Assert.Equal(1, RevenueReportCommand.Run(folder, json: false, output));
        // The same opening words as the analytics listing gives for a folder without a database,
        // with the same exit code 1.
        Assert.StartsWith("No analytics events recorded yet:", output.ToString());
    }
}
