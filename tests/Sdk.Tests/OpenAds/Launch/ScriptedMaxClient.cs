using System.Collections.Concurrent;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;

using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.OpenAds.Launch;

/// <summary>What a fake network answers to one app-open load: a fill or a failure, after a delay of simulated seconds.</summary>
public sealed record LoadOutcome(bool Fills, double AfterSeconds = 0.5)
{
    public static LoadOutcome Fill(double afterSeconds = 0.5) => new(true, afterSeconds);

    public static LoadOutcome Fail(double afterSeconds = 0.5) => new(false, afterSeconds);
}

/// <summary>
/// A MAX-style client for tests. With main-thread delivery off it raises every callback on a thread of its own,
/// as the real client does. In lockstep mode (the default) the main thread waits for each callback to finish, so a
/// test stays deterministic; with <see cref="Lockstep"/> off the callbacks race the main loop.
/// </summary>
public sealed class ScriptedMaxClient : IMaxClient, IDisposable
{
    private readonly Engine engine;
    private readonly BlockingCollection<Action> callbacks = new();
    private readonly Thread callbackThread;
    private readonly object gate = new();
    private bool appOpenReady;

    public ScriptedMaxClient(Engine engine)
    {
        this.engine = engine;
        callbackThread = new Thread(RunCallbacks) { IsBackground = true, Name = "fake MAX callbacks" };
        callbackThread.Start();
    }

    public event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    public FakeFullScreenEvents AppOpenEvents { get; } = new();

    public IMaxRewardedAdEvents Rewarded { get; } = new FakeRewardedEvents();

    public IMaxFullScreenAdEvents Interstitial { get; } = new FakeFullScreenEvents();

    public IMaxFullScreenAdEvents AppOpen => AppOpenEvents;

    public IMaxAdViewEvents Banner { get; } = new FakeAdViewEvents();

    public IMaxAdViewEvents MRec { get; } = new FakeAdViewEvents();

    public bool InvokeEventsOnMainThread { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>The main thread waits for every callback raised on the callback thread.</summary>
    public bool Lockstep { get; set; } = true;

    public double InitSeconds { get; set; } = 0.5;

    /// <summary>Answers to successive app-open loads; when it runs out, <see cref="DefaultLoad"/>.</summary>
    public Queue<LoadOutcome> AppOpenLoads { get; } = new();

    public LoadOutcome DefaultLoad { get; set; } = LoadOutcome.Fill();

    /// <summary>Seconds an app-open ad stays on screen before it closes by itself; null keeps it until <see cref="CloseAppOpenAd"/>.</summary>
    public double? AutoCloseSeconds { get; set; } = 2;

    public bool FailNextShow { get; set; }

    public double Revenue { get; set; } = 0.002;

    public int AppOpenLoadCount { get; private set; }

    public int AppOpenShowCount { get; private set; }

    public bool AppOpenOnScreen { get; private set; }

    public string? UserId { get; private set; }

    public bool? HasUserConsent { get; private set; }

    /// <summary>Threads that ran the client's callbacks, for checking where delivery happened.</summary>
    public ConcurrentBag<int> CallbackThreadIds { get; } = new();

    /// <summary>Failures thrown by handlers while they ran on the callback thread.</summary>
    public ConcurrentBag<Exception> CallbackErrors { get; } = new();

    public List<string> InterstitialLoads { get; } = new();

    public List<string> RewardedLoads { get; } = new();

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>Seconds since launch at which the client reported that it had initialised.</summary>
    public double? InitializedAt { get; private set; }

    public void InitializeSdk()
    {
        engine.Timers.After(InitSeconds, () =>
        {
            IsInitialized = true;
            InitializedAt = engine.Time.UnscaledTimeDouble;
            Raise(() => OnSdkInitializedEvent?.Invoke(new MaxSdkConfiguration { IsSuccessfullyInitialized = true, CountryCode = "US" }));
        });
    }

    public void ShowMediationDebugger()
    {
    }

    public void SetCreativeDebuggerEnabled(bool enabled)
    {
    }

    public void LoadInterstitial(string adUnitIdentifier) => InterstitialLoads.Add(adUnitIdentifier);

    public bool IsInterstitialReady(string adUnitIdentifier) => false;

    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null)
    {
    }

    public void LoadRewardedAd(string adUnitIdentifier) => RewardedLoads.Add(adUnitIdentifier);

    public bool IsRewardedAdReady(string adUnitIdentifier) => false;

    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null)
    {
    }

    public void LoadAppOpenAd(string adUnitIdentifier)
    {
        LoadOutcome outcome;
        lock (gate)
        {
            AppOpenLoadCount++;
            outcome = AppOpenLoads.Count > 0 ? AppOpenLoads.Dequeue() : DefaultLoad;
        }
        engine.Timers.After(outcome.AfterSeconds, () =>
        {
            if (outcome.Fills)
            {
                appOpenReady = true;
                Raise(() => AppOpenEvents.Loaded(Info(adUnitIdentifier, 0)));
            }
            else
            {
                Raise(() => AppOpenEvents.LoadFailed(adUnitIdentifier));
            }
        });
    }

    public bool IsAppOpenAdReady(string adUnitIdentifier) => appOpenReady;

    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null)
    {
        AppOpenShowCount++;
        var unit = adUnitIdentifier;
        if (!appOpenReady || FailNextShow)
        {
            FailNextShow = false;
            Raise(() => AppOpenEvents.DisplayFailed(Info(unit, 0)));
            return;
        }
        appOpenReady = false;
        AppOpenOnScreen = true;
        Raise(() =>
        {
            AppOpenEvents.Displayed(Info(unit, 0));
            AppOpenEvents.RevenuePaid(Info(unit, Revenue));
        });
        if (AutoCloseSeconds is { } seconds)
        {
            engine.Timers.After(seconds, () => CloseAppOpenAd(unit));
        }
    }

    /// <summary>The player closes the app-open ad on screen.</summary>
    public void CloseAppOpenAd(string adUnitIdentifier = "max-open")
    {
        if (!AppOpenOnScreen)
        {
            return;
        }
        AppOpenOnScreen = false;
        Raise(() => AppOpenEvents.Hidden(Info(adUnitIdentifier, 0)));
    }

    /// <summary>The player clicks the app-open ad on screen.</summary>
    public void ClickAppOpenAd(string adUnitIdentifier = "max-open") =>
        Raise(() => AppOpenEvents.Clicked(Info(adUnitIdentifier, 0)));

    /// <summary>Raises an app-open event from the callback thread at once, whatever the main thread is doing.</summary>
    public void RaiseFromCallbackThread(Action<FakeFullScreenEvents> raise) => callbacks.Add(() => raise(AppOpenEvents));

    public void CreateBanner(string adUnitIdentifier, AdPosition bannerPosition)
    {
    }

    public void SetBannerExtraParameter(string adUnitIdentifier, string key, string? value)
    {
    }

    public void SetBannerBackgroundColor(string adUnitIdentifier, MaxColor color)
    {
    }

    public void ShowBanner(string adUnitIdentifier)
    {
    }

    public void HideBanner(string adUnitIdentifier)
    {
    }

    public void DestroyBanner(string adUnitIdentifier)
    {
    }

    public void CreateMRec(string adUnitIdentifier, AdPosition mrecPosition)
    {
    }

    public void ShowMRec(string adUnitIdentifier)
    {
    }

    public void HideMRec(string adUnitIdentifier)
    {
    }

    public void DestroyMRec(string adUnitIdentifier)
    {
    }

    /// <summary>Waits until every callback handed to the callback thread so far has run.</summary>
    public void Drain()
    {
        using var done = new ManualResetEventSlim();
        callbacks.Add(done.Set);
        if (!done.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("the fake MAX callback thread did not finish its callbacks");
        }
    }

    public void Dispose()
    {
        callbacks.CompleteAdding();
        callbackThread.Join(TimeSpan.FromSeconds(5));
    }

    private static MaxAdInfo Info(string unit, double revenue) => FakeMaxClient.Info(unit, "APPOPEN", revenue: revenue);

    private void Raise(Action callback)
    {
        if (InvokeEventsOnMainThread)
        {
            callback();
            return;
        }
        callbacks.Add(callback);
        if (Lockstep)
        {
            Drain();
        }
    }

    private void RunCallbacks()
    {
        foreach (var callback in callbacks.GetConsumingEnumerable())
        {
            CallbackThreadIds.Add(Environment.CurrentManagedThreadId);
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                // A handler that touched main-thread state here would land in this list, and in the engine's log as
                // the real client's thread has it, so that a strict test fails on it.
                CallbackErrors.Add(ex);
                engine.Log.Exception(ex, "in a MAX handler on the callback thread");
            }
        }
    }
}
