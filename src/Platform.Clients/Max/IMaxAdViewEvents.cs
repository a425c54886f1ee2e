namespace ZombieHunt.Platform.Clients.Max;

/// <summary>Events of MAX banners and medium rectangles; every one carries the ad unit id.</summary>
public interface IMaxAdViewEvents
{
    event Action<string, MaxAdInfo>? OnAdLoadedEvent;

    event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;

    event Action<string, MaxAdInfo>? OnAdClickedEvent;

    /// <summary>Revenue of an impression of the view (one per loaded creative shown).</summary>
    event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    /// <summary>The view opened its landing page over the app after a click.</summary>
    event Action<string, MaxAdInfo>? OnAdExpandedEvent;

    /// <summary>The landing page was closed and the player is back.</summary>
    event Action<string, MaxAdInfo>? OnAdCollapsedEvent;
}
