/*
 * Holds the outcome of a headless run and turns it into the indented JSON of summary.json.
 * CollectSections asks the live components for their parts, so the runner calls it before shutting
 * the engine down; ToJson then adds those parts beside the record's own values.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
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

    /// <summary>Sections that live components add (the player, the level session), in the order given.</summary>
    [JsonIgnore]
    public IReadOnlyList<KeyValuePair<string, JsonNode?>> Sections { get; init; } = [];

    public string ToJson()
    {
        var root = JsonSerializer.SerializeToNode(this, Options)!.AsObject();
        foreach (var (name, node) in Sections)
        {
            // The record's own values win: a section named "frames" is dropped rather than
            // replacing the frame count.
            if (!root.ContainsKey(name))
            {
                root[name] = node;
            }
        }
        return root.ToJsonString(Options) + "\n";
    }

    /// <summary>The sections of the live components that give one, the first of each name.</summary>
    public static List<KeyValuePair<string, JsonNode?>> CollectSections(Platform.Engine engine)
    {
        var sections = new List<KeyValuePair<string, JsonNode?>>();
        foreach (var source in engine.Objects.FindObjectsOfType<Platform.Headless.ISummarySection>())
        {
            var name = source.SummarySectionName;
            // Checked before writing, so a later component with a name already taken is not asked
            // for its section.
            if (sections.Exists(s => s.Key == name))
            {
                continue;
            }
            JsonNode? node;
            try
            {
                node = source.WriteSummarySection();
            }
            catch (Exception ex)
            {
                // One failing component costs only its own section. Its name is not taken, so a
                // later component with the same name can still supply it.
                engine.Log.Exception(ex, $"writing the summary section '{name}'");
                continue;
            }
            sections.Add(new(name, node));
        }
        return sections;
    }
}
