/*
 * Plays the MAX ad client for tests without any real ads. Calls from the code under test are
 * mostly just noted in Calls, while the test acts as the network: it sets readiness per ad unit
 * and raises events through the three fake event classes. The two sides are not linked, so a load
 * call neither raises an event nor makes an ad ready. The raising methods run the handlers on the
 * calling thread; a test passes them to OnCallbackThread to run them on another one.
 */
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>
/// A MAX-style client whose readiness the test sets and whose events the test raises, by default on a callback
/// thread of its own as the real client does (so a handler that touches main-thread state fails the test).
/// </summary>
public sealed class FakeMaxClient : IMaxClient
{
    /// <summary>
    /// Kept apart from the rewarded set, so the same unit name can be ready in one format and not
    /// in the other.
    /// </summary>
    private readonly HashSet<string> readyInterstitials = new();
    private readonly HashSet<string> readyRewarded = new();

    public event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>
    /// Typed as the fake so that a test can raise events; Interstitial returns this same object
    /// through the interface, so handlers added there are the ones that run. The other formats are
    /// paired in the same way.
    /// </summary>
    public FakeFullScreenEvents InterstitialEvents { get; } = new();

    public FakeRewardedEvents RewardedEvents { get; } = new();

    public FakeFullScreenEvents AppOpenEvents { get; } = new();

    public FakeAdViewEvents BannerEvents { get; } = new();

    public FakeAdViewEvents MRecEvents { get; } = new();

    public IMaxRewardedAdEvents Rewarded => RewardedEvents;

    public IMaxFullScreenAdEvents Interstitial => InterstitialEvents;

    public IMaxFullScreenAdEvents AppOpen => AppOpenEvents;

    public IMaxAdViewEvents Banner => BannerEvents;

    public IMaxAdViewEvents MRec => MRecEvents;

    /// <summary>
    /// Only stored: setting it does not change the thread on which events are raised.
    /// </summary>
    public bool InvokeEventsOnMainThread { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Every operation called, in order, as "Name unit" (e.g. "LoadInterstitial inter-unit").</summary>
    public List<string> Calls { get; } = new();

    public void SetInterstitialReady(string unit, bool ready) => Set(readyInterstitials, unit, ready);

    public void SetRewardedReady(string unit, bool ready) => Set(readyRewarded, unit, ready);

    /// <summary>Raises an event on a thread other than the caller's and waits for it; a handler's failure fails the test.</summary>
    public static void OnCallbackThread(Action raise)
    {
        // Written on the new thread and read after Join, which makes the write visible here
        // without a lock.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                // An exception that escapes a thread's start method would end the whole test
                // process, so it is caught and carried back to the caller.
                raise();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        }) { Name = "fake MAX callbacks" };
        thread.Start();
        // Blocks the caller until the handlers have returned, so a handler that waits for the
        // calling thread would deadlock.
        thread.Join();
        if (failure is not null)
        {
            // Wrapped rather than rethrown, which keeps the handler's own exception and stack
            // trace as the inner exception.
            throw new InvalidOperationException("a MAX handler failed on the callback thread: " + failure.Message, failure);
        }
    }

    public static MaxAdInfo Info(string unit, string format = "INTER", string network = "AppLovin", double revenue = 0) =>
        new() { AdUnitIdentifier = unit, AdFormat = format, NetworkName = network, Revenue = revenue };

    /// <summary>
    /// The code is NoFill whatever the message, so the error DisplayFailed sends carries it too.
    /// </summary>
    public static MaxErrorInfo Error(string message = "No Fill") => new() { Code = MaxErrorCode.NoFill, Message = message };

    /// <summary>
    /// Records the name without the value, as SetUserId and SetCreativeDebuggerEnabled do, so a
    /// test can check that the call came and when, but not what was passed.
    /// </summary>
    public void SetHasUserConsent(bool hasUserConsent) => Calls.Add("SetHasUserConsent");

    public void SetUserId(string userId) => Calls.Add("SetUserId");

    public void InitializeSdk()
    {
        // Set before the event, so a handler that checks IsInitialized sees true. The handlers run
        // inside this call, and the call itself leaves no entry in Calls.
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(new MaxSdkConfiguration { IsSuccessfullyInitialized = true });
    }

    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public void SetCreativeDebuggerEnabled(bool enabled) => Calls.Add("SetCreativeDebuggerEnabled");

    public void LoadInterstitial(string adUnitIdentifier) => Calls.Add("LoadInterstitial " + adUnitIdentifier);

    public bool IsInterstitialReady(string adUnitIdentifier) => readyInterstitials.Contains(adUnitIdentifier);

    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null)
    {
        Calls.Add("ShowInterstitial " + adUnitIdentifier);
        // A ready ad can be shown once: IsInterstitialReady is false from here until the test sets
        // it again. Showing a unit that was not ready is recorded all the same.
        readyInterstitials.Remove(adUnitIdentifier);
    }

    public void LoadRewardedAd(string adUnitIdentifier) => Calls.Add("LoadRewardedAd " + adUnitIdentifier);

    public bool IsRewardedAdReady(string adUnitIdentifier) => readyRewarded.Contains(adUnitIdentifier);

    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null)
    {
        Calls.Add("ShowRewardedAd " + adUnitIdentifier);
        // Uses up the readiness as ShowInterstitial does; the display, reward and hidden events
        // are left for the test to raise.
        readyRewarded.Remove(adUnitIdentifier);
    }

    public void LoadAppOpenAd(string adUnitIdentifier) => Calls.Add("LoadAppOpenAd " + adUnitIdentifier);

    /// <summary>
    /// Never ready, so code that checks this first will not go on to show an app-open ad.
    /// </summary>
    public bool IsAppOpenAdReady(string adUnitIdentifier) => false;

    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Calls.Add("ShowAppOpenAd " + adUnitIdentifier);

    public void CreateBanner(string adUnitIdentifier, AdPosition bannerPosition) => Calls.Add($"CreateBanner {adUnitIdentifier} {bannerPosition}");

    /// <summary>
    /// A null value leaves nothing after the equals sign, so the entry ends in "key=".
    /// </summary>
    public void SetBannerExtraParameter(string adUnitIdentifier, string key, string? value) =>
        Calls.Add($"SetBannerExtraParameter {adUnitIdentifier} {key}={value}");

    /// <summary>
    /// The colour is logged as eight upper-case hex digits with leading zeros, so a value of 255
    /// reads 000000FF.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitIdentifier, MaxColor color) =>
        Calls.Add($"SetBannerBackgroundColor {adUnitIdentifier} {color.ToRgba():X8}");

    public void ShowBanner(string adUnitIdentifier) => Calls.Add("ShowBanner " + adUnitIdentifier);

    public void HideBanner(string adUnitIdentifier) => Calls.Add("HideBanner " + adUnitIdentifier);

    public void DestroyBanner(string adUnitIdentifier) => Calls.Add("DestroyBanner " + adUnitIdentifier);

    public void CreateMRec(string adUnitIdentifier, AdPosition mrecPosition) => Calls.Add($"CreateMRec {adUnitIdentifier} {mrecPosition}");

    public void ShowMRec(string adUnitIdentifier) => Calls.Add("ShowMRec " + adUnitIdentifier);

    public void HideMRec(string adUnitIdentifier) => Calls.Add("HideMRec " + adUnitIdentifier);

    public void DestroyMRec(string adUnitIdentifier) => Calls.Add("DestroyMRec " + adUnitIdentifier);

    private static void Set(HashSet<string> set, string unit, bool ready)
    {
        // Repeating a state is harmless: adding a unit twice or removing an absent one changes
        // nothing.
        if (ready)
        {
            set.Add(unit);
        }
        else
        {
            set.Remove(unit);
        }
    }
}

/// <summary>
/// Lets a test raise the events of a full-screen ad. Methods given a MaxAdInfo take the unit name
/// from it, so the two event arguments agree, and raising an event without subscribers does
/// nothing.
/// </summary>
public class FakeFullScreenEvents : IMaxFullScreenAdEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public void Loaded(MaxAdInfo info) => OnAdLoadedEvent?.Invoke(info.AdUnitIdentifier, info);

    /// <summary>
    /// Takes the bare unit name because this event carries no MaxAdInfo; the error is the default
    /// "No Fill".
    /// </summary>
    public void LoadFailed(string unit) => OnAdLoadFailedEvent?.Invoke(unit, FakeMaxClient.Error());

    public void Displayed(MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(info.AdUnitIdentifier, info);

    public void DisplayFailed(MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(info.AdUnitIdentifier, FakeMaxClient.Error("display failed"), info);

    public void Clicked(MaxAdInfo info) => OnAdClickedEvent?.Invoke(info.AdUnitIdentifier, info);

    public void Hidden(MaxAdInfo info) => OnAdHiddenEvent?.Invoke(info.AdUnitIdentifier, info);

    public void RevenuePaid(MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(info.AdUnitIdentifier, info);
}

/// <summary>
/// Adds the reward to the full-screen events. Rewarded and Hidden are raised separately, so a test
/// can choose their order or leave the reward out, as when a player closes the ad early.
/// </summary>
public sealed class FakeRewardedEvents : FakeFullScreenEvents, IMaxRewardedAdEvents
{
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    public void Rewarded(MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(info.AdUnitIdentifier, new MaxReward("coins", 1), info);
}

/// <summary>
/// The same scheme for banners and MRecs, which expand and collapse instead of being displayed and
/// hidden.
/// </summary>
public sealed class FakeAdViewEvents : IMaxAdViewEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, MaxAdInfo>? OnAdExpandedEvent;
    public event Action<string, MaxAdInfo>? OnAdCollapsedEvent;

    public void Loaded(MaxAdInfo info) => OnAdLoadedEvent?.Invoke(info.AdUnitIdentifier, info);

    public void LoadFailed(string unit) => OnAdLoadFailedEvent?.Invoke(unit, FakeMaxClient.Error());

    public void Clicked(MaxAdInfo info) => OnAdClickedEvent?.Invoke(info.AdUnitIdentifier, info);

    public void RevenuePaid(MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(info.AdUnitIdentifier, info);

    public void Expanded(MaxAdInfo info) => OnAdExpandedEvent?.Invoke(info.AdUnitIdentifier, info);

    public void Collapsed(MaxAdInfo info) => OnAdCollapsedEvent?.Invoke(info.AdUnitIdentifier, info);
}
