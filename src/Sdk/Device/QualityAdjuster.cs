using ZombieHunt.Platform;

namespace ZombieHunt.Sdk.Device;

/// <summary>
/// Lowers graphics quality on weak devices. Written as far as the boot and the poor-quality test need it: its
/// switches, the current level and the check entry point; the checks themselves belong to the adjuster's own work.
/// </summary>
public sealed class QualityAdjuster : Component
{
    /// <summary>A lower number is a lower quality; <see cref="UnDefined"/> is the start value.</summary>
    public enum DeviceQualityLevel
    {
        Poor = 1,
        Low = 2,
        Medium = 3,
        High = 4,
        UltraHigh = 5,
        UnDefined = 6,
    }

    private static readonly EngineLocal<QualityAdjuster?> instance = new();

    public bool EnableQualityAdjuster;
    public bool KeepCheckingQuality;
    public bool ChangeResolution;

    /// <summary>The level applied last; written on the main thread, read from any thread.</summary>
    public volatile DeviceQualityLevel CurrentQuality = DeviceQualityLevel.UnDefined;

    /// <summary>The recorded adjuster, found among the loaded scenes on first use (off the main thread: the recorded one only).</summary>
    public static QualityAdjuster? Instance => SingleInstance.Resolve(instance);

    protected override void Awake() => SingleInstance.Record(instance, this);

    public DeviceQualityLevel getDeviceQuality() => CurrentQuality;

    /// <summary>One quality check; <paramref name="caller"/> only names who asked, in the log.</summary>
    public void AdjustQualitySettings(string caller)
    {
        Vantrel.Log("Quality Check requested by " + caller + ". Current Quality is " + CurrentQuality);
    }
}
