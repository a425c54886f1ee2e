/*
 * Stands in for the analytics client in tests: the LogEvent overloads funnel through Add into one
 * list, guarded by a lock on the list itself, and Events and Names read it back.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>Records every event sent, in order, as its name and parameters; safe from any thread.</summary>
public sealed class FakeAnalyticsClient : IAnalyticsClient
{
    private readonly List<(string Name, IReadOnlyList<Parameter> Parameters)> events = new();

    public IReadOnlyList<(string Name, IReadOnlyList<Parameter> Parameters)> Events
    {
        // Copies under the lock, so a test can enumerate the result while other threads keep
        // logging; the snapshot does not grow afterwards.
        get { lock (events) { return events.ToArray(); } }
    }

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void LogEvent(string name) => Add(name, Array.Empty<Parameter>());

    public void LogEvent(string name, string parameterName, long parameterValue) => Add(name, new[] { new Parameter(parameterName, parameterValue) });

    public void LogEvent(string name, string parameterName, string parameterValue) => Add(name, new[] { new Parameter(parameterName, parameterValue) });

    /// <summary>
    /// Copies the caller's list, so changing it later does not alter the recorded event.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<Parameter> parameters) => Add(name, parameters.ToArray());

    private void Add(string name, IReadOnlyList<Parameter> parameters)
    {
        lock (events)
        {
            events.Add((name, parameters));
        }
    }
}
