using System.Globalization;
using System.Text.Json;
using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// What the remote-config client keeps between launches: the last fetched values with their fetch time, and the
/// active values. Kept in remote-config.json in the data folder (in memory without one), written atomically. A
/// damaged file is kept aside with a logged error and the client starts as on a fresh install.
/// </summary>
public sealed class RemoteConfigCache
{
    public const string FileName = "remote-config.json";

    /// <summary>The largest cache read: two copies of the largest document, each value escaped at its longest.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly string? path;
    private readonly EngineLogger? log;

    private RemoteConfigCache(string? path, EngineLogger? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>The last fetched values, or null before the first successful fetch.</summary>
    public Dictionary<string, string>? Fetched { get; set; }

    /// <summary>
    /// Has meaning only while Fetched is not null: Save writes it, and Read restores it, only
    /// together with the fetched values.
    /// </summary>
    public DateTime FetchedUtc { get; set; }

    /// <summary>The active values (empty before the first activation).</summary>
    public Dictionary<string, string> Active { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The fetch time of the values that are active, so an activation of the same fetch changes nothing.</summary>
    public DateTime ActiveFetchedUtc { get; set; }

    public static RemoteConfigCache Load(string? directory, EngineLogger? log)
    {
        var cache = new RemoteConfigCache(directory is null ? null : Path.Combine(directory, FileName), log);
        if (cache.path is null || !File.Exists(cache.path))
        {
            return cache;
        }
        try
        {
            if (new FileInfo(cache.path).Length > MaxFileBytes)
            {
                throw new FormatException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }
            cache.Read(File.ReadAllText(cache.path));
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            var aside = cache.path + ".damaged";
            log?.Error($"The remote config cache {FileName} is not valid ({ex.Message}); it is kept as {Path.GetFileName(aside)} and the defaults are used until the next fetch");
            cache.Fetched = null;
            cache.Active = new(StringComparer.Ordinal);
            cache.FetchedUtc = cache.ActiveFetchedUtc = default;
            try
            {
                File.Move(cache.path, aside, overwrite: true);
            }
            catch (IOException moveFailure)
            {
                log?.Error($"Could not keep the damaged {FileName} aside: {moveFailure.Message}");
            }
        }
        return cache;
    }

    private void Read(string text)
    {
        using var document = JsonDocument.Parse(text, JsonReader.DocumentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the cache is not a JSON object");
        }
        if (root.TryGetProperty("fetched", out var fetched) && fetched.ValueKind != JsonValueKind.Null)
        {
            Fetched = ReadValues(fetched, "fetched");
            FetchedUtc = ReadTime(root, "fetchedUtc");
        }
        // A missing "active" leaves the empty default, but a null one is rejected by ReadValues,
        // unlike a null "fetched".
        if (root.TryGetProperty("active", out var active))
        {
            Active = ReadValues(active, "active");
            ActiveFetchedUtc = ReadTime(root, "activeFetchedUtc");
        }
    }

    private static Dictionary<string, string> ReadValues(JsonElement element, string member)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{member}\" is not an object of keys and texts");
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in element.EnumerateObject())
        {
            // GetString makes strings of their own, so the values outlive the disposed document.
            // When a key occurs twice, the last one wins.
            values[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                ? entry.Value.GetString()!
                : throw new FormatException($"\"{member}.{entry.Name}\" is not a text");
        }
        return values;
    }

    private static DateTime ReadTime(JsonElement root, string member)
    {
        var text = root.TryGetProperty(member, out var t) && t.ValueKind == JsonValueKind.String
            ? t.GetString()!
            : throw new FormatException($"\"{member}\" is missing");
        // The result is in UTC: 12:00+02:00 becomes 10:00, and a text without an offset is taken
        // as UTC already.
        return DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
    }

    /// <summary>Writes the cache; a failure is logged and the values stay in memory.</summary>
    public void Save()
    {
        if (path is null)
        {
            return;
        }
        try
        {
            var temp = path + ".tmp";
            // The block closes the writer and then the stream before the move below, so the
            // temporary file is complete when it takes the real name. A write that fails midway
            // leaves the previous cache untouched.
            using (var stream = File.Create(temp))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                if (Fetched is not null)
                {
                    // The "O" format keeps all seven decimals of the second, so a UTC time reads
                    // back equal to the one saved and the two fetch times can still be compared
                    // after a restart.
                    writer.WriteString("fetchedUtc", FetchedUtc.ToString("O", CultureInfo.InvariantCulture));
                    WriteValues(writer, "fetched", Fetched);
                }
                writer.WriteString("activeFetchedUtc", ActiveFetchedUtc.ToString("O", CultureInfo.InvariantCulture));
                WriteValues(writer, "active", Active);
                writer.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not write the remote config cache {FileName}: {ex.Message}");
        }
    }

    private static void WriteValues(Utf8JsonWriter writer, string member, Dictionary<string, string> values)
    {
        writer.WriteStartObject(member);
        foreach (var (key, value) in values)
        {
            writer.WriteString(key, value);
        }
        writer.WriteEndObject();
    }
}
