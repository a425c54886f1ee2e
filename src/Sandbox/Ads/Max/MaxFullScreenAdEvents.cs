/*
 * Holds the subscriber lists and raising methods for one full-screen format; `SandboxMaxClient`
 * keeps three instances and picks one by format. Interstitial and app open ads use the same class
 * as rewarded ads, but are exposed through the narrower interface without the reward event.
 */
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>The event lists of one full-screen MAX-style format; the client raises them through its delivery.</summary>
internal sealed class MaxFullScreenAdEvents : IMaxRewardedAdEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;

    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;

    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;

    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, MaxAdInfo>? OnAdClickedEvent;

    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;

    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    public void Loaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);

    public void LoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);

    public void Displayed(string unit, MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);

    /// <summary>
    /// Carries ad details even when no ad was ready; the client then passes details with an empty
    /// network name and zero revenue.
    /// </summary>
    public void DisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);

    public void Clicked(string unit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);

    public void Hidden(string unit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);

    public void RevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

    /// <summary>
    /// Raised for the rewarded format alone, since the client gives other formats no reward action.
    /// </summary>
    public void ReceivedReward(string unit, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}
