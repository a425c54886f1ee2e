using System.Text.Json;
using ZombieHunt.Desktop.Tools;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Tests.Tools;

public sealed class AnalyticsCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zh-analytics-cmd-" + Guid.NewGuid().ToString("N"));

    public AnalyticsCommandTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private void Record(params (string Service, string Name, Parameter[] Parameters)[] events)
    {
        var seconds = 0.0;
        var store = SqliteEventStore.Open(folder, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), null);
        using var recorder = new EventRecorder(() => seconds += 0.5, () => new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc).AddSeconds(seconds), store, null, null);
        foreach (var (service, name, parameters) in events)
        {
            recorder.Record(service, name, parameters);
        }
    }

    private (int Code, string[] Lines) Run(string? service = null, string? name = null, int? last = null, bool json = false)
    {
        var output = new StringWriter();
        var code = AnalyticsCommand.Run(folder, service, name, last, json, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("'not json'", "Row 2 of")]
    [InlineData("'[[\"a\",\"q\",1]]'", "unknown parameter type")]
    [InlineData("'{\"a\":1}'", "Row 2 of")]
    [InlineData("NULL", "its params is NULL")]
    public void A_row_that_cannot_be_read_is_reported_apart_and_the_others_are_printed(string parameters, string report)
    {
        Record(("analytics", "first", []), ("analytics", "second", []), ("analytics", "third", []));
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, SqliteEventStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // A hand-edited or foreign database: the table's own NOT NULL is gone, and row 2 is damaged.
            command.CommandText = $"""
                CREATE TABLE copy (id INTEGER PRIMARY KEY, session INTEGER, time_ms INTEGER, seconds REAL, service TEXT, name TEXT, params TEXT);
                INSERT INTO copy SELECT * FROM events; DROP TABLE events; ALTER TABLE copy RENAME TO events;
                UPDATE events SET params = {parameters} WHERE name = 'second';
                """;
            command.ExecuteNonQuery();
        }
        var output = new StringWriter();
        var notes = new StringWriter();

        var code = AnalyticsCommand.Run(folder, null, null, null, json: true, output, notes);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["first", "third"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Contains(report, notes.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("Row 2 of ", notes.ToString(), StringComparison.Ordinal);
    }

    private void RecordSample() => Record(
        ("analytics", "LevelStart", [new Parameter("LevelType", "Classic"), new Parameter("LevelNo", 1)]),
        ("bytebrew", "LevelStart", [new Parameter("LevelNo", "1")]),
        ("analytics", "ad_impression", [new Parameter("value", 0.002)]),
        ("appsflyer", "ad_revenue", [new Parameter("revenue", 0.002)]),
        ("analytics", "LevelComplete", [new Parameter("LevelNo", 1)]));

    [Fact]
    public void Without_a_database_it_says_so_and_fails()
    {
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
        var line = Run(name: "LevelStart", service: "analytics", json: true).Lines.Single();
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("session").GetInt64());
        Assert.Equal("analytics", root.GetProperty("service").GetString());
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
        Assert.Contains("LevelType=\"Classic\" LevelNo=1", lines[1]);
        Assert.Equal("3 events", lines[^1]);
    }

    [Fact]
    public void A_last_count_below_one_is_refused()
    {
        RecordSample();
        Assert.Equal(2, Run(last: 0).Code);
    }
}
