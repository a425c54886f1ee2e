namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>
/// A loaded full-screen AdMob ad (interstitial, rewarded, rewarded interstitial, app-open). It shows once; after
/// it was shown or destroyed <see cref="CanShowAd"/> is false and showing it raises
/// <see cref="OnAdFullScreenContentFailed"/>.
/// </summary>
public interface IFullScreenAd
{
    /// <summary>Revenue of the impression: raised once per impression, after it was recorded.</summary>
    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    /// <summary>The ad is on screen (the app loses focus).</summary>
    event Action? OnAdFullScreenContentOpened;

    /// <summary>The player closed the ad (the app gets focus back).</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>The ad could not be shown.</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True while the ad is loaded, not yet shown, not expired and not destroyed.</summary>
    bool CanShowAd();

    void Destroy();

    ResponseInfo? GetResponseInfo();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs when the player has earned the reward.</summary>
    void Show(Action<Reward> userRewardEarnedCallback);
}

public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs when the player has earned the reward.</summary>
    void Show(Action<Reward> userRewardEarnedCallback);
}
