using System.IO.Compression;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// What a session started from, besides its input: the build, the seed, the clock at launch, the command line,
/// the sandbox profile (with the machine's readings it took), the scenario played in the window, the scene it
/// started in, and the data folder's own files as they were at launch (progress, consent, remote values...).
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The data folder's files a session starts from; analytics.db and the logs only receive.</summary>
    public static readonly string[] DataFileNames =
    [
        "prefs.json", "consent.json", "remote-config.json", "notifications.json", "appsflyer-id.txt", "held-ad-reports.json",
    ];

    /// <summary>A data file larger than this is left out of a replay (none of the game's own grows so large).</summary>
    public const int MaxDataFileBytes = 16 * 1024 * 1024;

    public string BuildId { get; init; } = Replay.BuildId.Current;

    public DateTime StartedUtc { get; init; }

    /// <summary>The local date and time the session's clock started at; the clock then follows the frames' steps.</summary>
    public DateTime ClockStart { get; init; }

    public int Seed { get; init; }

    public IReadOnlyList<string> CommandLine { get; init; } = [];

    /// <summary>The profile's text, or empty for the built-in one.</summary>
    public string ProfileText { get; init; } = string.Empty;

    /// <summary>The machine's readings the session took in place of those the profile left open (null: the profile's).</summary>
    public int? MemoryMb { get; init; }

    public int? AvailableMemoryMb { get; init; }

    public double? BatteryLevel { get; init; }

    public int? BatteryStatus { get; init; }

    /// <summary>The scenario played in the window, or empty.</summary>
    public string ScenarioText { get; init; } = string.Empty;

    public bool Demo { get; init; }

    public string? StartScene { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public IReadOnlyList<KeyValuePair<string, byte[]>> DataFiles { get; init; } = [];

    /// <summary>The data folder's files a session starts from, as they are now.</summary>
    public static List<KeyValuePair<string, byte[]>> ReadDataFiles(string dataDirectory)
    {
        var files = new List<KeyValuePair<string, byte[]>>();
        foreach (var name in DataFileNames)
        {
            var path = Path.Combine(dataDirectory, name);
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && info.Length <= MaxDataFileBytes)
                {
                    using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    var bytes = new byte[stream.Length];
                    stream.ReadExactly(bytes);
                    files.Add(new(name, bytes));
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be read now is as good as none for the session, which cannot read it either.
            }
        }
        return files;
    }

    internal void Write(ByteSink sink)
    {
        sink.WriteString(BuildId);
        sink.WriteSigned(StartedUtc.Ticks);
        sink.WriteSigned(ClockStart.Ticks);
        sink.WriteSigned(Seed);
        sink.WriteVarint((ulong)CommandLine.Count);
        foreach (var arg in CommandLine)
        {
            sink.WriteString(arg);
        }
        sink.WriteString(ProfileText);
        WriteOptional(sink, MemoryMb);
        WriteOptional(sink, AvailableMemoryMb);
        sink.WriteString(BatteryLevel is { } level ? level.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : null);
        WriteOptional(sink, BatteryStatus);
        sink.WriteString(ScenarioText);
        sink.WriteByte(Demo ? (byte)1 : (byte)0);
        sink.WriteString(StartScene);
        sink.WriteVarint((ulong)Width);
        sink.WriteVarint((ulong)Height);
        var files = new ByteSink();
        files.WriteVarint((ulong)DataFiles.Count);
        foreach (var (name, bytes) in DataFiles)
        {
            files.WriteString(name);
            files.WriteBytes(bytes);
        }
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(files.Written);
        }
        sink.WriteVarint((ulong)files.Length);
        sink.WriteBytes(packed.ToArray());
    }

    internal static ReplayHeader Read(ref ByteSource source)
    {
        var buildId = source.ReadText();
        var started = Ticks(source.ReadSigned());
        var clock = Ticks(source.ReadSigned());
        var seed = (int)source.ReadSigned();
        var argCount = source.ReadVarint();
        if (argCount > 10_000)
        {
            throw new ReplayFileException("is damaged: its command line is too long");
        }
        var args = new List<string>();
        for (var i = 0ul; i < argCount; i++)
        {
            args.Add(source.ReadText());
        }
        var profile = source.ReadText();
        var memory = ReadOptional(ref source);
        var available = ReadOptional(ref source);
        double? battery = source.ReadString() is { } b && double.TryParse(b, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var level) ? level : null;
        var status = ReadOptional(ref source);
        var scenario = source.ReadText();
        var demo = source.ReadByte() == 1;
        var startScene = source.ReadString();
        var width = (int)Math.Min(source.ReadVarint(), int.MaxValue);
        var height = (int)Math.Min(source.ReadVarint(), int.MaxValue);
        var unpackedLength = source.ReadVarint();
        if (unpackedLength > (ulong)(ReplayHeader.MaxDataFileBytes * DataFileNames.Length + 1024))
        {
            throw new ReplayFileException("is damaged: its data files are larger than any session keeps");
        }
        var unpacked = new byte[unpackedLength];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(source.ReadBytes().ToArray()), CompressionMode.Decompress);
            deflate.ReadExactly(unpacked);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            throw new ReplayFileException("is damaged: its copy of the data folder's files cannot be unpacked");
        }
        var files = new ByteSource(unpacked);
        var fileCount = files.ReadVarint();
        var dataFiles = new List<KeyValuePair<string, byte[]>>();
        for (var i = 0ul; i < fileCount; i++)
        {
            var name = files.ReadText();
            if (Array.IndexOf(DataFileNames, name) < 0)
            {
                throw new ReplayFileException($"is damaged: it holds a data file named '{name}', which no session starts from");
            }
            dataFiles.Add(new(name, files.ReadBytes().ToArray()));
        }
        return new ReplayHeader
        {
            BuildId = buildId,
            StartedUtc = new DateTime(started, DateTimeKind.Utc),
            ClockStart = new DateTime(clock, DateTimeKind.Local),
            Seed = seed,
            CommandLine = args,
            ProfileText = profile,
            MemoryMb = memory,
            AvailableMemoryMb = available,
            BatteryLevel = battery,
            BatteryStatus = status,
            ScenarioText = scenario,
            Demo = demo,
            StartScene = startScene,
            Width = width,
            Height = height,
            DataFiles = dataFiles,
        };
    }

    private static long Ticks(long ticks) =>
        ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks ? throw new ReplayFileException("is damaged: it holds a date out of range") : ticks;

    private static void WriteOptional(ByteSink sink, int? value)
    {
        sink.WriteByte(value is null ? (byte)0 : (byte)1);
        if (value is { } v)
        {
            sink.WriteSigned(v);
        }
    }

    private static int? ReadOptional(ref ByteSource source) =>
        source.ReadByte() == 1 ? (int)Math.Clamp(source.ReadSigned(), int.MinValue, int.MaxValue) : null;
}
