using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Platform.Clients.AdMob;

/// <summary>A loaded native ad: its texts, shown inside the game's interface where its holder puts it.</summary>
public interface INativeAd
{
    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    string GetHeadlineText();

    string GetBodyText();

    string GetCallToActionText();

    string GetAdvertiserText();

    /// <summary>Puts the ad on screen in a box of the given size (density-independent pixels) at a position.</summary>
    void Show(AdPosition position, int widthDp, int heightDp);

    void Hide();

    /// <summary>The app drew the ad in its own interface: the first call counts the impression (and its payment).</summary>
    void RecordImpression();

    /// <summary>The player touched the ad the app drew: the click is counted and the advertiser's page opens.</summary>
    void PerformClick();

    void Destroy();

    ResponseInfo? GetResponseInfo();
}
