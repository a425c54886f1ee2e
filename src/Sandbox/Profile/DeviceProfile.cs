using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Profile;

/// <summary>
/// The device's memory and battery and the notification permission. Memory and battery left unset are read from
/// the machine in the window (/proc/meminfo, /sys/class/power_supply); a headless run uses fixed figures instead,
/// so that it repeats exactly.
/// </summary>
public sealed class DeviceProfile
{
    /// <summary>The device's memory in megabytes; null reads the machine's.</summary>
    public int? MemoryMb;

    /// <summary>Memory still available to apps, in megabytes; null reads the machine's.</summary>
    public int? AvailableMemoryMb;

    /// <summary>Battery charge from 0 to 1; null reads the machine's.</summary>
    public double? BatteryLevel;

    /// <summary>Battery status; null reads the machine's.</summary>
    public BatteryStatus? BatteryStatus;

    /// <summary>Raise the low-memory warning when the machine's available memory falls below this many megabytes
    /// (0: never). Looked at every <see cref="MemoryPollSeconds"/> in the window.</summary>
    public double LowMemoryBelowMb = 512;

    public double MemoryPollSeconds = 5;

    /// <summary>How the user answers the notification permission: "Ask" (a prompt, remembered), "Granted" or "Denied".</summary>
    public string NotificationPermission = "Ask";

    public void Validate()
    {
        const string section = "Services.Device.";
        if (MemoryMb is < 1)
        {
            throw new ProfileException($"profile member \"{section}{nameof(MemoryMb)}\" must be 1 or more, not {MemoryMb}");
        }
        if (AvailableMemoryMb is < 0)
        {
            throw new ProfileException($"profile member \"{section}{nameof(AvailableMemoryMb)}\" must be zero or more, not {AvailableMemoryMb}");
        }
        if (MemoryMb is { } total && AvailableMemoryMb is { } available && available > total)
        {
            throw new ProfileException($"profile member \"{section}{nameof(AvailableMemoryMb)}\" ({available}) is above \"{section}{nameof(MemoryMb)}\" ({total})");
        }
        if (BatteryLevel is { } level)
        {
            ProfileCheck.Rate(level, section + nameof(BatteryLevel));
        }
        if (BatteryStatus is { } status)
        {
            ProfileCheck.Defined(status, section + nameof(BatteryStatus));
        }
        ProfileCheck.NotNegative(LowMemoryBelowMb, section + nameof(LowMemoryBelowMb));
        ProfileCheck.Seconds(MemoryPollSeconds, section + nameof(MemoryPollSeconds), min: 0.5);
        if (NotificationPermission is not ("Ask" or "Granted" or "Denied"))
        {
            throw new ProfileException($"profile member \"{section}{nameof(NotificationPermission)}\" must be \"Ask\", \"Granted\" or \"Denied\", not \"{NotificationPermission}\"");
        }
    }
}
