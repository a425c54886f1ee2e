namespace ZombieHunt.Platform.Clients;

public enum ByteBrewProgressionType
{
    Started,
    Completed,
    Failed,
}

public enum ByteBrewAdType
{
    Interstitial,
    Reward,
    Banner,
}

/// <summary>
/// The ByteBrew-style game-analytics client. Initialisation finishes some time after <see cref="Initialize"/>;
/// events sent before that are dropped by the client. Calls may be made from any thread; the remote-values action
/// runs on the main thread.
/// </summary>
public interface IByteBrewClient
{
    /// <summary>Starts initialisation; later calls while initialising or initialised do nothing.</summary>
    void Initialize();

    /// <summary>Whether initialisation has finished.</summary>
    bool IsInitialized { get; }

    void NewCustomEvent(string name, IReadOnlyDictionary<string, string> parameters);

    void NewProgressionEvent(ByteBrewProgressionType type, string environment, string stage);

    void TrackAdEvent(ByteBrewAdType adType, string location);

    /// <summary>Asks for the remote values to be refreshed; <paramref name="onUpdated"/> runs each time they are.</summary>
    void RemoteConfigsUpdated(Action onUpdated);

    /// <summary>A refreshed remote value, or <paramref name="defaultValue"/>.</summary>
    string GetRemoteConfigForKey(string key, string defaultValue);
}
