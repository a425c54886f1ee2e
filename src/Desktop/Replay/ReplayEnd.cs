namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// How a recorded session ended, for the playback's final check: why it ended, after how many frames, and the
/// state it ended in (its summary.json and its progress store, each with its hash).
/// </summary>
public sealed record ReplayEnd(string Reason, long Frames, string SummaryJson, string PrefsJson)
{
    /// <summary>The reason of a bug report's replay, which ends where the report was written.</summary>
    public const string BugReport = "bug report";

    public string SummaryHash => Hash(SummaryJson);

    public string PrefsHash => Hash(PrefsJson);

    public static string Hash(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)).AsSpan(0, 8));

    internal void Write(ByteSink sink)
    {
        sink.WriteString(Reason);
        sink.WriteVarint((ulong)Frames);
        sink.WriteString(SummaryJson);
        sink.WriteString(PrefsJson);
    }

    internal static ReplayEnd Read(ref ByteSource source) =>
        new(source.ReadText(), (long)Math.Min(source.ReadVarint(), long.MaxValue), source.ReadText(), source.ReadText());
}
