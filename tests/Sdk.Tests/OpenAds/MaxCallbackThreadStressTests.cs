/*
 * Races two threads over one launch: the test thread steps frames for 25 simulated seconds while a
 * second thread makes the ScriptedMaxClient raise random app-open events. The seed fixes the
 * configuration, the MAX timings and the sequence of events drawn, but not the thread scheduling,
 * so a failing seed may need several runs to fail again. The second thread is joined before the
 * client is drained and checked.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Tests.OpenAds.Launch;

namespace ZombieHunt.Sdk.Tests.OpenAds;

/// <summary>
/// The MAX client fires app-open callbacks from its own thread at random moments while the main loop runs: the
/// launch must still end in exactly one main-menu release, with no main-thread state touched from that thread.
/// </summary>
public sealed class MaxCallbackThreadStressTests
{
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        // Seeds start at 1; with 0 both generators would get the same seed, since 0 * 7919 is 0.
        for (var seed = 1; seed <= 40; seed++)
        {
            seeds.Add(seed);
        }
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_MAX_callbacks_from_its_thread_never_trip_the_thread_guard_or_lose_the_release(int seed)
    {
        // The scenario is drawn from this generator in order, so adding, removing or moving a draw
        // gives each seed a different launch.
        var random = new Random(seed);
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Seed = seed,
            FreeRunningMax = true,
            Config = new OpenAdsConfigJson { OpenAdNetwork = 1, InterNetwork = 1, PreLoadOpenAd = random.Next(2) == 0, MaxWaitToShowOpenAd = random.Next(3, 9) },
        });
        launch.Max.InitSeconds = random.NextDouble() * 3;
        // Loads take up to 8 s and the wait is 3 to 8 s, as the upper bound 9 is exclusive, so
        // answers fall on both sides of the wait.
        launch.Max.DefaultLoad = new LoadOutcome(random.Next(3) > 0, random.NextDouble() * 8);
        launch.Max.AutoCloseSeconds = random.Next(4) == 0 ? null : random.NextDouble() * 4;

        using var stop = new CancellationTokenSource();
        // The thread gets its own generator because Random is not thread-safe.
        var chaos = new Thread(() => FireRandomCallbacks(launch.Max, new Random(seed * 7919), stop.Token)) { IsBackground = true };
        chaos.Start();
        try
        {
            var end = launch.Now + 25;
            while (launch.Now < end)
            {
                launch.Frame();
                if (random.Next(8) == 0)
                {
                    Thread.Yield();
                }
            }
        }
        finally
        {
            // Stopping in the finally block keeps the thread from raising events on a disposed
            // harness when a frame throws.
            stop.Cancel();
            chaos.Join();
        }
        // Draining after the join means no new random event can follow it, and the extra half
        // second of frames lets the main loop handle what was handed over.
        launch.Max.Drain();
        launch.RunFor(0.5);

        Assert.Empty(launch.Max.CallbackErrors);
        Assert.DoesNotContain(launch.Lines, l => l.Message.Contains(nameof(WrongThreadException), StringComparison.Ordinal));
        Assert.Equal(1, launch.MainMenuLoads);
        Assert.Single(launch.SdkLog, m => m.StartsWith("Call sent to Show MainMenu from ", StringComparison.Ordinal));
        Assert.True(launch.OpenAds.mainMenuSet);
        // The current thread is the one that ran the frames, so its id here would mean that a
        // callback ran on the main loop and did not test the guard.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, launch.Max.CallbackThreadIds);
    }

    private static void FireRandomCallbacks(ScriptedMaxClient max, Random random, CancellationToken stop)
    {
        const string unit = LaunchHarness.MaxOpenAdUnit;
        var info = new MaxAdInfo { AdUnitIdentifier = unit, AdFormat = "APPOPEN", NetworkName = "AppLovin", Revenue = 0.001 };
        var error = new MaxErrorInfo { Code = MaxErrorCode.NoFill, Message = "No Fill" };
        while (!stop.IsCancellationRequested)
        {
            // The pause is 0 to 3 ms of real time, not tied to the simulated frames, so events
            // land at varying points of a frame.
            Thread.Sleep(random.Next(0, 4));
            switch (random.Next(7))
            {
                case 0: max.RaiseFromCallbackThread(e => e.RaiseLoaded(unit, info)); break;
                case 1: max.RaiseFromCallbackThread(e => e.RaiseLoadFailed(unit, error)); break;
                case 2: max.RaiseFromCallbackThread(e => e.RaiseDisplayed(unit, info)); break;
                case 3: max.RaiseFromCallbackThread(e => e.RaiseDisplayFailed(unit, error, info)); break;
                case 4: max.RaiseFromCallbackThread(e => e.RaiseHidden(unit, info)); break;
                case 5: max.RaiseFromCallbackThread(e => e.RaiseClicked(unit, info)); break;
                default: max.RaiseFromCallbackThread(e => e.RaiseRevenuePaid(unit, info)); break;
            }
        }
    }
}
