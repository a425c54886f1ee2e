/*
 * Plays one banner through load, display, refresh and click. LoadAd draws the outcome at once and
 * starts a timer for its latency; Loaded applies it to the overlay creative and, after a fill,
 * arms a refresh timer that leads back into LoadAd. The public calls, the timers and the overlay's
 * click share the mutable fields under one lock, and a load number tells a late timer that a newer
 * load has replaced it. Events are raised after the lock is released and go through the client's
 * delivery.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// An AdMob-style banner view on the overlay. A load puts a "Test Ad" creative at the view's position (unless the
/// view is hidden) and records an impression; the creative is refreshed after the profile's refresh time. A click
/// opens the advertiser's page over the app until the player comes back.
/// </summary>
internal sealed class AdMobBannerView : IBannerView
{
    private readonly object gate = new();
    private readonly SandboxAdMobClient client;
    private readonly SandboxAdFormat format;
    private OverlayBanner? creative;
    /// <summary>
    /// The outcome of a load that filled while the view was hidden, its impression still owed; Show
    /// pays it. Null when nothing is owed.
    /// </summary>
    private LoadOutcome? unpaidImpression;
    private ResponseInfo? responseInfo;
    /// <summary>
    /// The latest timer stored, be it for a load, a refresh or a recheck under a full-screen ad;
    /// LoadAd and Destroy cancel it.
    /// </summary>
    private ServiceTimer? pending;
    private AdRequest? lastRequest;
    /// <summary>
    /// Number of the newest load. Timer callbacks carry the number they were made for and do
    /// nothing once it differs.
    /// </summary>
    private long generation;
    private bool hidden;
    private bool destroyed;
    private int heightDp;

    public AdMobBannerView(SandboxAdMobClient client, string adUnitId, AdSize adSize, AdMobPosition position)
    {
        this.client = client;
        AdUnitId = adUnitId;
        AdSize = adSize;
        Position = position;
        // Only width and height are compared, and any size other than the medium rectangle counts
        // as Banner. The format selects the latency, fill rate and revenue the demand draws from.
        format = adSize.Width == AdSize.MediumRectangle.Width && adSize.Height == AdSize.MediumRectangle.Height
            ? SandboxAdFormat.MRec
            : SandboxAdFormat.Banner;
        // Holds until a load fills, so the height can be asked for before there is a creative.
        heightDp = adSize.Height;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }

    public AdMobPosition Position { get; }

    public AdSize AdSize { get; }

    /// <summary>The creative on the overlay, once a load has filled.</summary>
    internal OverlayBanner? Creative
    {
        get { lock (gate) { return creative; } }
    }

    private string Label => format == SandboxAdFormat.MRec ? "MRec" : "Banner";

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadOutcome outcome;
        long loadNumber;
        lock (gate)
        {
            if (destroyed)
            {
                client.Log.Warning($"load on the destroyed banner view of ad unit {AdUnitId} is ignored");
                return;
            }
            // Stops a load under way or a waiting refresh, so a manual load also restarts the
            // refresh time. The new number covers a callback that can no longer be cancelled.
            pending?.Cancel();
            lastRequest = request;
            loadNumber = ++generation;
            // Decided now rather than when the timer fires: going offline during the latency does
            // not change the result, and a load that gets replaced has still used up its random
            // draws.
            outcome = client.Demand.DecideLoad(AdUnitId, format);
        }
        var extras = request.Extras.Count == 0 ? string.Empty : " with " + string.Join(", ", request.Extras.Select(e => $"{e.Key}={e.Value}"));
        client.Log.Info($"load {Label} ad unit {AdUnitId} ({SandboxAdMobClient.DescribeSize(AdSize)} at {Position}){extras}");
        var timer = client.Engine.Timers.After(outcome.Latency, () => Loaded(loadNumber, outcome));
        lock (gate)
        {
            // The timer was started outside the lock, so another LoadAd may have run since;
            // storing this one then would hide the newer timer from cancellation.
            if (generation == loadNumber)
            {
                pending = timer;
            }
        }
    }

    public void Show()
    {
        LoadOutcome? impression;
        lock (gate)
        {
            // Only undoes a Hide: a new view starts unhidden, so Show on it does nothing.
            if (destroyed || !hidden)
            {
                return;
            }
            hidden = false;
            if (creative is not null)
            {
                client.Engine.Overlay.AddBanner(creative);
            }
            impression = creative is null ? null : unpaidImpression;
            // Cleared so that hiding and showing again does not pay the same fill twice.
            unpaidImpression = null;
        }
        client.Log.Info($"show {Label} ad unit {AdUnitId}");
        if (impression is not null)
        {
            Impression(impression);
        }
    }

    public void Hide()
    {
        lock (gate)
        {
            if (destroyed || hidden)
            {
                return;
            }
            // Timers keep running, so loads and refreshes go on while hidden.
            hidden = true;
            if (creative is not null)
            {
                client.Engine.Overlay.RemoveBanner(creative);
            }
        }
        client.Log.Info($"hide {Label} ad unit {AdUnitId}");
    }

    public void Destroy()
    {
        lock (gate)
        {
            if (destroyed)
            {
                return;
            }
            destroyed = true;
            pending?.Cancel();
            if (creative is not null)
            {
                client.Engine.Overlay.RemoveBanner(creative);
            }
        }
        client.Log.Info($"destroy {Label} ad unit {AdUnitId}");
    }

    public float GetHeightInPixels()
    {
        lock (gate)
        {
            // A dp is 1/160 inch: 50 dp at 320 dpi gives 100 pixels.
            return heightDp * client.Engine.Screen.Dpi / 160f;
        }
    }

    public float GetWidthInPixels()
    {
        var screen = client.Engine.Screen;
        return AdSize.IsFullWidth ? screen.Width : AdSize.Width * screen.Dpi / 160f;
    }

    public ResponseInfo? GetResponseInfo()
    {
        lock (gate)
        {
            return responseInfo;
        }
    }

    private void Loaded(long request, LoadOutcome outcome)
    {
        bool show;
        lock (gate)
        {
            if (destroyed || request != generation)
            {
                return;
            }
            pending = null;
            // A failed load changes nothing here: the earlier creative and response info stay, and
            // no refresh is scheduled, so the next attempt needs a LoadAd call.
            if (outcome.Fills)
            {
                responseInfo = client.NewResponseInfo();
                heightDp = AdSize.Type == AdSizeType.AnchoredAdaptive ? AdaptiveHeightDp(client.Engine.Screen) : AdSize.Height;
                // One overlay object serves every fill of this view, so a refresh updates it in
                // place and Show and Hide act on the same banner.
                creative ??= new OverlayBanner
                {
                    Network = SandboxAdMobClient.NetworkName,
                    Format = AdSize.Type == AdSizeType.AnchoredAdaptive ? "Adaptive" : Label,
                    UnitId = AdUnitId,
                    Clicked = Clicked,
                };
                creative.Position = SandboxAdMobClient.ToOverlay(Position);
                creative.WidthDp = AdSize.IsFullWidth ? 0 : AdSize.Width;
                creative.HeightDp = heightDp;
                creative.Caption = outcome.IsTestUnit ? "Test Ad" : "Test Ad (sandbox)";
                if (!hidden)
                {
                    client.Engine.Overlay.AddBanner(creative);
                }
                // A later fill while hidden replaces the owed one: two fills before Show lead to
                // one impression, the second's.
                unpaidImpression = hidden ? outcome : null;
                ScheduleRefresh();
            }
            // Read under the same lock as the line that sets the owed impression, so a fill is
            // paid either here or by Show, not by both.
            show = !hidden;
        }
        if (!outcome.Fills)
        {
            var error = client.LoadError(outcome, AdUnitId, format);
            client.Log.Info($"{Label} ad unit {AdUnitId} failed to load: {error.GetMessage()}");
            Raise("load failed", () => OnBannerAdLoadFailed?.Invoke(error));
            return;
        }
        client.Log.Info($"loaded {Label} ad unit {AdUnitId}{(outcome.IsTestUnit ? " (test creative)" : string.Empty)}");
        Raise("loaded", () => OnBannerAdLoaded?.Invoke());
        if (show)
        {
            Impression(outcome);
        }
    }

    /// <summary>Lock held. Reloads the creative after the refresh time, with the last request.</summary>
    private void ScheduleRefresh()
    {
        var refresh = client.Profile.BannerRefreshSeconds;
        if (refresh <= 0 || lastRequest is not { } request)
        {
            return;
        }
        // Ties the refresh to this load: armed by load 3, it is dropped once a manual LoadAd has
        // made the number 4.
        var due = generation;
        pending = client.Engine.Timers.After(refresh, () => Refresh(request, due));
    }

    /// <summary>The refresh; under a full-screen ad nobody sees a new creative, so it waits for the ad to go.</summary>
    private void Refresh(AdRequest request, long due)
    {
        lock (gate)
        {
            if (destroyed || due != generation)
            {
                return;
            }
            if (client.Engine.Overlay.FullScreen is { IsClosed: false })
            {
                // Keeps the same load number, so a LoadAd made during the wait still cancels or
                // outdates it.
                pending = client.Engine.Timers.After(MaxAdViews.CoveredRefreshCheckSeconds, () => Refresh(request, due));
                return;
            }
        }
        LoadAd(request);
    }

    private void Impression(LoadOutcome outcome)
    {
        var value = SandboxAdMobClient.ValueOf(outcome);
        client.Log.Info(string.Create(CultureInfo.InvariantCulture, $"impression of {Label} ad unit {AdUnitId}; paid {value.Value} micros {value.CurrencyCode}"));
        Raise("impression recorded", () => OnAdImpressionRecorded?.Invoke());
        Raise("paid", () => OnAdPaid?.Invoke(value));
    }

    private void Clicked()
    {
        lock (gate)
        {
            if (destroyed || hidden)
            {
                return;
            }
        }
        // Checked before any event is raised, so a click while the player is already away reports
        // nothing.
        if (client.ClickThrough.IsAway)
        {
            return;
        }
        client.Log.Info($"click {Label} ad unit {AdUnitId}: the player leaves the app");
        Raise("clicked", () => OnAdClicked?.Invoke());
        Raise("opened", () => OnAdFullScreenContentOpened?.Invoke());
        client.ClickThrough.Leave(SandboxAdMobClient.NetworkName, Label.ToLowerInvariant(), () =>
        {
            client.Log.Info($"the player is back from the {Label} ad of unit {AdUnitId}");
            Raise("closed", () => OnAdFullScreenContentClosed?.Invoke());
        });
    }

    /// <summary>
    /// The anchored adaptive height: 15 % of the screen's height in dp, from 50 (32 in landscape) to 90. The screen is
    /// measured as a phone would be, its shorter side 360 dp, which is also the scale the overlay draws at.
    /// </summary>
    internal static int AdaptiveHeightDp(ScreenState screen)
    {
        var shorter = Math.Max(1, Math.Min(screen.Width, screen.Height));
        // On 1080 x 1600 the height is 533 dp and 15 % gives 80; on 1080 x 1920 it is 640 dp, and
        // 96 is cut to 90. The minimum of 1 above avoids dividing by zero.
        var heightDp = screen.Height * 360.0 / shorter;
        var low = screen.IsLandscape ? 32 : 50;
        return (int)Math.Clamp(Math.Round(heightDp * 0.15), low, 90);
    }

    private void Raise(string what, Action raise)
    {
        client.Deliver($"the {Label} {what} event", () =>
        {
            // Tested at delivery, not when raised, so events still queued when the view is
            // destroyed are dropped, including the close after a click. The handlers are also
            // looked up only then, and run without this view's lock.
            if (!Volatile.Read(ref destroyed))
            {
                raise();
            }
        });
    }
}
