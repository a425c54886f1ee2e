using System.Globalization;
using System.Text;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>
/// held-ad-reports.json in the data folder: the ad reports still held back when the app quit, so that the next
/// launch sends them. A JSON array of records in arrival order; enumeration values by name, revenue records with
/// every member the reports read. Written atomically (temporary file, then rename). Read strictly: a member named
/// twice or one no report has, a file past its size or count, or a revenue no single impression earns is damage.
/// </summary>
public static class HeldAdReportsFile
{
    public const string FileName = "held-ad-reports.json";

    /// <summary>The largest file read, in bytes (a report takes a few hundred).</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The most reports a file may hold.</summary>
    public const int MaxReports = 10_000;

    /// <summary>The most one impression can earn, in US dollars.</summary>
    public const double MaxRevenuePerImpression = Vantrel.MaxRevenuePerImpression;

    private const long MaxMicrosPerImpression = (long)(MaxRevenuePerImpression * 1_000_000);

    private static readonly string[] ReportMembers = ["AdStatus", "AdFormat", "PlaceholderName", "SubPlaceholder", "network", "AdmobData", "MaxAdData"];

    private static readonly string[] AdmobMembers = ["Value", "CurrencyCode", "Precision"];

    private static readonly string[] MaxMembers =
        ["AdUnitIdentifier", "AdFormat", "NetworkName", "Revenue", "RevenuePrecision", "NetworkPlacement", "Placement", "CreativeIdentifier"];

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Writes the reports, replacing the file; an empty list removes it. Past <see cref="MaxReports"/> only
    /// the newest are kept, so that the file stays one the next launch reads.</summary>
    /// <returns>How many of the oldest reports were left out.</returns>
    public static int Write(string dataDirectory, IReadOnlyList<AdData> reports)
    {
        var path = PathIn(dataDirectory);
        if (reports.Count == 0)
        {
            Delete(dataDirectory);
            return 0;
        }
        var leftOut = Math.Max(0, reports.Count - MaxReports);
        if (leftOut > 0)
        {
            reports = reports.Skip(leftOut).ToArray();
        }
        Directory.CreateDirectory(dataDirectory);
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToJson(reports), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        return leftOut;
    }

    public static void Delete(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        // File.Delete accepts a missing file but throws when the folder itself is missing;
        // File.Exists returns false in both cases.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The reports of the file, or none when there is no file.</summary>
    /// <exception cref="FormatException">The file is not a list of held reports.</exception>
    public static IReadOnlyList<AdData> Read(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        if (!File.Exists(path))
        {
            return Array.Empty<AdData>();
        }
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            throw new FormatException($"the file is larger than {MaxFileBytes / (1024 * 1024)} MB");
        }
        return FromJson(File.ReadAllText(path));
    }

    public static string ToJson(IReadOnlyList<AdData> reports)
    {
        // The size is a starting guess and the buffer grows as needed: 3 reports start with 768
        // bytes. Math.Max keeps it above zero, since ArrayBufferWriter rejects a capacity of 0 and
        // an empty list must still give an empty array.
        var output = new System.Buffers.ArrayBufferWriter<byte>(256 * Math.Max(1, reports.Count));
        // This block must end before output is read, because disposing the writer flushes its last
        // bytes into the buffer.
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var report in reports)
            {
                writer.WriteStartObject();
                // Names instead of numbers keep a saved file readable when enumeration members are
                // reordered. Renaming a member makes files that hold the old name fail to load.
                writer.WriteString("AdStatus", report.AdStatus.ToString());
                writer.WriteString("AdFormat", report.AdFormat.ToString());
                writer.WriteString("PlaceholderName", report.PlaceholderName.ToString());
                writer.WriteString("SubPlaceholder", report.SubPlaceholder);
                // A null network is left out, since the mere presence of this member decides in
                // Report which AdData constructor is used.
                if (report.network is { } network)
                {
                    writer.WriteString("network", network);
                }
                if (report.AdmobData is { } admob)
                {
                    writer.WriteStartObject("AdmobData");
                    writer.WriteNumber("Value", admob.Value);
                    if (admob.CurrencyCode is { } currency)
                    {
                        writer.WriteString("CurrencyCode", currency);
                    }
                    writer.WriteString("Precision", admob.Precision.ToString());
                    writer.WriteEndObject();
                }
                if (report.MaxAdData is { } max)
                {
                    writer.WriteStartObject("MaxAdData");
                    writer.WriteString("AdUnitIdentifier", max.AdUnitIdentifier);
                    writer.WriteString("AdFormat", max.AdFormat);
                    writer.WriteString("NetworkName", max.NetworkName);
                    // WriteNumber throws for NaN and infinity, so Revenue has to be finite.
                    writer.WriteNumber("Revenue", max.Revenue);
                    writer.WriteString("RevenuePrecision", max.RevenuePrecision);
                    writer.WriteString("NetworkPlacement", max.NetworkPlacement);
                    if (max.Placement is { } placement)
                    {
                        writer.WriteString("Placement", placement);
                    }
                    writer.WriteString("CreativeIdentifier", max.CreativeIdentifier);
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(output.WrittenSpan) + "\n";
    }

    /// <summary>The reports of a text by the engine's JSON rules: a member named twice, or one a report does not
    /// have, is refused, as is a revenue outside what one impression can earn.</summary>
    /// <exception cref="FormatException">The text is not a list of held reports.</exception>
    public static IReadOnlyList<AdData> FromJson(string json)
    {
        try
        {
            using var document = JsonReader.ParseDocument(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("the held ad reports are not a JSON array");
            }
            var reports = new List<AdData>();
            var index = 0;
            if (document.RootElement.GetArrayLength() > MaxReports)
            {
                throw new FormatException($"the file holds more than {MaxReports} held ad reports");
            }
            foreach (var item in document.RootElement.EnumerateArray())
            {
                try
                {
                    reports.Add(Report(item));
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
                {
                    throw new FormatException($"held ad report {index}: {e.Message}", e);
                }
                index++;
            }
            return reports;
        }
        catch (JsonReadException e)
        {
            throw new FormatException("the held ad reports are not valid JSON: " + e.Message, e);
        }
    }

    private static AdData Report(JsonElement item)
    {
        KnownMembersOnly(item, "", ReportMembers);
        var status = Enum<FirebaseManager.AdStatus>(item, "AdStatus");
        var format = Enum<FirebaseManager.AdFormats>(item, "AdFormat");
        var placement = Enum<Vantrel.Placeholders>(item, "PlaceholderName");
        var sub = item.GetProperty("SubPlaceholder").GetString() ?? "";
        if (item.TryGetProperty("network", out var network))
        {
            return new AdData(status, format, placement, sub, network.GetString() ?? "");
        }
        AdValue? admob = null;
        if (item.TryGetProperty("AdmobData", out var a))
        {
            KnownMembersOnly(a, "AdmobData.", AdmobMembers);
            var micros = a.GetProperty("Value").GetInt64();
            if (micros is < 0 or > MaxMicrosPerImpression)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "\"AdmobData.Value\" of {0} micros is outside what one impression earns (0 to {1})", micros, MaxMicrosPerImpression));
            }
            admob = new AdValue
            {
                Value = micros,
                CurrencyCode = a.TryGetProperty("CurrencyCode", out var c) ? c.GetString() : null,
                Precision = Enum<AdValuePrecision>(a, "Precision"),
            };
        }
        MaxAdInfo? max = null;
        if (item.TryGetProperty("MaxAdData", out var m))
        {
            KnownMembersOnly(m, "MaxAdData.", MaxMembers);
            var revenue = m.GetProperty("Revenue").GetDouble();
            // -1 is the network's "unknown".
            if (revenue != -1 && revenue is not (>= 0 and <= MaxRevenuePerImpression))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "\"MaxAdData.Revenue\" of {0} USD is outside what one impression earns (0 to {1}, or -1 for unknown)", revenue, MaxRevenuePerImpression));
            }
            max = new MaxAdInfo
            {
                AdUnitIdentifier = m.GetProperty("AdUnitIdentifier").GetString() ?? "",
                AdFormat = m.GetProperty("AdFormat").GetString() ?? "",
                NetworkName = m.GetProperty("NetworkName").GetString() ?? "",
                Revenue = revenue,
                RevenuePrecision = m.GetProperty("RevenuePrecision").GetString() ?? "",
                NetworkPlacement = m.GetProperty("NetworkPlacement").GetString() ?? "",
                Placement = m.TryGetProperty("Placement", out var p) ? p.GetString() : null,
                CreativeIdentifier = m.GetProperty("CreativeIdentifier").GetString() ?? "",
            };
        }
        return new AdData(status, format, placement, sub, admob, max);
    }

    private static void KnownMembersOnly(JsonElement item, string prefix, string[] known)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(prefix.Length == 0 ? "the report is not a JSON object" : $"\"{prefix.TrimEnd('.')}\" is not a JSON object");
        }
        foreach (var member in item.EnumerateObject())
        {
            if (Array.IndexOf(known, member.Name) < 0)
            {
                throw new FormatException($"\"{prefix}{Shown(member.Name)}\" is not a member of a held ad report");
            }
        }
    }

    private static string Shown(string name) => name.Length > 80 ? name[..80] + "..." : name;

    private static T Enum<T>(JsonElement item, string member) where T : struct, Enum
    {
        var text = item.GetProperty(member).GetString();
        // TryParse also accepts digits, so a number that matches no member would parse; IsDefined
        // turns it away. A JSON null or a name in different letter case fails in TryParse. The
        // System prefix is needed because this method is itself called Enum.
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" is not a {1}: {2}", member, typeof(T).Name, text));
    }
}
