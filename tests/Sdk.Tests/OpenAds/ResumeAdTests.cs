/*
 * Checks which returns to the app lead to an app-open ad once the main menu is up. InMenu prepares
 * the launch; a test then sets the last ad time, the pause or the ad scripts, calls
 * LeaveAndReturn, and runs on so that the delayed check and the ad can play out. A return is
 * served only when more than 30 s have passed since the last ad, no pause is in force and the
 * session number is reached. A requested lift of the pause takes 15 s to act.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Tests.OpenAds.Launch;

namespace ZombieHunt.Sdk.Tests.OpenAds;

/// <summary>Returns to the app: the focus handling, the temporary pause, and the app-open manager's own conditions.</summary>
public sealed class ResumeAdTests
{
    private const string Refused = "OpenAdsManager: Cannot Show Open Ads on State Changed.";

    /// <summary>A launch without a launch ad, run until the menu has initialised the SDK and the last ad is long past.</summary>
    private static LaunchHarness InMenu(OpenAdsConfigJson? config = null)
    {
        // The with expression copies the caller's configuration but overrides its launch session
        // number, so a value set for it by a test is lost. The caller has to dispose the returned
        // harness.
        var launch = new LaunchHarness(new LaunchOptions
        {
            Config = (config ?? new OpenAdsConfigJson()) with { LaunchOpenAdSessionNumber = 2 },
        });
        launch.RunUntilMainMenu();
        launch.RunFor(1);
        Assert.True(launch.Vantrel.AdsSDKInitialized);
        // Five minutes is far above the 30 s gap, so a test that leaves this time alone is not
        // refused because of a recent ad.
        launch.Vantrel.lastAdShownTime = Clock.UtcNow.AddMinutes(-5);
        return launch;
    }

    /// <summary>
    /// For MAX this is the total over the launch, but for AdMob it covers only the latest ad
    /// object, and is zero when there is none.
    /// </summary>
    private static int AppOpenShows(LaunchHarness launch) =>
        launch.Max.AppOpenShowCount + (launch.AdMob.LastAppOpenAd?.ShowCount ?? 0);

    [Fact]
    public void The_first_focus_event_of_the_process_is_ignored_and_the_next_ones_are_handled()
    {
        using var launch = InMenu();

        // The launch itself brings the first focus event, which is counted but must log neither
        // the leaving nor the returning line.
        Assert.Equal(1, launch.Vantrel.FocusCounter);
        Assert.DoesNotContain(launch.SdkLog, m => m.StartsWith("The App is", StringComparison.Ordinal));

        launch.LeaveAndReturn(1);

        Assert.True(launch.Logged("The App is in Bckground"));
        Assert.True(launch.Logged("The App is No Longer in Bckground"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_return_20s_after_an_interstitial_is_refused_and_one_after_31s_is_served_at_Revive(int network)
    {
        using var launch = InMenu(new OpenAdsConfigJson { OpenAdNetwork = network });
        var sdk = launch.Vantrel;
        // An interstitial on screen for 5 s: paused while it shows, lifted at its close.
        sdk.pauseOpenAdsTemporarily();
        launch.RunFor(5);
        sdk.lastAdShownTime = Clock.UtcNow;
        sdk.enableOpenAdsWhichWereTemporarilyPaused();
        launch.RunFor(1);

        // The first return comes 1 + 19 = 20 s after the interstitial. The pause was lifted at 15
        // s, so the 30 s gap is the one condition of the three that fails.
        launch.LeaveAndReturn(19);
        launch.RunFor(1.5);

        Assert.True(launch.Logged(Refused + "True : False : True"));
        // A refused return must not start a load either.
        Assert.Equal(0, launch.Max.AppOpenLoadCount + launch.AdMob.AppOpenLoadCount);

        // The second return comes 1 + 19 + 1.5 + 10 = 31.5 s after the interstitial, just past the
        // gap.
        launch.LeaveAndReturn(10);
        launch.RunFor(3);

        Assert.Equal(Vantrel.Placeholders.Revive, sdk.Placeholder_OpenAd);
        Assert.Equal(1, AppOpenShows(launch));
        var request = Assert.Single(launch.Sent("ShowAdRequested"), e => e.Text("AdFormat") == "OpenAd");
        Assert.Equal("Revive", request.Text("Placeholder"));
        Assert.Equal(network == 1 ? "Max" : "Admob", request.Text("AdPlatform"));
    }

    /// <summary>
    /// On MAX the second return is served. On AdMob the click flag costs that return as well and is
    /// cleared by then, so only a third one is served.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_banner_click_pauses_the_next_resume_and_on_AdMob_the_one_after(int network, bool secondReturnServed)
    {
        using var launch = InMenu(new OpenAdsConfigJson { OpenAdNetwork = network });
        var sdk = launch.Vantrel;
        // What the banner managers do when the player clicks a banner and leaves for the advertiser.
        sdk.pauseOpenAdsTemporarily();
        sdk.isBannerClicked = true;

        launch.LeaveAndReturn(60);
        launch.RunFor(1.5);

        Assert.True(launch.Logged("Cannot Show Open Ads because they are Temporarily Disabled."));
        Assert.Equal(0, AppOpenShows(launch));

        // With the 1.5 s above, 19.5 s have passed since the return, enough for the 15 s lift to
        // end the first pause.
        launch.RunFor(18);
        launch.LeaveAndReturn(1);
        launch.RunFor(3);

        Assert.Equal(secondReturnServed ? 1 : 0, AppOpenShows(launch));
        Assert.Equal(network == 1, sdk.isBannerClicked);
        if (!secondReturnServed)
        {
            // Another 16 s outlasts the 15 s lift once more, so the third AdMob return meets no
            // pause.
            launch.RunFor(16);
            launch.LeaveAndReturn(1);
            launch.RunFor(3);
            Assert.Equal(1, AppOpenShows(launch));
        }
    }

    [Fact]
    public void Two_lift_requests_10s_apart_end_the_pause_15s_after_the_second_one_even_from_another_thread()
    {
        using var launch = InMenu();
        var sdk = launch.Vantrel;
        sdk.pauseOpenAdsTemporarily();
        sdk.enableOpenAdsWhichWereTemporarilyPaused();
        // The first request alone would end the pause at 15 s. The second, made at 10 s, moves the
        // end to 25 s, so the pause must hold at 24.9 s and be gone at 25.1 s.
        launch.RunFor(10);
        var callbackThread = new Thread(sdk.enableOpenAdsWhichWereTemporarilyPaused);
        callbackThread.Start();
        // Joining before the next frame fixes the second request at the 10 s mark, as simulated
        // time moves only when frames are run.
        callbackThread.Join();

        launch.RunFor(14.9);
        Assert.True(sdk.isOpenAdsPaused());

        launch.RunFor(0.2);
        Assert.False(sdk.getIfOpenAdsArePaused());
        // A single line shows that the first request's timer was replaced and did not end the
        // pause as well.
        Assert.Equal(1, launch.CountLogged("Temporary OpenAds Paused Disabled"));
        Assert.Empty(launch.Errors);
    }

    [Fact]
    public void Two_returns_within_a_second_on_MAX_make_two_checks()
    {
        using var launch = InMenu(new OpenAdsConfigJson { OpenAdNetwork = 1 });
        // A last ad dated now gets both returns refused, and each refusal logs a line, which makes
        // the checks countable.
        launch.Vantrel.lastAdShownTime = Clock.UtcNow;

        launch.LeaveAndReturn(0.2);
        launch.LeaveAndReturn(0.2);
        launch.RunFor(1.5);

        Assert.Equal(2, launch.SdkLog.Count(m => m.StartsWith(Refused, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_offline_return_does_nothing_and_leaves_a_pause_in_force()
    {
        using var launch = InMenu();
        launch.Vantrel.pauseOpenAdsTemporarily();
        // The connection is cut only after the launch, so just the return is offline.
        launch.Engine.Application.Reachability = new Platform.Clients.SwitchableReachability(false);

        launch.LeaveAndReturn(5);
        // Twenty seconds is longer than the 15 s lift, so a lift requested by the return would
        // have ended the pause by now.
        launch.RunFor(20);

        Assert.False(launch.Logged("The App is No Longer in Bckground"));
        Assert.True(launch.Vantrel.pauseOpenAds);
    }

    /// <summary>
    /// Exactly 30 s is still too soon. The last two rows have enough time behind them and fail on
    /// the pause alone and on the session alone.
    /// </summary>
    [Theory]
    [InlineData(31, false, 1, true)]
    [InlineData(30, false, 1, false)]
    [InlineData(31, true, 1, false)]
    [InlineData(31, false, 2, false)]
    public void The_resume_conditions_need_more_than_30s_no_pause_and_the_session(double secondsSinceLastAd, bool paused, int resumeSession, bool expected)
    {
        using var launch = InMenu(new OpenAdsConfigJson { ResumeOpenAdSessionNumber = resumeSession });
        // No frame runs between this and the check, so the age of the last ad is still the row's
        // value when it is read.
        launch.Vantrel.lastAdShownTime = Clock.UtcNow.AddSeconds(-secondsSinceLastAd);
        launch.Vantrel.pauseOpenAds = paused;

        Assert.Equal(expected, launch.OpenAds.shouldShowOpenAdOnAppStateChanged);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Banners_hidden_for_a_resume_ad_come_back_after_it(int network)
    {
        using var launch = InMenu(new OpenAdsConfigJson { OpenAdNetwork = network });
        var sdk = launch.Vantrel;
        sdk.bannerBeingShown = true;

        launch.LeaveAndReturn(1);
        // The flag has to be seen up first; waiting only for it to be down would pass before the
        // ad had begun.
        Assert.True(launch.RunUntil(() => sdk.OpenAdCheck_BannerBeingShown, 5));
        Assert.True(launch.RunUntil(() => !sdk.OpenAdCheck_BannerBeingShown, 5));

        // A difference of zero means exactly one show, so the flag went up and down for a real ad.
        Assert.Equal(0, AppOpenShows(launch) - 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Banners_hidden_for_a_resume_ad_that_fails_to_show_come_back_at_once(int network)
    {
        using var launch = InMenu(new OpenAdsConfigJson { OpenAdNetwork = network });
        var sdk = launch.Vantrel;
        sdk.bannerBeingShown = true;
        launch.Max.FailNextShow = true;
        launch.AdMob.FailShows = true;

        launch.LeaveAndReturn(1);
        // The {0} is matched as plain text, because the logged message carries the placeholder
        // itself.
        Assert.True(launch.RunUntil(() => launch.SdkLog.Any(m => m.StartsWith("OpenAdsManager: Failed to present the ad (reason: {0}) ", StringComparison.Ordinal)), 5));
        launch.RunFor(0.1);

        Assert.False(sdk.OpenAdCheck_BannerBeingShown);
        Assert.False(launch.OpenAds.isShowingOpenAd);
    }

    /// <summary>
    /// In the AdMob row the interstitial takes the place of the app-open ad. In the MAX row the
    /// setting has no effect and the app-open ad goes ahead.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void With_interstitials_on_resume_AdMob_asks_for_one_at_Revive_and_MAX_ignores_the_setting(int network, bool interstitialAsked)
    {
        using var launch = InMenu(new OpenAdsConfigJson { OpenAdNetwork = network, ShowInterestitialOnResume = true });

        launch.LeaveAndReturn(1);
        launch.RunFor(1.5);

        Assert.Equal(interstitialAsked, launch.Logged("Trying to Show Inter Ads onResume."));
        Assert.Equal(interstitialAsked, launch.Vantrel.Inter_subPlaceholder == "OnResume");
        Assert.Equal(!interstitialAsked, launch.SdkLog.Any(m => m.StartsWith("OpenAdsManager: Showing OpenAd on State Changed", StringComparison.Ordinal)));
    }
}
