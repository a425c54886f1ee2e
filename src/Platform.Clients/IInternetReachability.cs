namespace ZombieHunt.Platform.Clients;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the device can reach the internet, and how.</summary>
public interface IInternetReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>A reachability that is switched by hand (developer panel, scenario steps, tests).</summary>
public sealed class SwitchableReachability : IInternetReachability
{
    private volatile bool online;

    public SwitchableReachability(bool online = true)
    {
        this.online = online;
    }

    public bool Online
    {
        get => online;
        set => online = value;
    }

    public NetworkReachability Reachability => online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
