using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// The opener of addresses while a recording plays: nothing is opened; where the session showed an address instead
/// (no browser, or one that failed), the same dialog is shown at the same moment.
/// </summary>
internal sealed class ReplayedUrlOpener : IUrlOpener, EngineFrame.ILateAddresses
{
    private readonly DesktopUrlOpener shower;

    public ReplayedUrlOpener(Engine engine)
    {
        shower = new DesktopUrlOpener(engine, static _ => { }, static _ => null);
    }

    public void Open(Uri address)
    {
        if (WindowInput.NextOpenedAddress(out var why) && why is not null)
        {
            shower.ShowAddress(address, why);
        }
    }

    public void ShowLate(RawInput frame) => ShowAll(shower, frame);

    internal static void ShowAll(DesktopUrlOpener opener, RawInput frame)
    {
        for (var i = 0; i < frame.LateAddresses.Count; i++)
        {
            var (address, why) = frame.LateAddresses[i];
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
            {
                opener.ShowAddress(uri, why);
            }
        }
    }
}
