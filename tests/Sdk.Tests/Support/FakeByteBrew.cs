using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>A ByteBrew client that is initialised at once and records its custom events.</summary>
public sealed class FakeByteBrew : IByteBrewClient
{
    public readonly List<(string Name, IReadOnlyDictionary<string, string> Parameters)> CustomEvents = new();

    public bool IsInitialized { get; set; } = true;

    public void Initialize()
    {
    }

    public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) => CustomEvents.Add((name, parameters));

    public void NewProgressionEvent(ByteBrewProgressionType type, string environment, string stage)
    {
    }

    public void TrackAdEvent(ByteBrewAdType adType, string location)
    {
    }

    public void RemoteConfigsUpdated(Action onUpdated)
    {
    }

    public string GetRemoteConfigForKey(string key, string defaultValue) => defaultValue;
}
