using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>The installed sandbox ad networks: both clients and their runtime switches.</summary>
public sealed class AdNetworksSandbox : IDisposable
{
    private AdNetworksSandbox(SandboxAdMobClient adMob, SandboxMaxClient max, SandboxAdSwitches switches)
    {
        AdMob = adMob;
        Max = max;
        Switches = switches;
    }

    public SandboxAdMobClient AdMob { get; }

    public SandboxMaxClient Max { get; }

    public SandboxAdSwitches Switches { get; }

    /// <summary>
    /// Creates both stand-ins from the profile and gives them to the engine (<see cref="IAdMobClient"/>,
    /// <see cref="IMaxClient"/>, <see cref="SandboxAdSwitches"/>), registers the scenario step "ad" when the run has
    /// scenario actions, and stops the clients' threads when the app quits.
    /// </summary>
    public static AdNetworksSandbox Install(SandboxContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var engine = context.Engine;
        var ads = context.Profile.Ads;
        var switches = new SandboxAdSwitches();
        var clickThrough = new AdClickThrough(engine);
        var sandbox = new AdNetworksSandbox(
            new SandboxAdMobClient(engine, ads.AdMob, switches.AdMob, context.Headless, clickThrough),
            new SandboxMaxClient(engine, ads.Max, switches.Max, context.Headless, clickThrough),
            switches);
        engine.SetService<IAdMobClient>(sandbox.AdMob);
        engine.SetService<IMaxClient>(sandbox.Max);
        engine.SetService(switches);
        if (context.ScenarioActions is { } actions)
        {
            AdScenarioStep.Register(actions, clickThrough);
        }
        engine.Application.Quitting += sandbox.Dispose;
        return sandbox;
    }

    public void Dispose()
    {
        AdMob.Dispose();
        Max.Dispose();
    }
}
