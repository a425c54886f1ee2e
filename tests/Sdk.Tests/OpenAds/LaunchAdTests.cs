/*
 * Runs whole launches on a LaunchHarness and checks when, how often and from which place the main
 * menu is released. Tests script the MAX and AdMob clients, step simulated time with
 * RunUntilMainMenu, RunFor or RunUntil, then read the times of SDK log lines and the clients'
 * counters. Load outcomes, start-up delays and replaced services have to be set before the first
 * run call, because the launch uses them as it goes. In the network arguments, 1 selects MAX and 2
 * AdMob.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Tests.OpenAds.Launch;

namespace ZombieHunt.Sdk.Tests.OpenAds;

/// <summary>The launch logic from its start to the release of the main menu, with and without a launch ad.</summary>
public sealed class LaunchAdTests
{
    private const string LaunchLogicStarted = "OpenAdsManager: StartOpenAdLogic Started.";
    /// <summary>
    /// The place that released the menu follows this prefix, so a test can append a name to pin the
    /// source, or count lines with the bare prefix to prove there was a single release.
    /// </summary>
    private const string ReleasedFrom = "Call sent to Show MainMenu from ";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_launch_ad_not_due_by_session_releases_the_menu_in_the_first_frame_with_Default(int network)
    {
        // Session number 2 makes the launch ad not due in this launch, so the release has no ad to
        // wait for.
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = network, InterNetwork = network, LaunchOpenAdSessionNumber = 2 },
        });

        launch.RunUntilMainMenu();
        // The extra seconds give the networks time to start and would expose a second release or
        // an unwanted app-open load.
        launch.RunFor(3);

        // Equal times mean that the start and the release fell in the same frame. Two missing
        // lines would compare equal as well, so the count below is needed to prove that a release
        // was logged.
        Assert.Equal(launch.LoggedAt(LaunchLogicStarted), launch.LoggedAt(ReleasedFrom + "Default"));
        Assert.Equal(1, launch.SdkLog.Count(m => m.StartsWith(ReleasedFrom, StringComparison.Ordinal)));
        Assert.Equal(0, launch.Max.AppOpenLoadCount + launch.AdMob.AppOpenLoadCount);
        // The other formats' first loads still go out once the network is up.
        Assert.True(launch.Logged(network == 1 ? "OpenAdsManager: Call sent to load Max Inter" : "OpenAdsManager: Call sent to load Admob Inter"));
    }

    [Theory]
    [InlineData(1, "HandleAdDidDismissFullScreenContent")]
    [InlineData(2, "OnAdFullScreenContentClosed")]
    public void A_launch_ad_loaded_in_3s_and_closed_2s_later_releases_the_menu_at_the_close(int network, string place)
    {
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = network, MaxWaitToShowOpenAd = 7, AdTimerInter = 30 },
        });
        // Both clients get the same script, so one test body serves either network and only the
        // configuration decides which client is used.
        launch.Max.DefaultLoad = launch.AdMob.DefaultLoad = LoadOutcome.Fill(afterSeconds: 3);
        launch.Max.AutoCloseSeconds = launch.AdMob.AutoCloseSeconds = 2;

        // RunUntil stops once the close has released the menu, so the clock read next is the close
        // time to within a frame.
        Assert.True(launch.RunUntil(() => launch.Logged(ReleasedFrom + place), 20));
        var closedAt = Clock.UtcNow;
        launch.RunUntilMainMenu();
        // This carries the run past the 7 s wait, so a wait timer still acting after the close
        // would show up as a second release or as a "Scene Switched" line.
        launch.RunFor(10);

        var started = launch.LoggedAt(LaunchLogicStarted)!.Value;
        var released = launch.LoggedAt(ReleasedFrom + place)!.Value;
        // Network start-up (0.5 s), the load (3 s) and the ad on screen (2 s): well inside the 7 s wait.
        Assert.InRange(released - started, 5.4, 5.7);
        Assert.Equal(1, launch.SdkLog.Count(m => m.StartsWith(ReleasedFrom, StringComparison.Ordinal)));
        Assert.DoesNotContain(launch.SdkLog, m => m.StartsWith("OpenAdsManager: Scene Switched after Waiting for Ad.", StringComparison.Ordinal));
        // The interstitial gap counts as already over when the menu appears.
        Assert.Equal(closedAt.AddSeconds(-30), launch.Vantrel.lastAdShownTime, TimeSpan.FromMilliseconds(50));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_launch_ad_that_loads_after_the_wait_is_not_shown(int network)
    {
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = network, MaxWaitToShowOpenAd = 7 },
        });
        // The load starts after about 0.5 s of network start-up, so the fill arrives about 9.5 s
        // into the launch logic, some 2.5 s after the 7 s wait has released the menu.
        launch.Max.DefaultLoad = launch.AdMob.DefaultLoad = LoadOutcome.Fill(afterSeconds: 9);

        launch.RunUntilMainMenu();
        var started = launch.LoggedAt(LaunchLogicStarted)!.Value;
        // The wait is measured from the start of the launch logic, not from the load request; the
        // upper bound leaves room for the release to land on a frame after 7 s.
        Assert.InRange(launch.LoggedAt(ReleasedFrom + "MaxWaitToSwitchScenes")!.Value - started, 6.99, 7.05);
        Assert.True(launch.Logged("OpenAdsManager: Scene Switched after Waiting for Ad. 7S"));

        Assert.True(launch.RunUntil(() => launch.Logged("OpenAdsManager: Timer Over For OpenAd To Show"), 10));
        launch.RunFor(3);

        Assert.Equal(0, launch.Max.AppOpenShowCount);
        // In the MAX row AdMob has loaded no app-open ad, so LastAppOpenAd is null and counts as
        // zero shows.
        Assert.Equal(0, launch.AdMob.LastAppOpenAd?.ShowCount ?? 0);
        Assert.False(launch.OpenAds.TimerOverForOpenAdToShow);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_launch_ad_still_on_screen_when_the_wait_runs_out_has_the_menu_released_behind_it(int network)
    {
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = network, MaxWaitToShowOpenAd = 7 },
        });
        launch.Max.DefaultLoad = launch.AdMob.DefaultLoad = LoadOutcome.Fill(afterSeconds: 2);
        // With null the ad does not close by itself, so it is still up at 7 s and the test decides
        // when it closes.
        launch.Max.AutoCloseSeconds = launch.AdMob.AutoCloseSeconds = null;
        bool AdOnScreen() => launch.Max.AppOpenOnScreen || launch.AdMob.LastAppOpenAd?.OnScreen == true;

        launch.RunUntilMainMenu();

        Assert.True(launch.Logged(ReleasedFrom + "MaxWaitToSwitchScenes"));
        Assert.True(AdOnScreen());
        Assert.Equal("MainMenu", launch.Vantrel.currentActiveSceneName);

        // Both networks are told to close so that the test need not branch on the one in use.
        launch.Max.CloseAppOpenAd(LaunchHarness.MaxOpenAdUnit);
        launch.AdMob.LastAppOpenAd?.CloseIfOnScreen();
        var closedAt = Clock.UtcNow;
        launch.RunFor(0.1);

        Assert.False(AdOnScreen());
        // The wait has already released the menu, so the close must not load it a second time.
        Assert.Equal(1, launch.MainMenuLoads);
        // Off the splash the close counts as a full-screen ad for the interstitial gap.
        Assert.Equal(closedAt, launch.Vantrel.lastAdShownTime, TimeSpan.FromMilliseconds(50));
    }

    [Fact]
    public void An_offline_launch_releases_the_menu_at_once_and_still_starts_the_networks()
    {
        // Without a connection the consent step is skipped and the fail-safe releases the menu in
        // the frame the launch logic starts, yet MAX must still be initialised.
        using var launch = new LaunchHarness(new LaunchOptions { Online = false });

        launch.RunUntilMainMenu();
        launch.RunFor(2);

        Assert.False(launch.Logged("Consent Started."));
        Assert.True(launch.Logged("OpenAdsManager: Fail Safe for OpenAds No Internet."));
        Assert.Equal(launch.LoggedAt(LaunchLogicStarted), launch.LoggedAt(ReleasedFrom + "FailSafeOpenAds"));
        Assert.NotNull(launch.Max.InitializedAt);
        Assert.InRange(launch.MainMenuAt!.Value, 0, 0.5);
    }

    /// <summary>
    /// The rows put MAX on app-open ads only, on interstitials only, and on neither. Network 0
    /// behaves like AdMob for app-open ads: one load goes out in total and none of it on MAX.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 2, false)]
    public void MAX_starts_first_when_any_placement_uses_it_and_AdMob_after_it(int openAdNetwork, int interNetwork, bool maxUsed)
    {
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = openAdNetwork, InterNetwork = interNetwork },
        });

        launch.RunUntilMainMenu();
        launch.RunFor(2);

        var admobAt = launch.AdMob.InitializeRequestedAt!.Value;
        if (maxUsed)
        {
            // Equality is allowed because AdMob may be requested in the very frame in which MAX
            // finishes.
            Assert.True(admobAt >= launch.Max.InitializedAt!.Value);
            Assert.True(launch.Logged("OpenAdsManager: Max SDK Initted."));
        }
        else
        {
            Assert.Null(launch.Max.InitializedAt);
            // With no MAX to wait for, AdMob is requested in the frame the launch logic starts.
            Assert.Equal(launch.LoggedAt(LaunchLogicStarted), admobAt);
        }
        Assert.Equal(1, launch.AdMob.InitializeCount);
        Assert.Equal(1, launch.Max.AppOpenLoadCount + launch.AdMob.AppOpenLoadCount);
        Assert.Equal(openAdNetwork == 1 ? 1 : 0, launch.Max.AppOpenLoadCount);
    }

    [Fact]
    public void The_backup_timer_wins_over_a_slow_remote_configuration_and_the_later_call_only_logs()
    {
        using var launch = new LaunchHarness(new LaunchOptions { Config = new OpenAdsConfigJson { LaunchOpenAdSessionNumber = 2 } });
        // Eight seconds outlasts the backup timer, so the timer starts the launch logic and the
        // call that follows the fetch finds it already started.
        launch.RemoteConfig.FetchSeconds = 8;

        launch.RunUntilMainMenu();
        // The menu is out long before the slow fetch ends, so the run has to go on until the late
        // call is logged; only then does a start count of 1 prove that the call was turned away.
        Assert.True(launch.RunUntil(() => launch.Logged("Cannot Call StartOpenAdLogic because of the check.: Call from Default"), 15));

        Assert.True(launch.Logged("Firebase Fail Safe Applied."));
        Assert.True(launch.Logged("CanCallStartupScene from Call from Timer Logic"));
        Assert.True(launch.LoggedAt("CanCallStartupScene from Call from Timer Logic") < launch.LoggedAt("Cannot Call StartOpenAdLogic because of the check.: Call from Default"));
        Assert.Equal(1, launch.CountLogged(LaunchLogicStarted));
        Assert.Equal(1, launch.MainMenuLoads);
    }

    [Fact]
    public void A_network_that_never_initialises_leaves_the_release_to_the_wait()
    {
        using var launch = new LaunchHarness(new LaunchOptions { Config = new OpenAdsConfigJson { MaxWaitToShowOpenAd = 7 } });
        // MAX would need 1000 s, far beyond the 20 s this run may take, so no MAX callback can
        // release the menu and the 7 s wait has to.
        launch.Max.InitSeconds = 1000;

        launch.RunUntilMainMenu(20);

        Assert.InRange(launch.LoggedAt(ReleasedFrom + "MaxWaitToSwitchScenes")!.Value - launch.LoggedAt(LaunchLogicStarted)!.Value, 6.99, 7.05);
    }

    [Fact]
    public void MAX_gets_the_attribution_id_as_its_user_id_and_starts_without_one_when_it_cannot_be_had()
    {
        using (var launch = new LaunchHarness())
        {
            launch.RunUntilMainMenu();
            Assert.Equal(launch.AppsFlyer.InstallId, launch.Max.UserId);
            Assert.True(launch.Max.HasUserConsent);
        }

        using (var launch = new LaunchHarness())
        {
            // The replacement goes in before the first frame is run, so the launch logic meets
            // this client when it asks for the id.
            launch.Engine.SetService<Platform.Clients.IAppsFlyerClient>(new IdlessAttribution());
            launch.RunUntilMainMenu();
            Assert.Null(launch.Max.UserId);
            // The failed id lookup is caught and logged; it leaves the user id null but must not
            // stop MAX from starting.
            Assert.Contains(launch.SdkLog, m => m.StartsWith("OpenAdsManager: Exception while setting MAX User ID ", StringComparison.Ordinal));
            Assert.NotNull(launch.Max.InitializedAt);
        }
    }

    /// <summary>An attribution client that gives no install id (the interface's default).</summary>
    private sealed class IdlessAttribution : Platform.Clients.IAppsFlyerClient
    {
        /// <summary>
        /// The interface demands the event, and empty accessors meet that without a backing field
        /// that nothing would raise.
        /// </summary>
        public event EventHandler<Platform.Clients.AppsFlyerRequestEventArgs>? OnRequestResponse { add { } remove { } }

        public void SetIsDebug(bool shouldEnable) { }

        public void EnableTCFDataCollection(bool shouldCollect) { }

        public void SetConsentData(Platform.Clients.AppsFlyerConsent consent) { }

        public void InitSDK(string devKey, string appId, Platform.Clients.IAppsFlyerConversionData? conversionListener) { }

        public void StartSDK() { }

        public void LogAdRevenue(Platform.Clients.AdRevenueData adRevenue, IReadOnlyDictionary<string, string>? additionalParameters) { }

        public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues) { }

        public void UpdateServerUninstallToken(string token) { }

        public void AFLog(string methodName, string message) { }
    }
}
