/*
 * Follows interstitials through load, show, click, payment and close on fake Max and AdMob
 * clients, including the fail-over from one to the other. Tests build an AdsFixture, make an ad
 * ready with LoadAdmob or SetInterstitialReady, ask for it through Ask and then raise the ad's
 * events by hand. Close callbacks wait for the main thread, so a frame must run before their
 * effect is checked. Only the adapter name test needs no fixture.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Ads;

public class InterstitialTests
{
    /// <summary>
    /// The result tells whether an ad was shown. LevelComplete is the placement that the expected
    /// ad events name, and closed goes to the SDK as the close callback.
    /// </summary>
    private static bool Ask(AdsFixture f, Action? closed = null) =>
        f.Sdk.ShowInterestitial(Vantrel.Placeholders.LevelComplete, "Level Win Intertitial Call", closed);

    /// <summary>Loads and answers one AdMob interstitial.</summary>
    private static FakeInterstitialAd LoadAdmob(AdsFixture f, string adapter = "com.google.ads.mediation.admob.AdMobAdapter")
    {
        // The load has to come first, because FillInterstitial answers a waiting request. An
        // answered request leaves InterstitialLoads, so tests read that list as the loads still
        // open.
        f.Inter.loadInterestitials();
        return f.AdMob.FillInterstitial(adapter);
    }

    [Fact]
    public void WithMaxEmptyAndTheFailOverOnTheAdmobInterstitialIsShownWithoutAShowRequest()
    {
        using var f = new AdsFixture(new AdsConfigDocument { ShowAdmobOnMaxFailOver = true });
        var ad = LoadAdmob(f);

        Assert.True(Ask(f));

        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, f.CountCalls("ShowInterstitial " + AdsFixture.MaxInter));
        // An empty Max is logged as AdFailedToShowIsNull, a different event from the
        // AdFailedToShow ruled out below. The ask still returns true because AdMob filled in.
        Assert.Contains("AdFailedToShowIsNull Interestitial LevelComplete Max", f.AdEvents);
        Assert.DoesNotContain(f.AdEvents, e => e.StartsWith("ShowAdRequested", StringComparison.Ordinal));
        Assert.DoesNotContain(f.AdEvents, e => e.StartsWith("AdFailedToShow Interestitial", StringComparison.Ordinal));
    }

    [Fact]
    public void WithMaxEmptyAndTheFailOverOffNothingIsShown()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 1 });

        Assert.False(Ask(f));

        Assert.Contains("Max Inter Ad Failed to Show.", f.SdkLog);
        Assert.DoesNotContain("Trying to Show Admob on Max FailOver.", f.SdkLog);
        // With the fail-over off, AdMob must not even be asked to load.
        Assert.Empty(f.AdMob.InterstitialLoads);
    }

    [Fact]
    public void AnAdmobInterstitialThatFailedToShowIsReplacedByAFreshOne()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 2 });
        var first = LoadAdmob(f);
        Assert.True(Ask(f));

        first.FailToShow();

        // The failure itself starts the new load, without another ask; filling it and showing the
        // second ad proves that the failed one is no longer held.
        Assert.Single(f.AdMob.InterstitialLoads);
        var second = f.AdMob.FillInterstitial();
        Assert.True(Ask(f));
        Assert.Equal(1, second.ShowCount);
    }

    [Fact]
    public void AnAdmobInterstitialThatExpiredBeforeItsShowIsReplacedByAFreshOne()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 2 });
        // The ad was filled and is still held by the SDK, but reports itself as no longer loaded
        // when the show is attempted.
        LoadAdmob(f).Loaded = false;

        Assert.False(Ask(f));

        Assert.Contains("Admob Inter Ad Failed to Show.", f.SdkLog);
        Assert.Single(f.AdMob.InterstitialLoads);
    }

    [Fact]
    public void AnAdmobCloseReachesTheCallerOnTheNextFrame()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 2 });
        var ad = LoadAdmob(f);
        var closed = 0;
        Assert.True(Ask(f, () => closed++));
        ad.Open();

        ad.Close();
        // The close only queues the callback. One frame later it has run once, and the three extra
        // frames prove it does not run again.
        Assert.Equal(0, closed);
        f.Frames(1);
        Assert.Equal(1, closed);
        f.Frames(3);
        Assert.Equal(1, closed);
        Assert.False(f.Sdk.AdShowingAtTheMoment);
        Assert.Single(f.AdMob.InterstitialLoads);
    }

    [Fact]
    public void AMaxCloseRunsTheCallerBeforeTheReloadOnTheMainThread()
    {
        using var f = new AdsFixture();
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
        // Starts at -1 so that a callback that never ran cannot pass for one that saw zero loads.
        var loadsWhenClosed = -1;
        var onMainThread = false;
        Assert.True(Ask(f, () =>
        {
            loadsWhenClosed = f.CountCalls("LoadInterstitial " + AdsFixture.MaxInter);
            onMainThread = f.Engine.IsMainThread;
        }));
        // Taken after the ask, so loads made by the fixture or the show are not mistaken for the
        // reload. The callback must see this same count, and the count after the frame must be one
        // higher.
        var loadsBefore = f.CountCalls("LoadInterstitial " + AdsFixture.MaxInter);

        FakeMaxClient.OnCallbackThread(() =>
        {
            f.Max.InterstitialEvents.Displayed(AdsFixture.InterInfo());
            f.Max.InterstitialEvents.RevenuePaid(AdsFixture.InterInfo(0.004));
            f.Max.InterstitialEvents.Hidden(AdsFixture.InterInfo());
        });
        f.Frames(1);

        Assert.True(onMainThread);
        Assert.Equal(loadsBefore, loadsWhenClosed);
        Assert.Equal(loadsBefore + 1, f.CountCalls("LoadInterstitial " + AdsFixture.MaxInter));
        Assert.Null(f.Inter.InterAdClosedCallBack);
    }

    [Fact]
    public void ACallbackKeptByTheTimeGateRunsAtTheNextClose()
    {
        using var f = new AdsFixture();
        f.Sdk.adTimerInter = 30;
        // An ad shown just now with a 30 second gap closes the gate: the ask returns false, yet
        // its callback is kept.
        f.Sdk.lastAdShownTime = Platform.Clock.UtcNow;
        var kept = 0;
        Assert.False(Ask(f, () => kept++));

        // Sixty seconds back is beyond the 30 second gap, so the gate opens. The second ask passes
        // no callback, and that must not wipe out the kept one.
        f.Sdk.lastAdShownTime = Platform.Clock.UtcNow.AddMinutes(-1);
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
        Assert.True(Ask(f));
        FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.Hidden(AdsFixture.InterInfo()));
        f.Frames(1);

        Assert.Equal(1, kept);
    }

    [Fact]
    public void MaxRevenueSendsTheImpressionEventWithItsSixParametersInOrder()
    {
        using var f = new AdsFixture();
        var info = FakeMaxClient.Info(AdsFixture.MaxInter, "INTER", "Google AdMob", 0.0125);

        FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.RevenuePaid(info));

        var impression = Assert.Single(f.Analytics.Events, e => e.Name == "ad_impression");
        Assert.Equal(
            new[] { "ad_platform=\"AppLovin\"", "ad_source=\"Google AdMob\"", "ad_unit_name=\"max-inter\"", "ad_format=\"INTER\"", "value=0.0125", "currency=\"USD\"" },
            impression.Parameters.Select(p => p.ToString()));
        // The source is remembered here for the later ad_duration event.
        Assert.Equal("Google AdMob", f.Inter.adSourceForAdDUrationEvent);
        // No Displayed event was raised, so the payment alone marks an ad as showing.
        Assert.True(f.Sdk.AdShowingAtTheMoment);
    }

    [Fact]
    public void MaxRevenueBeforeAnalyticsIsReadySendsNoImpressionEvent()
    {
        using var f = new AdsFixture();
        Analytics.FirebaseManager.Instance._FirebaseOkToUse = false;

        FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.RevenuePaid(AdsFixture.InterInfo(0.01)));

        Assert.DoesNotContain("ad_impression", f.Analytics.Names);
    }

    [Fact]
    public void AdmobRevenueReportsTheShortenedAdapterAsTheSource()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 2 });
        var ad = LoadAdmob(f, "com.google.ads.mediation.applovin.AppLovinMediationAdapter");
        Assert.True(Ask(f));

        // AdMob states values in millionths of the currency unit: 12,500 / 1,000,000 gives the
        // text 0.0125 expected below.
        ad.Pay(12_500);

        Assert.Equal("AppLovinMediationAdapter", f.Inter.adSourceForAdDUrationEvent);
        Assert.Equal("0.0125", f.Inter.adValueForAdDurationEvent);
        Assert.Contains("AdPaid Interestitial LevelComplete Admob", f.AdEvents);
    }

    /// <summary>
    /// With a dot, the part after the last one is kept, which is empty when the name ends in a dot.
    /// Without a dot, a name over 20 characters keeps its last 20: the 31 letters of
    /// GoogleMobileAdsMediationAdapter become eAdsMediationAdapter. A name of exactly 20 stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("com.google.ads.mediation.admob.AdMobAdapter", "AdMobAdapter")]
    [InlineData("GoogleMobileAdsMediationAdapter", "eAdsMediationAdapter")]
    [InlineData("TwentyCharsAdapter00", "TwentyCharsAdapter00")]
    [InlineData("Admob", "Admob")]
    [InlineData("com.vendor.", "")]
    public void AdapterClassNamesAreShortenedToTheirLastPart(string className, string shortened) =>
        Assert.Equal(shortened, AdapterClassName.Shorten(className));

    [Fact]
    public void AClickKeepsTheViewingMetricsForTheReturnToTheApp()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 2 });
        var ad = LoadAdmob(f);
        Assert.True(Ask(f));
        ad.Open();
        ad.Click();
        ad.Close();
        // After a click the close holds the viewing metrics back, since the time of return is not
        // yet known; losing and regaining focus then sends them once.
        Assert.DoesNotContain("ad_duration", f.Analytics.Names);

        f.Engine.SetFocus(false);
        f.Frames(1);
        f.Engine.SetFocus(true);
        f.Frames(1);

        Assert.False(f.Inter.CheckFocus);
        Assert.Single(f.Analytics.Events, e => e.Name == "ad_duration");
        Assert.Contains("AdClick Interestitial LevelComplete Admob", f.AdEvents);
    }

    [Fact]
    public void AnAdmobInterstitialOnScreenIsNotReplacedByALoadAskedForMeanwhile()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 2 });
        var ad = LoadAdmob(f);
        Assert.True(Ask(f));
        ad.Open();

        // While the ad is on screen both the availability check and a new ask must answer false,
        // without destroying the ad or opening a load.
        Assert.False(f.Sdk.isInterestitialAvailable(Vantrel.Placeholders.LevelComplete, true));
        Assert.False(Ask(f));

        Assert.False(ad.Destroyed);
        Assert.Empty(f.AdMob.InterstitialLoads);
        var closed = 0;
        // Set after the refused ask, so the close proves that the ad on screen is still wired to
        // the SDK; the reload starts only then.
        f.Inter.InterAdClosedCallBack = () => closed++;
        ad.Close();
        f.Frames(1);
        Assert.Equal(1, closed);
        Assert.Single(f.AdMob.InterstitialLoads);
    }
}
