/*
 * Turns events and their parameters into two JSON forms and reads one of them back. Line builds
 * its text by hand in a StringBuilder, passing through Parameters for the list and AppendString
 * for escaping. The compact form goes through a Utf8JsonWriter instead, and both WriteStored
 * overloads meet in WriteStoredParameter. ReadStored inverts only that compact form, so the
 * positions and type letters must change in writer and reader together, and lists already stored
 * must still parse. The class keeps no changing state: each buffer or writer belongs to one call
 * or its caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The JSON forms of recorded events: the one-line form of events.jsonl,
/// <c>{"time":…,"service":…,"name":…,"params":[{"name":…,"type":"string|int|double","value":…}]}</c>, and the
/// compact parameter list kept in analytics.db, <c>[["name","s|i|d",value],…]</c>.
/// </summary>
public static class EventJson
{
    /// <summary>
    /// Holds the characters below 0x20, the quote and the backslash. It must cover each character
    /// that AppendString escapes, because a text with none of these is copied there unexamined.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> NeedEscaping =
        System.Buffers.SearchValues.Create(Enumerable.Range(0, 0x20).Select(c => (char)c).Concat(['"', '\\']).ToArray());

    /// <summary>
    /// Anything but String and Long is named "double", matching the default branch of AppendValue,
    /// so name and value agree.
    /// </summary>
    public static string TypeName(ParameterType type) => type switch
    {
        ParameterType.String => "string",
        ParameterType.Long => "int",
        _ => "double",
    };

    /// <summary>The parameters as the JSON array of events.jsonl.</summary>
    public static string Parameters(IReadOnlyList<Parameter> parameters)
    {
        // The capacity is only an estimate (three parameters give 32 + 3 * 48 = 176 characters); a
        // longer list makes the builder grow.
        var buffer = new StringBuilder(32 + parameters.Count * 48);
        AppendParameters(buffer, parameters);
        return buffer.ToString();
    }

    /// <summary>
    /// SkipValidation turns off the writer's structural checks, so an unbalanced start or end call
    /// would produce malformed JSON without an exception.
    /// </summary>
    private static readonly JsonWriterOptions StoredOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>A writer for <see cref="WriteStored"/> whose UTF-8 output goes to <paramref name="output"/>.</summary>
    public static Utf8JsonWriter StoredWriter(System.Buffers.IBufferWriter<byte> output) => new(output, StoredOptions);

    /// <summary>Writes the parameters in the compact form kept in analytics.db (UTF-8, no copy through a string).</summary>
    public static void WriteStored(Utf8JsonWriter writer, IReadOnlyList<Parameter> parameters)
    {
        writer.WriteStartArray();
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            WriteStoredParameter(writer, p.Name, p.Type, p.StringValue, p.LongValue, p.DoubleValue);
        }
        writer.WriteEndArray();
        // Pushes the writer's buffered bytes to its output, so the caller finds the whole list
        // there without disposing the writer.
        writer.Flush();
    }

    /// <summary>As the other form, for an event still waiting in the recorder.</summary>
    internal static void WriteStored(Utf8JsonWriter writer, PendingEvents.Held e)
    {
        writer.WriteStartArray();
        for (var i = 0; i < e.ParameterCount; i++)
        {
            WriteStoredParameter(writer, e.NameOf(i), e.TypeOf(i), e.TextOf(i), e.LongOf(i), e.DoubleOf(i));
        }
        writer.WriteEndArray();
        writer.Flush();
    }

    private static void WriteStoredParameter(Utf8JsonWriter writer, ReadOnlySpan<char> name, ParameterType type, ReadOnlySpan<char> text, long whole, double real)
    {
        // ReadStored finds the fields by position: name, type letter, value. A Long parameter
        // "level" of 3 becomes ["level","i",3].
        writer.WriteStartArray();
        writer.WriteStringValue(name);
        switch (type)
        {
            case ParameterType.String:
                writer.WriteStringValue("s"u8);
                // A null string arrives here as an empty span and is written as "", so null and
                // empty read back alike.
                writer.WriteStringValue(text);
                break;
            case ParameterType.Long:
                writer.WriteStringValue("i"u8);
                writer.WriteNumberValue(whole);
                break;
            default:
                writer.WriteStringValue("d"u8);
                // WriteNumberValue throws on NaN and infinities, so these are stored as text under
                // the same letter "d", and ReadDouble parses them again.
                if (double.IsFinite(real))
                {
                    writer.WriteNumberValue(real);
                }
                else
                {
                    writer.WriteStringValue(real.ToString(CultureInfo.InvariantCulture));
                }
                break;
        }
        writer.WriteEndArray();
    }

    /// <summary>The parameters in the compact form kept in analytics.db, as text.</summary>
    public static string Stored(IReadOnlyList<Parameter> parameters)
    {
        var output = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = StoredWriter(output))
        {
            WriteStored(writer, parameters);
        }
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// <summary>Reads back a parameter list written by <see cref="Stored"/>.</summary>
    public static IReadOnlyList<Parameter> ReadStored(string json)
    {
        using var document = JsonDocument.Parse(json, JsonReader.DocumentOptions);
        var list = new List<Parameter>(document.RootElement.GetArrayLength());
        foreach (var item in document.RootElement.EnumerateArray())
        {
            var name = item[0].GetString() ?? "";
            var value = item[2];
            // The letter decides the type, not the look of the number: a double 2.0 is stored as 2
            // and still returns as a double. An unknown letter throws, so no parameter is silently
            // dropped.
            list.Add(item[1].GetString() switch
            {
                "s" => new Parameter(name, value.GetString() ?? ""),
                "i" => new Parameter(name, value.GetInt64()),
                "d" => new Parameter(name, ReadDouble(value)),
                var other => throw new FormatException($"unknown parameter type \"{other}\""),
            });
        }
        return list;
    }

    /// <summary>
    /// Accepts both shapes that WriteStoredParameter gives a double: a JSON number, or text such as
    /// "NaN", parsed with the invariant culture it was written in.
    /// </summary>
    private static double ReadDouble(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? double.Parse(value.GetString()!, CultureInfo.InvariantCulture) : value.GetDouble();

    /// <summary>One events.jsonl line (without the line break).</summary>
    public static string Line(RecordedEvent e)
    {
        // Built first so that its length can size the line's buffer.
        var parametersJson = Parameters(e.Parameters);
        var buffer = new StringBuilder(64 + parametersJson.Length);
        buffer.Append("{\"time\":");
        // Keeps one to three decimals with a point in every culture: 12 gives 12.0 and 1.23456
        // gives 1.235.
        buffer.Append(Math.Round(e.Seconds, 3).ToString("0.0##", CultureInfo.InvariantCulture));
        buffer.Append(",\"service\":");
        AppendString(buffer, e.Service);
        buffer.Append(",\"name\":");
        AppendString(buffer, e.Name);
        buffer.Append(",\"params\":");
        buffer.Append(parametersJson);
        // The member appears only when Refused is not null; an empty text is still written.
        if (e.Refused is { } refused)
        {
            buffer.Append(",\"refused\":");
            AppendString(buffer, refused);
        }
        buffer.Append('}');
        return buffer.ToString();
    }

    private static void AppendParameters(StringBuilder buffer, IReadOnlyList<Parameter> parameters)
    {
        buffer.Append('[');
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (i > 0)
            {
                buffer.Append(',');
            }
            buffer.Append("{\"name\":");
            AppendString(buffer, p.Name);
            buffer.Append(",\"type\":\"").Append(TypeName(p.Type)).Append("\",\"value\":");
            AppendValue(buffer, p);
            buffer.Append('}');
        }
        buffer.Append(']');
    }

    private static void AppendValue(StringBuilder buffer, Parameter p)
    {
        switch (p.Type)
        {
            case ParameterType.String:
                AppendString(buffer, p.StringValue ?? "");
                break;
            case ParameterType.Long:
                buffer.Append(p.LongValue);
                break;
            default:
                // JSON has no NaN or infinities: those travel as their text.
                if (double.IsFinite(p.DoubleValue))
                {
                    // "R" gives text that parses back to the same double. A whole value such as
                    // 2.0 comes out as 2, so only the "type" member tells it from an int.
                    buffer.Append(p.DoubleValue.ToString("R", CultureInfo.InvariantCulture));
                }
                else
                {
                    AppendString(buffer, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                }
                break;
        }
    }

    /// <summary>The text as a JSON string.</summary>
    public static string Quoted(string text)
    {
        var buffer = new StringBuilder(text.Length + 2);
        AppendString(buffer, text);
        return buffer.ToString();
    }

    private static void AppendString(StringBuilder buffer, string text)
    {
        buffer.Append('"');
        // Text with nothing to escape is copied in one piece, which skips the loop over its
        // characters.
        if (!text.AsSpan().ContainsAny(NeedEscaping))
        {
            buffer.Append(text).Append('"');
            return;
        }
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '"': buffer.Append("\\\""); break;
                case '\\': buffer.Append("\\\\"); break;
                case '\n': buffer.Append("\\n"); break;
                case '\r': buffer.Append("\\r"); break;
                case '\t': buffer.Append("\\t"); break;
                default:
                    if (ch < 0x20)
                    {
                        buffer.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        buffer.Append(ch);
                    }
                    break;
            }
        }
        buffer.Append('"');
    }
}
