/*
 * Takes the place of the ByteBrew client, storing custom events, progressions and ad events in
 * separate lists. Initialisation is only counted; readiness is a flag the test controls, so both
 * the ready and the waiting path can be driven.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>A ByteBrew client that is initialised at once (unless told otherwise) and records what it is given.</summary>
public sealed class FakeByteBrew : IByteBrewClient
{
    public readonly List<(string Name, IReadOnlyDictionary<string, string> Parameters)> CustomEvents = new();

    public readonly List<(ByteBrewProgressionType Type, string Environment, string Stage)> Progressions = new();

    public readonly List<(ByteBrewAdType Type, string Location)> AdEvents = new();

    /// <summary>
    /// Initialize does not change this. A test of late initialisation sets it to false first and to
    /// true when the service should become ready.
    /// </summary>
    public bool IsInitialized { get; set; } = true;

    public int InitializeCalls { get; private set; }

    /// <summary>
    /// Holds the latest registered callback; the test invokes it to announce new remote values.
    /// </summary>
    public Action? RemoteValuesUpdated { get; private set; }

    public void Initialize() => InitializeCalls++;

    public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        lock (CustomEvents)
        {
            CustomEvents.Add((name, parameters));
        }
    }

    public void NewProgressionEvent(ByteBrewProgressionType type, string environment, string stage) => Progressions.Add((type, environment, stage));

    public void TrackAdEvent(ByteBrewAdType adType, string location) => AdEvents.Add((adType, location));

    public void RemoteConfigsUpdated(Action onUpdated) => RemoteValuesUpdated = onUpdated;

    /// <summary>
    /// Behaves as if no remote value exists, so callers get their own default back.
    /// </summary>
    public string GetRemoteConfigForKey(string key, string defaultValue) => defaultValue;
}
