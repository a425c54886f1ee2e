/*
 * Covers app-open preloading, its retries, and the reports of show requests and revenue. Tests
 * script load outcomes, run a launch to the main menu, and then let time pass or call
 * LeaveAndReturn, since a return to the app is what triggers a show attempt there. App-open loads
 * are often summed over MAX and AdMob so that one body serves both networks.
 */
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Tests.OpenAds.Launch;

namespace ZombieHunt.Sdk.Tests.OpenAds;

/// <summary>Preloading and its retries, and the show-request and revenue reports with their hold-back.</summary>
public sealed class PreloadAndReportTests
{
    /// <summary>
    /// MAX makes 4 loads, the first and three retries; AdMob makes only the first. The retry line
    /// is logged once for each repeat, so it is expected 4 - 1 = 3 times and 1 - 1 = 0 times.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    public void Preloading_on_a_network_that_fails_every_load_retries_MAX_exactly_three_times(int network, int expectedLoads)
    {
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = network, PreLoadOpenAd = true },
        });
        launch.Max.DefaultLoad = launch.AdMob.DefaultLoad = LoadOutcome.Fail(afterSeconds: 0.5);

        launch.RunUntilMainMenu();
        // At 0.5 s a failure, 20 s leaves ample room for a fourth retry to show itself.
        launch.RunFor(20);

        Assert.True(launch.Logged("Call sent to Show MainMenu from " + (network == 1 ? "onOpenAdFailed" : "openAdLoadCallbackFailed")));
        Assert.Equal(expectedLoads, launch.Max.AppOpenLoadCount + launch.AdMob.AppOpenLoadCount);
        Assert.Equal(expectedLoads - 1, launch.CountLogged("OpenAdsManager: OpenAd Pre Loading is Enabled, Loading OpenAd"));
    }

    [Fact]
    public void A_successful_load_resets_the_retry_count()
    {
        // Session number 2 keeps the launch from loading an app-open ad, so the load count of 3
        // below belongs wholly to the resume.
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = 1, PreLoadOpenAd = true, LaunchOpenAdSessionNumber = 2 },
        });
        launch.RunUntilMainMenu();
        launch.RunFor(1);
        // The queued outcomes answer the coming loads in order, one each, so the third load is the
        // one that fills.
        launch.Max.AppOpenLoads.Enqueue(LoadOutcome.Fail());
        launch.Max.AppOpenLoads.Enqueue(LoadOutcome.Fail());
        launch.Max.AppOpenLoads.Enqueue(LoadOutcome.Fill());

        // A resume with nothing preloaded starts a load; two failures, then a fill that waits for the next resume.
        launch.Vantrel.lastAdShownTime = Platform.Clock.UtcNow.AddMinutes(-5);
        launch.LeaveAndReturn(1);
        launch.RunFor(5);

        Assert.Equal(3, launch.Max.AppOpenLoadCount);
        // The fill has to clear the count, or failures from before it would use up retries of a
        // later preload.
        Assert.Equal(0, launch.OpenAds.OpenAdFailedCounter);
        Assert.Equal(0, launch.Max.AppOpenShowCount);
        Assert.True(launch.Max.IsAppOpenAdReady(LaunchHarness.MaxOpenAdUnit));

        // This return finds the filled ad ready, so it shows that ad instead of only starting a
        // load.
        launch.LeaveAndReturn(1);
        launch.RunFor(2);

        Assert.Equal(1, launch.Max.AppOpenShowCount);
    }

    [Theory]
    [InlineData(1, "Max")]
    [InlineData(2, "Admob")]
    public void Launch_ad_reports_wait_in_the_buffer_until_the_sinks_are_ready(int network, string platform)
    {
        using var launch = new LaunchHarness(new LaunchOptions { Config = new OpenAdsConfigJson { OpenAdNetwork = network } });

        launch.RunUntilMainMenu();
        var handOver = launch.Now;
        Assert.DoesNotContain(launch.Sent(), e => e.Name is "ShowAdRequested" or "AdPaid");
        // The two held objects are the show request and the revenue report; neither may be sent
        // before the buffer is emptied.
        Assert.Equal(2, launch.CountLogged("Object Added to Buffer"));

        // The buffer is emptied about 10 s after the menu appears, so 11 s covers it and the check
        // below can demand at least 9.9 s.
        launch.RunFor(11);

        var request = Assert.Single(launch.Sent("ShowAdRequested"));
        Assert.Equal(("OpenAds", platform, "Default"), (request.Text("SubPlaceholder"), request.Text("AdPlatform"), request.Text("Placeholder")));
        var paid = Assert.Single(launch.Sent("AdPaid"));
        Assert.Equal("OpenAd", paid.Text("AdFormat"));
        Assert.True(launch.LoggedAt("Buffer Data List Size is 2") >= handOver + 9.9);
        Assert.Single(launch.AppsFlyer.Revenue);
        // Only MAX revenue is also sent as ad_impression; the AdMob row expects none, though both
        // rows give AppsFlyer one revenue record.
        Assert.Equal(network == 1 ? 1 : 0, launch.Sent("ad_impression").Count());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_show_attempt_with_nothing_preloaded_reports_an_AdMob_request_but_no_MAX_one(int network, int expectedRequests)
    {
        using var launch = new LaunchHarness(new LaunchOptions
        {
            Config = new OpenAdsConfigJson { OpenAdNetwork = network, PreLoadOpenAd = true, LaunchOpenAdSessionNumber = 2, LogAdRequests = true },
        });
        // Every load fails, so the return is certain to find nothing preloaded.
        launch.Max.DefaultLoad = launch.AdMob.DefaultLoad = LoadOutcome.Fail();
        launch.RunUntilMainMenu();
        launch.RunFor(1);
        launch.Vantrel.lastAdShownTime = Platform.Clock.UtcNow.AddMinutes(-5);

        launch.LeaveAndReturn(1);
        launch.RunFor(2);

        var requests = launch.Sent("AdRequest").Where(e => e.Text("AdFormat") == "OpenAd").ToList();
        Assert.Equal(expectedRequests, requests.Count);
        Assert.All(requests, e => Assert.Equal("Revive", e.Text("Placeholder")));
        // With no ad shown, the background object must not be left active.
        Assert.False(launch.Vantrel.OpenAdBG!.ActiveSelf);
        // Nothing was ready, so a load starts for the next resume.
        Assert.NotEqual(0, launch.Max.AppOpenLoadCount + launch.AdMob.AppOpenLoadCount);
    }

    /// <summary>
    /// The name is what follows the last dot, cut to its last 20 characters. The package row keeps
    /// the 12 letters of AdMobAdapter, the 26-letter name loses its first 6, and the 20-letter name
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData("Admob", "Admob")]
    [InlineData("com.google.ads.mediation.admob.AdMobAdapter", "AdMobAdapter")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "GHIJKLMNOPQRSTUVWXYZ")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOPQRST")]
    public void The_AdMob_ad_source_is_the_adapter_name_without_its_package(string className, string expected)
    {
        Assert.Equal(expected, OpenAdsManager.ShortAdapterName(className));
    }
}
