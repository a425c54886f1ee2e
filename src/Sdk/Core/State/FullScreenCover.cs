namespace ZombieHunt.Sdk;

/// <summary>
/// Which full-screen ads cover the game now, from the moment a manager hands one to its network until it closes or
/// fails to show, and the banner requests made meanwhile. A banner or medium rectangle is never requested under a
/// full-screen ad, where nobody could see it: its request waits here and is made when the last ad is gone, unless
/// the screen that asked for it has hidden it by then. Main-thread state; MAX handlers end their cover from the
/// work they hand over.
/// </summary>
internal sealed class FullScreenCover() : MainThreadState("full-screen cover")
{
    /// <summary>The banner formats whose requests can wait.</summary>
    public enum Held
    {
        Banner,
        BigBanner,
    }

    private readonly HashSet<string> covering = new(StringComparer.Ordinal);
    private Action? heldBanner;
    private Action? heldBigBanner;

    /// <summary>True while a full-screen ad is on screen or on its way there.</summary>
    public bool IsCovered => covering.Count > 0;

    /// <summary>The full-screen formats covering the game, for the log.</summary>
    public string Covering => string.Join(", ", covering.Order(StringComparer.Ordinal));

    /// <summary>A full-screen ad of <paramref name="format"/> was handed to its network for display.</summary>
    public void Begin(string format)
    {
        CheckThread();
        covering.Add(format);
    }

    /// <summary>
    /// The full-screen ad of <paramref name="format"/> closed or failed to show. When it was the last, the banner
    /// requests held under it are made now: the simple banner first, then the medium rectangle.
    /// </summary>
    public void End(string format)
    {
        CheckThread();
        if (!covering.Remove(format) || IsCovered)
        {
            return;
        }
        var banner = Take(ref heldBanner);
        var bigBanner = Take(ref heldBigBanner);
        banner?.Invoke();
        bigBanner?.Invoke();
    }

    /// <summary>Keeps the latest request of a banner format until the cover ends (an earlier one is replaced).</summary>
    public void Hold(Held format, Action request)
    {
        if (format == Held.Banner)
        {
            Set(ref heldBanner, request);
        }
        else
        {
            Set(ref heldBigBanner, request);
        }
    }

    /// <summary>The screen hid the format: a request of it that waits is dropped. True when one was waiting.</summary>
    public bool Drop(Held format) => format == Held.Banner ? Take(ref heldBanner) is not null : Take(ref heldBigBanner) is not null;

    private Action? Take(ref Action? held)
    {
        var request = held;
        Set(ref held, null);
        return request;
    }
}
