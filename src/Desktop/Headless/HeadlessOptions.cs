namespace ZombieHunt.Desktop.Headless;

/// <summary>How long a headless run lasts, its scenario, and where its files go.</summary>
public sealed record HeadlessOptions
{
    public const double DefaultSeconds = 60;

    /// <summary>Seconds of simulated unscaled time after which the run ends, unless it quits first.</summary>
    public double Seconds { get; init; } = DefaultSeconds;

    public string? ScenarioPath { get; init; }

    public string? OutDirectory { get; init; }

    /// <summary>Simulated seconds per frame.</summary>
    public double FrameStep { get; init; } = 1.0 / 60.0;
}
