using ZombieHunt.Desktop.Headless;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Device;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// What makes a window session repeatable, decided before it starts: its seed and clock fixed (and kept), the
/// machine's memory and battery read once into the profile, the sandbox in lockstep; and the header of its replay.
/// A playback sets up its run from the same header.
/// </summary>
public static class RecordedSession
{
    /// <summary>The window session's options, made repeatable, and the header its replay starts with. Reads the data
    /// folder's files as they are before the game touches them; fills the machine's readings into
    /// <paramref name="profile"/> where it has none.</summary>
    public static (HostOptions Options, ReplayHeader Header) Prepare(HostOptions options, SandboxProfile profile, string? scenarioText,
        int width, int height, IReadOnlyList<string> commandLine, MachineReadings? machine = null)
    {
        var device = profile.Services.Device;
        machine ??= new MachineReadings();
        int? memory = null, available = null, status = null;
        double? battery = null;
        if (device.MemoryMb is null || device.AvailableMemoryMb is null)
        {
            if (machine.ReadMemory() is { } reading)
            {
                memory = device.MemoryMb is null ? (int)Math.Max(1, reading.TotalBytes / (1024 * 1024)) : null;
                var total = device.MemoryMb ?? memory!.Value;
                available = device.AvailableMemoryMb is null && reading.AvailableBytes >= 0
                    ? (int)Math.Clamp(reading.AvailableBytes / (1024 * 1024), 0, total)
                    : null;
            }
        }
        if (device.BatteryLevel is null || device.BatteryStatus is null)
        {
            var reading = machine.ReadBattery();
            battery = device.BatteryLevel is null && reading.Level >= 0 ? reading.Level : null;
            status = device.BatteryStatus is null && reading.Level >= 0 ? (int)reading.Status : null;
        }
        var header = new ReplayHeader
        {
            StartedUtc = DateTime.UtcNow,
            ClockStart = options.Clock ?? DateTime.Now,
            Seed = options.Seed ?? Environment.TickCount,
            CommandLine = commandLine,
            ProfileText = options.ProfilePath is { } path ? File.ReadAllText(path) : string.Empty,
            MemoryMb = memory,
            AvailableMemoryMb = available,
            BatteryLevel = battery,
            BatteryStatus = status,
            ScenarioText = scenarioText ?? string.Empty,
            Demo = options.Demo,
            StartScene = options.StartScene,
            Width = width,
            Height = height,
            DataFiles = ReplayHeader.ReadDataFiles(options.DataDirectory),
        };
        ApplyDevice(profile, header);
        return (options with { Seed = header.Seed, Clock = header.ClockStart, Lockstep = true }, header);
    }

    /// <summary>The machine's readings the session took, put into the profile where it had none.</summary>
    public static void ApplyDevice(SandboxProfile profile, ReplayHeader header)
    {
        var device = profile.Services.Device;
        device.MemoryMb ??= header.MemoryMb;
        device.AvailableMemoryMb ??= header.AvailableMemoryMb;
        device.BatteryLevel ??= header.BatteryLevel;
        device.BatteryStatus ??= header.BatteryStatus is { } s ? (BatteryStatus)s : null;
    }

    /// <summary>The summary of the run as it stands (summary.json's text), ended for <paramref name="reason"/>.</summary>
    public static string Summary(Engine engine, string reason, string? error = null) =>
        new RunSummary(engine.Scenes.ActiveScene.Name, engine.Time.FrameCount, Math.Round(engine.Time.UnscaledTimeDouble, 6), reason, error)
        {
            Sections = RunSummary.CollectSections(engine),
        }.ToJson();
}
