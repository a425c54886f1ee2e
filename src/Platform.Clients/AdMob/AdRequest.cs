namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>An ad request; extras are string pairs passed to the network (e.g. "collapsible" = "bottom").</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
