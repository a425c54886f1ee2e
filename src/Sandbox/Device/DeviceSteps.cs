/*
 * Registers the scenario steps that act on the device services in place of a user or the machine.
 * The consent and battery steps each come with a second delegate that only parses the arguments,
 * through the same helper as the action, so both apply the same rules and raise the same step
 * errors.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Sandbox.Device;

/// <summary>The scenario steps of the device services: answering the consent form, the low-memory warning and
/// the battery.</summary>
public static class DeviceSteps
{
    public static void Register(ScenarioActions actions, DeviceSandbox device)
    {
        actions.Register("consent", (step, engine) =>
        {
            var label = ConsentButton(step);
            // The form appears only after the profile's load latency, so a step that runs sooner
            // ends in this error.
            var form = engine.Overlay.Dialogs.FirstOrDefault(d => d.Kind == SandboxConsentService.DialogKind && d.IsOpen)
                ?? throw step.Error("no consent form is open");
            engine.Overlay.Answer(form, label);
        }, step => ConsentButton(step));

        actions.Register("lowmemory", (_, _) => device.Device.RaiseLowMemory("scenario step"));

        actions.Register("battery", (step, _) =>
        {
            var (level, status) = Battery(step);
            device.Device.SetBattery(level, status);
        }, step => Battery(step));
    }

    /// <summary>
    /// Returns the constants the form's buttons are labelled with, because the overlay is answered
    /// by label.
    /// </summary>
    private static string ConsentButton(ScenarioStep step) => step.RequireString("answer") switch
    {
        "accept" => SandboxConsentService.ConsentButton,
        "decline" => SandboxConsentService.DeclineButton,
        var other => throw step.Error($"\"answer\" must be \"accept\" or \"decline\", not \"{other}\""),
    };

    private static (float Level, BatteryStatus Status) Battery(ScenarioStep step)
    {
        var level = step.RequireNumber("level");
        // The negated test also refuses NaN, which fails both comparisons; 0 and 1 pass.
        if (!(level >= 0 && level <= 1))
        {
            throw step.Error($"\"level\" must run from 0 to 1, not {level}");
        }
        return ((float)level, step.OptionalBool("charging", false) ? BatteryStatus.Charging : BatteryStatus.Discharging);
    }
}
