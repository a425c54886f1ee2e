using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Device;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class DeviceInformationTests
{
    /// <summary>
    /// Capacity is a percentage and becomes a fraction, so 57 reads as 0.57. Text that is no number
    /// gives -1 and Unknown; a null capacity makes FakeMachine leave out the battery folder, with
    /// the same result.
    /// </summary>
    [Theory]
    [InlineData("57", "Discharging", 0.57f, BatteryStatus.Discharging)]
    [InlineData("100", "Full", 1f, BatteryStatus.Full)]
    [InlineData("12", "Charging", 0.12f, BatteryStatus.Charging)]
    [InlineData("80", "Not charging", 0.8f, BatteryStatus.NotCharging)]
    [InlineData("garbled", "Weird", -1f, BatteryStatus.Unknown)]
    [InlineData(null, null, -1f, BatteryStatus.Unknown)]
    public void The_window_reads_the_machine_battery(string? capacity, string? status, float level, BatteryStatus expected)
    {
        using var machine = new FakeMachine(batteryCapacity: capacity, batteryStatus: status);
        using var f = new DeviceFixture(headless: false, machine: machine.Readings);
        Assert.Equal(level, f.Sandbox.Device.BatteryLevel, 3);
        Assert.Equal(expected, f.Sandbox.Device.BatteryStatus);
    }

    [Fact]
    public void Memory_comes_from_the_machine_in_the_window_fixed_figures_headless_and_the_profile_over_both()
    {
        // FakeMachine takes kB, while SystemMemorySize is in MB and AvailableMemoryBytes in bytes:
        // 16 * 1024 * 1024 kB is 16384 MB.
        using var machine = new FakeMachine(totalKb: 16 * 1024 * 1024, availableKb: 3 * 1024 * 1024);
        using (var window = new DeviceFixture(headless: false, machine: machine.Readings))
        {
            Assert.Equal(16 * 1024, window.Sandbox.Device.SystemMemorySize);
            Assert.Equal(3L * 1024 * 1024 * 1024, window.Sandbox.Device.AvailableMemoryBytes);
        }
        // The same machine is passed in again, but the fixed figures must win, so a headless run
        // does not depend on its host.
        using (var headless = new DeviceFixture(headless: true, machine: machine.Readings))
        {
            Assert.Equal(SandboxDeviceInformation.HeadlessMemoryMb, headless.Sandbox.Device.SystemMemorySize);
            Assert.Equal(SandboxDeviceInformation.HeadlessBattery, headless.Sandbox.Device.Battery);
        }
        var profile = DeviceFixture.ProfileFrom("""{"Services":{"Device":{"MemoryMb":3000,"AvailableMemoryMb":400,"BatteryLevel":0.3,"BatteryStatus":"Charging"}}}""");
        using var set = new DeviceFixture(profile, headless: false, machine: machine.Readings);
        Assert.Equal(3000, set.Sandbox.Device.SystemMemorySize);
        Assert.Equal(400L * 1024 * 1024, set.Sandbox.Device.AvailableMemoryBytes);
        Assert.Equal(new BatteryReading(0.3f, BatteryStatus.Charging), set.Sandbox.Device.Battery);
    }

    [Fact]
    public void The_machine_memory_cannot_be_read_without_crashing()
    {
        // With neither path present, available memory reads as -1, total memory falls back to the
        // headless figure and the battery is None.
        using var f = new DeviceFixture(headless: false, machine: new MachineReadings("/nonexistent/meminfo", "/nonexistent/power"));
        Assert.Equal(-1, f.Sandbox.Device.AvailableMemoryBytes);
        Assert.Equal(SandboxDeviceInformation.HeadlessMemoryMb, f.Sandbox.Device.SystemMemorySize);
        Assert.Equal(BatteryReading.None, f.Sandbox.Device.Battery);
    }

    /// <summary>
    /// The rows bracket two limits for a machine with 8 GB. A reading of 513 MB raises nothing and
    /// 400 MB does; after a warning, 620 MB is not enough to arm the next one, but 700 MB is. That
    /// gap keeps a reading that hovers near the limit from warning again and again.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 2000, 400, 300, 600, 700, 400 }, new[] { false, true, false, false, false, true }, 2)]
    [InlineData(new long[] { 400, 620, 300 }, new[] { true, false, false }, 1)]
    [InlineData(new long[] { 2000, 1000, 513 }, new[] { false, false, false }, 0)]
    public void A_machine_short_of_memory_warns_once_per_dip(long[] availableMb, bool[] raised, int warnings)
    {
        using var f = new DeviceFixture(headless: false);
        var heard = 0;
        f.Sandbox.Device.LowMemory += () => heard++;
        // Shifting by 20 turns MB into bytes. ToArray makes the lazy query call Observe now and in
        // order, before the warnings are counted.
        var seen = availableMb.Select(mb => f.Sandbox.Device.Observe(new MemoryReading(8L << 30, mb << 20))).ToArray();
        Assert.Equal(raised, seen);
        Assert.Equal(warnings, heard);
    }

    [Fact]
    public void The_memory_watch_polls_the_machine_and_hands_the_warning_to_the_main_thread()
    {
        using var machine = new FakeMachine(availableKb: 100 * 1024);
        var profile = DeviceFixture.ProfileFrom("""{"Services":{"Device":{"MemoryPollSeconds":0.5}}}""");
        using var f = new DeviceFixture(profile, headless: false, machine: machine.Readings);
        var onMain = new List<bool>();
        f.Sandbox.Device.LowMemory += () => onMain.Add(f.Engine.IsMainThread);
        // Each round gives the watch 50 ms of real time and then runs a frame, in which a warning
        // handed to the main thread can arrive. The deadline ends the loop if none comes, and the
        // assertion then fails on an empty list.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (onMain.Count == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            f.Frame();
        }
        Assert.Equal(new[] { true }, onMain);
    }

    [Fact]
    public void A_failing_low_memory_handler_is_logged_and_the_others_still_hear()
    {
        StrictEngines.Expect("handler broke");
        using var f = new DeviceFixture();
        var heard = false;
        f.Sandbox.Device.LowMemory += () => throw new InvalidOperationException("handler broke");
        // Subscribed after the throwing handler on purpose: a plain invocation of the event would
        // stop at the exception and leave this one uncalled.
        f.Sandbox.Device.LowMemory += () => heard = true;
        f.Sandbox.Device.RaiseLowMemory("test");
        Assert.True(heard);
        Assert.Contains("handler broke", f.Log.ToString());
    }

    [Fact]
    public void The_lowmemory_and_battery_steps_reach_the_device()
    {
        using var f = new DeviceFixture();
        var heard = 0;
        f.Sandbox.Device.LowMemory += () => heard++;
        f.Play("""[{"at": 0.1, "do": "lowmemory"}, {"at": 0.2, "do": "battery", "level": 0.15, "charging": false}]""", 0.5);
        Assert.Equal(1, heard);
        Assert.Equal(new BatteryReading(0.15f, BatteryStatus.Discharging), f.Sandbox.Device.Battery);
        // The engine has already run for about 0.5 s, so a step at 0.6 falls within this second
        // half second.
        f.Play("""[{"at": 0.6, "do": "battery", "level": 0.9, "charging": true}]""", 0.5);
        Assert.Equal(new BatteryReading(0.9f, BatteryStatus.Charging), f.Sandbox.Device.Battery);
    }

    /// <summary>
    /// The rows hold a level above 1, a missing level and a charging value that is not a boolean.
    /// Parse itself must throw, so a bad scenario fails before one of its steps has run.
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 0, "do": "battery", "level": 1.5}]""", "from 0 to 1")]
    [InlineData("""[{"at": 0, "do": "battery"}]""", "\"level\"")]
    [InlineData("""[{"at": 0, "do": "battery", "level": 0.5, "charging": "yes"}]""", "\"charging\"")]
    public void A_malformed_battery_step_is_refused_when_read(string scenario, string messagePart)
    {
        using var f = new DeviceFixture();
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse(scenario, f.Actions));
        Assert.Contains(messagePart, error.Message);
    }
}
