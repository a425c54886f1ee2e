namespace ZombieHunt.Platform.Overlay;

/// <summary>
/// A full-screen ad on screen (interstitial, rewarded, rewarded interstitial, app-open), drawn above everything by
/// the window and acted on by the player or by scenario steps. The network stand-in that shows it gives it life.
/// </summary>
public abstract class FullScreenView
{
    public required string Network { get; init; }

    public required string Format { get; init; }

    public required string UnitId { get; init; }

    /// <summary>Rewarded formats count down before the reward and the close button.</summary>
    public virtual bool IsRewarded => false;

    /// <summary>Unscaled seconds since the ad appeared, time away after a click included.</summary>
    public double SecondsShown { get; private set; }

    /// <summary>Seconds left before the close button appears (0 when it is there).</summary>
    public virtual double CountdownRemaining => 0;

    public virtual bool CanClose => CountdownRemaining <= 0;

    /// <summary>True while the player is outside the app after clicking the ad.</summary>
    public bool IsAway { get; protected set; }

    public bool IsClosed { get; protected set; }

    /// <summary>Closes the ad (only when its close button is there, unless forced).</summary>
    public abstract void Close();

    /// <summary>Clicks the creative: the player leaves the app.</summary>
    public abstract void Click();

    /// <summary>The player comes back to the app after a click.</summary>
    public abstract void Return();

    /// <summary>Watches the ad to its end (for rewarded formats, until the reward is earned).</summary>
    public abstract void WatchToEnd();

    internal void Tick(double unscaledStep)
    {
        SecondsShown += unscaledStep;
        OnTick(unscaledStep);
    }

    protected virtual void OnTick(double unscaledStep) { }
}
