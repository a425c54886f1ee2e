using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>The text values the attribution and game-analytics clients take, as recorded parameters.</summary>
internal static class TextParameters
{
    /// <summary>One string parameter per entry, in the map's order, after <paramref name="before"/> places left for the
    /// caller; a missing name or value is recorded as empty text.</summary>
    public static Parameter[] Of(IReadOnlyDictionary<string, string>? values, int before = 0)
    {
        var parameters = new Parameter[before + (values?.Count ?? 0)];
        if (values is IReadOnlyList<KeyValuePair<string, string>> list && list.Count == values.Count)
        {
            // Entries that can be taken by their place: no enumerator.
            for (var i = 0; i < list.Count; i++)
            {
                var (key, value) = list[i];
                parameters[before + i] = new Parameter(key ?? "", value ?? "");
            }
        }
        else if (values is not null)
        {
            var i = before;
            foreach (var (key, value) in values)
            {
                if (i == parameters.Length)
                {
                    // A map whose count is behind its entries: take them all the same.
                    Array.Resize(ref parameters, i * 2 + 1);
                }
                parameters[i++] = new Parameter(key ?? "", value ?? "");
            }
            if (i != parameters.Length)
            {
                Array.Resize(ref parameters, i);
            }
        }
        return parameters;
    }
}
