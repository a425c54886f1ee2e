using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.Platform;

/// <summary>
/// The persistent key-value store of integer, float and string values. Kept in prefs.json as
/// {"ints": {…}, "floats": {…}, "strings": {…}}, written atomically (a temporary file renamed over the old one).
/// A file that cannot be read is kept aside and the store starts empty, with one warning. Safe from any thread.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "prefs.json";

    private readonly object gate = new();
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly EngineLogger? log;
    private readonly Func<DateTime> now;
    private bool dirty;

    /// <summary>A store that lives in memory only.</summary>
    public ProgressStore()
        : this(null, null, () => DateTime.UtcNow)
    {
    }

    public ProgressStore(string? path, EngineLogger? log, Func<DateTime> now)
    {
        FilePath = path;
        this.log = log;
        this.now = now;
        Load();
    }

    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) { return ints.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) { return floats.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) { return strings.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) { RemoveEverywhere(key); ints[key] = value; dirty = true; }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) { RemoveEverywhere(key); floats[key] = value; dirty = true; }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) { RemoveEverywhere(key); strings[key] = value ?? string.Empty; dirty = true; }
    }

    public bool HasKey(string key)
    {
        lock (gate) { return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key); }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (RemoveEverywhere(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            dirty = true;
        }
    }

    private bool RemoveEverywhere(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    /// <summary>The store as it would be written to its file.</summary>
    public string ToJson()
    {
        lock (gate)
        {
            var root = new JsonObject
            {
                ["ints"] = ToObject(ints, static v => JsonValue.Create(v)),
                ["floats"] = ToObject(floats, static v => float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(0f)),
                ["strings"] = ToObject(strings, static v => JsonValue.Create(v)),
            };
            return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        }

        static JsonObject ToObject<T>(SortedDictionary<string, T> values, Func<T, JsonNode?> make)
        {
            var o = new JsonObject();
            foreach (var (k, v) in values)
            {
                o[k] = make(v);
            }
            return o;
        }
    }

    /// <summary>Writes the store to its file when it changed: a temporary file first, then renamed over the old one.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        string json;
        lock (gate)
        {
            if (!dirty && File.Exists(FilePath))
            {
                return;
            }
            json = ToJson();
            dirty = false;
        }
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (gate) { dirty = true; }
            log?.Error($"progress store: could not save {FilePath}: {ex.Message}; the previous file is unchanged");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"progress store: could not read {FilePath}: {ex.Message}; starting with empty progress");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = FilePath + ".corrupt-" + now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved: " + moveError.Message + ")";
            }
            log?.Warning($"progress store: {FilePath} is damaged ({ex.Message}); it was kept aside as {aside} and the game starts with empty progress");
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false }) as JsonObject
            ?? throw new FormatException("the top level is not an object");
        foreach (var (key, node) in Section(root, "ints"))
        {
            ints[key] = node.GetValue<int>();
        }
        foreach (var (key, node) in Section(root, "floats"))
        {
            floats[key] = (float)node.GetValue<double>();
        }
        foreach (var (key, node) in Section(root, "strings"))
        {
            strings[key] = node.GetValue<string>();
        }
    }

    private static IEnumerable<(string, JsonValue)> Section(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null)
        {
            yield break;
        }
        if (node is not JsonObject section)
        {
            throw new FormatException($"\"{name}\" is not an object");
        }
        foreach (var (key, value) in section)
        {
            yield return (key, value as JsonValue ?? throw new FormatException($"\"{name}\".\"{key}\" is not a plain value"));
        }
    }
}

/// <summary>The running engine's progress store.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => Engine.Current.Prefs.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Engine.Current.Prefs.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Engine.Current.Prefs.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Engine.Current.Prefs.SetInt(key, value);

    public static void SetFloat(string key, float value) => Engine.Current.Prefs.SetFloat(key, value);

    public static void SetString(string key, string value) => Engine.Current.Prefs.SetString(key, value);

    public static bool HasKey(string key) => Engine.Current.Prefs.HasKey(key);

    public static void DeleteKey(string key) => Engine.Current.Prefs.DeleteKey(key);

    public static void DeleteAll() => Engine.Current.Prefs.DeleteAll();

    public static void Save() => Engine.Current.Prefs.Save();
}
