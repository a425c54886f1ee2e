/*
 * Checks which thread ad callbacks arrive on, for both networks and both delivery settings, and
 * that a throwing handler does not stop later callbacks. EventRecorder stores the managed thread
 * id with each event, so the tests compare those ids with the engine's main thread and the
 * network's own thread. PlayMax walks through a fixed MAX sequence, waiting for each stage before
 * it starts the next. The last test steps the engine by hand to separate the frame from the
 * delivery that follows it.
 */
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Testing;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class AdThreadingTests
{
    /// <summary>
    /// True is a headless run and false a window run, where callbacks are not held to the gap
    /// between frames.
    /// </summary>
    public static TheoryData<bool> Runners => new() { true, false };

    /// <summary>Every MAX callback of an initialisation, a shown interstitial and a banner, recorded with its thread.</summary>
    private static EventRecorder PlayMax(AdSandboxRun run, bool onMainThread)
    {
        var max = run.Ads.Max;
        var events = MaxFullScreenTests.Record(max.Interstitial);
        max.OnSdkInitializedEvent += _ => events.Add("initialised");
        max.Banner.OnAdLoadedEvent += (_, _) => events.Add("banner loaded");
        max.Banner.OnAdRevenuePaidEvent += (_, _) => events.Add("banner revenue paid");
        // Set before InitializeSdk, so the initialisation event already follows the chosen
        // delivery.
        max.InvokeEventsOnMainThread = onMainThread;

        max.InitializeSdk();
        run.RunUntil(() => events.Has("initialised"));
        max.LoadInterstitial(AdSandboxRun.MaxUnit);
        run.RunUntil(() => events.Has("loaded"));
        max.ShowInterstitial(AdSandboxRun.MaxUnit);
        run.RunUntil(() => events.Has("revenue paid"));
        // An interstitial has no countdown to sit through, so it can be closed at once.
        run.Engine.Overlay.FullScreen!.Close();
        run.RunUntil(() => events.Has("hidden"));
        max.CreateBanner("00000000000000bb", AdPosition.TopCenter);
        max.ShowBanner("00000000000000bb");
        run.RunUntil(() => events.Has("banner revenue paid"));
        // Checking the full list also catches events that are repeated, missing or out of order,
        // in either kind of run.
        Assert.Equal(new[] { "initialised", "loaded", "displayed", "revenue paid", "hidden", "banner loaded", "banner revenue paid" }, events.Names);
        return events;
    }

    [Theory]
    [MemberData(nameof(Runners))]
    public void Max_callbacks_arrive_in_order_on_one_callback_thread_when_main_thread_delivery_is_off(bool headless)
    {
        using var run = new AdSandboxRun(headless: headless);
        var events = PlayMax(run, onMainThread: false);
        // Distinct leaves one id only if all the events came on the same thread, so a single stray
        // callback fails the test.
        var thread = Assert.Single(events.Threads.Distinct());
        Assert.NotEqual(run.Engine.MainThreadId, thread);
        Assert.Equal(run.Ads.Max.CallbackThreadId, thread);
    }

    [Theory]
    [MemberData(nameof(Runners))]
    public void Max_callbacks_arrive_on_the_main_thread_when_main_thread_delivery_is_on(bool headless)
    {
        using var run = new AdSandboxRun(headless: headless);
        var events = PlayMax(run, onMainThread: true);
        Assert.Equal(run.Engine.MainThreadId, Assert.Single(events.Threads.Distinct()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AdMob_events_arrive_on_the_main_thread_when_asked_and_on_the_clients_thread_otherwise(bool onMainThread)
    {
        using var run = new AdSandboxRun();
        var client = run.Ads.AdMob;
        // InitialiseBoth is not used here because it turns main thread delivery on, which would
        // override the value under test.
        client.RaiseAdEventsOnMainThread = onMainThread;
        var events = new EventRecorder();
        client.Initialize(_ => events.Add("initialised"));
        run.RunUntil(() => events.Has("initialised"));
        var (ad, _) = AdMobFullScreenTests.Load(run, "Rewarded", AdSandboxRun.AdMobTestRewarded);
        // Added by the test body after Load has returned, so this entry holds the test's own
        // thread and not that of a callback.
        events.Add("loaded");
        var adEvents = AdMobFullScreenTests.Record(ad!);
        AdMobFullScreenTests.Show(ad!, () => adEvents.Add("reward"));
        run.RunUntil(() => adEvents.Has("paid USD"));
        // A rewarded ad refuses to close during its countdown, so it has to be watched to the end
        // first.
        run.Engine.Overlay.FullScreen!.WatchToEnd();
        run.Engine.Overlay.FullScreen!.Close();
        run.RunUntil(() => adEvents.Has("closed"));

        Assert.Equal(new[] { "opened", "impression", "paid USD", "reward", "closed" }, adEvents.Names);
        // Take(1) keeps the initialisation callback and drops the loaded entry, whose thread is
        // the test's own and would add a second id when delivery is off the main thread.
        var threads = events.Threads.Take(1).Concat(adEvents.Threads).Distinct().ToArray();
        var thread = Assert.Single(threads);
        if (onMainThread)
        {
            Assert.Equal(run.Engine.MainThreadId, thread);
        }
        else
        {
            Assert.NotEqual(run.Engine.MainThreadId, thread);
            Assert.Equal(client.WorkerThreadId, thread);
        }
    }

    [Fact]
    public void A_failing_handler_on_the_callback_thread_is_logged_and_later_callbacks_still_arrive()
    {
        StrictEngines.Expect("handler fault");
        using var run = new AdSandboxRun();
        var max = run.Ads.Max;
        var later = false;
        // Thrown inside the first callback, so the interstitial's loaded event below arrives only
        // if delivery survives the exception.
        max.OnSdkInitializedEvent += _ => throw new InvalidOperationException("handler fault");
        max.Interstitial.OnAdLoadedEvent += (_, _) => later = true;
        max.InitializeSdk();
        run.RunUntil(() => max.IsInitialized);
        max.LoadInterstitial(AdSandboxRun.MaxUnit);
        // If the fault had ended delivery, this wait would run out and fail the test.
        run.RunUntil(() => later);
        Assert.Contains(run.Lines, l => l.Contains("InvalidOperationException from a handler of the initialisation event: handler fault", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_headless_run_max_callbacks_run_between_frames_while_the_main_loop_waits()
    {
        using var run = new AdSandboxRun();
        var max = run.Ads.Max;
        var initialised = false;
        max.OnSdkInitializedEvent += _ =>
        {
            // The pause makes waiting visible: if RunBetweenFrames returned without waiting for
            // the handler, the flag would still be false at the final check.
            Thread.Sleep(50);
            initialised = true;
        };
        max.InitializeSdk();
        // The event is raised inside a frame and delivered by the hook that runs after it, before the next frame.
        while (!max.IsInitialized)
        {
            // Calls RunFrame directly because the helper's Frame also runs the hook between
            // frames, which would deliver the event too early for the check below.
            run.Engine.RunFrame(AdSandboxRun.Step);
        }
        Assert.False(initialised);
        run.Engine.RunBetweenFrames();
        Assert.True(initialised);
    }
}
