namespace ZombieHunt.Platform.Overlay;

/// <summary>
/// What the outside services show above the game and its UI: banners, the full-screen ad, modal dialogs and toasts.
/// The services' stand-ins put things here; the window draws them and routes clicks to them; a headless run acts on
/// them through scenario steps, or lets them play themselves (<see cref="AutoCloseFullScreenAfter"/>,
/// <see cref="AutoAnswerDialogsAfter"/>). Safe from any thread; the callbacks of its items run on the main thread.
/// </summary>
/// <remarks>
/// One full-screen thing at a time: a dialog asked for while a full-screen ad is on screen waits, in the order asked,
/// and opens when the ad has gone; the dialogs open when a full-screen ad comes wait behind it the same way; a dialog
/// opened from another's button comes on top of it.
/// </remarks>
public sealed class ServiceOverlay
{
    private readonly object gate = new();
    private readonly List<OverlayBanner> banners = new();
    private readonly List<OverlayDialog> dialogs = new();
    private readonly List<OverlayDialog> waiting = new();
    private readonly List<OverlayToast> toasts = new();
    private FullScreenView? fullScreen;

    /// <summary>Raised, on the caller's thread, just before a full-screen ad or a dialog goes on screen and takes
    /// the player's attention (the engine saves the progress store here).</summary>
    public event Action? Covering;

    // What is handed out: read-only copies made when the lists change, so that reading them costs nothing.
    private volatile IReadOnlyList<OverlayBanner> bannerView = Array.Empty<OverlayBanner>();
    private volatile IReadOnlyList<OverlayDialog> dialogView = Array.Empty<OverlayDialog>();
    private volatile IReadOnlyList<OverlayToast> toastView = Array.Empty<OverlayToast>();

    /// <summary>Close a full-screen ad nobody acts on after this many seconds (rewarded ones watched first); null: never.</summary>
    public double? AutoCloseFullScreenAfter { get; set; }

    /// <summary>Take the first button of a dialog nobody answers after this many seconds; null: never.</summary>
    public double? AutoAnswerDialogsAfter { get; set; }

    /// <summary>The banners as they are now: a read-only view that later changes leave as it is.</summary>
    public IReadOnlyList<OverlayBanner> Banners => bannerView;

    /// <summary>The open dialogs, bottom first: a read-only view that later changes leave as it is. Dialogs that wait
    /// for a full-screen ad to go are not among them.</summary>
    public IReadOnlyList<OverlayDialog> Dialogs => dialogView;

    /// <summary>The toasts on screen: a read-only view that later changes leave as it is.</summary>
    public IReadOnlyList<OverlayToast> Toasts => toastView;

    private static IReadOnlyList<T> View<T>(List<T> items) => items.Count == 0 ? Array.Empty<T>() : Array.AsReadOnly(items.ToArray());

    public FullScreenView? FullScreen
    {
        get { lock (gate) { return fullScreen; } }
    }

    /// <summary>The topmost open dialog, or null.</summary>
    public OverlayDialog? TopDialog
    {
        get { lock (gate) { return dialogs.Count == 0 ? null : dialogs[^1]; } }
    }

    /// <summary>How many dialogs wait for the full-screen ad on screen to go.</summary>
    public int WaitingDialogs
    {
        get { lock (gate) { return waiting.Count; } }
    }

    /// <summary>True while something of a service covers the game and takes its input.</summary>
    public bool IsBlocking
    {
        get { lock (gate) { return fullScreen is not null || dialogs.Count > 0; } }
    }

    public void AddBanner(OverlayBanner banner)
    {
        lock (gate)
        {
            if (!banners.Contains(banner))
            {
                banners.Add(banner);
                bannerView = View(banners);
            }
        }
    }

    public void RemoveBanner(OverlayBanner banner)
    {
        lock (gate)
        {
            if (banners.Remove(banner))
            {
                bannerView = View(banners);
            }
        }
    }

    /// <summary>Puts a full-screen ad on screen; one at a time. The open dialogs wait behind it until it has gone.</summary>
    public void ShowFullScreen(FullScreenView view)
    {
        Covering?.Invoke();
        lock (gate)
        {
            if (fullScreen is not null && !fullScreen.IsClosed)
            {
                throw new InvalidOperationException($"a full-screen ad ({fullScreen.Network} {fullScreen.Format}) is already on screen");
            }
            fullScreen = view;
            if (dialogs.Count > 0)
            {
                waiting.InsertRange(0, dialogs);
                dialogs.Clear();
                dialogView = View(dialogs);
            }
        }
    }

    /// <summary>Takes the full-screen ad off the screen (called by its stand-in when it closes); the dialogs that
    /// waited for it open.</summary>
    public void ClearFullScreen(FullScreenView view)
    {
        lock (gate)
        {
            if (fullScreen != view)
            {
                return;
            }
            fullScreen = null;
            if (waiting.Count > 0)
            {
                dialogs.AddRange(waiting);
                waiting.Clear();
                dialogView = View(dialogs);
            }
        }
    }

    private bool FullScreenOnShow => fullScreen is not null && !fullScreen.IsClosed;

    public void ShowDialog(OverlayDialog dialog)
    {
        if (dialog.Buttons.Count == 0)
        {
            throw new ArgumentException("a dialog needs at least one button", nameof(dialog));
        }
        Covering?.Invoke();
        lock (gate)
        {
            if (FullScreenOnShow)
            {
                waiting.Add(dialog);
                return;
            }
            dialogs.Add(dialog);
            dialogView = View(dialogs);
        }
    }

    /// <summary>Takes a dialog off the screen without answering it (its owner has closed it); no button runs.</summary>
    public void Dismiss(OverlayDialog dialog)
    {
        lock (gate)
        {
            if (!dialog.IsOpen)
            {
                return;
            }
            dialog.IsOpen = false;
            if (!waiting.Remove(dialog))
            {
                dialogs.Remove(dialog);
                dialogView = View(dialogs);
            }
        }
    }

    /// <summary>Answers a dialog with one of its buttons: it closes (unless the button keeps it open), then the
    /// button's action runs. A dialog that waits for a full-screen ad cannot be answered yet.</summary>
    public void Answer(OverlayDialog dialog, int buttonIndex)
    {
        if (buttonIndex < 0 || buttonIndex >= dialog.Buttons.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buttonIndex), buttonIndex, $"the dialog \"{dialog.Title}\" has {dialog.Buttons.Count} buttons");
        }
        var button = dialog.Buttons[buttonIndex];
        lock (gate)
        {
            if (!dialog.IsOpen || !dialogs.Contains(dialog))
            {
                return;
            }
            if (!button.KeepsOpen)
            {
                dialog.IsOpen = false;
                dialogs.Remove(dialog);
                dialogView = View(dialogs);
            }
        }
        button.OnChosen();
    }

    /// <summary>Answers a dialog by the label of one of its buttons (case-insensitive).</summary>
    public void Answer(OverlayDialog dialog, string buttonLabel)
    {
        var index = -1;
        for (var i = 0; i < dialog.Buttons.Count; i++)
        {
            if (string.Equals(dialog.Buttons[i].Label, buttonLabel, StringComparison.OrdinalIgnoreCase))
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            throw new ArgumentException($"the dialog \"{dialog.Title}\" has no button \"{buttonLabel}\" (it has: {string.Join(", ", dialog.Buttons.Select(b => b.Label))})");
        }
        Answer(dialog, index);
    }

    public void ShowToast(string text, double seconds = 2.5)
    {
        lock (gate)
        {
            toasts.Add(new OverlayToast { Text = text, SecondsLeft = seconds });
            toastView = View(toasts);
        }
    }

    /// <summary>Advances the items on screen by one frame of unscaled time (main thread, start of the frame).</summary>
    internal void Tick(double unscaledStep)
    {
        FullScreenView? view;
        OverlayDialog? autoAnswer = null;
        lock (gate)
        {
            for (var i = toasts.Count - 1; i >= 0; i--)
            {
                toasts[i].SecondsLeft -= unscaledStep;
                if (toasts[i].SecondsLeft <= 0)
                {
                    toasts.RemoveAt(i);
                    toastView = View(toasts);
                }
            }
            foreach (var d in dialogs)
            {
                d.SecondsOpen += unscaledStep;
            }
            if (AutoAnswerDialogsAfter is { } wait && dialogs.Count > 0 && dialogs[^1].SecondsOpen + 1e-7 >= wait)
            {
                autoAnswer = dialogs[^1];
            }
            view = fullScreen;
        }
        if (view is not null)
        {
            view.Tick(unscaledStep);
            if (AutoCloseFullScreenAfter is { } after && !view.IsClosed && view.SecondsShown + 1e-7 >= after)
            {
                if (view.IsAway)
                {
                    view.Return();
                }
                if (view.IsRewarded)
                {
                    view.WatchToEnd();
                }
                view.Close();
            }
        }
        if (autoAnswer is not null)
        {
            Answer(autoAnswer, 0);
        }
    }
}
