namespace ZombieHunt.Sandbox.Ads;

/// <summary>Runtime switches of one sandbox network, flipped from the developer panel (safe from any thread).</summary>
public sealed class AdNetworkSwitches
{
    private volatile bool forceLoadFailures;
    private volatile bool forceNoFill;
    private volatile bool forceShowFailures;

    /// <summary>Every load fails with an internal error.</summary>
    public bool ForceLoadFailures
    {
        get => forceLoadFailures;
        set => forceLoadFailures = value;
    }

    /// <summary>Every load gets no fill (published test units too).</summary>
    public bool ForceNoFill
    {
        get => forceNoFill;
        set => forceNoFill = value;
    }

    /// <summary>Every show of a ready full-screen ad fails.</summary>
    public bool ForceShowFailures
    {
        get => forceShowFailures;
        set => forceShowFailures = value;
    }
}

/// <summary>The switches of both sandbox networks; registered with the engine as a service.</summary>
public sealed class SandboxAdSwitches
{
    public AdNetworkSwitches AdMob { get; } = new();

    public AdNetworkSwitches Max { get; } = new();
}
