/*
 * Holds the subscriber lists for one banner-like format and the methods that raise them;
 * `MaxAdViews` keeps one instance for banners and one for medium rectangles, and calls the raising
 * methods from callbacks it passes to the client's delivery.
 */
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>The event list of MAX-style banners or medium rectangles; the client raises them through its delivery.</summary>
internal sealed class MaxAdViewEvents : IMaxAdViewEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;

    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;

    public event Action<string, MaxAdInfo>? OnAdClickedEvent;

    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public event Action<string, MaxAdInfo>? OnAdExpandedEvent;

    public event Action<string, MaxAdInfo>? OnAdCollapsedEvent;

    /// <summary>
    /// With no subscriber the call does nothing. An exception from one handler skips the handlers
    /// after it and reaches the delivery, which logs it.
    /// </summary>
    public void Loaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);

    public void LoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);

    public void Clicked(string unit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);

    public void RevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

    public void Expanded(string unit, MaxAdInfo info) => OnAdExpandedEvent?.Invoke(unit, info);

    public void Collapsed(string unit, MaxAdInfo info) => OnAdCollapsedEvent?.Invoke(unit, info);
}
