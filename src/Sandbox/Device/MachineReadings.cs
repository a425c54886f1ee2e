using System.Globalization;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Device;

/// <summary>What the machine says of its memory.</summary>
public readonly record struct MemoryReading(long TotalBytes, long AvailableBytes);

/// <summary>What the machine says of its battery; a machine without one reads level -1, status Unknown.</summary>
public readonly record struct BatteryReading(float Level, BatteryStatus Status)
{
    public static readonly BatteryReading None = new(-1, BatteryStatus.Unknown);
}

/// <summary>
/// Readings of the machine the sandbox runs on: memory from /proc/meminfo, the battery from
/// /sys/class/power_supply. The paths can be pointed elsewhere (tests). Cheap enough to read every few seconds.
/// </summary>
public sealed class MachineReadings
{
    public MachineReadings(string memInfoPath = "/proc/meminfo", string powerSupplyRoot = "/sys/class/power_supply")
    {
        MemInfoPath = memInfoPath;
        PowerSupplyRoot = powerSupplyRoot;
    }

    public string MemInfoPath { get; }

    public string PowerSupplyRoot { get; }

    /// <summary>The memory, or null when /proc/meminfo cannot be read or lacks MemTotal.</summary>
    public MemoryReading? ReadMemory()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(MemInfoPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        long? total = null, available = null, free = null;
        foreach (var line in lines)
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }
            var name = line[..colon];
            var parts = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
            {
                continue;
            }
            switch (name)
            {
                case "MemTotal": total = kb * 1024; break;
                case "MemAvailable": available = kb * 1024; break;
                case "MemFree": free = kb * 1024; break;
            }
        }
        return total is { } t ? new MemoryReading(t, available ?? free ?? -1) : null;
    }

    /// <summary>The first battery among the power supplies, or <see cref="BatteryReading.None"/>.</summary>
    public BatteryReading ReadBattery()
    {
        try
        {
            if (!Directory.Exists(PowerSupplyRoot))
            {
                return BatteryReading.None;
            }
            foreach (var supply in Directory.GetDirectories(PowerSupplyRoot).Order(StringComparer.Ordinal))
            {
                if (ReadText(Path.Combine(supply, "type")) != "Battery")
                {
                    continue;
                }
                var level = int.TryParse(ReadText(Path.Combine(supply, "capacity")), NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent)
                    ? Math.Clamp(percent, 0, 100) / 100f
                    : -1f;
                var status = ReadText(Path.Combine(supply, "status")) switch
                {
                    "Charging" => BatteryStatus.Charging,
                    "Discharging" => BatteryStatus.Discharging,
                    "Not charging" => BatteryStatus.NotCharging,
                    "Full" => BatteryStatus.Full,
                    _ => BatteryStatus.Unknown,
                };
                return new BatteryReading(level, status);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return BatteryReading.None;
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
