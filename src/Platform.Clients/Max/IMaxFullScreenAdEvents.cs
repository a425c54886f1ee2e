namespace ZombieHunt.Platform.Clients.Max;

/// <summary>Events of a full-screen MAX format (interstitial, app-open); every one carries the ad unit id.</summary>
public interface IMaxFullScreenAdEvents
{
    event Action<string, MaxAdInfo>? OnAdLoadedEvent;

    event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;

    /// <summary>The ad is on screen.</summary>
    event Action<string, MaxAdInfo>? OnAdDisplayedEvent;

    event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;

    event Action<string, MaxAdInfo>? OnAdClickedEvent;

    /// <summary>The ad was closed.</summary>
    event Action<string, MaxAdInfo>? OnAdHiddenEvent;

    /// <summary>Revenue of the impression, after it was displayed.</summary>
    event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
}

/// <summary>Events of rewarded MAX ads: those of every full-screen format and the reward.</summary>
public interface IMaxRewardedAdEvents : IMaxFullScreenAdEvents
{
    /// <summary>The player has earned the reward (before the ad is hidden).</summary>
    event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;
}
