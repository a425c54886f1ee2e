namespace ZombieHunt.Platform.Clients.AdMob;

public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

/// <summary>The revenue of one paid impression, raised with the paid events.</summary>
public sealed class AdValue
{
    /// <summary>Amount in millionths of the currency unit.</summary>
    public long Value { get; init; }

    /// <summary>ISO currency code; may be missing.</summary>
    public string? CurrencyCode { get; init; }

    public AdValuePrecision Precision { get; init; } = AdValuePrecision.Estimated;
}
