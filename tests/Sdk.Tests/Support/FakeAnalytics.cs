/*
 * Stands in for the analytics client and keeps each event in memory for the test to read. The
 * LogEvent overloads all pass through Add, which either throws or appends under a lock, so one
 * switch and one list cover every way of logging. Describe turns typed parameters into text,
 * letting a test compare name, type and value in a single string.
 */
using System.Globalization;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>Records every event handed to the analytics client, with its parameters as "name=type:value" texts.</summary>
public sealed class FakeAnalytics : IAnalyticsClient
{
    /// <summary>
    /// Doubles as the lock object for writes. Events without parameters hold an empty array, not
    /// null.
    /// </summary>
    public readonly List<(string Name, IReadOnlyList<Parameter> Parameters)> Events = new();

    /// <summary>
    /// While true, a logging call throws before anything is recorded, so a failed event leaves no
    /// entry.
    /// </summary>
    public bool Throws { get; set; }

    public void LogEvent(string name) => Add(name, Array.Empty<Parameter>());

    public void LogEvent(string name, string parameterName, long parameterValue) => Add(name, new[] { new Parameter(parameterName, parameterValue) });

    public void LogEvent(string name, string parameterName, string parameterValue) => Add(name, new[] { new Parameter(parameterName, parameterValue) });

    /// <summary>
    /// Copies the list, so a caller that reuses or clears it later does not change the recorded
    /// event.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<Parameter> parameters) => Add(name, parameters.ToArray());

    private void Add(string name, IReadOnlyList<Parameter> parameters)
    {
        if (Throws)
        {
            throw new InvalidOperationException("analytics client failed");
        }
        lock (Events)
        {
            Events.Add((name, parameters));
        }
    }

    /// <summary>
    /// Evaluated on each enumeration, so a kept sequence also shows events logged later.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);

    /// <summary>The parameters of the only event of that name, e.g. "LevelNo=int:3".</summary>
    public string[] ParametersOf(string name) => Describe(Events.Single(e => e.Name == name).Parameters);

    public static string[] Describe(IEnumerable<Parameter> parameters) => parameters.Select(Describe).ToArray();

    /// <summary>
    /// Invariant culture keeps expected texts the same on every machine: a double of 0.05 reads
    /// "double:0.05" even where the decimal sign is a comma. Types other than String and Long are
    /// read as doubles.
    /// </summary>
    public static string Describe(Parameter p) => p.Type switch
    {
        ParameterType.String => $"{p.Name}=string:{p.StringValue}",
        ParameterType.Long => $"{p.Name}=int:{p.LongValue.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{p.Name}=double:{p.DoubleValue.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
