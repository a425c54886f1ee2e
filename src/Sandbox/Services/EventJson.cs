using System.Globalization;
using System.Text;
using System.Text.Json;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The JSON forms of recorded events: the parameter list as stored in analytics.db, and the one-line form of
/// events.jsonl: <c>{"time":…,"service":…,"name":…,"params":[{"name":…,"type":"string|int|double","value":…}]}</c>.
/// </summary>
public static class EventJson
{
    public static string TypeName(ParameterType type) => type switch
    {
        ParameterType.String => "string",
        ParameterType.Long => "int",
        _ => "double",
    };

    public static ParameterType ParseType(string text) => text switch
    {
        "string" => ParameterType.String,
        "int" => ParameterType.Long,
        "double" => ParameterType.Double,
        _ => throw new FormatException($"unknown parameter type \"{text}\""),
    };

    /// <summary>The parameters as a JSON array (the form kept in analytics.db).</summary>
    public static string Parameters(IReadOnlyList<Parameter> parameters)
    {
        var buffer = new StringBuilder(32 + parameters.Count * 48);
        AppendParameters(buffer, parameters);
        return buffer.ToString();
    }

    /// <summary>One events.jsonl line (without the line break).</summary>
    public static string Line(RecordedEvent e, string parametersJson)
    {
        var buffer = new StringBuilder(64 + parametersJson.Length);
        buffer.Append("{\"time\":");
        buffer.Append(Math.Round(e.Seconds, 3).ToString("0.0##", CultureInfo.InvariantCulture));
        buffer.Append(",\"service\":");
        AppendString(buffer, e.Service);
        buffer.Append(",\"name\":");
        AppendString(buffer, e.Name);
        buffer.Append(",\"params\":");
        buffer.Append(parametersJson);
        buffer.Append('}');
        return buffer.ToString();
    }

    /// <summary>Reads back a parameter list written by <see cref="Parameters"/>.</summary>
    public static IReadOnlyList<Parameter> ReadParameters(string json)
    {
        using var document = JsonDocument.Parse(json);
        var list = new List<Parameter>(document.RootElement.GetArrayLength());
        foreach (var item in document.RootElement.EnumerateArray())
        {
            var name = item.GetProperty("name").GetString() ?? "";
            var value = item.GetProperty("value");
            list.Add(ParseType(item.GetProperty("type").GetString() ?? "") switch
            {
                ParameterType.String => new Parameter(name, value.GetString() ?? ""),
                ParameterType.Long => new Parameter(name, value.GetInt64()),
                _ => new Parameter(name, value.ValueKind == JsonValueKind.String
                    ? double.Parse(value.GetString()!, CultureInfo.InvariantCulture)
                    : value.GetDouble()),
            });
        }
        return list;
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
            switch (p.Type)
            {
                case ParameterType.String:
                    AppendString(buffer, p.StringValue ?? "");
                    break;
                case ParameterType.Long:
                    buffer.Append(p.LongValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    // JSON has no NaN or infinities: those travel as their text.
                    if (double.IsFinite(p.DoubleValue))
                    {
                        buffer.Append(p.DoubleValue.ToString("R", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        AppendString(buffer, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                    }
                    break;
            }
            buffer.Append('}');
        }
        buffer.Append(']');
    }

    private static void AppendString(StringBuilder buffer, string text)
    {
        buffer.Append('"');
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
