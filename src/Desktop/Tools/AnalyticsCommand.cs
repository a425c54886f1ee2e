/*
 * Reads the analytics database of a data folder through a filtered query and prints the events
 * found, either as one JSON object a line or as an aligned table with a count below. Bad arguments
 * and an absent or unreadable database are reported on the normal output and end the command with
 * a code other than 0. Unreadable rows only cause a note, and the rest is still printed.
 */
using System.Globalization;
using System.Text;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Tools;

/// <summary><c>zombiehunt analytics [--service S] [--name N] [--last K] [--json]</c>: prints the recorded events.</summary>
public static class AnalyticsCommand
{
    /// <returns>0 when the events were printed (none matching included), 1 when there is no readable database,
    /// 2 for a bad argument.</returns>
    public static int Run(string dataDirectory, string? service, string? name, int? last, bool json, TextWriter output, TextWriter? error = null)
    {
        // Notes on rows that cannot be read go apart from the events, so that --json output stays one event a line.
        var notes = error ?? output;
        // A null limit does not match this pattern and goes on to the query as it is.
        if (last is <= 0)
        {
            output.WriteLine($"--last must be a number above zero, not {last}");
            return 2;
        }
        var path = Path.Combine(dataDirectory, SqliteEventStore.FileName);
        if (!File.Exists(path))
        {
            // File.Exists is also false for a folder or a link whose target is gone. Those two are
            // told apart here, so that "no events yet" is said only when nothing of that name
            // stands there.
            output.WriteLine(FilePaths.ProblemAsFile(path) is { } problem && (Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
                ? $"Cannot read {path}: it {problem}"
                : $"No analytics events recorded yet: {path} does not exist (run the game with this data folder first)");
            return 1;
        }
        IReadOnlyList<QueriedEvent> events;
        try
        {
            // The callback runs for each row that is skipped; when the row's id is not known
            // either, the note names only the database.
            events = EventQuery.Read(path, service, name, last, (id, problem) =>
                notes.WriteLine(id is { } n ? $"Row {n} of {path} is skipped: {problem}" : $"A row of {path} is skipped: {problem}"));
        }
        catch (EventStoreException ex)
        {
            output.WriteLine($"Cannot read {path}: {ex.Message}");
            return 1;
        }
        if (json)
        {
            // With no matching events this prints nothing at all, unlike the table, which says so
            // in words.
            foreach (var e in events)
            {
                output.WriteLine(JsonLine(e));
            }
            return 0;
        }
        WriteTable(events, output);
        return 0;
    }

    /// <summary>
    /// The object is put together by hand to fix the order of its members. Texts go through a JSON
    /// serializer or quoting helper that adds the quotes and escapes, while the parameters are
    /// already JSON and are appended as they are.
    /// </summary>
    private static string JsonLine(QueriedEvent e)
    {
        var parameters = EventJson.Parameters(e.Parameters);
        var line = new StringBuilder(96 + parameters.Length);
        line.Append("{\"id\":").Append(e.Id.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"session\":").Append(e.Session.ToString(CultureInfo.InvariantCulture));
        // The time stays in UTC in round-trip form here; the table shows local time instead.
        line.Append(",\"time\":").Append(System.Text.Json.JsonSerializer.Serialize(e.TimeUtc.ToString("O", CultureInfo.InvariantCulture)));
        // One to three decimals: 3 gives 3.0 and 1.23456 gives 1.235. The invariant culture keeps
        // the decimal point a dot, as JSON requires.
        line.Append(",\"seconds\":").Append(e.Seconds.ToString("0.0##", CultureInfo.InvariantCulture));
        line.Append(",\"service\":").Append(System.Text.Json.JsonSerializer.Serialize(e.Service));
        line.Append(",\"name\":").Append(System.Text.Json.JsonSerializer.Serialize(e.Name));
        line.Append(",\"params\":").Append(parameters);
        // The member is left out, not written as null, when the event was not refused.
        if (e.Refused is { } refused)
        {
            line.Append(",\"refused\":").Append(EventJson.Quoted(refused));
        }
        line.Append('}');
        return line.ToString();
    }

    private static void WriteTable(IReadOnlyList<QueriedEvent> events, TextWriter output)
    {
        // This return also protects the width calculation below, since Max throws on an empty
        // sequence of ints.
        if (events.Count == 0)
        {
            output.WriteLine("No matching events.");
            return;
        }
        // Refused requests get a column of their own, shown when the listing holds any.
        var anyRefused = events.Any(e => e.Refused is not null);
        // When no event was refused, the refusal cell is null and OfType drops it, leaving six
        // cells to match the six headings. Otherwise an event without a refusal gets an empty
        // text, which is kept, so every row has seven cells.
        var rows = events.Select(e => new[]
        {
            e.Id.ToString(CultureInfo.InvariantCulture),
            e.Session.ToString(CultureInfo.InvariantCulture),
            e.TimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
            e.Service,
            e.Name,
            anyRefused ? e.Refused ?? "" : null,
            FormatParameters(e.Parameters),
        }.OfType<string>().ToArray()).ToList();
        string[] header = anyRefused
            ? ["ID", "SESSION", "TIME", "SERVICE", "NAME", "REFUSED", "PARAMETERS"]
            : ["ID", "SESSION", "TIME", "SERVICE", "NAME", "PARAMETERS"];
        // The last column, the parameters, gets no width because it is written unpadded.
        var widths = new int[header.Length - 1];
        for (var c = 0; c < widths.Length; c++)
        {
            widths[c] = Math.Max(header[c].Length, rows.Max(r => r[c].Length));
        }
        void Write(string[] row)
        {
            var line = new StringBuilder();
            for (var c = 0; c < widths.Length; c++)
            {
                line.Append(row[c].PadRight(widths[c])).Append("  ");
            }
            line.Append(row[^1]);
            // Trimming removes the padding left at the end when an event has no parameters.
            output.WriteLine(line.ToString().TrimEnd());
        }
        Write(header);
        foreach (var row in rows)
        {
            Write(row);
        }
        output.WriteLine($"{rows.Count} event{(rows.Count == 1 ? "" : "s")}");
    }

    /// <summary>Parameters as <c>Name="text" Count=3 Value=0.5</c>.</summary>
    public static string FormatParameters(IReadOnlyList<Parameter> parameters) => string.Join(" ", parameters.Select(p => p.ToString()));
}
