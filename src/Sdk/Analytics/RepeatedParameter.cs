using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Analytics;

/// <summary>
/// A parameter of one name whose value mostly repeats from one report to the next (the level, the day, the
/// placement): it is made again only when the value changes. Safe from any thread: a report gets either the last
/// parameter or a new one, and both are right.
/// </summary>
internal sealed class RepeatedParameter(string name)
{
    private Parameter? last;

    /// <summary>The parameter with this text (the same text object as last time gives the same parameter).</summary>
    public Parameter Of(string value)
    {
        var p = last;
        if (p is { Type: ParameterType.String } && ReferenceEquals(p.StringValue, value))
        {
            return p;
        }
        return last = new Parameter(name, value);
    }

    public Parameter Of(long value)
    {
        var p = last;
        if (p is { Type: ParameterType.Long } && p.LongValue == value)
        {
            return p;
        }
        return last = new Parameter(name, value);
    }
}
