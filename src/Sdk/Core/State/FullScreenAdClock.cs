namespace ZombieHunt.Sdk;

/// <summary>
/// Whether a full-screen ad is on screen and when the last one was: the base of the time gate between full-screen
/// ads. The one piece of SDK state with a lock instead of the main-thread rule: the MAX handlers of interstitials and
/// rewarded videos write it on the MAX callback thread at the very moment of a paid or closed impression (the time
/// they record is that moment's), and a paid impression must cost the main thread nothing more.
/// </summary>
internal sealed class FullScreenAdClock
{
    private readonly Lock gate = new();
    private bool onScreen;
    private DateTime lastShown;

    public bool OnScreen
    {
        get { lock (gate) { return onScreen; } }
        set { lock (gate) { onScreen = value; } }
    }

    /// <summary>UTC time of the last full-screen ad.</summary>
    public DateTime LastShown
    {
        get { lock (gate) { return lastShown; } }
        set { lock (gate) { lastShown = value; } }
    }
}
