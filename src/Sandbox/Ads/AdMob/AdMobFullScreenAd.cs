/*
 * Takes one full-screen ad from Ready through Showing to Shown. ShowAd settles under the gate
 * whether the ad may be shown, and a zero-delay timer carries that verdict to Present. Present
 * either reports a single failure or builds the view, takes focus and raises the opened,
 * impression and paid events; the view's close action then leads to Closed. Events go out through
 * Raise, which hands them to the client's Deliver. The sealed subclasses fix the format and
 * lifetime and choose whether a reward callback goes along.
 */
using System.Globalization;
using ZombieHunt.Platform.Clients.AdMob;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// A loaded full-screen AdMob-style ad. It can be shown once, until it expires or is destroyed; showing it puts a
/// test view on the overlay and takes focus from the app, closing it gives focus back. Its events stop when it is
/// destroyed.
/// </summary>
internal abstract class AdMobFullScreenAd : IFullScreenAd
{
    private readonly object gate = new();
    private readonly LoadOutcome outcome;
    private readonly ResponseInfo responseInfo;
    private readonly double loadedAt;
    /// <summary>
    /// Guarded by the gate. It moves forward only, except that Present puts it back to Ready when
    /// another ad holds the overlay.
    /// </summary>
    private AdState state = AdState.Ready;
    /// <summary>
    /// Kept apart from the state because an ad can be destroyed at any stage. It is written under
    /// the gate, while Raise reads it without the lock through Volatile.Read.
    /// </summary>
    private bool destroyed;

    protected AdMobFullScreenAd(SandboxAdMobClient client, SandboxAdFormat format, string unitId, LoadOutcome outcome, double expiresAfterSeconds)
    {
        Client = client;
        Format = format;
        UnitId = unitId;
        this.outcome = outcome;
        responseInfo = client.NewResponseInfo();
        // The lifetime counts from construction, which the client does when the load answers, so
        // the load latency does not use any of it up.
        loadedAt = client.Engine.Time.UnscaledTimeDouble;
        ExpiresAfterSeconds = expiresAfterSeconds;
    }

    private enum AdState
    {
        Ready,
        Showing,
        Shown,
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    protected SandboxAdMobClient Client { get; }

    protected SandboxAdFormat Format { get; }

    protected string UnitId { get; }

    private double ExpiresAfterSeconds { get; }

    private string Label => Format.Label();

    /// <summary>
    /// The limit itself counts as expired: an ad loaded at second 100 with a lifetime of 3600 can
    /// be shown until just before second 3700. Only CanShowAd and ShowAd ask, so an ad that is
    /// already open is not cut short.
    /// </summary>
    private bool Expired => Client.Engine.Time.UnscaledTimeDouble - loadedAt >= ExpiresAfterSeconds;

    public bool CanShowAd()
    {
        lock (gate)
        {
            return !destroyed && state == AdState.Ready && !Expired;
        }
    }

    public void Destroy()
    {
        // Only the flag changes here; the overlay and the state are left alone. Closed does not
        // look at the flag, so closing a view whose ad was destroyed meanwhile still gives focus
        // back.
        lock (gate)
        {
            if (destroyed)
            {
                return;
            }
            destroyed = true;
        }
        Client.Log.Info($"destroy {Label} ad of unit {UnitId}");
    }

    public ResponseInfo? GetResponseInfo() => responseInfo;

    /// <summary>Starts the show; the outcome (opened, or failed to show) is raised from the next frame.</summary>
    protected void ShowAd(Action<Reward>? userRewardEarnedCallback)
    {
        AdError? refusal;
        lock (gate)
        {
            // The first matching reason wins, so an ad that is both used up and expired reports
            // code 1, not 3.
            refusal = destroyed ? new AdError(4, "The ad has been destroyed.")
                : state != AdState.Ready ? new AdError(1, "The ad has already been shown.")
                : Expired ? new AdError(3, "The ad has expired; load a new one.")
                : null;
            if (refusal is null)
            {
                // Claiming the ad under the same lock as the check means a second call before
                // Present runs is refused with code 1.
                state = AdState.Showing;
            }
        }
        Client.Log.Info($"show {Label} ad unit {UnitId}");
        // The draw is made only for a show that was not refused, and it is fixed now rather than
        // when Present runs.
        var fails = refusal is null && Client.Demand.DecideShowFails(Format);
        // A refusal takes the timer too, so the caller never gets its answer from inside its own
        // Show call.
        Client.Engine.Timers.After(0, () => Present(refusal, fails, userRewardEarnedCallback));
    }

    private void Present(AdError? refusal, bool fails, Action<Reward>? userRewardEarnedCallback)
    {
        // The overlay is checked here and not in ShowAd because another ad may open in between. If
        // two ads are shown in the same frame, the first to be presented opens and the second gets
        // code 2.
        if (refusal is null && Client.Engine.Overlay.FullScreen is { } other)
        {
            lock (gate)
            {
                // The ad was not used, so it becomes showable again for as long as it has not
                // expired or been destroyed.
                state = AdState.Ready;
            }
            refusal = new AdError(2, $"An ad is already showing ({other.Network} {other.Format}).");
        }
        else if (refusal is null && fails)
        {
            lock (gate)
            {
                // A failed presentation uses the ad up: CanShowAd stays false and another show
                // gets code 1.
                state = AdState.Shown;
            }
            refusal = new AdError(0, "Internal error: the ad failed to present.");
        }
        if (refusal is not null)
        {
            Client.Log.Info($"{Label} ad unit {UnitId} failed to show: {refusal.GetMessage()}");
            // The answer to a show call reaches its handlers even when the ad was destroyed before it.
            Raise("failed to show", () => OnAdFullScreenContentFailed?.Invoke(refusal), evenWhenDestroyed: true);
            return;
        }
        // The actions need the view and the view needs the actions. The lambda captures this
        // variable and reads it at closing time, so it must be assigned before the view can be
        // closed.
        TestFullScreenAdView? view = null;
        var actions = new FullScreenAdActions(
            Clicked: () =>
            {
                Client.Log.Info($"click {Label} ad unit {UnitId}: the player leaves the app");
                Raise("clicked", () => OnAdClicked?.Invoke());
            },
            Returned: () => Client.Log.Info($"the player is back in the {Label} ad of unit {UnitId}"),
            Closed: () => Closed(view!),
            RewardEarned: userRewardEarnedCallback is null ? null : () =>
            {
                // The reward is the same for each rewarded unit: 10 of "Reward".
                var reward = new Reward("Reward", 10);
                Client.Log.Info($"{Label} ad unit {UnitId} granted its reward");
                Raise("the reward callback", () => userRewardEarnedCallback(reward));
            });
        view = CreateView(actions);
        Client.Engine.Overlay.ShowFullScreen(view);
        // Focus goes only after the view is on the overlay, and Closed undoes the two in the same
        // order. Each path that reaches this line relies on Closed to return focus.
        Client.Engine.SetFocus(false);
        var value = SandboxAdMobClient.ValueOf(outcome);
        Client.Log.Info(string.Create(CultureInfo.InvariantCulture, $"opened {Label} ad unit {UnitId}; paid {value.Value} micros {value.CurrencyCode}"));
        Raise("opened", () => OnAdFullScreenContentOpened?.Invoke());
        Raise("impression recorded", () => OnAdImpressionRecorded?.Invoke());
        Raise("paid", () => OnAdPaid?.Invoke(value));
    }

    private TestFullScreenAdView CreateView(FullScreenAdActions actions)
    {
        var caption = outcome.IsTestUnit ? "Test Ad" : "Test Ad (sandbox)";
        // Both rewarded formats get the view that takes the profile's reward time; interstitial
        // and app-open ads get the plain one.
        return Format is SandboxAdFormat.Rewarded or SandboxAdFormat.RewardedInterstitial
            ? new TestRewardedAdView(actions, Client.Profile.RewardedSeconds)
            {
                Network = SandboxAdMobClient.NetworkName, Format = Label, UnitId = UnitId, Caption = caption, DemandSource = outcome.DemandSource,
            }
            : new TestFullScreenAdView(actions)
            {
                Network = SandboxAdMobClient.NetworkName, Format = Label, UnitId = UnitId, Caption = caption, DemandSource = outcome.DemandSource,
            };
    }

    private void Closed(TestFullScreenAdView view)
    {
        lock (gate)
        {
            state = AdState.Shown;
        }
        Client.Engine.Overlay.ClearFullScreen(view);
        Client.Engine.SetFocus(true);
        Client.Log.Info($"closed {Label} ad unit {UnitId}");
        Raise("closed", () => OnAdFullScreenContentClosed?.Invoke());
    }

    /// <summary>
    /// Destruction is tested twice: once to avoid queuing a dead event, and again on delivery
    /// because Destroy may run while the event waits. The handler is looked up inside the action,
    /// so one added before delivery still hears the event.
    /// </summary>
    private void Raise(string what, Action raise, bool evenWhenDestroyed = false)
    {
        if (!evenWhenDestroyed && Volatile.Read(ref destroyed))
        {
            return;
        }
        Client.Deliver($"the {Label} {what} event", () =>
        {
            if (evenWhenDestroyed || !Volatile.Read(ref destroyed))
            {
                raise();
            }
        });
    }
}

internal sealed class AdMobInterstitialAd : AdMobFullScreenAd, IInterstitialAd
{
    public AdMobInterstitialAd(SandboxAdMobClient client, string unitId, LoadOutcome outcome)
        : base(client, SandboxAdFormat.Interstitial, unitId, outcome, expiresAfterSeconds: 3600)
    {
    }

    public void Show() => ShowAd(null);
}

internal sealed class AdMobAppOpenAd : AdMobFullScreenAd, IAppOpenAd
{
    /// <summary>
    /// App-open ads last four hours, 14400 seconds, against one hour for the other formats here.
    /// </summary>
    public AdMobAppOpenAd(SandboxAdMobClient client, string unitId, LoadOutcome outcome)
        : base(client, SandboxAdFormat.AppOpen, unitId, outcome, expiresAfterSeconds: 4 * 3600)
    {
    }

    public void Show() => ShowAd(null);
}

/// <summary>A rewarded or rewarded-interstitial ad: shown with the callback that receives the reward.</summary>
internal sealed class AdMobRewardedAd : AdMobFullScreenAd, IRewardedAd, IRewardedInterstitialAd
{
    /// <summary>
    /// One class serves both load methods, so the format passed in is what tells the two kinds
    /// apart in logs, labels and the demand's show decision.
    /// </summary>
    public AdMobRewardedAd(SandboxAdMobClient client, SandboxAdFormat format, string unitId, LoadOutcome outcome)
        : base(client, format, unitId, outcome, expiresAfterSeconds: 3600)
    {
    }

    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        // Checked before ShowAd so that a missing callback throws to the caller and leaves the ad
        // Ready.
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        ShowAd(userRewardEarnedCallback);
    }
}
