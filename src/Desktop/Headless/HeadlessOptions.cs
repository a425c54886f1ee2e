namespace ZombieHunt.Desktop.Headless;

/// <summary>How long a headless run lasts, its scenario, and where its files go.</summary>
public sealed record HeadlessOptions
{
    public const double DefaultSeconds = 60;

    /// <summary>Seconds of simulated unscaled time after which the run ends, unless it quits first.</summary>
    public double Seconds { get; init; } = DefaultSeconds;

    public string? ScenarioPath { get; init; }

    public string? OutDirectory { get; init; }

    /// <summary>WAV file that receives the mixed sound, one frame step at a time; null: the run stays silent.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Simulated seconds per frame.</summary>
    public double FrameStep { get; init; } = 1.0 / 60.0;
}
