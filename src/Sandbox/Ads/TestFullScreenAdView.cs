using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>What a full-screen test ad tells its network when the player acts on it (main thread).</summary>
internal sealed record FullScreenAdActions(Action Clicked, Action Returned, Action Closed, Action? RewardEarned = null);

/// <summary>
/// A full-screen test ad (interstitial, app-open): a "Test Ad" creative with its network, format and unit, a click
/// area that takes the player out of the app, and a close button.
/// </summary>
public class TestFullScreenAdView : FullScreenView
{
    private readonly FullScreenAdActions actions;

    internal TestFullScreenAdView(FullScreenAdActions actions)
    {
        this.actions = actions;
    }

    /// <summary>The creative's headline, e.g. "Test Ad".</summary>
    public string Caption { get; init; } = "Test Ad";

    /// <summary>The demand source that served the ad, shown under the headline.</summary>
    public string DemandSource { get; init; } = string.Empty;

    /// <summary>The creative's identifier, shown while the creative debugger is on (empty otherwise).</summary>
    public string CreativeDebugText { get; init; } = string.Empty;

    public override void Close()
    {
        if (IsClosed || !CanClose)
        {
            return;
        }
        Finish();
    }

    /// <summary>Closes the ad whether or not its close button is there (a rewarded ad then grants nothing).</summary>
    public void ForceClose()
    {
        if (!IsClosed)
        {
            Finish();
        }
    }

    public override void Click()
    {
        if (IsClosed || IsAway)
        {
            return;
        }
        IsAway = true;
        actions.Clicked();
    }

    public override void Return()
    {
        if (IsClosed || !IsAway)
        {
            return;
        }
        IsAway = false;
        actions.Returned();
    }

    public override void WatchToEnd()
    {
    }

    private void Finish()
    {
        if (IsAway)
        {
            Return();
        }
        IsClosed = true;
        actions.Closed();
    }

    private protected void EarnReward() => actions.RewardEarned?.Invoke();
}
