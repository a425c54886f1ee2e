namespace ZombieHunt.Platform.Clients.Max;

/// <summary>What the MAX client reports when it has finished initialising.</summary>
public sealed class MaxSdkConfiguration
{
    public bool IsSuccessfullyInitialized { get; init; }

    public string CountryCode { get; init; } = string.Empty;
}
