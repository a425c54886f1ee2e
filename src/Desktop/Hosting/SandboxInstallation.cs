using ZombieHunt.Sandbox;
using ZombieHunt.Sandbox.Ads;
using ZombieHunt.Sandbox.Device;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Desktop.Hosting;

/// <summary>Installs the stand-in of every outside service; what needs closing at exit goes into <c>owned</c>.</summary>
internal static class SandboxInstallation
{
    public static void InstallAll(SandboxContext context, List<IDisposable> owned)
    {
        // The device first: it owns the internet switch that the other services consult.
        owned.Add(DeviceSandbox.Install(context));
        owned.Add(AnalyticsSandbox.Install(context));
        owned.Add(AdNetworksSandbox.Install(context));
    }
}
