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

    private void Record(params (string Service, string Name, Parameter[] Parameters)[] events) =>
        RecordWithRefusals(events.Select(e => (e.Service, e.Name, e.Parameters, (string?)null)).ToArray());

    private void RecordWithRefusals(params (string Service, string Name, Parameter[] Parameters, string? Refused)[] events)
    {
        var seconds = 0.0;
        var store = SqliteEventStore.Open(folder, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), null);
        using var recorder = new EventRecorder(() => seconds += 0.5, () => new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc).AddSeconds(seconds), store, null, null);
        foreach (var (service, name, parameters, refused) in events)
        {
            recorder.Record(service, name, parameters, refused);
        }
    }

    private (int Code, string[] Lines) Run(string? service = null, string? name = null, int? last = null, bool json = false)
    {
        var output = new StringWriter();
        var code = AnalyticsCommand.Run(folder, service, name, last, json, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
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
        Assert.DoesNotContain("REFUSED", Run(service: "analytics").Lines[0]);

        var json = Run(json: true).Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("403 developer key is missing", json[0].GetProperty("refused").GetString());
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
            create.CommandText = """
                CREATE TABLE sessions (id INTEGER PRIMARY KEY, started_utc TEXT NOT NULL);
                CREATE TABLE events (id INTEGER PRIMARY KEY, session INTEGER NOT NULL, time_ms INTEGER NOT NULL, seconds REAL NOT NULL,
                    service TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL);
                INSERT INTO sessions (started_utc) VALUES ('2026-12-23T09:00:00.0000000Z');
                INSERT INTO events VALUES (1, 1, 1798016400000, 1.5, 'analytics', 'LevelStart', '[["LevelNo","i",4]]');
                """;
            create.ExecuteNonQuery();
        }

        Assert.Equal("LevelStart", JsonDocument.Parse(Run(json: true).Lines.Single()).RootElement.GetProperty("name").GetString());

        RecordWithRefusals(("appsflyer", "ad_revenue", [new Parameter("revenue", 0.01)], "500 request failed with status 500"));

        var lines = Run(json: true).Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { 1L, 2L }, lines.Select(l => l.GetProperty("id").GetInt64()));
        Assert.False(lines[0].TryGetProperty("refused", out _));
        Assert.Equal("500 request failed with status 500", lines[1].GetProperty("refused").GetString());
    }
}
