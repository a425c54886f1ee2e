using System.Runtime.CompilerServices;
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

    /// <summary>The format whose ads refresh themselves: one show request, an impression at every refresh.</summary>
    public const string RefreshingFormat = "Banner";

    public RevenueRow(string format, string placement)
    {
        Format = format;
        Placement = placement;
        RefreshesItself = format == RefreshingFormat;
    }

    public string Format { get; }

    /// <summary>The placement name, or <see cref="RevenueReport.Unplaced"/> for impressions whose report named none.</summary>
    public string Placement { get; }

    public long Requests { get; internal set; }

    public long Impressions { get; internal set; }

    public double Revenue { get; internal set; }

    public long Clicks { get; internal set; }

    public IReadOnlyList<int> Durations => durations;

    /// <summary>Whether the row counts impressions of banners (a banner's row, or a total that adds one in).</summary>
    public bool RefreshesItself { get; private set; }

    /// <summary>Impressions per show request; none without requests, and none for a row that counts banners: their
    /// impressions per request (300 % after two refreshes) are no fill rate.</summary>
    public double? Fill => Requests == 0 || RefreshesItself ? null : (double)Impressions / Requests;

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
        RefreshesItself |= other.RefreshesItself;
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

    /// <summary>The counts that do not depend on the order of the events.</summary>
    private readonly Tally totals = new();
    private readonly List<ThresholdCrossing> thresholds = new();
    private readonly Dictionary<string, string> lastShowPlacement = new();
    private readonly Dictionary<string, List<int>> durationsWithoutPlacement = new();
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
            waiting.ForEach(totals.Row(format, Unplaced).AddDuration);
        }
        durationsWithoutPlacement.Clear();
    }

    private List<RevenueRow> Finish()
    {
        PlaceWaitingDurations();
        var all = new List<RevenueRow>(totals.Rows.Values);
        foreach (var (format, (count, revenue)) in totals.MaxImpressions)
        {
            var (paidCount, paidRevenue) = totals.MaxPaid.GetValueOrDefault(format);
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

    /// <summary>Ad events whose parameters could not be read (a damaged row); they count nowhere else.</summary>
    public long UnreadableEvents => totals.Unreadable;

    public IReadOnlyList<RefusedReports> Refused =>
        totals.Refused.Select(r => new RefusedReports(r.Key.Service, r.Key.Name, r.Key.Refusal, r.Value))
            .OrderBy(r => r.Service, StringComparer.Ordinal).ThenBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Refusal, StringComparer.Ordinal).ToList();

    private static int FormatRank(string format)
    {
        var index = Array.IndexOf(FormatOrder, format);
        return index < 0 ? FormatOrder.Length : index;
    }

    private const string Selection = """
        SELECT session, time_ms, service, name, params, refused FROM events
        WHERE id BETWEEN $from AND $to
        AND (refused IS NOT NULL OR (service = 'analytics' AND name IN ('ShowAdRequested', 'AdPaid', 'AdClick', 'ad_impression', 'ad_duration',
            'AdLTV_OneDay_Top50Percent', 'AdLTV_OneDay_Top40Percent', 'AdLTV_OneDay_Top30Percent', 'AdLTV_OneDay_Top20Percent', 'AdLTV_OneDay_Top10Percent')))
        ORDER BY id
        """;

    /// <summary>Below this many events one thread reads them all.</summary>
    private const long EventsPerReader = 50_000;

    /// <summary>Reads the report from analytics.db (read-only; safe while the game writes to it). A large recording is
    /// read in id ranges by several threads, each with its own connection; their facts are then taken in id order.</summary>
    /// <exception cref="EventStoreException">The file is not an analytics database, or it is damaged or locked.</exception>
    public static RevenueReport Read(string databasePath)
    {
        try
        {
            return ReadStore(databasePath);
        }
        catch (SqliteException ex)
        {
            throw new EventStoreException(ex);
        }
        catch (AggregateException ex) when (ex.InnerExceptions.FirstOrDefault() is SqliteException sqlite)
        {
            throw new EventStoreException(sqlite);
        }
    }

    private static RevenueReport ReadStore(string databasePath)
    {
        long count, first, last;
        bool hasRefused;
        // This connection stays open while the readers work, so that they share the write-ahead index it set up.
        using var connection = Open(databasePath);
        using (var range = connection.CreateCommand())
        {
            range.CommandText = "SELECT COALESCE(MIN(id), 0), COALESCE(MAX(id), 0) FROM events";
            using var reader = range.ExecuteReader();
            reader.Read();
            (first, last) = (reader.GetInt64(0), reader.GetInt64(1));
            count = last == 0 ? 0 : last - first + 1;
        }
        hasRefused = SqliteEventStore.HasColumn(connection, "events", "refused");
        var sql = hasRefused ? Selection : Selection.Replace("refused IS NOT NULL OR ", "").Replace(", refused FROM", ", NULL FROM");
        var readers = (int)Math.Clamp(count / EventsPerReader, 1, Math.Min(8, Environment.ProcessorCount));
        var span = (last - first + readers) / readers;
        var parts = new (List<Fact> Facts, Tally Tally)[readers];
        Parallel.For(0, readers, new ParallelOptions { MaxDegreeOfParallelism = readers }, i =>
        {
            var from = first + i * span;
            parts[i] = ReadFacts(databasePath, sql, from, i == readers - 1 ? last : from + span - 1);
        });
        // The store numbers events one after another from 1 and never removes any.
        var report = new RevenueReport { EventsRead = count };
        foreach (var (facts, tally) in parts)
        {
            tally.AddTo(report.totals);
            foreach (var fact in facts)
            {
                report.Apply(fact);
            }
        }
        return report;
    }

    private static SqliteConnection Open(string databasePath)
    {
        var connection = new SqliteConnection(SqliteEventStore.ReadOnlyConnectionString(databasePath));
        try
        {
            connection.Open();
            // Readers may meet the game's writer (or each other) setting up the write-ahead index: wait, do not fail.
            raw.sqlite3_busy_timeout(connection.Handle!, 5000);
            // Pages are read in place from the mapped file instead of being copied into the connection's cache.
            raw.sqlite3_exec(connection.Handle!, "PRAGMA mmap_size = 4294967296");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>One id range: what depends on the order of the events as facts, the rest counted at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (List<Fact> Facts, Tally Tally) ReadFacts(string databasePath, string sql, long from, long to)
    {
        using var connection = Open(databasePath);
        var db = connection.Handle!;
        var decoder = new Decoder(new Tally());
        var facts = new List<Fact>();
        Check(db, raw.sqlite3_prepare_v2(db, sql, out var statement));
        using (statement)
        {
            raw.sqlite3_bind_int64(statement, raw.sqlite3_bind_parameter_index(statement, "$from"), from);
            raw.sqlite3_bind_int64(statement, raw.sqlite3_bind_parameter_index(statement, "$to"), to);
            int step;
            while ((step = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                var refusal = raw.sqlite3_column_type(statement, 5) == raw.SQLITE_NULL ? default : raw.sqlite3_column_blob(statement, 5);
                if (decoder.Decode(raw.sqlite3_column_int64(statement, 0), raw.sqlite3_column_int64(statement, 1), raw.sqlite3_column_blob(statement, 2),
                    raw.sqlite3_column_blob(statement, 3), raw.sqlite3_column_blob(statement, 4), refusal) is { } fact)
                {
                    facts.Add(fact);
                }
            }
            if (step != raw.SQLITE_DONE)
            {
                Check(db, step);
            }
        }
        return (facts, decoder.Tally);
    }

    /// <summary>The report of events held in memory (a run without a data folder).</summary>
    public static RevenueReport From(IEnumerable<StoredEvent> events)
    {
        var report = new RevenueReport();
        var decoder = new Decoder(report.totals);
        foreach (var e in events)
        {
            report.EventsRead++;
            var refusal = e.Event.Refused is { } text ? Encoding.UTF8.GetBytes(text) : default;
            if (decoder.Decode(e.Session, SqliteEventStore.UnixMilliseconds(e.Event.TimeUtc), Encoding.UTF8.GetBytes(e.Event.Service),
                Encoding.UTF8.GetBytes(e.Event.Name), Encoding.UTF8.GetBytes(EventJson.Stored(e.Event.Parameters)), refusal) is { } fact)
            {
                report.Apply(fact);
            }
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

    /// <summary>Counts that add up in any order: each reading thread keeps its own, and they are summed.</summary>
    private sealed class Tally
    {
        public readonly Dictionary<(string Format, string Placement), RevenueRow> Rows = new();
        public readonly Dictionary<(string Service, string Name, string Refusal), long> Refused = new();
        public readonly Dictionary<string, (long Count, double Revenue)> MaxImpressions = new();
        public readonly Dictionary<string, (long Count, double Revenue)> MaxPaid = new();

        /// <summary>Events whose parameters could not be read.</summary>
        public long Unreadable;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public RevenueRow Row(string format, string placement)
        {
            if (!Rows.TryGetValue((format, placement), out var row))
            {
                Rows[(format, placement)] = row = new RevenueRow(format, placement);
            }
            return row;
        }

        public static void Add(Dictionary<string, (long Count, double Revenue)> sums, string format, long count, double revenue)
        {
            var (c, r) = sums.GetValueOrDefault(format);
            sums[format] = (c + count, r + revenue);
        }

        public void AddTo(Tally total)
        {
            total.Unreadable += Unreadable;
            foreach (var (key, row) in Rows)
            {
                total.Row(key.Format, key.Placement).Add(row);
            }
            foreach (var (key, count) in Refused)
            {
                total.Refused[key] = total.Refused.GetValueOrDefault(key) + count;
            }
            foreach (var (format, (count, revenue)) in MaxImpressions)
            {
                Add(total.MaxImpressions, format, count, revenue);
            }
            foreach (var (format, (count, revenue)) in MaxPaid)
            {
                Add(total.MaxPaid, format, count, revenue);
            }
        }
    }

    private enum FactKind : byte
    {
        ShowRequest,
        Duration,
        Threshold,
    }

    /// <summary>What depends on the order of the events: show requests (for the placement of the viewing times that
    /// follow), viewing times, and thresholds crossed. Decoded on any thread, applied in recording order.</summary>
    private readonly record struct Fact(FactKind Kind, long Session, long TimeMs, string Format, string? Placement, double Value, int Duration, string? EventName);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(in Fact fact)
    {
        if (fact.Session != lastSession)
        {
            // A new launch: its viewing times belong to its own show requests.
            PlaceWaitingDurations();
            lastShowPlacement.Clear();
            lastSession = fact.Session;
        }
        switch (fact.Kind)
        {
            case FactKind.ShowRequest:
                lastShowPlacement[fact.Format] = fact.Placement!;
                if (durationsWithoutPlacement.Remove(fact.Format, out var held))
                {
                    // Viewing times of ads whose show request was held back and sent after them.
                    held.ForEach(totals.Row(fact.Format, fact.Placement!).AddDuration);
                }
                break;
            case FactKind.Duration:
                if (lastShowPlacement.TryGetValue(fact.Format, out var shown))
                {
                    totals.Row(fact.Format, shown).AddDuration(fact.Duration);
                }
                else
                {
                    // No show request of the format yet in this launch: the next one (a held-back request) names it.
                    (durationsWithoutPlacement.TryGetValue(fact.Format, out var waiting) ? waiting : durationsWithoutPlacement[fact.Format] = new()).Add(fact.Duration);
                }
                break;
            case FactKind.Threshold:
                thresholds.Add(new ThresholdCrossing(fact.EventName!, fact.Value, fact.Format, SqliteEventStore.FromUnixMilliseconds(fact.TimeMs), fact.Session));
                break;
        }
    }

    /// <summary>Reads recorded events on one thread: counts what adds up into its tally, returns what depends on
    /// the order as a fact. Texts are kept once each.</summary>
    private sealed class Decoder
    {
        public readonly Interned Names = new();
        public readonly Interned Placements = new();
        public readonly Interned Formats = new();
        public readonly Interned Platforms = new();

        public Decoder(Tally tally)
        {
            Tally = tally;
        }

        public Tally Tally { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Fact? Decode(long session, long timeMs, ReadOnlySpan<byte> service, ReadOnlySpan<byte> name, ReadOnlySpan<byte> parameters, ReadOnlySpan<byte> refusal)
        {
            if (!refusal.IsEmpty)
            {
                var key = (Names.Text(service), Names.Text(name), Names.Text(refusal));
                Tally.Refused[key] = Tally.Refused.GetValueOrDefault(key) + 1;
            }
            if (!service.SequenceEqual("analytics"u8))
            {
                return null;
            }
            var fields = Fields.Find(parameters, name, this);
            if (name.SequenceEqual("ShowAdRequested"u8))
            {
                if (fields.AdFormat is not { } format || fields.Placeholder is not { } placement)
                {
                    return null;
                }
                Tally.Row(format, placement).Requests++;
                return new Fact(FactKind.ShowRequest, session, timeMs, format, placement, 0, 0, null);
            }
            if (name.SequenceEqual("AdPaid"u8))
            {
                if (fields.AdFormat is { } format && fields.Value is { } revenue)
                {
                    var row = Tally.Row(format, fields.Placeholder ?? Unplaced);
                    row.Impressions++;
                    row.Revenue += revenue;
                    if (fields.AdPlatform == "Max")
                    {
                        Tally.Add(Tally.MaxPaid, format, 1, revenue);
                    }
                }
                return null;
            }
            if (name.SequenceEqual("AdClick"u8))
            {
                if (fields.AdFormat is { } format)
                {
                    Tally.Row(format, fields.Placeholder ?? Unplaced).Clicks++;
                }
                return null;
            }
            if (name.SequenceEqual("ad_impression"u8))
            {
                if (MaxFormat(fields.NetworkFormat) is { } format && fields.Value is { } revenue)
                {
                    Tally.Add(Tally.MaxImpressions, format, 1, revenue);
                }
                return null;
            }
            if (name.SequenceEqual("ad_duration"u8))
            {
                return fields.ViewFormat is { } format && fields.Duration is { } seconds
                    ? new Fact(FactKind.Duration, session, timeMs, format, null, 0, seconds, null)
                    : null;
            }
            if (name.StartsWith("AdLTV_OneDay_"u8))
            {
                return new Fact(FactKind.Threshold, session, timeMs, fields.Format ?? "", null, fields.Value ?? 0, 0, Names.Text(name));
            }
            return null;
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

        /// <summary>
        /// The fields the event of that name needs, found by their exact stored form (<c>["AdFormat","s",</c>): in
        /// the stored list a quote inside a text is always escaped, so that form cannot occur inside a value. A list
        /// this cannot read (a value with escapes, another layout) is read in full.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static Fields Find(ReadOnlySpan<byte> json, ReadOnlySpan<byte> eventName, Decoder names)
        {
            var fields = default(Fields);
            var found = eventName.SequenceEqual("ad_impression"u8)
                ? Text(json, "[\"ad_format\",\"s\","u8, names.Platforms, out fields.NetworkFormat) && Number(json, "[\"value\",\"d\","u8, out fields.Value)
                : eventName.SequenceEqual("ad_duration"u8)
                    ? Text(json, "[\"format\",\"s\","u8, names.Formats, out fields.ViewFormat) && Whole(json, "[\"ad_duration\",\"i\","u8, out fields.Duration)
                    : eventName.StartsWith("AdLTV_"u8)
                        ? Number(json, "[\"value\",\"d\","u8, out fields.Value) && Text(json, "[\"Format\",\"s\","u8, names.Formats, out fields.Format)
                        : Text(json, "[\"AdFormat\",\"s\","u8, names.Formats, out fields.AdFormat)
                          && Text(json, "[\"Placeholder\",\"s\","u8, names.Placements, out fields.Placeholder)
                          && (!eventName.SequenceEqual("AdPaid"u8)
                              || (Text(json, "[\"AdPlatform\",\"s\","u8, names.Platforms, out fields.AdPlatform) && Number(json, "[\"value\",\"d\","u8, out fields.Value)));
            if (found)
            {
                return fields;
            }
            try
            {
                return Read(json, names);
            }
            catch (JsonException)
            {
                // A damaged parameter list tells the report nothing; the event is counted as unreadable.
                names.Tally.Unreadable++;
                return default;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static bool Text(ReadOnlySpan<byte> json, ReadOnlySpan<byte> member, Interned interned, out string? value)
        {
            value = null;
            var at = json.IndexOf(member);
            if (at < 0)
            {
                return false;
            }
            var rest = json[(at + member.Length)..];
            if (rest.Length < 2 || rest[0] != (byte)'"')
            {
                return false;
            }
            var end = rest[1..].IndexOfAny((byte)'"', (byte)'\\');
            if (end < 0 || rest[1 + end] != (byte)'"')
            {
                return false;
            }
            value = interned.Text(rest.Slice(1, end));
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static bool Number(ReadOnlySpan<byte> json, ReadOnlySpan<byte> member, out double? value)
        {
            value = null;
            var at = json.IndexOf(member);
            if (at < 0 || !System.Buffers.Text.Utf8Parser.TryParse(json[(at + member.Length)..], out double number, out var used) || used == 0)
            {
                return false;
            }
            value = number;
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static bool Whole(ReadOnlySpan<byte> json, ReadOnlySpan<byte> member, out int? value)
        {
            value = null;
            var at = json.IndexOf(member);
            if (at < 0 || !System.Buffers.Text.Utf8Parser.TryParse(json[(at + member.Length)..], out int number, out var used) || used == 0)
            {
                return false;
            }
            value = number;
            return true;
        }

        /// <summary>Every field the report reads, by reading the whole list.</summary>
        public static Fields Read(ReadOnlySpan<byte> json, Decoder names)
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

        private void Take(ReadOnlySpan<byte> name, byte type, ref Utf8JsonReader reader, Decoder names)
        {
            if (type == (byte)'s' && reader.TokenType == JsonTokenType.String)
            {
                if (name.SequenceEqual("Placeholder"u8))
                {
                    Placeholder = names.Placements.Text(ref reader);
                }
                else if (name.SequenceEqual("AdFormat"u8))
                {
                    AdFormat = names.Formats.Text(ref reader);
                }
                else if (name.SequenceEqual("AdPlatform"u8))
                {
                    AdPlatform = names.Platforms.Text(ref reader);
                }
                else if (name.SequenceEqual("ad_format"u8))
                {
                    NetworkFormat = names.Platforms.Text(ref reader);
                }
                else if (name.SequenceEqual("format"u8))
                {
                    ViewFormat = names.Formats.Text(ref reader);
                }
                else if (name.SequenceEqual("Format"u8))
                {
                    Format = names.Formats.Text(ref reader);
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

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
