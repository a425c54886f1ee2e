using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>One full-screen MAX-style ad unit: whether it is loading, the ad it has ready and the ad it is showing.</summary>
internal sealed class MaxFullScreenUnit
{
    public MaxFullScreenUnit(string id, SandboxAdFormat format)
    {
        Id = id;
        Format = format;
    }

    public string Id { get; }

    public SandboxAdFormat Format { get; }

    public bool Loading { get; set; }

    public MaxAdInfo? Ready { get; set; }

    public MaxAdInfo? Showing { get; set; }

    /// <summary>The last load's answer, for the mediation debugger.</summary>
    public string LastResult { get; set; } = "not loaded";

    public string State => Showing is not null ? "showing" : Ready is not null ? "ready" : Loading ? "loading" : LastResult;
}
