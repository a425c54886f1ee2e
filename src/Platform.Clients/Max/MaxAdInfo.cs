namespace ZombieHunt.Platform.Clients.Max;

/// <summary>What MAX tells about the ad of an event: its unit, format, the demand source that served it and its revenue.</summary>
public sealed class MaxAdInfo
{
    public required string AdUnitIdentifier { get; init; }

    /// <summary>The network's format tag: "INTER", "REWARDED", "APPOPEN", "BANNER", "MREC".</summary>
    public required string AdFormat { get; init; }

    /// <summary>The demand source that served the impression, e.g. "AppLovin" or "Google AdMob".</summary>
    public required string NetworkName { get; init; }

    /// <summary>Revenue of the impression in US dollars (0 before it was paid; -1 when unknown).</summary>
    public double Revenue { get; init; }

    /// <summary>"exact", "estimated" or "publisher_defined".</summary>
    public string RevenuePrecision { get; init; } = "estimated";

    public string NetworkPlacement { get; init; } = string.Empty;

    public string? Placement { get; init; }

    public string CreativeIdentifier { get; init; } = string.Empty;

    public override string ToString() =>
        $"[AdInfo adUnitIdentifier: {AdUnitIdentifier}, adFormat: {AdFormat}, networkName: {NetworkName}, revenue: {Revenue}]";
}
