/*
 * Writes the files that MachineReadings is pointed at, so a test can choose the memory and battery
 * a machine reports. Create it before the fixture that reads from it and dispose it afterwards,
 * since Dispose deletes the files.
 */
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Sandbox.Tests.Device;

/// <summary>A machine's /proc/meminfo and /sys/class/power_supply laid out in a temporary folder.</summary>
public sealed class FakeMachine : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("zh-machine-").FullName;

    public FakeMachine(long totalKb = 16_000_000, long availableKb = 6_000_000, string? batteryCapacity = "57", string? batteryStatus = "Discharging")
    {
        SetMemory(totalKb, availableKb);
        var supplies = Path.Combine(root, "power_supply");
        // The mains supply has a type but no capacity, so a reader has to tell the supplies apart
        // by their type.
        var mains = Directory.CreateDirectory(Path.Combine(supplies, "AC")).FullName;
        File.WriteAllText(Path.Combine(mains, "type"), "Mains\n");
        // A null capacity means a machine without a battery, and batteryStatus is then ignored.
        if (batteryCapacity is not null)
        {
            var battery = Directory.CreateDirectory(Path.Combine(supplies, "BAT0")).FullName;
            File.WriteAllText(Path.Combine(battery, "type"), "Battery\n");
            File.WriteAllText(Path.Combine(battery, "capacity"), batteryCapacity + "\n");
            File.WriteAllText(Path.Combine(battery, "status"), (batteryStatus ?? "Unknown") + "\n");
        }
        Readings = new MachineReadings(Path.Combine(root, "meminfo"), supplies);
    }

    public MachineReadings Readings { get; }

    /// <summary>
    /// MemFree is written as half of MemAvailable, so reading the wrong line would show up as a
    /// different figure.
    /// </summary>
    public void SetMemory(long totalKb, long availableKb) =>
        File.WriteAllText(Path.Combine(root, "meminfo"), $"MemTotal:       {totalKb} kB\nMemFree:        {availableKb / 2} kB\nMemAvailable:   {availableKb} kB\nBuffers:          1234 kB\n");

    public void Dispose() => Directory.Delete(root, recursive: true);
}
