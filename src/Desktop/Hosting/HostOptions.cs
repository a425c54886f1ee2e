namespace ZombieHunt.Desktop.Hosting;

/// <summary>What every run of the program shares, window or headless.</summary>
public sealed record HostOptions
{
    public string DataDirectory { get; init; } = Platform.DataFolder.Default();

    public int? Seed { get; init; }

    public DateTime? Clock { get; init; }

    public string? ProfilePath { get; init; }

    public bool Headless { get; init; }

    /// <summary>The run repeats from its seed, clock and input: the clock follows the frames' steps and the sandbox's
    /// threads run between frames with the game waiting, as headless. A recorded window session and its playback.</summary>
    public bool Lockstep { get; init; }

    public string? OutDirectory { get; init; }

    /// <summary>A scenario will be played (headless, or in the window for QA); its steps need registering.</summary>
    public bool PlaysScenario { get; init; }

    /// <summary>Start in the engine's demo scenes instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The scene to start in instead of the first one (the splash, or the street demo); null: the first.</summary>
    public string? StartScene { get; init; }
}
