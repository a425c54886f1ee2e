/*
 * Checks when, and from which place, the launch sequence releases the main menu, by running the
 * program headless and reading its log. A test describes its case as edits to the placement
 * settings, a sandbox profile and timed scenario steps, hands them to Start, and then compares
 * times and counts of log lines from the finished run. The log texts therefore act as an
 * interface: rewording one in the program breaks the tests that look for it. Runs are not shared
 * between tests, so their order does not matter.
 */
using System.Text.Json.Nodes;
using Xunit.Abstractions;
using static ZombieHunt.Sdk.Tests.OpenAds.Headless.HeadlessLaunch;

namespace ZombieHunt.Sdk.Tests.OpenAds.Headless;

/// <summary>The real program, headless, from launch to the main menu on the sandbox ad networks.</summary>
public sealed class LaunchScenarioTests(ITestOutputHelper output)
{
    private const string LaunchLogicStarted = "Vantrel: OpenAdsManager: StartOpenAdLogic Started.";
    /// <summary>
    /// A prefix: the program appends the place that released the menu. Counting lines that start
    /// with it covers every place, so a count of 1 also rules out a second release.
    /// </summary>
    private const string ReleasedFrom = "Vantrel: Call sent to Show MainMenu from ";

    /// <summary>
    /// Must give the key the profile uses under "Ads"; the tests pass 1 for MAX and 2 for AdMob.
    /// </summary>
    private static string ProfileName(int network) => network == 1 ? "Max" : "AdMob";

    /// <summary>
    /// Returns an edit that Start applies to the "OpenAd" settings. The tests rely on a
    /// launchSession of 1 making the ad due in the run and 2 making it not yet due.
    /// </summary>
    private static Action<JsonObject> OpenAdOn(int network, int launchSession = 1, bool preload = false) => openAd =>
    {
        openAd["Network"] = network;
        openAd["LaunchOpenAdSessionNumber"] = launchSession;
        openAd["ResumeOpenAdSessionNumber"] = 1;
        openAd["PreLoadOpenAd"] = preload;
    };

    [Fact]
    public void A_launch_ad_not_due_by_session_releases_the_menu_with_Default_and_loads_no_app_open_ad()
    {
        var launch = Start(OpenAdOn(2, launchSession: 2), seconds: 15);

        Assert.Equal("MainMenu", launch.ActiveScene);
        Assert.NotNull(launch.At(ReleasedFrom + "Default"));
        // Equal times mean the menu was released without any wait. Two missing lines would also
        // compare equal, which the null check above rules out.
        Assert.Equal(launch.At(LaunchLogicStarted), launch.At(ReleasedFrom + "Default"));
        Assert.Equal(1, launch.CountStarting(ReleasedFrom));
        // The networks word their load lines differently, so both are counted; counts cannot be
        // negative, so a sum of 0 means neither loaded.
        Assert.Equal(0, launch.CountStarting("[sandbox:admob] load App Open") + launch.CountStarting("[sandbox:max] load APPOPEN"));
    }

    [Theory]
    [InlineData(1, "HandleAdDidDismissFullScreenContent")]
    [InlineData(2, "OnAdFullScreenContentClosed")]
    public void A_launch_ad_loaded_in_3s_and_closed_2s_later_releases_the_menu_at_the_close_and_leaves_the_interstitial_gap_open(int network, string place)
    {
        // The interstitial is requested at 20 s, well after the launch ad has closed, and the run
        // lasts 25 s so that the request still gets logged.
        var launch = Start(OpenAdOn(network), config => config["SDKmaxWaitToShowOpenAd"] = 7,
            profile: Merge(QuickNetworks(AppOpen(ProfileName(network), new JsonObject { ["FillRate"] = 1, ["LoadLatency"] = Latency(3) })), new JsonObject { ["AutoCloseAdsAfter"] = 2 }),
            scenario: new JsonArray(Call(20, "Vantrel", "ShowInterestitial", "Menu", "right after the launch ad", null)), seconds: 25);

        var started = launch.At(LaunchLogicStarted)!.Value;
        var released = launch.At(ReleasedFrom + place);
        Assert.NotNull(released);
        // A load of 3 s plus 2 s on screen makes 5 s, and the range leaves 0.2 to 1.2 s for the
        // steps around them. It ends below the 7 s wait, so the close and not the timer released
        // the menu.
        Assert.InRange(released!.Value - started, 5.2, 6.2);
        Assert.Equal(1, launch.CountStarting(ReleasedFrom));
        Assert.Null(launch.AtStart("Vantrel: OpenAdsManager: Scene Switched after Waiting for Ad."));
        // The launch ad closed a few seconds before; without the gap moved back the interstitial would be refused.
        Assert.Single(launch.Events("ShowAdRequested", ("AdFormat", "Interestitial"), ("SubPlaceholder", "right after the launch ad")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_launch_ad_that_loads_after_the_wait_is_not_shown(int network)
    {
        // A load of 9 s cannot finish within the 7 s wait, and the 25 s run goes on long enough
        // for the late ad to arrive.
        var launch = Start(OpenAdOn(network), config => config["SDKmaxWaitToShowOpenAd"] = 7,
            profile: AppOpen(ProfileName(network), new JsonObject { ["FillRate"] = 1, ["LoadLatency"] = Latency(9) }), seconds: 25);

        var started = launch.At(LaunchLogicStarted)!.Value;
        Assert.InRange(launch.At(ReleasedFrom + "MaxWaitToSwitchScenes")!.Value - started, 6.9, 7.1);
        Assert.NotNull(launch.At("Vantrel: OpenAdsManager: Scene Switched after Waiting for Ad. 7S"));
        // A comparison with null is false, so this also fails if either line is missing.
        Assert.True(launch.At("Vantrel: OpenAdsManager: Timer Over For OpenAd To Show") > launch.At(ReleasedFrom + "MaxWaitToSwitchScenes"));
        Assert.Equal(0, launch.CountStarting("[sandbox:max] show APPOPEN") + launch.CountStarting("[sandbox:admob] show App Open"));
    }

    [Theory]
    [InlineData(1, "Setting LAST at HandleAdDidDismissFullScreenContent else ")]
    [InlineData(2, null)]
    public void A_launch_ad_still_on_screen_when_the_wait_runs_out_has_the_menu_released_behind_it(int network, string? closedOffSplash)
    {
        // The ad loads after 1 s and has to stay up past the 7 s wait, so automatic closing is set
        // to 0 and the scenario closes it at 25 s, 2 s before the run ends.
        var launch = Start(OpenAdOn(network), config => config["SDKmaxWaitToShowOpenAd"] = 7,
            profile: Merge(AppOpen(ProfileName(network), new JsonObject { ["FillRate"] = 1, ["LoadLatency"] = Latency(1) }), new JsonObject { ["AutoCloseAdsAfter"] = 0 }),
            scenario: new JsonArray(Step(25, "ad", ("action", "close"))), seconds: 27);

        var released = launch.At(ReleasedFrom + "MaxWaitToSwitchScenes")!.Value;
        // The wording differs by network, even in the capital of "Network", so each needs its own
        // prefix.
        var displayed = launch.AtStart(network == 1 ? "Vantrel: OpenAdsManager: Displayed app open ad with network: " : "Vantrel: OpenAdsManager: Displayed app open ad with Network AB")!.Value;
        var closed = launch.At("Vantrel: OpenAdsManager: Closed app open ad")!.Value;
        // This order shows the menu opening while the ad still covers it. MainMenuAt may be null,
        // which makes the comparison false and fails the test.
        Assert.True(displayed < released && released < launch.MainMenuAt && launch.MainMenuAt < closed);
        Assert.Equal("MainMenu", launch.ActiveScene);
        if (closedOffSplash is not null)
        {
            // Checked for MAX only; the AdMob case passes null.
            Assert.NotNull(launch.At("Vantrel: OpenAdsManager: " + closedOffSplash));
        }
    }

    [Fact]
    public void An_offline_launch_releases_the_menu_at_once_with_FailSafeOpenAds()
    {
        var launch = Start(profile: new JsonObject { ["Internet"] = false }, seconds: 10);

        Assert.NotNull(launch.At("Vantrel: OpenAdsManager: Fail Safe for OpenAds No Internet."));
        Assert.Equal(launch.At(LaunchLogicStarted), launch.At(ReleasedFrom + "FailSafeOpenAds"));
        Assert.Equal("MainMenu", launch.ActiveScene);
        output.WriteLine($"offline launch: main menu after {launch.MainMenuAt:0.000} s");
    }

    [Fact]
    public void MAX_initialises_first_and_AdMob_only_after_it_has_finished()
    {
        var launch = Start(OpenAdOn(1), seconds: 15);

        var maxDone = launch.AtStart("[sandbox:max] initialised after")!.Value;
        var admobAsked = launch.At("[sandbox:admob] initialise")!.Value;
        Assert.True(launch.At("[sandbox:max] initialise") < maxDone);
        // The lower bound proves the order; the upper one shows that AdMob follows directly on MAX
        // finishing.
        Assert.InRange(admobAsked - maxDone, 0, 0.05);
        Assert.True(launch.At("Vantrel: OpenAdsManager: Max SDK Initted.") <= admobAsked + 0.05);
        Assert.NotNull(launch.AtStart("[sandbox:max] load APPOPEN"));
    }

    [Fact]
    public void With_preloading_a_network_that_fails_every_load_is_retried_exactly_three_times()
    {
        var launch = Start(OpenAdOn(1, preload: true), profile: AppOpen("Max", new JsonObject { ["FillRate"] = 0, ["LoadLatency"] = Latency(0.5) }), seconds: 25);

        Assert.NotNull(launch.At(ReleasedFrom + "onOpenAdFailed"));
        // One first load and three retries make four load lines, while the preloading message
        // below is logged for the three retries alone.
        Assert.Equal(4, launch.CountStarting("[sandbox:max] load APPOPEN"));
        Assert.Equal(3, launch.Count("Vantrel: OpenAdsManager: OpenAd Pre Loading is Enabled, Loading OpenAd"));
    }

    [Fact]
    public void The_backup_timer_wins_over_a_slow_remote_configuration_and_the_later_call_only_logs()
    {
        // With no launch ad due, only the backup timer and the configuration compete, and a 12 s
        // fetch lets the timer win.
        var launch = Start(OpenAdOn(1, launchSession: 2),
            profile: new JsonObject { ["Services"] = new JsonObject { ["RemoteConfig"] = new JsonObject { ["FetchLatency"] = 12 } } }, seconds: 25);

        var timer = launch.At("Vantrel: CanCallStartupScene from Call from Timer Logic");
        var later = launch.At("Vantrel: Cannot Call StartOpenAdLogic because of the check.: Call from Default");
        Assert.NotNull(timer);
        // Also fails when the later call was not logged, since a comparison with null is false.
        Assert.True(later > timer);
        Assert.Equal(1, launch.Count(LaunchLogicStarted));
        Assert.True(launch.MainMenuAt < later);
    }

    [Fact]
    public void Seconds_from_launch_to_the_main_menu()
    {
        var offline = Start(profile: new JsonObject { ["Internet"] = false }, seconds: 10);
        var notDue = Start(OpenAdOn(2, launchSession: 2), seconds: 20);
        var withAd = Start(OpenAdOn(2), seconds: 25);
        // Overrides the consent setting that Start otherwise turns off, so this run includes the
        // form.
        var withAdDefaultConsent = Start(OpenAdOn(2), profile: new JsonObject { ["Services"] = new JsonObject { ["Consent"] = new JsonObject { ["Required"] = true } } }, seconds: 30);

        output.WriteLine($"offline: {offline.MainMenuAt:0.000} s; online, no launch ad: {notDue.MainMenuAt:0.000} s; " +
            $"online with a launch ad: {withAd.MainMenuAt:0.000} s; the same with the consent form: {withAdDefaultConsent.MainMenuAt:0.000} s");
        // Compares only the order, so the test survives changes in the absolute times; the run
        // with the consent form is printed but not compared.
        Assert.True(offline.MainMenuAt < notDue.MainMenuAt && notDue.MainMenuAt < withAd.MainMenuAt);
    }

    /// <summary>Both networks come up in 0.3 s, so the timings of a test are those of the app-open ad alone.</summary>
    private static JsonObject QuickNetworks(JsonObject profile)
    {
        // The profile must already have an "Ads" object, such as AppOpen builds; it is changed in
        // place and returned.
        var ads = profile["Ads"]!.AsObject();
        foreach (var network in new[] { "Max", "AdMob" })
        {
            // Adds an entry for the network the test did not name and keeps the app-open settings
            // of the one it did.
            if (ads[network] is not JsonObject entry)
            {
                ads[network] = entry = new JsonObject();
            }
            // Built anew for each network, because a JSON node can have only one parent.
            entry["InitLatency"] = Latency(0.3);
        }
        return profile;
    }

    private static JsonObject Merge(JsonObject a, JsonObject b)
    {
        foreach (var (key, value) in b.ToList())
        {
            // Replaces whole members without merging nested objects: if both sides had "Ads", the
            // one in b would win outright. The clone is needed because the value still belongs to
            // b.
            a[key] = value?.DeepClone();
        }
        return a;
    }
}
