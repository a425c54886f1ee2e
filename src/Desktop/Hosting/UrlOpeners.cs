using System.ComponentModel;
using System.Diagnostics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Desktop.Hosting;

/// <summary>
/// Opens addresses in the desktop's browser through xdg-open; the address goes as one argument, never through a
/// shell. Where no browser can be started (xdg-open missing, or it fails), the player gets the address in a dialog
/// with a button that copies it, so the page can still be opened by hand.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public const string DialogKind = "open-address";
    public const string CopyButton = "Copy address";
    public const string CloseButton = "Close";
    public const string Opener = "xdg-open";

    private readonly Engine engine;
    private readonly Action<string> copy;
    private readonly Func<string, string?> findProgram;

    private readonly Action<Uri, string>? late;

    /// <param name="late">Where an address goes whose browser failed after it started (off the main thread); by
    /// default it is shown at the next frame. A recorded session hands it to its recording, which shows it at a frame
    /// of its own choosing, the same in every playback.</param>
    public DesktopUrlOpener(Engine engine, Action<string> copy, Func<string, string?>? findProgram = null, Action<Uri, string>? late = null)
    {
        this.engine = engine;
        this.copy = copy;
        this.findProgram = findProgram ?? FindOnPath;
        this.late = late;
    }

    /// <summary>Raised each time an address is shown instead of opened, with why.</summary>
    public event Action<Uri, string>? Shown;

    public void Open(Uri address)
    {
        if (findProgram(Opener) is not { } program)
        {
            ShowAddress(address, $"{Opener} is not installed");
            return;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception ex)
        {
            ShowAddress(address, ex.Message);
            return;
        }
        if (process is null)
        {
            ShowAddress(address, $"{Opener} did not start");
            return;
        }
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            if (code != 0)
            {
                var why = $"{Opener} ended with exit code {code}";
                if (late is { } hand)
                {
                    hand(address, why);
                }
                else
                {
                    engine.MainThreadQueue.Post(() => ShowAddress(address, why));
                }
            }
        };
    }

    /// <summary>The address in a dialog, with a button that copies it to the clipboard.</summary>
    public void ShowAddress(Uri address, string why)
    {
        var text = address.AbsoluteUri;
        Shown?.Invoke(address, why);
        engine.Log.Warning($"No browser opened {text} ({why}); the address is shown instead");
        engine.Overlay.ShowDialog(new OverlayDialog
        {
            Kind = DialogKind,
            Title = "Open in your browser",
            Message = "No web browser could be opened on this computer. Copy the address and open it in a browser:\n" + Breakable(text),
            Buttons = new[]
            {
                new DialogButton(CopyButton, () =>
                {
                    copy(text);
                    engine.Overlay.ShowToast("Address copied");
                }),
                new DialogButton(CloseButton, static () => { }),
            },
        });
    }

    /// <summary>The address in lines of at most <paramref name="width"/> characters, broken after a '/' or before a
    /// '?' or '&amp;' where it can be, so that a long address stays inside the dialog. The copy is the whole address.</summary>
    public static string Breakable(string address, int width = 40)
    {
        var lines = new List<string>();
        var rest = address;
        while (rest.Length > width)
        {
            var cut = -1;
            for (var i = Math.Min(width, rest.Length - 1); i > 0 && cut < 0; i--)
            {
                if (rest[i - 1] == '/' || rest[i] is '?' or '&')
                {
                    cut = i;
                }
            }
            cut = cut < 0 ? width : cut;
            lines.Add(rest[..cut]);
            rest = rest[cut..];
        }
        lines.Add(rest);
        return string.Join("\n", lines);
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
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
