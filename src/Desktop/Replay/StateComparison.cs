/*
 * Compares two JSON texts and describes each place where they differ as one line of text. Both
 * entry points parse the two texts, walk the trees side by side and return a new list, which is
 * empty when nothing differs. Long lists and long values are cut short for reading on a terminal.
 */
using System.Text.Json.Nodes;

namespace ZombieHunt.Desktop.Replay;

/// <summary>Says, in words, where a playback's final state differs from the recorded one.</summary>
internal static class StateComparison
{
    /// <summary>
    /// With nine differences the list holds six of them and then "and 3 more", seven lines in all.
    /// </summary>
    private const int MostNamed = 6;

    /// <summary>The members of two summary.json texts that differ ("player.position: [1, 0, 2], recorded [1, 0, 3]").</summary>
    public static List<string> Summary(string played, string recorded) => Differences(Parse(played), Parse(recorded));

    /// <summary>The keys of two progress stores that differ.</summary>
    public static List<string> Prefs(string played, string recorded) => Differences(Parse(played), Parse(recorded));

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            // Text that is not JSON becomes a string node, so it can still be compared and shown
            // as one value.
            return JsonValue.Create(text);
        }
    }

    private static List<string> Differences(JsonNode? played, JsonNode? recorded)
    {
        var found = new List<string>();
        Walk("", played, recorded, found);
        if (found.Count > MostNamed)
        {
            var more = found.Count - MostNamed;
            found.RemoveRange(MostNamed, found.Count - MostNamed);
            found.Add($"and {more} more");
        }
        return found;
    }

    private static void Walk(string path, JsonNode? played, JsonNode? recorded, List<string> found)
    {
        // Only a pair of objects is descended into; arrays are compared whole, so one changed
        // element reports both arrays in full.
        if (played is JsonObject a && recorded is JsonObject b)
        {
            // The union also visits names found on one side only. The indexer gives null for a
            // missing name, so a missing member and one holding JSON null count as equal.
            foreach (var name in a.Select(p => p.Key).Union(b.Select(p => p.Key)))
            {
                Walk(path.Length == 0 ? name : path + "." + name, a[name], b[name], found);
            }
            return;
        }
        if (!JsonNode.DeepEquals(played, recorded))
        {
            found.Add($"{(path.Length == 0 ? "the whole" : path)}: {Text(played)}, recorded {Text(recorded)}");
        }
    }

    private static string Text(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "(none)";
        // 77 characters and three dots make exactly 80.
        return text.Length > 80 ? text[..77] + "..." : text;
    }
}
