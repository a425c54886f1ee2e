using ZombieHunt.Sdk.Ads;

namespace ZombieHunt.Sdk;

/// <summary>
/// What both banner managers and the app-open manager know of the banners: requested before initialisation, a hide
/// asked for, on screen, hidden for an app-open ad, clicked. Main-thread state; the MAX handlers hand their writes
/// over with <see cref="OnMain"/>.
/// </summary>
internal sealed class BannerState() : MainThreadState("banner state")
{
    private bool calledBeforeInit;
    private bool hideCallSent;
    private bool bigHideCallSent;
    private bool beingShown;
    private bool bigBeingShown;
    private bool hiddenForOpenAd;
    private bool bigHiddenForOpenAd;
    private bool clicked;

    /// <summary>A simple banner was requested before initialisation; initialisation replays it.</summary>
    public bool CalledBeforeInit { get => calledBeforeInit; set => Set(ref calledBeforeInit, value); }

    public bool HideCallSent { get => hideCallSent; set => Set(ref hideCallSent, value); }

    public bool BigHideCallSent { get => bigHideCallSent; set => Set(ref bigHideCallSent, value); }

    public bool BeingShown { get => beingShown; set => Set(ref beingShown, value); }

    public bool BigBeingShown { get => bigBeingShown; set => Set(ref bigBeingShown, value); }

    /// <summary>The simple banner was hidden for an app-open ad and comes back after it.</summary>
    public bool HiddenForOpenAd { get => hiddenForOpenAd; set => Set(ref hiddenForOpenAd, value); }

    public bool BigHiddenForOpenAd { get => bigHiddenForOpenAd; set => Set(ref bigHiddenForOpenAd, value); }

    /// <summary>A banner was clicked; the next return to the app consumes it.</summary>
    public bool Clicked { get => clicked; set => Set(ref clicked, value); }

    /// <summary>Runs a write now on the main thread, or hands it over from another (a network's callback thread).</summary>
    public void OnMain(Action<BannerState> write)
    {
        if (Platform.MainThread.IsCurrent)
        {
            write(this);
        }
        else
        {
            MainThreadWork.Run(() => write(this));
        }
    }
}
