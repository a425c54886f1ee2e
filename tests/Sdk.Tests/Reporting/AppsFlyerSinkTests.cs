/*
 * Checks what Vantrel_AppsFlyer sends to the AppsFlyer client: ad revenue, level achievements, the
 * start sequence and the handling of install conversion answers. A private bed registers a fake
 * client with the engine, adds the sink as a component and normally starts it; the tests then call
 * the sink and inspect what the fake and the log recorded. A sink that was not started, or is not
 * in the scene, must only log. Starting the sink does not make it ready, since only a conversion
 * success does.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;
using static ZombieHunt.Sdk.Analytics.FirebaseManager;

namespace ZombieHunt.Sdk.Tests.Reporting;

public class AppsFlyerSinkTests
{
    /// <summary>
    /// Expected once for each report made to a sink that is not started or not attached to the
    /// scene.
    /// </summary>
    private const string NotReady = "Vantrel: Either AppsFlyer SDK is not Inited or AppsFlyer Vantrel Obj is Not Placed in Scene";

    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// The order matters: the prefab options are set while the bed is built, and the fake
        /// client is registered before the sink is created and started, so that the sink finds it.
        /// </summary>
        public Bed(bool extraEvents = true, bool childDirected = false, bool started = true)
        {
            Sdk = new SdkBed(configure: v =>
            {
                v.EnableAppsflyer = true;
                v.ItunesID = "com.zombiehunt.fps";
                v.AppsFlyerID = "sandbox-key";
                v.isChildDirected = childDirected;
            });
            Sdk.Engine.SetService<IAppsFlyerClient>(Client);
            Sdk.Frames(1);
            // Set after the first frame, so the test's choice overrides whatever that frame left
            // in the field.
            Sdk.Sdk.LogAFExtraEvents = extraEvents;
            Sink = new GameObject(Sdk.Engine, "AppsFlyer").AddComponent<Vantrel_AppsFlyer>();
            // Leaving this out gives a sink that is in the scene but has not been started, which
            // must refuse reports.
            if (started)
            {
                Sink.initAppsFlyer();
            }
        }

        public SdkBed Sdk { get; }

        /// <summary>
        /// The initializer runs before the constructor body, so the fake already exists when it is
        /// registered there.
        /// </summary>
        public FakeAppsFlyer Client { get; } = new();

        public Vantrel_AppsFlyer Sink { get; }

        public void Dispose() => Sdk.Dispose();
    }

    /// <summary>
    /// The tag fills both the unit name and the format text: "INTER" gives "unit-INTER". That text
    /// is independent of the AdFormats value passed to the sink.
    /// </summary>
    private static MaxAdInfo Max(string tag) => new() { AdUnitIdentifier = "unit-" + tag, AdFormat = tag, NetworkName = "Unity Ads", Revenue = 0.0175 };

    /// <summary>
    /// Revenue goes out for all six formats, but Banner and MedRect must not raise the additional
    /// ad view event.
    /// </summary>
    [Theory]
    [InlineData(AdFormats.Banner, false)]
    [InlineData(AdFormats.MedRect, false)]
    [InlineData(AdFormats.OpenAd, true)]
    [InlineData(AdFormats.Interestitial, true)]
    [InlineData(AdFormats.RewardedInterestitial, true)]
    [InlineData(AdFormats.NativeAds, true)]
    public void MaxRevenueGoesOutWithItsSourceAndFullScreenFormatsAlsoCountAsAdViews(AdFormats format, bool adView)
    {
        using var bed = new Bed();

        bed.Sink.trackMaxRevenue(Max("INTER"), format);

        var (revenue, extra) = Assert.Single(bed.Client.Revenue);
        Assert.Equal(new AdRevenueData("Unity Ads", MediationNetwork.ApplovinMax, "USD", 0.0175), revenue);
        Assert.Equal(new[] { ("ad_unit", "unit-INTER"), ("ad_type", "INTER") }, extra!.Select(p => (p.Key, p.Value)));
        // The ad view carries the name of the enum value, such as "OpenAd", while the revenue
        // record above carries Max's own text "INTER" under the same "ad_type" key.
        Assert.Equal(adView ? new[] { ("af_ad_view", format.ToString()) } : Array.Empty<(string, string)>(),
            bed.Client.InAppEvents.Select(e => (e.Name, e.Values!["ad_type"])));
        Assert.Contains("Vantrel: MMP Revenue Log Successful for Max Impression Data", bed.Sdk.Messages);
    }

    /// <summary>
    /// The value arrives in millionths and is divided in single precision before being widened to
    /// double. So 1,234,567 gives 1.2345670461654663 and not 1.234567, and 2,500 gives slightly
    /// less than 0.0025. The exact comparison would fail if the division were done in double.
    /// </summary>
    [Theory]
    [InlineData(1_234_567L, "USD", 1.2345670461654663)]
    [InlineData(2_500L, null, 0.0024999999441206455)]
    public void AdmobRevenueIsTheSinglePrecisionAmountWithoutANetworkName(long micros, string? currency, double amount)
    {
        using var bed = new Bed(extraEvents: false);

        bed.Sink.trackAdmobRevenue(new AdValue { Value = micros, CurrencyCode = currency }, AdFormats.RewardedVideo);

        var (revenue, extra) = Assert.Single(bed.Client.Revenue);
        // Admob's value names no ad network, so a fixed text takes its place, and a null currency
        // is sent as an empty string.
        Assert.Equal(new AdRevenueData("NoNetworkDefined", MediationNetwork.GoogleAdMob, currency ?? "", amount), revenue);
        Assert.Equal("RewardedVideo", Assert.Single(extra!).Value);
        // With the extra events off, even a full-screen format sends no ad view event.
        Assert.Empty(bed.Client.InAppEvents);
        Assert.Contains("Vantrel: MMP Revenue Log Successful for Admob Impression Data", bed.Sdk.Messages);
    }

    /// <summary>
    /// The event name joins a fixed prefix, the level type and the number, as in Boss and 3.
    /// Failing or starting a level sends nothing, and neither does completing one while the extra
    /// events are off.
    /// </summary>
    [Theory]
    [InlineData(LevelStatus.LevelComplete, true, "af_level_achieved_Boss_3")]
    [InlineData(LevelStatus.LevelComplete, false, null)]
    [InlineData(LevelStatus.LevelFailed, true, null)]
    [InlineData(LevelStatus.LevelStart, true, null)]
    public void OnlyACompletedLevelIsAnAchievementAndOnlyWithTheExtraEvents(LevelStatus status, bool extra, string? eventName)
    {
        using var bed = new Bed(extraEvents: extra);

        bed.Sink.logAppsFlyerLevelAchieved(status, LevelType.Boss, 3);

        Assert.Equal(eventName is null ? Array.Empty<(string, string)>() : new[] { (eventName, "Boss") },
            bed.Client.InAppEvents.Select(e => (e.Name, e.Values!["Mode"])));
        Assert.Equal(eventName is null ? 0 : 1, bed.Sdk.Count("Vantrel: AF Level Achieve Event Sent with Value Boss_3"));
    }

    [Fact]
    public void ADetachedOrUnstartedSinkRefusesEveryReport()
    {
        using var bed = new Bed(started: false);
        // After the reset, Instance answers with a sink that is not the component in the bed's
        // scene, which gives the test both a detached sink and an unstarted one.
        Vantrel_AppsFlyer.Reset();
        var detached = Vantrel_AppsFlyer.Instance;

        detached.trackMaxRevenue(Max("BANNER"), AdFormats.Banner);
        bed.Sink.trackAdmobRevenue(new AdValue { Value = 10 }, AdFormats.Banner);
        bed.Sink.logAppsFlyerLevelAchieved(LevelStatus.LevelComplete, LevelType.Classic, 1);
        detached.initAppsFlyer();

        Assert.False(detached.ObjAddedToScene);
        // Three reports give three refusals, one from the detached sink and two from the unstarted
        // one. The detached initAppsFlyer call logs its own message instead and is not counted.
        Assert.Equal(3, bed.Sdk.Count(NotReady));
        Assert.Contains("Vantrel: AppsFlyer Obj is Not Added to Scene.", bed.Sdk.Messages);
        Assert.Empty(bed.Client.Revenue);
        Assert.Empty(bed.Client.InAppEvents);
    }

    /// <summary>
    /// The calls are compared as a sequence: for a child-directed app the consent calls must come
    /// before InitSDK, and they refuse both data use and ad personalisation.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "SetIsDebug False", "InitSDK com.zombiehunt.fps", "StartSDK" })]
    [InlineData(true, new[] { "SetIsDebug False", "EnableTCFDataCollection False", "SetConsentData gdpr=True data=False ads=False", "InitSDK com.zombiehunt.fps", "StartSDK" })]
    public void StartingTheSinkConfiguresTheClientAndAChildDirectedAppGivesNoConsent(bool childDirected, string[] calls)
    {
        using var bed = new Bed(childDirected: childDirected);

        Assert.Equal(calls, bed.Client.Calls);
        Assert.True(bed.Sink.AppsFlyerInit_Sent);
        Assert.True(bed.Sink.callbackNotSet);
        Assert.Same(bed.Sink, bed.Client.Listener);
    }

    /// <summary>
    /// Success alone makes the sink ready, even when the payload is not JSON. A missing source or
    /// campaign reads "Unknown", and without "af_status" no install line is logged.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Organic"}""", "Vantrel: onConversionDataSuccess - Organic Install")]
    [InlineData("""{"af_status":"Non-organic","media_source":"tiktok","campaign":"winter"}""", "Vantrel: onConversionDataSuccess - Non-organic Install from tiktok, campaign: winter")]
    [InlineData("""{"af_status":"Non-organic"}""", "Vantrel: onConversionDataSuccess - Non-organic Install from Unknown, campaign: Unknown")]
    [InlineData("""{"install_time":"2026-12-24"}""", null)]
    [InlineData("not json", null)]
    public void AnyConversionAnswerMakesTheSinkReadyAndSaysWhatKindOfInstallItWas(string data, string? line)
    {
        using var bed = new Bed();

        bed.Sink.onConversionDataSuccess(data);

        Assert.True(bed.Sink.isAppsFlyerInitialized);
        // The dash in the filter selects only the install summary, so other lines that mention the
        // callback do not count.
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, bed.Sdk.Messages.Where(m => m.Contains("onConversionDataSuccess -", StringComparison.Ordinal)));
        Assert.Contains("AFLog onConversionDataSuccess: " + data, bed.Client.Calls);
    }

    [Fact]
    public void AFailedConversionLeavesTheSinkUnreadySoReportsStayHeld()
    {
        using var bed = new Bed();

        bed.Sink.onConversionDataFail("Server error: 500");
        bed.Sink.onAppOpenAttribution("{}");

        Assert.False(bed.Sink.isAppsFlyerInitialized);
        // The shared readiness check depends on this sink, so a failed conversion holds back
        // reports that wait for it.
        Assert.False(FirebaseManager.areSinksReady());
        Assert.Contains("Vantrel: AF Conversion Data Failed with Eroor Server error: 500", bed.Sdk.Messages);
        Assert.Contains("AFLog onAppOpenAttribution: This method was replaced by UDL. This is a fake call.", bed.Client.Calls);
    }
}
