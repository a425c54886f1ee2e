namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// A rewarded test ad (rewarded, rewarded interstitial): a countdown while the player watches (paused while they
/// are away after a click), then the reward, then the close button.
/// </summary>
public sealed class TestRewardedAdView : TestFullScreenAdView
{
    private double watched;

    internal TestRewardedAdView(FullScreenAdActions actions, double rewardAfterSeconds)
        : base(actions)
    {
        RewardAfterSeconds = rewardAfterSeconds;
    }

    public double RewardAfterSeconds { get; }

    public bool RewardEarned { get; private set; }

    public override bool IsRewarded => true;

    public override double CountdownRemaining => RewardEarned ? 0 : Math.Max(0, RewardAfterSeconds - watched);

    public override bool CanClose => RewardEarned;

    public override void WatchToEnd()
    {
        if (IsClosed)
        {
            return;
        }
        watched = RewardAfterSeconds;
        Grant();
    }

    protected override void OnTick(double unscaledStep)
    {
        if (IsClosed || IsAway || RewardEarned)
        {
            return;
        }
        watched += unscaledStep;
        if (watched + 1e-7 >= RewardAfterSeconds)
        {
            Grant();
        }
    }

    private void Grant()
    {
        if (RewardEarned)
        {
            return;
        }
        RewardEarned = true;
        EarnReward();
    }
}
