using System.Collections.Concurrent;
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// The window's opener of addresses in a recorded session: opens them in the browser as ever, and keeps with the
/// frame what became of each (a browser took it, or the address was shown, and why); an address whose browser
/// fails later is shown before the next frame, and kept with that frame. A playback then shows the same dialogs at
/// the same frames, whatever the machine it plays on has installed.
/// </summary>
internal sealed class RecordingUrlOpener : IUrlOpener, EngineFrame.ILateAddresses
{
    private readonly DesktopUrlOpener inner;
    private readonly ConcurrentQueue<(string Address, string Why)> late = new();
    private bool opening;
    private string? shownWhy;

    public RecordingUrlOpener(Engine engine)
    {
        inner = new DesktopUrlOpener(engine, Raylib_cs.Raylib.SetClipboardText, late: (address, why) => late.Enqueue((address.AbsoluteUri, why)));
        inner.Shown += (_, why) =>
        {
            if (opening)
            {
                shownWhy = why;
            }
        };
    }

    public void Open(Uri address)
    {
        opening = true;
        shownWhy = null;
        try
        {
            inner.Open(address);
        }
        finally
        {
            opening = false;
        }
        WindowInput.Frame.OpenedAddresses.Add(shownWhy);
    }

    public void ShowLate(RawInput frame)
    {
        while (late.TryDequeue(out var shown))
        {
            frame.LateAddresses.Add(shown);
        }
        ReplayedUrlOpener.ShowAll(inner, frame);
    }
}
