using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace ZombieHunt.Platform;

/// <summary>Thrown when a JSON text cannot fill the asked record: invalid text, or a member of the wrong type.</summary>
public sealed class JsonReadException : Exception
{
    public JsonReadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// Fills records from JSON text by exact, case-sensitive member name (public fields and settable properties).
/// Absent members keep the record's defaults, an absent or null nested record is read as a record with all
/// defaults, unknown members are ignored, and invalid text raises a <see cref="JsonReadException"/> that says where.
/// </summary>
/// <remarks>
/// One rule for every JSON text the program reads: an object that names a member twice is refused as damaged
/// (which of the two values was meant cannot be known). Every reader parses through <see cref="DocumentOptions"/>,
/// <see cref="Parse"/>, <see cref="ParseDocument"/> or options made by <see cref="FollowRules"/>, so a duplicate is a
/// clear read error everywhere.
/// </remarks>
public static class JsonReader
{
    /// <summary>How every JSON document of the program is parsed: comments and trailing commas allowed, duplicate
    /// member names refused.</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions Options = FollowRules(new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    });

    /// <summary>Serializer options that follow the program's reading rules (duplicate members refused).</summary>
    public static JsonSerializerOptions FollowRules(JsonSerializerOptions options)
    {
        options.AllowDuplicateProperties = false;
        return options;
    }

    /// <summary>Parses a JSON text by the program's rules; invalid text or a duplicate member raises a
    /// <see cref="JsonReadException"/> that says where. JSON null gives null.</summary>
    public static JsonNode? Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new JsonReadException("the JSON text is empty");
        }
        try
        {
            return JsonNode.Parse(json, documentOptions: DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonReadException(Describe(ex), ex);
        }
    }

    /// <summary>Like <see cref="Parse"/>, into a read-only document (for readers that walk the text's elements
    /// themselves); the caller disposes it.</summary>
    public static JsonDocument ParseDocument(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new JsonReadException("the JSON text is empty");
        }
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonReadException(Describe(ex), ex);
        }
    }

    public static T FromJson<T>(string json) where T : class, new() => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        if (json is null)
        {
            throw new JsonReadException($"no JSON text to read as {type.Name}");
        }
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new JsonReadException($"the JSON text for {type.Name} is empty");
        }
        object? value;
        try
        {
            // The serializer only sees duplicates among the members it fills; the document parse sees them all.
            JsonDocument.Parse(json, DocumentOptions).Dispose();
            value = JsonSerializer.Deserialize(json, type, Options);
        }
        catch (JsonException ex)
        {
            throw new JsonReadException($"cannot read {type.Name} from JSON: {Describe(ex)}", ex);
        }
        catch (NotSupportedException ex)
        {
            throw new JsonReadException($"cannot read {type.Name} from JSON: {ex.Message}", ex);
        }
        value ??= Activator.CreateInstance(type)!;
        FillAbsentRecords(value, 0);
        return value;
    }

    /// <summary>
    /// Like <see cref="FromJson{T}(string)"/> for a file that belongs to the program itself (the sandbox profile):
    /// a member the record does not have is refused too, naming it and the nearest known name, so that a misspelt
    /// member is not quietly left at its default.
    /// </summary>
    public static T FromJsonExact<T>(string json) where T : class, new()
    {
        var node = Parse(json);
        if (node is not null)
        {
            CheckMembers(node, typeof(T), "$", 0);
        }
        return FromJson<T>(json);
    }

    private static void CheckMembers(JsonNode node, Type type, string path, int depth)
    {
        if (depth > 32)
        {
            return;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (node is JsonArray array)
        {
            var element = type.IsArray ? type.GetElementType()
                : type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) ? type.GetGenericArguments()[0] : null;
            if (element is not null)
            {
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is { } item)
                    {
                        CheckMembers(item, element, $"{path}[{i}]", depth + 1);
                    }
                }
            }
            return;
        }
        if (node is not JsonObject members)
        {
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var valueType = type.GetGenericArguments()[1];
            foreach (var (key, value) in members)
            {
                if (value is not null)
                {
                    CheckMembers(value, valueType, $"{path}.{key}", depth + 1);
                }
            }
            return;
        }
        if (!IsRecord(type))
        {
            return;
        }
        var known = KnownMembers(type);
        foreach (var (name, value) in members)
        {
            if (!known.TryGetValue(name, out var memberType))
            {
                var nearest = Nearest(name, known.Keys);
                var hint = nearest is not null
                    ? $"did you mean \"{nearest}\"?"
                    : "known: " + string.Join(", ", known.Keys.Order(StringComparer.Ordinal));
                throw new JsonReadException($"{type.Name} has no member \"{name}\" at {path}.{name} ({hint})");
            }
            if (value is not null)
            {
                CheckMembers(value, memberType, $"{path}.{name}", depth + 1);
            }
        }
    }

    private static Dictionary<string, Type> KnownMembers(Type type)
    {
        var known = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            known[MemberName(field, field.Name)] = field.FieldType;
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.CanWrite && property.GetIndexParameters().Length == 0)
            {
                known[MemberName(property, property.Name)] = property.PropertyType;
            }
        }
        return known;

        static string MemberName(MemberInfo member, string name) => member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? name;
    }

    /// <summary>The known name closest to <paramref name="name"/> (same letters in another case first), or null when
    /// none is close enough to be the one meant.</summary>
    private static string? Nearest(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            var distance = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)
                ? 0
                : EditDistance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best is not null && bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                row[j] = Math.Min(Math.Min(row[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, row) = (row, previous);
        }
        return previous[b.Length];
    }

    /// <summary>Writes a record as indented JSON with the same member names.</summary>
    public static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);

    private static string Describe(JsonException ex)
    {
        var where = ex.Path is { Length: > 0 } path ? $" at {path}" : string.Empty;
        var line = ex.LineNumber is { } l ? $" (line {l + 1}, position {(ex.BytePositionInLine ?? 0) + 1})" : string.Empty;
        var message = ex.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }
        return message + where + line;
    }

    /// <summary>Nested records left null (absent or null in the text) become records with all defaults.</summary>
    private static void FillAbsentRecords(object record, int depth)
    {
        if (depth > 32)
        {
            return;
        }
        var type = record.GetType();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly)
            {
                continue;
            }
            var current = field.GetValue(record);
            var filled = Fill(field.FieldType, current, depth);
            if (!ReferenceEquals(filled, current))
            {
                field.SetValue(record, filled);
            }
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0)
            {
                continue;
            }
            var current = property.GetValue(record);
            var filled = Fill(property.PropertyType, current, depth);
            if (!ReferenceEquals(filled, current))
            {
                property.SetValue(record, filled);
            }
        }
    }

    private static object? Fill(Type memberType, object? current, int depth)
    {
        if (memberType == typeof(string))
        {
            return current ?? string.Empty;
        }
        if (memberType.IsArray)
        {
            if (current is null)
            {
                return Array.CreateInstance(memberType.GetElementType()!, 0);
            }
            foreach (var item in (Array)current)
            {
                if (item is not null && IsRecord(item.GetType()))
                {
                    FillAbsentRecords(item, depth + 1);
                }
            }
            return current;
        }
        if (typeof(IList).IsAssignableFrom(memberType) && memberType.IsGenericType)
        {
            return current ?? Activator.CreateInstance(memberType);
        }
        if (IsRecord(memberType))
        {
            var record = current ?? Activator.CreateInstance(memberType)!;
            FillAbsentRecords(record, depth + 1);
            return record;
        }
        return current;
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
