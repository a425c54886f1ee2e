/*
 * Checks the two JSON forms of recorded events: the stored form, which must read back unchanged,
 * and the line form for events.jsonl, which must be valid JSON with fixed member names. Both are
 * run over one shared set of awkward parameter values.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Sandbox.Tests.Services;

public class EventJsonTests
{
    /// <summary>
    /// The values sit where a conversion tends to lose something: control characters, a long at its
    /// limit, a float widened to double whose digits must all survive, and NaN and infinity, for
    /// which JSON has no number.
    /// </summary>
    public static TheoryData<Parameter> Values => new()
    {
        new Parameter("text", "plain"),
        new Parameter("escapes", "quote \" backslash \\ tab \t newline \n bell \u0007"),
        new Parameter("unicode", "Zombie \u00e9\u4e2d"),
        new Parameter("empty", ""),
        new Parameter("big", long.MaxValue),
        new Parameter("negative", -4_000_000_000L),
        new Parameter("single", (double)1.2345670461654663f),
        new Parameter("tiny", 1e-12),
        new Parameter("nan", double.NaN),
        new Parameter("infinite", double.PositiveInfinity),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_stored_form_reads_back_exactly(Parameter parameter)
    {
        var back = Assert.Single(EventJson.ReadStored(EventJson.Stored([parameter])));
        Assert.Equal(parameter, back);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void The_events_jsonl_form_is_valid_json(Parameter parameter)
    {
        // JsonDocument is strict and throws on a bare NaN or an unescaped control character, so
        // parsing the line is itself a check.
        using var document = System.Text.Json.JsonDocument.Parse(EventJson.Line(new RecordedEvent("analytics", "e", [parameter], 1.5, DateTime.UnixEpoch)));
        var written = document.RootElement.GetProperty("params")[0];
        Assert.Equal(parameter.Name, written.GetProperty("name").GetString());
        Assert.Equal(EventJson.TypeName(parameter.Type), written.GetProperty("type").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("403 developer key is missing")]
    public void A_refused_request_carries_its_refusal_in_events_jsonl_and_an_accepted_one_has_no_such_member(string? refused)
    {
        var line = EventJson.Line(new RecordedEvent("appsflyer", "launch", [new Parameter("app_id", "a")], 1.5, DateTime.UnixEpoch, refused));
        using var document = System.Text.Json.JsonDocument.Parse(line);
        // A missing member is read as null, so one comparison serves both the refused and the
        // accepted case.
        Assert.Equal(refused, document.RootElement.TryGetProperty("refused", out var value) ? value.GetString() : null);
        // Compares raw text because the order of the members matters here, which a parsed document
        // would not show.
        Assert.StartsWith("{\"time\":1.5,\"service\":\"appsflyer\",\"name\":\"launch\",\"params\":[", line);
    }
}
