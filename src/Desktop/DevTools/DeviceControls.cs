/*
 * Fills a developer panel with rows that steer the simulated device and the engine's focus. AddTo
 * looks up the DeviceSandbox once, and the row callbacks keep hold of it. The switches store
 * nothing themselves: their getters read the live state, so a change made elsewhere shows as well.
 * Without a sandbox the panel gets the focus rows and, if the engine's reachability can be
 * switched, the internet row.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>The developer panel's own rows: the internet, focus, low memory, a low battery and consent.</summary>
public static class DeviceControls
{
    public const string Internet = "Internet";
    public const string Focused = "App has focus";
    public const string FocusLossAndBack = "Focus loss, back after 3 s";
    public const string LowMemory = "Low-memory warning";
    public const string LowBattery = "Low battery (15 %, discharging)";
    public const string ResetConsent = "Reset consent";

    public const float LowBatteryLevel = 0.15f;

    public static void AddTo(DeveloperPanel panel, Engine engine)
    {
        var device = engine.GetService<DeviceSandbox>();
        if (device is not null)
        {
            panel.AddToggle(Internet, () => device.Internet.Online, on =>
            {
                device.Internet.Online = on;
                engine.Log.Info($"Developer panel: internet {(on ? "on" : "off")}");
            });
        }
        else if (engine.Application.Reachability is SwitchableReachability reachability)
        {
            panel.AddToggle(Internet, () => reachability.Online, on => reachability.Online = on);
        }
        panel.AddToggle(Focused, () => engine.Application.IsFocused, engine.SetFocus);
        panel.AddAction(FocusLossAndBack, () =>
        {
            engine.SetFocus(false);
            // The return is scheduled, so the click itself ends at once; focus comes back after 3
            // seconds even if the focus switch was used in between.
            engine.Timers.After(3, () => engine.SetFocus(true));
        });
        if (device is null)
        {
            return;
        }
        panel.AddAction(LowMemory, () => device.Device.RaiseLowMemory("developer panel"));
        // ON means that a battery override is in place, whatever its level. Switching on sets 0.15
        // and discharging; switching off removes the override instead of setting another level.
        panel.AddToggle(LowBattery, () => device.Device.HasBatteryOverride, low =>
        {
            if (low)
            {
                device.Device.SetBattery(LowBatteryLevel, BatteryStatus.Discharging);
            }
            else
            {
                device.Device.ClearBatteryOverride();
            }
        });
        panel.AddAction(ResetConsent, device.Consent.Reset);
    }
}
