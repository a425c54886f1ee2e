using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>One event that left the app: the service it went to, its name, its parameters in order, and when.</summary>
/// <param name="Seconds">Unscaled seconds since launch (simulated seconds in a headless run).</param>
/// <param name="TimeUtc">The engine clock's reading when it was sent.</param>
/// <param name="Refused">Why the service refused the request (its status and error), or null when it took it.</param>
public sealed record RecordedEvent(string Service, string Name, IReadOnlyList<Parameter> Parameters, double Seconds, DateTime TimeUtc, string? Refused = null);

/// <summary>A recorded event as stored: with its place in the recording and the launch (session) it belongs to.</summary>
public sealed record StoredEvent(long Id, long Session, RecordedEvent Event);

/// <summary>Service names under which events are recorded.</summary>
public static class EventServices
{
    public const string Analytics = "analytics";
    public const string ByteBrew = "bytebrew";
    public const string AppsFlyer = "appsflyer";
}

/// <summary>An event on its way to the files, with the id it is stored under.</summary>
public readonly record struct EncodedEvent(long Id, RecordedEvent Event);
