using System.Collections;
using System.Reflection;
using System.Text.Json;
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
public static class JsonReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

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
