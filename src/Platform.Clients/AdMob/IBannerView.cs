namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>
/// A banner view (standard banner, medium rectangle or anchored adaptive) at a position. It loads when asked, shows
/// once loaded, and a click opens the ad's landing page over the app (full-screen content opened, then closed when
/// the player comes back).
/// </summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;

    event Action<LoadAdError>? OnBannerAdLoadFailed;

    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    string AdUnitId { get; }

    AdMobPosition Position { get; }

    /// <summary>The size asked for; an adaptive size gets its height once loaded (<see cref="GetHeightInPixels"/>).</summary>
    AdSize AdSize { get; }

    /// <summary>Requests an ad for the view; a later call replaces the creative.</summary>
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the view from the screen for good; its events stop.</summary>
    void Destroy();

    float GetHeightInPixels();

    float GetWidthInPixels();

    ResponseInfo? GetResponseInfo();
}
