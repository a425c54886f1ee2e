using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>One line of the revenue report: what one format did at one placement.</summary>
public sealed class RevenueRow
{
    private readonly List<int> durations = new();

    public RevenueRow(string format, string placement)
    {
        Format = format;
        Placement = placement;
    }

    public string Format { get; }

    /// <summary>The placement name, or <see cref="RevenueReport.Unplaced"/> for impressions whose report named none.</summary>
    public string Placement { get; }

    public long Requests { get; internal set; }

    public long Impressions { get; internal set; }

    public double Revenue { get; internal set; }

    public long Clicks { get; internal set; }

    public IReadOnlyList<int> Durations => durations;

    /// <summary>Impressions per show request; none without requests.</summary>
    public double? Fill => Requests == 0 ? null : (double)Impressions / Requests;

    /// <summary>Revenue per thousand impressions; none without impressions.</summary>
    public double? Ecpm => Impressions == 0 ? null : Revenue * 1000 / Impressions;

    /// <summary>The median of the viewing times in seconds; none without any.</summary>
    public double? MedianDuration
    {
        get
        {
            if (durations.Count == 0)
            {
                return null;
            }
            var sorted = durations.ToArray();
            Array.Sort(sorted);
            var middle = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
        }
    }

    internal void AddDuration(int seconds) => durations.Add(seconds);

    internal void Add(RevenueRow other)
    {
        Requests += other.Requests;
        Impressions += other.Impressions;
        Revenue += other.Revenue;
        Clicks += other.Clicks;
        durations.AddRange(other.durations);
    }

    /// <summary>The sum of several rows under one name (a format's total, the grand total).</summary>
    public static RevenueRow Total(string format, string placement, IEnumerable<RevenueRow> rows)
    {
        var total = new RevenueRow(format, placement);
        foreach (var row in rows)
        {
            total.Add(row);
        }
        return total;
    }
}

/// <summary>A value threshold of the running total that an install crossed, as its analytics event reported it.</summary>
public sealed record ThresholdCrossing(string EventName, double Total, string Format, DateTime TimeUtc, long Session);

/// <summary>Requests a service refused, counted by service, event and refusal.</summary>
public sealed record RefusedReports(string Service, string Name, string Refusal, long Count);

/// <summary>
/// The revenue of an install from analytics.db: per format and placement the show requests, paid impressions
/// (fill), revenue (eCPM), clicks and the median viewing time; the value thresholds crossed; the requests that a
/// service refused. Only the copies sent to analytics are counted (the sinks get the same reports). AppLovin MAX
/// impressions whose payment report was switched off (banners without LogBannerAdData) are counted from their
/// "ad_impression" events, under <see cref="Unplaced"/>. Viewing times carry no placement: each is put under the
/// placement of the last show request of its format.
/// </summary>
public sealed class RevenueReport
{
    /// <summary>The placement of impressions whose report named none.</summary>
    public const string Unplaced = "(not reported)";

    private static readonly string[] FormatOrder = ["Banner", "MedRect", "OpenAd", "Interestitial", "RewardedVideo", "RewardedInterestitial", "NativeAds"];

    private readonly Dictionary<(string Format, string Placement), RevenueRow> rows = new();
    private readonly List<ThresholdCrossing> thresholds = new();
    private readonly Dictionary<(string Service, string Name, string Refusal), long> refused = new();
    private readonly Dictionary<string, (long Count, double Revenue)> maxImpressions = new();
    private readonly Dictionary<string, (long Count, double Revenue)> maxPaid = new();
    private readonly Dictionary<string, string> lastShowPlacement = new();
    private readonly Dictionary<string, List<int>> durationsWithoutPlacement = new();
    private readonly Interned names = new();
    private readonly Interned placements = new();
    private readonly Interned formats = new();
    private readonly Interned platforms = new();
    private long lastSession = -1;

    /// <summary>Events of analytics.db read to build the report.</summary>
    public long EventsRead { get; private set; }

    private IReadOnlyList<RevenueRow>? finished;

    /// <summary>Every row, by format (the formats in their enumeration order) and then placement name.</summary>
    public IReadOnlyList<RevenueRow> Rows => finished ??= Finish();

    private void PlaceWaitingDurations()
    {
        foreach (var (format, waiting) in durationsWithoutPlacement)
        {
            waiting.ForEach(Row(format, Unplaced).AddDuration);
        }
        durationsWithoutPlacement.Clear();
    }

    private List<RevenueRow> Finish()
    {
        PlaceWaitingDurations();
        var all = new List<RevenueRow>(rows.Values);
        foreach (var (format, (count, revenue)) in maxImpressions)
        {
            var (paidCount, paidRevenue) = maxPaid.GetValueOrDefault(format);
            if (count <= paidCount)
            {
                continue;
            }
            var row = all.Find(r => r.Format == format && r.Placement == Unplaced);
            if (row is null)
            {
                all.Add(row = new RevenueRow(format, Unplaced));
            }
            row.Impressions += count - paidCount;
            row.Revenue += Math.Max(0, revenue - paidRevenue);
        }
        return all.OrderBy(r => FormatRank(r.Format)).ThenBy(r => r.Format, StringComparer.Ordinal)
            .ThenBy(r => r.Placement == Unplaced ? 1 : 0).ThenBy(r => r.Placement, StringComparer.Ordinal).ToList();
    }

    /// <summary>The revenue of every impression counted (the install's running total as analytics saw it).</summary>
    public double RunningTotal => Rows.Sum(r => r.Revenue);

    public IReadOnlyList<ThresholdCrossing> Thresholds => thresholds;

    public IReadOnlyList<RefusedReports> Refused =>
        refused.Select(r => new RefusedReports(r.Key.Service, r.Key.Name, r.Key.Refusal, r.Value))
            .OrderBy(r => r.Service, StringComparer.Ordinal).ThenBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Refusal, StringComparer.Ordinal).ToList();

    private static int FormatRank(string format)
    {
        var index = Array.IndexOf(FormatOrder, format);
        return index < 0 ? FormatOrder.Length : index;
    }

    private const string Selection = """
        SELECT session, time_ms, service, name, params, refused FROM events
        WHERE refused IS NOT NULL OR (service = 'analytics' AND name IN ('ShowAdRequested', 'AdPaid', 'AdClick', 'ad_impression', 'ad_duration',
            'AdLTV_OneDay_Top50Percent', 'AdLTV_OneDay_Top40Percent', 'AdLTV_OneDay_Top30Percent', 'AdLTV_OneDay_Top20Percent', 'AdLTV_OneDay_Top10Percent'))
        ORDER BY id
        """;

    /// <summary>Reads the report from analytics.db (read-only; safe while the game writes to it).</summary>
    /// <exception cref="SqliteException">The file is not an analytics database.</exception>
    public static RevenueReport Read(string databasePath)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        var report = new RevenueReport();
        using (var count = connection.CreateCommand())
        {
            count.CommandText = "SELECT COUNT(*) FROM events";
            report.EventsRead = (long)count.ExecuteScalar()!;
        }
        var sql = SqliteEventStore.HasColumn(connection, "events", "refused") ? Selection : Selection.Replace("refused IS NOT NULL OR ", "").Replace(", refused FROM", ", NULL FROM");
        var db = connection.Handle!;
        Check(db, raw.sqlite3_prepare_v2(db, sql, out var statement));
        using (statement)
        {
            int step;
            while ((step = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                var session = raw.sqlite3_column_int64(statement, 0);
                var time = raw.sqlite3_column_int64(statement, 1);
                var service = raw.sqlite3_column_blob(statement, 2);
                var name = raw.sqlite3_column_blob(statement, 3);
                var parameters = raw.sqlite3_column_blob(statement, 4);
                var refusal = raw.sqlite3_column_type(statement, 5) == raw.SQLITE_NULL ? default : raw.sqlite3_column_blob(statement, 5);
                report.Add(session, time, service, name, parameters, refusal);
            }
            if (step != raw.SQLITE_DONE)
            {
                Check(db, step);
            }
        }
        return report;
    }

    /// <summary>The report of events held in memory (a run without a data folder).</summary>
    public static RevenueReport From(IEnumerable<StoredEvent> events)
    {
        var report = new RevenueReport();
        foreach (var e in events)
        {
            report.EventsRead++;
            var refusal = e.Event.Refused is { } text ? Encoding.UTF8.GetBytes(text) : default;
            report.Add(e.Session, SqliteEventStore.UnixMilliseconds(e.Event.TimeUtc), Encoding.UTF8.GetBytes(e.Event.Service),
                Encoding.UTF8.GetBytes(e.Event.Name), Encoding.UTF8.GetBytes(EventJson.Stored(e.Event.Parameters)), refusal);
        }
        return report;
    }

    private static void Check(sqlite3 db, int code)
    {
        if (code != raw.SQLITE_OK)
        {
            throw new SqliteException($"SQLite Error {code}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", code);
        }
    }

    private RevenueRow Row(string format, string placement)
    {
        if (!rows.TryGetValue((format, placement), out var row))
        {
            rows[(format, placement)] = row = new RevenueRow(format, placement);
        }
        return row;
    }

    private void Add(long session, long timeMs, ReadOnlySpan<byte> service, ReadOnlySpan<byte> name, ReadOnlySpan<byte> parameters, ReadOnlySpan<byte> refusal)
    {
        if (session != lastSession)
        {
            // A new launch: its viewing times belong to its own show requests.
            PlaceWaitingDurations();
            lastShowPlacement.Clear();
            lastSession = session;
        }
        if (!refusal.IsEmpty)
        {
            var key = (names.Text(service), names.Text(name), names.Text(refusal));
            refused[key] = refused.GetValueOrDefault(key) + 1;
        }
        if (!service.SequenceEqual("analytics"u8))
        {
            return;
        }
        var fields = Fields.Read(parameters, this);
        if (name.SequenceEqual("ShowAdRequested"u8))
        {
            if (fields.AdFormat is { } format && fields.Placeholder is { } placement)
            {
                var row = Row(format, placement);
                row.Requests++;
                lastShowPlacement[format] = placement;
                if (durationsWithoutPlacement.Remove(format, out var waiting))
                {
                    // Viewing times of ads whose show request was held back and sent after them.
                    waiting.ForEach(row.AddDuration);
                }
            }
        }
        else if (name.SequenceEqual("AdPaid"u8))
        {
            if (fields.AdFormat is { } format && fields.Value is { } revenue)
            {
                var row = Row(format, fields.Placeholder ?? Unplaced);
                row.Impressions++;
                row.Revenue += revenue;
                if (fields.AdPlatform == "Max")
                {
                    var (count, sum) = maxPaid.GetValueOrDefault(format);
                    maxPaid[format] = (count + 1, sum + revenue);
                }
            }
        }
        else if (name.SequenceEqual("AdClick"u8))
        {
            if (fields.AdFormat is { } format)
            {
                Row(format, fields.Placeholder ?? Unplaced).Clicks++;
            }
        }
        else if (name.SequenceEqual("ad_impression"u8))
        {
            if (MaxFormat(fields.NetworkFormat) is { } format && fields.Value is { } revenue)
            {
                var (count, sum) = maxImpressions.GetValueOrDefault(format);
                maxImpressions[format] = (count + 1, sum + revenue);
            }
        }
        else if (name.SequenceEqual("ad_duration"u8))
        {
            if (fields.ViewFormat is { } format && fields.Duration is { } seconds)
            {
                if (lastShowPlacement.TryGetValue(format, out var placement))
                {
                    Row(format, placement).AddDuration(seconds);
                }
                else
                {
                    // No show request of the format yet in this launch: the next one (a held-back request) names it.
                    (durationsWithoutPlacement.TryGetValue(format, out var waiting) ? waiting : durationsWithoutPlacement[format] = new()).Add(seconds);
                }
            }
        }
        else if (name.StartsWith("AdLTV_OneDay_"u8))
        {
            thresholds.Add(new ThresholdCrossing(names.Text(name), fields.Value ?? 0, fields.Format ?? "", SqliteEventStore.FromUnixMilliseconds(timeMs), session));
        }
    }

    /// <summary>The format name of a MAX format tag.</summary>
    private static string? MaxFormat(string? tag) => tag switch
    {
        "INTER" => "Interestitial",
        "REWARDED" => "RewardedVideo",
        "APPOPEN" => "OpenAd",
        "BANNER" => "Banner",
        "MREC" => "MedRect",
        "NATIVE" => "NativeAds",
        null => null,
        _ => tag,
    };

    /// <summary>The parameters the report reads, found by name in the stored list <c>[["name","s|i|d",value],…]</c>.</summary>
    private ref struct Fields
    {
        public string? Placeholder;
        public string? AdFormat;
        public string? AdPlatform;
        public string? NetworkFormat;
        public string? ViewFormat;
        public string? Format;
        public double? Value;
        public int? Duration;

        public static Fields Read(ReadOnlySpan<byte> json, RevenueReport names)
        {
            var fields = default(Fields);
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                return fields;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.StartArray)
            {
                reader.Read();
                var name = reader.ValueSpan;
                var escaped = reader.ValueIsEscaped;
                reader.Read();
                var type = reader.ValueSpan;
                reader.Read();
                if (!escaped && type.Length == 1)
                {
                    fields.Take(name, type[0], ref reader, names);
                }
                else if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
                {
                    reader.Skip();
                }
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    reader.Skip();
                }
            }
            return fields;
        }

        private void Take(ReadOnlySpan<byte> name, byte type, ref Utf8JsonReader reader, RevenueReport names)
        {
            if (type == (byte)'s' && reader.TokenType == JsonTokenType.String)
            {
                if (name.SequenceEqual("Placeholder"u8))
                {
                    Placeholder = names.placements.Text(ref reader);
                }
                else if (name.SequenceEqual("AdFormat"u8))
                {
                    AdFormat = names.formats.Text(ref reader);
                }
                else if (name.SequenceEqual("AdPlatform"u8))
                {
                    AdPlatform = names.platforms.Text(ref reader);
                }
                else if (name.SequenceEqual("ad_format"u8))
                {
                    NetworkFormat = names.platforms.Text(ref reader);
                }
                else if (name.SequenceEqual("format"u8))
                {
                    ViewFormat = names.formats.Text(ref reader);
                }
                else if (name.SequenceEqual("Format"u8))
                {
                    Format = names.formats.Text(ref reader);
                }
            }
            else if (type == (byte)'d' && name.SequenceEqual("value"u8) && reader.TokenType == JsonTokenType.Number)
            {
                Value = reader.GetDouble();
            }
            else if (type == (byte)'i' && name.SequenceEqual("ad_duration"u8) && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var seconds))
            {
                Duration = seconds;
            }
        }
    }

    /// <summary>Texts read from the database, kept once each: the report sees the same few names a million times.</summary>
    private sealed class Interned
    {
        private readonly List<(byte[] Bytes, string Text)> known = new();

        public string Text(ReadOnlySpan<byte> bytes)
        {
            foreach (var (b, text) in known)
            {
                if (bytes.SequenceEqual(b))
                {
                    return text;
                }
            }
            var added = Encoding.UTF8.GetString(bytes);
            if (known.Count < 256)
            {
                known.Add((bytes.ToArray(), added));
            }
            return added;
        }

        public string Text(ref Utf8JsonReader reader) => reader.ValueIsEscaped ? reader.GetString() ?? "" : Text(reader.ValueSpan);
    }
}
