using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Device;

/// <summary>
/// The device's memory and battery in the sandbox: the profile's figures where it gives them, otherwise the
/// machine's in the window and fixed figures in a headless run (so that it repeats). A battery set by the
/// developer panel or a scenario step overrides both. The low-memory warning comes from the developer panel,
/// a scenario step, or the machine itself running short of memory (<see cref="StartMemoryWatch"/>).
/// </summary>
public sealed class SandboxDeviceInformation : IDeviceInformation, IDisposable
{
    public const int HeadlessMemoryMb = 8192;
    public const int HeadlessAvailableMemoryMb = 4096;
    public const int HeadlessManagedHeapMb = 64;
    public static readonly BatteryReading HeadlessBattery = new(0.8f, BatteryStatus.Discharging);

    private const long Megabyte = 1024 * 1024;

    private readonly Engine engine;
    private readonly DeviceProfile profile;
    private readonly MachineReadings machine;
    private readonly bool headless;
    private readonly object gate = new();
    private BatteryReading? batteryOverride;
    private Timer? watch;
    private bool belowThreshold;

    public SandboxDeviceInformation(Engine engine, DeviceProfile profile, MachineReadings machine, bool headless)
    {
        this.engine = engine;
        this.profile = profile;
        this.machine = machine;
        this.headless = headless;
    }

    public event Action? LowMemory;

    public int SystemMemorySize => (int)(TotalMemoryBytes / Megabyte);

    public long TotalMemoryBytes =>
        profile.MemoryMb is { } mb ? mb * Megabyte
        : headless ? HeadlessMemoryMb * Megabyte
        : machine.ReadMemory()?.TotalBytes ?? HeadlessMemoryMb * Megabyte;

    public long AvailableMemoryBytes =>
        profile.AvailableMemoryMb is { } mb ? mb * Megabyte
        : headless ? HeadlessAvailableMemoryMb * Megabyte
        : machine.ReadMemory()?.AvailableBytes ?? -1;

    /// <summary>The process's own heap in the window; a fixed figure in a headless run, whose log must repeat.</summary>
    public long ManagedHeapBytes => headless ? HeadlessManagedHeapMb * Megabyte : GC.GetTotalMemory(false);

    /// <summary>Below this the system counts memory as low (the activity manager's threshold).</summary>
    public long LowMemoryThresholdBytes => (long)(profile.LowMemoryBelowMb * Megabyte);

    public BatteryStatus BatteryStatus => Battery.Status;

    public float BatteryLevel => Battery.Level;

    public BatteryReading Battery
    {
        get
        {
            lock (gate)
            {
                if (batteryOverride is { } set)
                {
                    return set;
                }
            }
            var read = headless ? HeadlessBattery : machine.ReadBattery();
            return new BatteryReading(
                profile.BatteryLevel is { } level ? (float)level : read.Level,
                profile.BatteryStatus ?? read.Status);
        }
    }

    public bool HasBatteryOverride
    {
        get { lock (gate) { return batteryOverride is not null; } }
    }

    /// <summary>Sets the battery as the developer panel or a scenario step says, until cleared.</summary>
    public void SetBattery(float level, BatteryStatus status)
    {
        if (!(level >= 0 && level <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "a battery level runs from 0 to 1");
        }
        lock (gate) { batteryOverride = new BatteryReading(level, status); }
        engine.Log.Info($"Sandbox device: battery set to {level:0.##} ({status})");
    }

    public void ClearBatteryOverride()
    {
        lock (gate) { batteryOverride = null; }
        engine.Log.Info("Sandbox device: battery back to its own readings");
    }

    /// <summary>Raises the low-memory warning: at once on the main thread, otherwise at the start of the next frame.</summary>
    public void RaiseLowMemory(string source)
    {
        if (engine.IsMainThread)
        {
            Deliver(source);
        }
        else
        {
            engine.MainThreadQueue.Post(() => Deliver(source));
        }
    }

    /// <summary>Watches the machine's available memory every few seconds on a timer thread and raises the warning
    /// once each time it falls below the profile's threshold (again only after it has recovered). Only where the
    /// profile does not fix the available memory, and never in a headless run.</summary>
    public void StartMemoryWatch()
    {
        if (headless || profile.AvailableMemoryMb is not null || profile.LowMemoryBelowMb <= 0 || watch is not null)
        {
            return;
        }
        var period = TimeSpan.FromSeconds(profile.MemoryPollSeconds);
        watch = new Timer(_ =>
        {
            if (machine.ReadMemory() is { } reading)
            {
                Observe(reading);
            }
        }, null, period, period);
    }

    /// <summary>One look at the machine's memory: a warning when it has just fallen below the threshold; it re-arms
    /// once the available memory is back above 1.25 times the threshold.</summary>
    internal bool Observe(MemoryReading reading)
    {
        if (reading.AvailableBytes < 0)
        {
            return false;
        }
        var threshold = LowMemoryThresholdBytes;
        bool raise;
        lock (gate)
        {
            raise = !belowThreshold && reading.AvailableBytes < threshold;
            if (raise)
            {
                belowThreshold = true;
            }
            else if (belowThreshold && reading.AvailableBytes > threshold * 1.25)
            {
                belowThreshold = false;
            }
        }
        if (raise)
        {
            RaiseLowMemory($"the machine has {reading.AvailableBytes / Megabyte} MB available");
        }
        return raise;
    }

    public void Dispose()
    {
        watch?.Dispose();
        watch = null;
    }

    private void Deliver(string source)
    {
        engine.Log.Info($"Sandbox device: low-memory warning ({source})");
        var handlers = LowMemory;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, "in a low-memory handler");
            }
        }
    }
}
