namespace ZombieHunt.Platform.Clients;

public enum BatteryStatus
{
    Unknown,
    Charging,
    Discharging,
    NotCharging,
    Full,
}

/// <summary>
/// The device's memory and battery, and the platform's warning that memory runs low. Readings are safe from any
/// thread; <see cref="LowMemory"/> is raised on the main thread.
/// </summary>
public interface IDeviceInformation
{
    /// <summary>The device's memory in megabytes.</summary>
    int SystemMemorySize { get; }

    /// <summary>Memory the system can still give to apps, in bytes; -1 when it cannot be read.</summary>
    long AvailableMemoryBytes { get; }

    BatteryStatus BatteryStatus { get; }

    /// <summary>Battery charge from 0 to 1; -1 when the device has no battery or it cannot be read.</summary>
    float BatteryLevel { get; }

    /// <summary>Bytes the app's managed heap holds now.</summary>
    long ManagedHeapBytes => GC.GetTotalMemory(false);

    /// <summary>The system is short of memory: free what can be freed.</summary>
    event Action LowMemory;
}
