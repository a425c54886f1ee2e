using System.Collections.Concurrent;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>One analytics event as the client received it.</summary>
public sealed record SentEvent(string Name, IReadOnlyList<Parameter> Parameters)
{
    public string? Text(string parameter) => Parameters.FirstOrDefault(p => p.Name == parameter)?.StringValue;
}

/// <summary>An analytics client that records every event, from any thread, in order.</summary>
public sealed class FakeAnalyticsClient : IAnalyticsClient
{
    private readonly ConcurrentQueue<SentEvent> events = new();

    public IReadOnlyList<SentEvent> Events => events.ToArray();

    public IEnumerable<SentEvent> Named(string name) => Events.Where(e => e.Name == name);

    public void LogEvent(string name) => events.Enqueue(new SentEvent(name, Array.Empty<Parameter>()));

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        events.Enqueue(new SentEvent(name, new[] { new Parameter(parameterName, parameterValue) }));

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        events.Enqueue(new SentEvent(name, new[] { new Parameter(parameterName, parameterValue) }));

    public void LogEvent(string name, IReadOnlyList<Parameter> parameters) => events.Enqueue(new SentEvent(name, parameters.ToArray()));
}
