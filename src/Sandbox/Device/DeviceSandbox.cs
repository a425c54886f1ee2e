/*
 * Builds the sandbox's device services from one context and wires them into the engine. The
 * private constructor creates the services, and Install then publishes them, registers scenario
 * steps if the context has scenario actions, adds a wait between frames in a headless run and
 * starts the memory watch. Disposal hangs on the application's Quitting event, so a caller of
 * Install need not arrange it.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Device.Bridge;

namespace ZombieHunt.Sandbox.Device;

/// <summary>
/// The device services of the sandbox, installed together: consent, store review and update, local
/// notifications, the Android bridge, device information and the internet's reachability. <see cref="Install"/>
/// registers each with the engine under its client interface, and this object itself, for the developer panel.
/// </summary>
public sealed class DeviceSandbox : IDisposable
{
    /// <summary>
    /// The longest one call of WaitForUiThread may hold a headless run between two frames.
    /// </summary>
    private static readonly TimeSpan UiThreadWait = TimeSpan.FromSeconds(5);

    private DeviceSandbox(SandboxContext context, MachineReadings machine)
    {
        var engine = context.Engine;
        var services = context.Profile.Services;
        Engine = engine;
        Internet = new SwitchableReachability(context.Profile.Internet);
        Consent = new SandboxConsentService(engine, services.Consent);
        Review = new SandboxReviewService(engine, services.Store);
        Update = new SandboxUpdateService(engine, services.Store);
        Notifications = new SandboxNotifications(engine, services.Device);
        Device = new SandboxDeviceInformation(engine, services.Device, machine, context.Headless);
        UiThread = new AndroidUiThread(engine.Log);
        // Built last because it takes Device and UiThread, which would still be null any earlier.
        Bridge = new SandboxAndroidBridge(engine, Device, UiThread);
    }

    public Engine Engine { get; }

    public SwitchableReachability Internet { get; }

    public SandboxConsentService Consent { get; }

    public SandboxReviewService Review { get; }

    public SandboxUpdateService Update { get; }

    public SandboxNotifications Notifications { get; }

    public SandboxDeviceInformation Device { get; }

    public SandboxAndroidBridge Bridge { get; }

    public AndroidUiThread UiThread { get; }

    /// <summary>Creates the stand-ins, hands them to the engine and, in a headless run, registers their steps.</summary>
    public static DeviceSandbox Install(SandboxContext context, MachineReadings? machine = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        var sandbox = new DeviceSandbox(context, machine ?? new MachineReadings());
        var engine = context.Engine;
        engine.Application.Reachability = sandbox.Internet;
        engine.SetService<IConsentService>(sandbox.Consent);
        engine.SetService<IInAppReviewService>(sandbox.Review);
        engine.SetService<IInAppUpdateService>(sandbox.Update);
        engine.SetService<ILocalNotifications>(sandbox.Notifications);
        engine.SetService<IDeviceInformation>(sandbox.Device);
        engine.SetService<IAndroidBridge>(sandbox.Bridge);
        engine.SetService(sandbox);
        // Depends on scenario actions being present, not on the Headless flag, which is tested
        // separately below.
        if (context.ScenarioActions is { } actions)
        {
            DeviceSteps.Register(actions, sandbox);
        }
        if (context.Headless)
        {
            engine.AddBetweenFramesHook(sandbox.WaitForUiThread);
        }
        // Needs no condition here: it returns without a timer in a headless run, or when the
        // profile fixes the available memory or sets no positive threshold.
        sandbox.Device.StartMemoryWatch();
        engine.Application.Quitting += sandbox.Dispose;
        return sandbox;
    }

    /// <summary>
    /// Stops the memory watch before the UI thread; the services stay registered with the engine.
    /// </summary>
    public void Dispose()
    {
        Device.Dispose();
        UiThread.Dispose();
    }

    /// <summary>
    /// A timeout only ends the waiting. Nothing here cancels the work, so the next call may wait
    /// the full time again.
    /// </summary>
    private void WaitForUiThread()
    {
        if (!UiThread.WaitIdle(UiThreadWait))
        {
            Engine.Log.Warning($"Android UI thread: still busy after {UiThreadWait.TotalSeconds} s; the run goes on without it");
        }
    }
}
