/*
 * Drives the developer panel against a real engine and device sandbox, without a window. The
 * constructor installs the sandbox and fills the panel with the device controls. Tests then
 * activate rows by label and read the effect back from the engine, the device or the panel itself.
 * Time passes only through RunFor, which steps the engine frame by frame.
 */
using ZombieHunt.Desktop.DevTools;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox;
using ZombieHunt.Sandbox.Device;
using ZombieHunt.Sandbox.Device.Bridge;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Desktop.Tests.DevTools;

public sealed class DeveloperPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so switches thrown in one test do
    /// not carry over to the next.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 1, SimulatedClock = true, Headless = true });
    private readonly DeviceSandbox device;
    private readonly DeveloperPanel panel = new();

    public DeveloperPanelTests()
    {
        device = DeviceSandbox.Install(new SandboxContext(engine, SandboxProfile.Default(), true, null, null));
        DeviceControls.AddTo(panel, engine);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The label must match a row exactly; for an unknown one IndexOf gives -1, and that is what
    /// the panel receives.
    /// </summary>
    private void Activate(string label) => panel.Activate(panel.Rows.Select(r => r.Label).ToList().IndexOf(label));

    /// <summary>
    /// Advances in frames of a sixtieth of a second until the sum reaches the given time, so
    /// RunFor(0.1) takes about six frames.
    /// </summary>
    private void RunFor(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            engine.RunFrame(1 / 60.0);
        }
    }

    [Fact]
    public void The_internet_switch_changes_what_the_app_reads()
    {
        Activate(DeviceControls.Internet);
        Assert.Equal(NetworkReachability.NotReachable, engine.Application.InternetReachability);
        // Relies on the internet switch being the first row.
        Assert.False(panel.Rows[0].State);
        Activate(DeviceControls.Internet);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, engine.Application.InternetReachability);
    }

    [Fact]
    public void Focus_is_lost_and_given_back_after_three_seconds()
    {
        RunFor(0.1);
        var changes = new List<bool>();
        // Subscribed after the first frames, so the list holds only changes that follow the
        // activation.
        engine.Application.FocusChanged += changes.Add;
        Activate(DeviceControls.FocusLossAndBack);
        RunFor(1);
        Assert.Equal(new[] { false }, changes);
        // Brings the total to about 3.5 seconds after the loss, past the three-second mark; the
        // check before it was made at about one second.
        RunFor(2.5);
        Assert.Equal(new[] { false, true }, changes);
    }

    [Fact]
    public void Low_memory_and_low_battery_reach_the_device()
    {
        var warnings = 0;
        device.Device.LowMemory += () => warnings++;
        Activate(DeviceControls.LowMemory);
        Assert.Equal(1, warnings);
        Activate(DeviceControls.LowBattery);
        Assert.Equal(new BatteryReading(DeviceControls.LowBatteryLevel, BatteryStatus.Discharging), device.Device.Battery);
        // The same row works both ways: the second activation removes the override set by the
        // first.
        Activate(DeviceControls.LowBattery);
        Assert.False(device.Device.HasBatteryOverride);
    }

    [Fact]
    public void The_WiFi_settings_of_the_app_tell_the_player_and_leave_the_developer_panel_closed()
    {
        device.Bridge.FindClass(AndroidNames.WifiHelperClass).CallStatic("openWifiSettings");
        Assert.False(panel.IsOpen);
        Assert.Equal(SandboxAndroidBridge.WifiSettingsToast, Assert.Single(device.Engine.Overlay.Toasts).Text);
    }

    [Fact]
    public void Others_add_their_switches_and_actions_and_a_duplicate_label_is_refused()
    {
        var failing = false;
        var runs = 0;
        panel.AddToggle("MAX interstitial fails", () => failing, v => failing = v);
        panel.AddAction("Expire the banner", () => runs++);
        Activate("MAX interstitial fails");
        Activate("Expire the banner");
        Assert.True(failing);
        Assert.Equal(1, runs);
        Assert.Throws<ArgumentException>(() => panel.AddAction("Expire the banner", () => { }));
    }

    [Theory]
    [InlineData(10, 10, false, -1)]
    [InlineData(DeveloperPanel.Left + 5, DeveloperPanel.Top + 5, true, -1)]
    [InlineData(DeveloperPanel.Left + 5, DeveloperPanel.Top + DeveloperPanel.TitleHeight + 1, true, 0)]
    [InlineData(DeveloperPanel.Left + 5, DeveloperPanel.Top + DeveloperPanel.TitleHeight + DeveloperPanel.RowHeight + 1, true, 1)]
    [InlineData(DeveloperPanel.Left + DeveloperPanel.Width + 1, DeveloperPanel.Top + DeveloperPanel.TitleHeight + 1, false, -1)]
    public void Clicks_find_the_row_under_the_pointer(float x, float y, bool onPanel, int row)
    {
        // The panel starts closed, and a closed panel has no row anywhere, even at points that hit
        // one once Toggle has opened it. The title bar belongs to the panel but is no row, hence
        // true with -1 in the second case.
        Assert.Equal(-1, panel.RowAt(x, y));
        panel.Toggle();
        Assert.Equal(onPanel, panel.Contains(x, y));
        Assert.Equal(row, panel.RowAt(x, y));
    }
}
