using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Device;

/// <summary>A damaged or unreadable service file in the data folder.</summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// A small JSON file of a stand-in in the data folder (consent.json, notifications.json): read whole, written
/// atomically (a temporary file renamed over the old one), so a crash never leaves half a file behind.
/// </summary>
public static class DataFile
{
    public static readonly JsonSerializerOptions Json = JsonReader.FollowRules(new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    });

    /// <summary>Reads the file; null when it does not exist. A damaged file raises a <see cref="DataFileException"/>.</summary>
    public static T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path))
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException($"cannot read {path}: {ex.Message}", ex);
        }
        try
        {
            // The program's rules first: a member named twice, even one this record does not know, is damage.
            JsonDocument.Parse(text, JsonReader.DocumentOptions).Dispose();
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new DataFileException($"{path} is damaged: it holds null");
        }
        catch (JsonException ex)
        {
            throw new DataFileException($"{path} is damaged: {ex.Message}", ex);
        }
    }

    /// <summary>Reads the file; a damaged one is kept aside (name.corrupt-time), a warning says so, and null is returned.</summary>
    public static T? ReadOrSetAside<T>(string path, EngineLogger log, DateTime now, string startsWith) where T : class
    {
        try
        {
            return Read<T>(path);
        }
        catch (DataFileException ex)
        {
            var aside = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved: " + moveError.Message + ")";
            }
            log.Warning($"{ex.Message}; it was kept aside as {aside} and {startsWith}");
            return null;
        }
    }

    /// <summary>Writes the file atomically; an IO failure leaves the old file as it was and is raised.</summary>
    public static void Write<T>(string path, T value)
    {
        var json = JsonSerializer.Serialize(value, Json);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, json);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException)
            {
            }
            throw new DataFileException($"cannot write {path}: {ex.Message}", ex);
        }
    }
}
