using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>
/// The text parameters of one sink event, in the order they are sent: the names are those of the kind of event,
/// shared by every event of that kind, and only the values are the report's own. Cheaper to make per report than a
/// dictionary, which the sinks' clients only read.
/// </summary>
internal sealed class TextMap : IReadOnlyDictionary<string, string>, IReadOnlyList<KeyValuePair<string, string>>
{
    private readonly string[] names;
    private readonly string[] values;

    /// <param name="names">The parameter names, distinct; kept, not copied.</param>
    /// <param name="values">One value per name, in the same order; kept, not copied.</param>
    public TextMap(string[] names, string[] values)
    {
        if (names.Length != values.Length)
        {
            throw new ArgumentException($"{names.Length} names but {values.Length} values");
        }
        this.names = names;
        this.values = values;
    }

    public int Count => names.Length;

    public IEnumerable<string> Keys => names;

    public IEnumerable<string> Values => values;

    public string this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"no parameter \"{key}\"");

    public bool ContainsKey(string key) => Array.IndexOf(names, key) >= 0;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        var i = Array.IndexOf(names, key);
        value = i >= 0 ? values[i] : null;
        return i >= 0;
    }

    /// <summary>The entry at <paramref name="index"/>, in the order sent.</summary>
    public KeyValuePair<string, string> this[int index] => new(names[index], values[index]);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        for (var i = 0; i < names.Length; i++)
        {
            yield return new KeyValuePair<string, string>(names[i], values[i]);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
