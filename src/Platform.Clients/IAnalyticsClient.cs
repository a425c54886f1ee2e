namespace ZombieHunt.Platform.Clients;

/// <summary>The kind of value an analytics parameter carries.</summary>
public enum ParameterType
{
    String,
    Long,
    Double,
}

/// <summary>One named analytics parameter with a string, 64-bit integer or double value.</summary>
public sealed record Parameter
{
    public Parameter(string name, string value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Type = ParameterType.String;
        StringValue = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Parameter(string name, long value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Type = ParameterType.Long;
        LongValue = value;
    }

    public Parameter(string name, double value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Type = ParameterType.Double;
        DoubleValue = value;
    }

    public string Name { get; }

    public ParameterType Type { get; }

    /// <summary>Set when <see cref="Type"/> is <see cref="ParameterType.String"/>.</summary>
    public string? StringValue { get; }

    public long LongValue { get; }

    public double DoubleValue { get; }

    public override string ToString() => Type switch
    {
        ParameterType.String => $"{Name}=\"{StringValue}\"",
        ParameterType.Long => $"{Name}={LongValue}",
        _ => $"{Name}={DoubleValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
    };
}

/// <summary>
/// The analytics service's client. Calls are fire-and-forget: they return at once, never throw for a well-formed
/// event, and may be made from any thread. Events are sent in the order the calls are made.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>An event without parameters.</summary>
    void LogEvent(string name);

    /// <summary>An event with one integer parameter (an int widens to this overload).</summary>
    void LogEvent(string name, string parameterName, long parameterValue);

    /// <summary>An event with one string parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>An event with parameters, sent in the order given.</summary>
    void LogEvent(string name, IReadOnlyList<Parameter> parameters);
}
