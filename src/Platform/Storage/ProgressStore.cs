using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.Platform;

/// <summary>
/// The persistent key-value store of integer, float and string values. Kept in prefs.json as
/// {"ints": {…}, "floats": {…}, "strings": {…}}, written atomically (a temporary file renamed over the old one).
/// A file that cannot be read is kept aside and the store starts empty, with one warning. Safe from any thread.
/// </summary>
/// <remarks>
/// A store with a file writes every change behind the caller's back: the first change after a quiet spell arms a
/// timer, and <see cref="WriteBehindDelay"/> later one atomic write on a pool thread takes every change made in the
/// meantime, so a crash or a kill loses at most that much and the frame never waits for the disk. A write that
/// fails is tried again every <see cref="RetryDelay"/> until the disk takes it; <see cref="Save"/> writes at once
/// (focus lost, quit, an ad or a dialog about to take focus).
/// </remarks>
public sealed class ProgressStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>How long after the first change of a burst the burst is written.</summary>
    public static readonly TimeSpan WriteBehindDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>How long after a failed write it is tried again.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private readonly Lock writeGate = new();
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly EngineLogger? log;
    private readonly Func<DateTime> now;
    private readonly Timer? writer;
    private bool dirty;
    private bool armed;
    private bool disposed;
    private int failedWrites;
    private int writes;

    /// <summary>A store that lives in memory only.</summary>
    public ProgressStore()
        : this(null, null, () => DateTime.UtcNow)
    {
    }

    /// <param name="writeBehind">Whether changes are written by themselves shortly after they are made; without
    /// it they reach the file only through <see cref="Save"/>.</param>
    public ProgressStore(string? path, EngineLogger? log, Func<DateTime> now, bool writeBehind = false)
    {
        FilePath = path;
        this.log = log;
        this.now = now;
        Load();
        if (path is not null && writeBehind)
        {
            writer = new Timer(static state => ((ProgressStore)state!).WriteBehind(), this, Timeout.Infinite, Timeout.Infinite);
        }
    }

    /// <summary>
    /// A copy in memory of the store kept in <paramref name="path"/>, for looking at while a game may be using the file
    /// (a report): the file is read once, sharing it so that the game can go on writing and replacing it, and it is
    /// never written, moved or kept aside, even when damaged. A missing file gives an empty copy.
    /// </summary>
    /// <exception cref="FormatException">The file is damaged (not JSON, a member named twice, a value of the wrong kind).</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ProgressStore ReadCopy(string path)
    {
        var copy = new ProgressStore();
        if (!File.Exists(path))
        {
            return copy;
        }
        string text;
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)))
        {
            text = reader.ReadToEnd();
        }
        try
        {
            copy.Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            throw new FormatException($"{path} is damaged ({ex.Message})", ex);
        }
        return copy;
    }

    /// <summary>Whether a change is still waiting to be written to the file.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) { return dirty; } }
    }

    /// <summary>Successful writes of the file so far (tests wait on it instead of on the clock).</summary>
    public int Writes => Volatile.Read(ref writes);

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
        lock (gate)
        {
            if (ints.TryGetValue(key, out var old))
            {
                if (old == value)
                {
                    return;
                }
            }
            else
            {
                RemoveEverywhere(key);
            }
            ints[key] = value;
            Changed();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (floats.TryGetValue(key, out var old))
            {
                if (old.Equals(value))
                {
                    return;
                }
            }
            else
            {
                // A key holds one kind of value: a float replaces an int or a string of the same key.
                RemoveEverywhere(key);
            }
            floats[key] = value;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        lock (gate)
        {
            if (strings.TryGetValue(key, out var old))
            {
                if (old == value)
                {
                    return;
                }
            }
            else
            {
                RemoveEverywhere(key);
            }
            strings[key] = value;
            Changed();
        }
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
                Changed();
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
            Changed();
        }
    }

    /// <summary>Under the gate: the store differs from its file; the writer is armed for the burst.</summary>
    private void Changed()
    {
        dirty = true;
        Arm(WriteBehindDelay);
    }

    private void Arm(TimeSpan delay)
    {
        if (writer is null || armed || disposed)
        {
            return;
        }
        armed = true;
        writer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private void WriteBehind()
    {
        lock (gate)
        {
            armed = false;
        }
        Save();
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

    /// <summary>Writes the store to its file now when it changed: a temporary file first, then renamed over the old one.
    /// A failure is logged once, and the write is tried again until it succeeds.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        // One write at a time, each of the latest values, so an older snapshot never lands after a newer one.
        lock (writeGate)
        {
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
                Interlocked.Increment(ref writes);
                if (failedWrites > 0)
                {
                    log?.Info($"progress store: {FilePath} is saved again after {failedWrites} failed attempt{(failedWrites == 1 ? "" : "s")}");
                    failedWrites = 0;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lock (gate)
                {
                    dirty = true;
                    Arm(RetryDelay);
                }
                if (failedWrites++ == 0)
                {
                    log?.Error($"progress store: could not save {FilePath}: {ex.Message}; the previous file is unchanged and the save is tried again");
                }
                TryDelete(temp);
            }
        }
    }

    /// <summary>Stops writing behind; what is still unsaved stays for <see cref="Save"/>.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
        }
        if (writer is null)
        {
            return;
        }
        using var done = new ManualResetEvent(false);
        if (writer.Dispose(done))
        {
            done.WaitOne();
        }
        // A write already running finishes before the store is let go.
        lock (writeGate)
        {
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
        var root = JsonNode.Parse(text, documentOptions: JsonReader.DocumentOptions) as JsonObject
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
        if (!root.TryGetPropertyValue(name, out var node))
        {
            yield break;
        }
        if (node is null)
        {
            // A section the store never writes as null: what it held is gone, which is damage, not empty progress.
            throw new FormatException($"\"{name}\" is null");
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
