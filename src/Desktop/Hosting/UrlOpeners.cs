using System.Diagnostics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Desktop.Hosting;

/// <summary>Opens addresses in the desktop's browser; the address goes as one argument, never through a shell.</summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}

/// <summary>A headless run only records that an address would have been opened.</summary>
internal sealed class LoggedUrlOpener : IUrlOpener
{
    private readonly EngineLogger log;

    public LoggedUrlOpener(EngineLogger log)
    {
        this.log = log;
    }

    public void Open(Uri address) => log.Info($"[headless] browser not opened for {address.AbsoluteUri}");
}
