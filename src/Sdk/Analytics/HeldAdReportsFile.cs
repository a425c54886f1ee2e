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
/// every member the reports read. Written atomically (temporary file, then rename).
/// </summary>
public static class HeldAdReportsFile
{
    public const string FileName = "held-ad-reports.json";

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Writes the reports, replacing the file; an empty list removes it.</summary>
    public static void Write(string dataDirectory, IReadOnlyList<AdData> reports)
    {
        var path = PathIn(dataDirectory);
        if (reports.Count == 0)
        {
            Delete(dataDirectory);
            return;
        }
        Directory.CreateDirectory(dataDirectory);
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToJson(reports), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    public static void Delete(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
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
        return File.Exists(path) ? FromJson(File.ReadAllText(path)) : Array.Empty<AdData>();
    }

    public static string ToJson(IReadOnlyList<AdData> reports)
    {
        var output = new System.Buffers.ArrayBufferWriter<byte>(256 * Math.Max(1, reports.Count));
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var report in reports)
            {
                writer.WriteStartObject();
                writer.WriteString("AdStatus", report.AdStatus.ToString());
                writer.WriteString("AdFormat", report.AdFormat.ToString());
                writer.WriteString("PlaceholderName", report.PlaceholderName.ToString());
                writer.WriteString("SubPlaceholder", report.SubPlaceholder);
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

    /// <summary>The reports of a text by the engine's JSON rules (a member named twice is refused). Members a report
    /// does not read are passed over: the file is read by the launch after the one that wrote it, which may be
    /// another build's.</summary>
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
            admob = new AdValue
            {
                Value = a.GetProperty("Value").GetInt64(),
                CurrencyCode = a.TryGetProperty("CurrencyCode", out var c) ? c.GetString() : null,
                Precision = Enum<AdValuePrecision>(a, "Precision"),
            };
        }
        MaxAdInfo? max = null;
        if (item.TryGetProperty("MaxAdData", out var m))
        {
            max = new MaxAdInfo
            {
                AdUnitIdentifier = m.GetProperty("AdUnitIdentifier").GetString() ?? "",
                AdFormat = m.GetProperty("AdFormat").GetString() ?? "",
                NetworkName = m.GetProperty("NetworkName").GetString() ?? "",
                Revenue = m.GetProperty("Revenue").GetDouble(),
                RevenuePrecision = m.GetProperty("RevenuePrecision").GetString() ?? "",
                NetworkPlacement = m.GetProperty("NetworkPlacement").GetString() ?? "",
                Placement = m.TryGetProperty("Placement", out var p) ? p.GetString() : null,
                CreativeIdentifier = m.GetProperty("CreativeIdentifier").GetString() ?? "",
            };
        }
        return new AdData(status, format, placement, sub, admob, max);
    }

    private static T Enum<T>(JsonElement item, string member) where T : struct, Enum
    {
        var text = item.GetProperty(member).GetString();
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" is not a {1}: {2}", member, typeof(T).Name, text));
    }
}
