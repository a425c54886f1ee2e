using System.Globalization;
using System.Text;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Sandbox.Services;
using ZombieHunt.Sdk;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Desktop.Tools;

/// <summary>
/// The revenue of one install: the report of its analytics.db, the running total the SDK keeps in prefs.json, and
/// the ad reports it still holds back (held-ad-reports.json).
/// </summary>
public sealed record InstallRevenue(RevenueReport Report, double? StoredTotal, IReadOnlyList<AdData> Held, string? HeldProblem)
{
    /// <summary>Reads the data folder's files. Missing prefs.json or held reports are simply absent.</summary>
    /// <exception cref="EventStoreException">analytics.db is not an analytics database, or it is damaged or locked.</exception>
    public static InstallRevenue Load(string dataDirectory, string databasePath) =>
        With(RevenueReport.Read(databasePath), dataDirectory);

    /// <summary>The report with what the data folder adds to it (none without a folder).</summary>
    public static InstallRevenue With(RevenueReport report, string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return new InstallRevenue(report, null, Array.Empty<AdData>(), null);
        }
        IReadOnlyList<AdData> held = Array.Empty<AdData>();
        string? problem = null;
        try
        {
            held = HeldAdReportsFile.Read(dataDirectory);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return new InstallRevenue(report, StoredTotalIn(dataDirectory), held, problem);
    }

    /// <summary>The SDK's running total as prefs.json keeps it (a single-precision float), or none: read as the game
    /// reads the file, without touching it, so a damaged file (one the game would set aside) holds none.</summary>
    private static double? StoredTotalIn(string dataDirectory)
    {
        try
        {
            var prefs = ProgressStore.ReadCopy(Path.Combine(dataDirectory, ProgressStore.FileName));
            // The file cannot hold NaN, so NaN stands for no float of that key.
            var total = prefs.GetFloat(Vantrel.Keys.userLevelLTV, float.NaN);
            // The file holds the float's shortest text: the report shows that number, not the float's binary expansion.
            return float.IsNaN(total) ? null : double.Parse(total.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>The revenue report as a table of texts: one header, then a row per format and placement, a total per
/// format with more than one placement, and the total of every format.</summary>
public static class RevenueTable
{
    /// <summary>
    /// The order of these nine columns is shared with RightAligned and with the cells made in
    /// Cells. A column added or moved in one has to be added or moved in all three, as they are
    /// matched by index.
    /// </summary>
    public static readonly string[] Header = ["FORMAT", "PLACEMENT", "REQUESTS", "IMPRESSIONS", "FILL", "REVENUE", "ECPM", "CLICKS", "MEDIAN AD DURATION"];

    /// <summary>Columns aligned to the right (the numbers).</summary>
    public static readonly bool[] RightAligned = [false, false, true, true, true, true, true, true, true];

    /// <summary>
    /// These labels stand in the placement and format cells of total rows, in the table and in the
    /// JSON alike, so changing one changes both outputs.
    /// </summary>
    public const string AllPlacements = "all";
    public const string AllFormats = "all formats";

    /// <summary>The line under the table that says why the banner rows show no fill.</summary>
    public const string BannerFillNote = "FILL of banners: - (a banner refreshes itself: one request, an impression at each refresh)";

    /// <summary>
    /// Keeps the report's order of formats and puts each total right after its placements. A format
    /// with two placements and another with one give five rows: three placements, one format total
    /// and the grand total. An empty report still gives the grand total row.
    /// </summary>
    public static IReadOnlyList<string[]> Rows(RevenueReport report)
    {
        var lines = new List<string[]>();
        foreach (var format in report.Rows.GroupBy(r => r.Format))
        {
            var rows = format.ToList();
            lines.AddRange(rows.Select(Cells));
            // For a single placement the total would only repeat the row above it.
            if (rows.Count > 1)
            {
                lines.Add(Cells(RevenueRow.Total(format.Key, AllPlacements, rows)));
            }
        }
        // Totalled from the placement rows rather than from the lines built above, so the format
        // totals are not counted a second time.
        lines.Add(Cells(RevenueRow.Total(AllFormats, AllPlacements, report.Rows)));
        return lines;
    }

    /// <summary>
    /// A figure the row does not have is shown as a dash, which keeps it apart from a real zero.
    /// Fill is held as a fraction and shown as a percentage, so 0.256 becomes 25.6%. The median
    /// drops a needless decimal: 30 becomes "30 s" and 12.34 becomes "12.3 s".
    /// </summary>
    private static string[] Cells(RevenueRow row) =>
    [
        row.Format,
        row.Placement,
        Count(row.Requests),
        Count(row.Impressions),
        row.Fill is { } fill ? (fill * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "-",
        Money(row.Revenue),
        row.Ecpm is { } ecpm ? ecpm.ToString("0.0000", CultureInfo.InvariantCulture) : "-",
        Count(row.Clicks),
        row.MedianDuration is { } median ? median.ToString("0.#", CultureInfo.InvariantCulture) + " s" : "-",
    ];

    private static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Six decimals keep very small amounts from showing as zero: 0.00004 becomes 0.000040.
    /// </summary>
    public static string Money(double value) => value.ToString("0.000000", CultureInfo.InvariantCulture);

    /// <summary>The lines below the table: why banners show no fill (when there are any), totals, thresholds crossed,
    /// refused and held-back reports.</summary>
    public static IReadOnlyList<string> Summary(InstallRevenue install)
    {
        var report = install.Report;
        var lines = new List<string>();
        if (report.Rows.Any(r => r.RefreshesItself))
        {
            lines.Add(BannerFillNote);
        }
        lines.Add(
            "Running total: " + Money(report.RunningTotal) + " USD in analytics.db"
                + (install.StoredTotal is { } stored ? "; kept by the SDK (userLevelLTV): " + Money(stored) : "; kept by the SDK: none yet"));
        lines.Add(report.Thresholds.Count == 0 ? "Thresholds crossed: none" : $"Thresholds crossed: {report.Thresholds.Count}");
        foreach (var t in report.Thresholds)
        {
            lines.Add($"  {t.EventName}  total {Money(t.Total)}  {t.Format}  "
                + t.TimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + $"  session {t.Session}");
        }
        if (report.UnreadableEvents > 0)
        {
            lines.Add($"Unreadable ad events (damaged parameters, not counted): {report.UnreadableEvents}");
        }
        var refusedCount = report.Refused.Sum(r => r.Count);
        lines.Add(refusedCount == 0 ? "Refused reports: none" : $"Refused reports: {refusedCount}");
        foreach (var r in report.Refused)
        {
            lines.Add($"  {r.Service} {r.Name}: {r.Refusal} ({r.Count})");
        }
        if (install.HeldProblem is { } problem)
        {
            lines.Add($"Still held back: {HeldAdReportsFile.FileName} cannot be read ({problem})");
        }
        else
        {
            lines.Add(install.Held.Count == 0 ? "Still held back: none" : $"Still held back: {install.Held.Count}");
            foreach (var group in install.Held.GroupBy(h => (h.AdStatus, h.AdFormat, h.PlaceholderName)))
            {
                lines.Add($"  {group.Key.AdStatus} {group.Key.AdFormat} {group.Key.PlaceholderName} ({group.Count()})");
            }
        }
        return lines;
    }
}

/// <summary><c>zombiehunt analytics --report [--json]</c>: the install's revenue per format and placement.</summary>
public static class RevenueReportCommand
{
    /// <returns>0 when the report was printed, 1 when there is no readable database.</returns>
    public static int Run(string dataDirectory, bool json, TextWriter output)
    {
        var path = Path.Combine(dataDirectory, SqliteEventStore.FileName);
        if (!File.Exists(path))
        {
            output.WriteLine(FilePaths.ProblemAsFile(path) is { } problem && (Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
                ? $"Cannot read {path}: it {problem}"
                : $"No analytics events recorded yet: {path} does not exist (run the game with this data folder first)");
            return 1;
        }
        InstallRevenue install;
        try
        {
            install = InstallRevenue.Load(dataDirectory, path);
        }
        catch (EventStoreException ex)
        {
            output.WriteLine($"Cannot read {path}: {ex.Message}");
            return 1;
        }
        if (json)
        {
            output.WriteLine(Json(install));
            return 0;
        }
        output.WriteLine($"Revenue of the install in {path} ({install.Report.EventsRead} events)");
        output.WriteLine();
        foreach (var line in Aligned(RevenueTable.Header, RevenueTable.Rows(install.Report)))
        {
            output.WriteLine(line);
        }
        output.WriteLine();
        foreach (var line in RevenueTable.Summary(install))
        {
            output.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// An iterator: the widths are worked out when the caller starts to loop, not at the call. Rows
    /// need as many cells as the header, since both are indexed by the same column number.
    /// </summary>
    private static IEnumerable<string> Aligned(string[] header, IReadOnlyList<string[]> rows)
    {
        // Each column is as wide as its longest text, heading included. The test for no rows is
        // there because Max throws on an empty sequence.
        var widths = header.Select((h, c) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => r[c].Length))).ToArray();
        foreach (var row in rows.Prepend(header))
        {
            var line = new StringBuilder();
            for (var c = 0; c < row.Length; c++)
            {
                // Numbers are padded on the left so that their last digits line up: 12 under
                // REQUESTS gets six spaces before it.
                var cell = RevenueTable.RightAligned[c] ? row[c].PadLeft(widths[c]) : row[c].PadRight(widths[c]);
                line.Append(cell).Append("  ");
            }
            yield return line.ToString().TrimEnd();
        }
    }

    /// <summary>The report as one JSON object.</summary>
    public static string Json(InstallRevenue install)
    {
        var report = install.Report;
        var output = new System.Buffers.ArrayBufferWriter<byte>(4096);
        // The writer holds back what it has written until it is flushed, and disposing it does
        // that. The buffer is therefore read only after this block; reading it inside could give a
        // cut-off object.
        using (var w = new Utf8JsonWriter(output))
        {
            w.WriteStartObject();
            w.WriteNumber("events", report.EventsRead);
            w.WriteStartArray("rows");
            foreach (var row in report.Rows)
            {
                Row(w, row);
            }
            w.WriteEndArray();
            w.WriteStartArray("formats");
            // Each format gets a total here, even one with a single placement, where the table
            // leaves it out. The totals have their own array, so a reader can add up "rows"
            // without counting anything twice.
            foreach (var format in report.Rows.GroupBy(r => r.Format))
            {
                Row(w, RevenueRow.Total(format.Key, RevenueTable.AllPlacements, format));
            }
            w.WriteEndArray();
            w.WritePropertyName("total");
            Row(w, RevenueRow.Total(RevenueTable.AllFormats, RevenueTable.AllPlacements, report.Rows));
            w.WriteNumber("unreadableEvents", report.UnreadableEvents);
            w.WriteNumber("runningTotal", report.RunningTotal);
            // The key is written either way, with null for no stored total, so that a reader can
            // tell that from a total of zero.
            if (install.StoredTotal is { } stored)
            {
                w.WriteNumber("storedTotal", stored);
            }
            else
            {
                w.WriteNull("storedTotal");
            }
            w.WriteStartArray("thresholds");
            foreach (var t in report.Thresholds)
            {
                w.WriteStartObject();
                w.WriteString("event", t.EventName);
                w.WriteNumber("total", t.Total);
                w.WriteString("format", t.Format);
                w.WriteString("time", t.TimeUtc.ToString("O", CultureInfo.InvariantCulture));
                w.WriteNumber("session", t.Session);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("refused");
            foreach (var r in report.Refused)
            {
                w.WriteStartObject();
                w.WriteString("service", r.Service);
                w.WriteString("name", r.Name);
                w.WriteString("refusal", r.Refusal);
                w.WriteNumber("count", r.Count);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("held");
            // Held reports are listed one by one with their sub-placement, where the text summary
            // groups and counts them.
            foreach (var h in install.Held)
            {
                w.WriteStartObject();
                w.WriteString("status", h.AdStatus.ToString());
                w.WriteString("format", h.AdFormat.ToString());
                w.WriteString("placement", h.PlaceholderName.ToString());
                w.WriteString("subPlacement", h.SubPlaceholder);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Present only after a failed read. Without it, an empty "held" array means that
            // nothing is held back.
            if (install.HeldProblem is { } problem)
            {
                w.WriteString("heldProblem", problem);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// <summary>
    /// Writes one complete object, for placement rows and totals alike, so they share the same
    /// keys. The writer has to be at a place where a value may stand: inside an array, or just
    /// after a property name as for "total".
    /// </summary>
    private static void Row(Utf8JsonWriter w, RevenueRow row)
    {
        w.WriteStartObject();
        w.WriteString("format", row.Format);
        w.WriteString("placement", row.Placement);
        w.WriteNumber("requests", row.Requests);
        w.WriteNumber("impressions", row.Impressions);
        // The plain fraction, not the percentage of the table: 0.256 stays 0.256.
        Number(w, "fill", row.Fill);
        w.WriteNumber("revenue", row.Revenue);
        Number(w, "ecpm", row.Ecpm);
        w.WriteNumber("clicks", row.Clicks);
        Number(w, "medianAdDuration", row.MedianDuration);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes an explicit null for a missing figure, so that the key is there in every row.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
