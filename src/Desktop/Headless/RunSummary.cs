using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZombieHunt.Desktop.Headless;

/// <summary>What summary.json says of a headless run.</summary>
public sealed record RunSummary(
    [property: JsonPropertyName("activeScene")] string ActiveScene,
    [property: JsonPropertyName("frames")] long Frames,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("exitReason")] string ExitReason,
    [property: JsonPropertyName("error")] string? Error)
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";
}
