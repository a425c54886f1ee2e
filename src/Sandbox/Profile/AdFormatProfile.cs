namespace ZombieHunt.Sandbox.Profile;

/// <summary>How one ad format of one network behaves.</summary>
public sealed class AdFormatProfile
{
    /// <summary>Share of ad requests that get an ad (the rest get no fill).</summary>
    public double FillRate = 1;

    /// <summary>Seconds from a load request to its answer (unscaled time).</summary>
    public AdValueRange LoadLatency = new(0.3, 2);

    /// <summary>Revenue of one impression in US dollars.</summary>
    public AdValueRange Revenue = new(0.002, 0.01);

    /// <summary>Share of show requests of a ready ad that fail to show.</summary>
    public double ShowFailureRate;

    public static AdFormatProfile WithRevenue(double min, double max) => new() { Revenue = new AdValueRange(min, max) };

    public void Validate(string member)
    {
        ProfileCheck.Rate(FillRate, member + ".FillRate");
        LoadLatency.ValidateSeconds(member + ".LoadLatency");
        Revenue.ValidateRevenue(member + ".Revenue");
        ProfileCheck.Rate(ShowFailureRate, member + ".ShowFailureRate");
    }
}
