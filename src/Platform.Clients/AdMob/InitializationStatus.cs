namespace ZombieHunt.Platform.Clients.AdMob;

public enum AdapterState
{
    NotReady,
    Ready,
}

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);

/// <summary>The state of each mediation adapter when the client has finished initialising.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapterStatusMap)
    {
        AdapterStatusMap = adapterStatusMap;
    }

    /// <summary>By adapter class name.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap { get; }

    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => AdapterStatusMap;
}
