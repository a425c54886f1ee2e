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

    /// <summary>
    /// The summary as JSON. A number that JSON cannot hold (infinite, not a number) is written as null, so the summary
    /// of a run whose game state went wrong is still written, and says where.
    /// </summary>
    public string ToJson()
    {
        var root = JsonSerializer.SerializeToNode(this with { Seconds = double.IsFinite(Seconds) ? Seconds : 0 }, Options)!.AsObject();
        foreach (var (name, node) in Sections)
        {
            if (!root.ContainsKey(name))
            {
                root[name] = Finite(node);
            }
        }
        return root.ToJsonString(Options) + "\n";
    }

    /// <summary>The node with every number JSON cannot hold replaced by null (a copy where there is one to replace).</summary>
    internal static JsonNode? Finite(JsonNode? node)
    {
        switch (node)
        {
            case JsonValue value when value.TryGetValue<double>(out var d) && !double.IsFinite(d):
            case JsonValue floatValue when floatValue.TryGetValue<float>(out var f) && !float.IsFinite(f):
                return null;
            case JsonObject obj:
                foreach (var (name, child) in obj.ToArray())
                {
                    if (Finite(child) is var kept && !ReferenceEquals(kept, child))
                    {
                        obj[name] = kept;
                    }
                }
                return obj;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (Finite(array[i]) is var kept && !ReferenceEquals(kept, array[i]))
                    {
                        array[i] = kept;
                    }
                }
                return array;
            default:
                return node;
        }
    }

    /// <summary>The sections of the live components that give one, the first of each name.</summary>
    public static List<KeyValuePair<string, JsonNode?>> CollectSections(Platform.Engine engine)
    {
        var sections = new List<KeyValuePair<string, JsonNode?>>();
        foreach (var source in engine.Objects.FindObjectsOfType<Platform.Headless.ISummarySection>())
        {
            var name = source.SummarySectionName;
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
                engine.Log.Exception(ex, $"writing the summary section '{name}'");
                continue;
            }
            sections.Add(new(name, node));
        }
        return sections;
    }
}
