using ZombieHunt.Sandbox;

namespace ZombieHunt.Desktop.Hosting;

/// <summary>Installs the stand-in of every outside service; what needs closing at exit goes into <c>owned</c>.</summary>
internal static class SandboxInstallation
{
    public static void InstallAll(SandboxContext context, List<IDisposable> owned)
    {
    }
}
