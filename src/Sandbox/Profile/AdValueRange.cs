namespace ZombieHunt.Sandbox.Profile;

/// <summary>A range from which the sandbox draws a value (seconds of latency, US dollars of revenue).</summary>
public sealed class AdValueRange
{
    public double Min;

    public double Max;

    public AdValueRange()
    {
    }

    public AdValueRange(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public void Validate(string member) => ProfileCheck.Range(Min, Max, member);

    /// <summary>Checks a range of revenues of one impression (US dollars).</summary>
    public void ValidateRevenue(string member) => ProfileCheck.RevenueRange(Min, Max, member);

    /// <summary>Checks a range of durations (latencies): each end within the profile's longest duration.</summary>
    public void ValidateSeconds(string member) => ProfileCheck.SecondsRange(Min, Max, member);

    /// <summary>A value drawn evenly from the range.</summary>
    public double Draw(Random random) => Min + (Max - Min) * random.NextDouble();
}
