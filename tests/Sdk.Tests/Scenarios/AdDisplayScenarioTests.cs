/*
 * Checks when an ad request is let through, held back, refused or handed to another network, and
 * whether the caller's callback then runs. Each test lists steps with their times in seconds after
 * launch, and Start plays the whole list to the end before anything is asserted. A condition such
 * as a lost connection therefore has to be scripted ahead of the request it should affect. Results
 * are matched against exact log texts and event parameters, so rewording an SDK message breaks
 * these tests.
 */
using System.Text.Json.Nodes;
using static ZombieHunt.Sdk.Tests.Scenarios.AdRun;

namespace ZombieHunt.Sdk.Tests.Scenarios;

/// <summary>
/// The ad display calls end to end in the real program on the sandbox networks: "call" steps on Vantrel, read back
/// from player.log and events.jsonl. Callbacks are given as texts; the log says "Scenario: callback TEXT" each time
/// the SDK runs one.
/// </summary>
public class AdDisplayScenarioTests
{
    private const string NotInitialized = "Vantrel: !!!!SDK is not Initialized. Make sure you have called init funtion.!!!";
    /// <summary>
    /// Shared by the banner steps, which pass a deep clone because a JsonNode can have only one
    /// parent.
    /// </summary>
    private static readonly JsonObject StandardBanner = new() { ["Width"] = 320, ["Height"] = 50 };

    /// <summary>
    /// The sub-placeholder text matters: it separates these requests from the banner the main menu
    /// asks for on its own.
    /// </summary>
    private static object ShowBanner(double at, string placement = "Menu") =>
        Call(at, "Vantrel", "ShowBanner", placement, "Main Menu show banner", StandardBanner.DeepClone(), "Top", "TopCenter", false);

    private static object ShowBigBanner(double at) =>
        Call(at, "Vantrel", "showBigBanner", "GamePlay", "Game Play Big Banner", "BottomLeft", "BottomLeft");

    /// <summary>
    /// Requests that leave "closed" at its default are counted together, so a test that must tell
    /// two of them apart passes its own text.
    /// </summary>
    private static object Interstitial(double at, string sub, string? closed = "closed") =>
        Call(at, "Vantrel", "ShowInterestitial", "Default", sub, closed);

    /// <summary>
    /// The tag goes into both callback texts, so a reward and a failure can each be traced to one
    /// request.
    /// </summary>
    private static object Rewarded(double at, string placement, string tag) =>
        Call(at, "Vantrel", "showRewardedVideoAds", placement, tag + " coins", "rewarded " + tag, "failed " + tag);

    private const string GatePrefix = "Vantrel: LastAdShow Time: ";

    /// <summary>"LastAdShow Time: 30.0999999/30 So Returning: True" as its seconds and its answer.</summary>
    private static (double Elapsed, bool Open) ParseGate(string line)
    {
        // For a line ending in "30.0999999/30 So Returning: True", cutting the prefix leaves the
        // text starting at the seconds, and the slash marks where they end.
        var text = line[GatePrefix.Length..];
        // Parsed with the invariant culture, since a machine using decimal commas would misread
        // the point.
        var elapsed = double.Parse(text[..text.IndexOf('/')], System.Globalization.CultureInfo.InvariantCulture);
        return (elapsed, text.EndsWith("So Returning: True", StringComparison.Ordinal));
    }

    /// <summary>
    /// The gate needs more than the interval: 30.0 seconds against a limit of 30 is still closed,
    /// 30.1 is open.
    /// </summary>
    [Fact]
    public void TheTimeGateIsClosedThirtySecondsAfterTheLastAdAndOpenATenthOfASecondLater()
    {
        // The last ad is placed 10 seconds after launch, so requests at 40 and 40.1 see 30.0 and
        // 30.1 seconds. The "set" step stands first in the list because it shares its time with
        // the first request.
        var run = Start(new[]
        {
            Set(40, "Vantrel", "lastAdShownTime", UtcAfterLaunch(10)),
            Interstitial(40, "gate 30.0", "closed 30.0"),
            Interstitial(40.1, "gate 30.1", "closed 30.1"),
        }, seconds: 50);

        var gate = run.Messages.Where(m => m.StartsWith(GatePrefix, StringComparison.Ordinal)).Select(ParseGate).ToList();
        Assert.Equal(2, gate.Count);
        // Rounding to three decimals absorbs floating-point noise such as 30.0999999.
        Assert.Equal((30.0, false), (Math.Round(gate[0].Elapsed, 3), gate[0].Open));
        Assert.Equal((30.1, true), (Math.Round(gate[1].Elapsed, 3), gate[1].Open));
        Assert.Contains("Vantrel: Cannot Show Ads because of time.", run.Messages);
        // A request stopped by the gate sends no ShowAdRequested event, so only the second
        // sub-placeholder appears.
        var requests = run.Events("ShowAdRequested").Where(e => e.Params["AdFormat"] == "Interestitial").Select(e => e.Params["SubPlaceholder"]);
        Assert.Equal(new[] { "gate 30.1" }, requests);
        Assert.Equal(1, run.Count("Scenario: callback closed 30.1"));
        // The refused caller gets no callback at all; code waiting for "closed" would not be told
        // of the refusal.
        Assert.Equal(0, run.Count("Scenario: callback closed 30.0"));
    }

    [Fact]
    public void OfflineWithTheCheckOnTheDialogSlowsTheGameAndTheRequestsAreRefused()
    {
        var run = Start(new[]
        {
            Step(25, "internet", "on", false),
            Interstitial(26, "offline 1"),
            Interstitial(27, "offline 2"),
        }, seconds: 30);

        Assert.Equal(2, run.Count("Vantrel: No Internet to Show Inter Ads"));
        Assert.Contains("Vantrel: No Internet Dialog Shown. Time Scale: 0.1", run.Messages);
        // Two refusals give one event, and the next test gets one with no refusal, so the event
        // goes with losing the connection and not with asking for an ad.
        Assert.Single(run.Events("NoInternetConnection"));
        Assert.Equal(0, run.Count("Scenario: callback closed"));
        Assert.DoesNotContain(run.Messages, m => m.StartsWith("[sandbox:max] show INTER", StringComparison.Ordinal));
    }

    [Fact]
    public void OfflineWithTheCheckOffTheRequestGoesAhead()
    {
        // The check is switched off at 24, before the connection drops at 25 and the request comes
        // at 26.
        var run = Start(new[]
        {
            Call(24, "Vantrel", "setEnableNoInternetCheck", false),
            Step(25, "internet", "on", false),
            Interstitial(26, "offline, check off"),
        }, seconds: 30);

        Assert.Equal(0, run.Count("Vantrel: No Internet to Show Inter Ads"));
        Assert.DoesNotContain(run.Messages, m => m.StartsWith("Vantrel: No Internet Dialog Shown", StringComparison.Ordinal));
        Assert.Contains("Vantrel: Trying to show ad for Default", run.Messages);
        Assert.Single(run.Events("NoInternetConnection"));
    }

    /// <summary>
    /// The retries at 27 and 28 are made offline and each opens the settings. The one at 30 follows
    /// the connection's return at 29 and closes the dialog.
    /// </summary>
    [Fact]
    public void RetryWhileOfflineOpensTheWifiSettingsAndRetryOnlineClosesTheDialog()
    {
        // Every "dialog" step needs the dialog on screen, so the run ending normally shows it stayed up until the last.
        var run = Start(new[]
        {
            Step(25, "internet", "on", false),
            Interstitial(26, "offline"),
            Step(27, "dialog", "button", "Retry"),
            Step(28, "dialog", "button", "Retry"),
            Step(29, "internet", "on", true),
            Step(30, "dialog", "button", "Retry"),
        }, seconds: 32);

        Assert.Equal(2, run.Count("Sandbox Android: Wi-Fi settings opened (the developer panel's internet switch)"));
        // The text includes the time scale, so this also proves that the game is back at full
        // speed after the dialog.
        var closed = Assert.Single(run.TimesOf("Vantrel: No Internet Dialog Closed. Time Scale: 1"));
        Assert.InRange(closed, 30, 30.1);
        // The interstitial refused at 26 is not shown later when the connection returns, so its
        // callback stays silent.
        Assert.Equal(0, run.Count("Scenario: callback closed"));
    }

    [Fact]
    public void ABannerInSessionTwoIsRefusedUntilSessionThree()
    {
        var profile = RemoteAdsConfig(c => c["BannerAds"]!["SimpleBanner"]!["StartFromSession"] = 3);
        // Both runs use this folder. The first has no steps and serves to use up session 1, which
        // makes the second run session 2 and gives "3/2" in the refusal.
        var data = ZombieHunt.TestSupport.HeadlessRun.NewFolder("sessions");
        Start(Array.Empty<object>(), seconds: 16, profile, data);

        var run = Start(new[] { ShowBanner(25) }, seconds: 27, profile, data);

        Assert.Contains("Vantrel: Banners Cannot be Shown Due to Session Number.3/2", run.Messages);
        Assert.DoesNotContain(run.Messages, m => m.StartsWith("[sandbox:max] create banner", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ABannerRequestWaitsForTheAttributionSinkWhileABigBannerRequestIsLoggedAtOnce()
    {
        // Asked for between initialisation and the replay of the held-back reports, 10 seconds after the hand-over,
        // while the attribution answer is still on its way.
        var lateAttribution = new { Services = new { Attribution = new { AppsFlyer = new { ConversionLatency = 30 } } } };
        // The attribution answer needs 30 seconds, so the banner request made at 20 cannot be
        // released by it in time; the replay of the held-back reports does that.
        var run = Start(new[] { ShowBanner(20), ShowBigBanner(20) }, seconds: 35, lateAttribution);

        // The menu asks for its own smart banner when it opens; this test follows the request made at 20 s.
        var banner = Assert.Single(run.Events("ShowAdRequested"), e => e.Params["AdFormat"] == "Banner" && e.Params["SubPlaceholder"] == "Main Menu show banner");
        var bigBanner = Assert.Single(run.Events("ShowAdRequested"), e => e.Params["AdFormat"] == "MedRect");
        Assert.InRange(bigBanner.Time, 20, 20.1);
        var replay = Assert.Single(run.TimesStartingWith("Vantrel: Buffer Data List Size is"));
        // Equal to two decimals, meaning that the banner request leaves together with the replay
        // and not merely some time after it.
        Assert.Equal(replay, banner.Time, 2);
        Assert.True(banner.Time > 21, $"the banner request went out at {banner.Time}, not with the held-back reports");
        // Only lines from 20 seconds on count, because reports buffered earlier would satisfy the
        // check. Lines without a readable time carry NaN and drop out of the comparison.
        Assert.Contains("Vantrel: Object Added to Buffer", run.Lines.Where(l => l.Time >= 20).Select(l => l.Message));
    }

    [Fact]
    public void ABigBannerBeforeInitialisationQuitsTheApp()
    {
        var run = Start(new[] { ShowBigBanner(5) }, seconds: 30);

        Assert.Contains(NotInitialized, run.Messages);
        // The exit is an orderly one: Start has already asserted exit code 0, and the summary
        // holds the reason.
        Assert.Equal("SDK not initialised", (string?)run.Run.Summary["exitReason"]);
        // The run was allowed 30 seconds, so a last line before 6 shows that the call at 5 ended
        // it.
        Assert.True(run.Lines[^1].Time < 6);
    }

    [Fact]
    public void ARewardedInterstitialServedByMaxFallsBackToARewardedVideo()
    {
        var profile = RemoteAdsConfig(c => c["RVInters"]!["RVInter"]!["Network"] = 1);

        var run = Start(new[] { Call(25, "Vantrel", "showRVInter", "SkipLevel", "skip level", "rewarded", "failed") }, seconds: 35, profile);

        Assert.Contains("Vantrel: Trying to show ad for SkipLevel", run.Messages);
        // The format changes to RewardedVideo, but the placement and sub-placeholder of the first
        // request are kept, as are its callbacks.
        var request = Assert.Single(run.Events("ShowAdRequested"), e => e.Params["AdFormat"] == "RewardedVideo");
        Assert.Equal(("SkipLevel", "skip level"), (request.Params["Placeholder"], request.Params["SubPlaceholder"]));
        Assert.Equal(1, run.Count("Scenario: callback rewarded"));
        Assert.Equal(0, run.Count("Scenario: callback failed"));
    }

    /// <summary>
    /// The wait doubles from 2 seconds and stops growing at 64, so the seventh wait is 64 and not
    /// 128.
    /// </summary>
    [Fact]
    public void SevenMaxLoadFailuresWaitTwoToSixtyFourSecondsThenSixtyFourAgain()
    {
        // The seven waits add up to 190 seconds on top of the start-up, which is why the run lasts
        // 240.
        var run = Start(Array.Empty<object>(), seconds: 240, new { Ads = new { Max = new { Interstitial = new { FillRate = 0 } } } });

        var failures = run.TimesOf("Vantrel: Max Inter Ad Load Failed 1").ToList();
        var loads = run.TimesStartingWith("[sandbox:max] load INTER ad unit").ToList();
        // Each failure is paired with the first load after it. First throws if there is none, so a
        // run too short for the seventh retry fails here.
        var waits = failures.Take(7).Select(failed => Math.Round(loads.First(l => l > failed) - failed, 1)).ToList();
        Assert.Equal(new[] { 2.0, 4, 8, 16, 32, 64, 64 }, waits);
    }

    [Fact]
    public void WhenMaxCannotFillBothFullScreenFormatsFailOverToAdmob()
    {
        var emptyMax = new { Ads = new { Max = new { Interstitial = new { FillRate = 0 }, Rewarded = new { FillRate = 0 } } } };

        // The interval is set to 0 ahead of the interstitial so that the time gate does not decide
        // the outcome.
        var run = Start(new[]
        {
            Set(24, "Vantrel", "adTimerInter", 0),
            Interstitial(25, "fail-over"),
            Rewarded(35, "Reward", "fail-over"),
        }, seconds: 45, emptyMax);

        Assert.Contains("Vantrel: Trying to Show Admob on Max FailOver.", run.Messages);
        Assert.Contains("Vantrel: Trying to Show Admob RV on Max RV Fail", run.Messages);
        Assert.Contains(run.Messages, m => m.StartsWith("[sandbox:admob] show Interstitial", StringComparison.Ordinal));
        Assert.Contains(run.Messages, m => m.StartsWith("[sandbox:admob] show Rewarded", StringComparison.Ordinal));
        // The callbacks given for the MAX request are the ones run after AdMob has shown the ad,
        // once each.
        Assert.Equal(1, run.Count("Scenario: callback closed"));
        Assert.Equal(1, run.Count("Scenario: callback rewarded fail-over"));
        Assert.Equal(0, run.Count("Scenario: callback failed fail-over"));
    }

    [Fact]
    public void ARewardCompletedOnEachNetworkReachesTheCallerExactlyOnce()
    {
        // "Reward" is served by MAX and "SkipLevel" by AdMob in the built-in configuration.
        var run = Start(new[] { Rewarded(25, "Reward", "max"), Rewarded(35, "SkipLevel", "admob") }, seconds: 50);

        Assert.Contains(run.Messages, m => m.StartsWith("[sandbox:max] show REWARDED", StringComparison.Ordinal));
        Assert.Contains(run.Messages, m => m.StartsWith("[sandbox:admob] show Rewarded", StringComparison.Ordinal));
        Assert.Equal(1, run.Count("Scenario: callback rewarded max"));
        Assert.Equal(1, run.Count("Scenario: callback rewarded admob"));
        Assert.DoesNotContain(run.Messages, m => m.StartsWith("Scenario: callback failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each video is closed two seconds after it was asked for, on MAX first and then on AdMob.
    /// </summary>
    [Fact]
    public void AVideoClosedBeforeItsRewardGrantsNothing()
    {
        var run = Start(new[]
        {
            Rewarded(25, "Reward", "max"),
            Step(27, "ad", "action", "close"),
            Rewarded(35, "SkipLevel", "admob"),
            Step(37, "ad", "action", "close"),
        }, seconds: 45);

        // Neither the reward nor the failure callback runs, so closing early is a third outcome
        // that a caller hears nothing about.
        Assert.DoesNotContain(run.Messages, m => m.StartsWith("Scenario: callback", StringComparison.Ordinal));
        Assert.Contains("Vantrel: Rewarded Video Ad is not completed or callback is Null.", run.Messages);
    }

    [Fact]
    public void ABannerHiddenBeforeItHasLoadedStaysHidden()
    {
        // Each hide shares its time with the request before it and so arrives while the banner is
        // still loading. List order decides which of the two acts first.
        var run = Start(new[]
        {
            ShowBanner(25),
            Call(25, "Vantrel", "hideBanner"),
            ShowBigBanner(30),
            Call(30, "Vantrel", "hideBigBanner"),
            // The same requests without a hide, to show what the hidden ones would have done.
            ShowBanner(33),
            ShowBigBanner(33),
        }, seconds: 40);

        Assert.Contains("Vantrel: Hiding BannerAds", run.Messages);
        Assert.Contains("Vantrel: Hiding BigBannerAds: ", run.Messages);
        // Loads from the menu's own smart banner, asked for when the menu opened, come before the first request here.
        var bannerLoads = run.TimesStartingWith("Vantrel: BannerHandleAdLoaded event received").Where(t => t >= 25).ToList();
        var bigBannerLoads = run.TimesStartingWith("Vantrel: BigBannerHandleAdLoaded event received").Where(t => t >= 25).ToList();
        // Both lists must hold something, since the check over their elements below would pass on
        // empty ones.
        Assert.NotEmpty(bannerLoads);
        Assert.NotEmpty(bigBannerLoads);
        // A load between 25 and 33 would belong to a hidden banner; the unhidden requests at 33
        // account for the later ones.
        Assert.All(bannerLoads.Concat(bigBannerLoads), t => Assert.True(t > 33, $"a hidden banner loaded at {t}"));
    }
}
