/*
 * Checks how the SDK requests, shows, replaces and hides banners and medium rectangles, and what
 * it logs and reports on the way. The tests build an AdsFixture from a configuration in which
 * network 1 leads to the MAX fake and network 2 to the AdMob fake, make a request, then play the
 * network's part by raising events on that fake. MAX events are raised through
 * FakeMaxClient.OnCallbackThread, and work they hand to the main thread happens only when Frames
 * runs, so the order of event, frames and assertion matters. Outcomes are read from the calls the
 * fakes recorded, from SdkLog and from AdEvents.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// The AdMob and MAX positions are separate arguments: admobPosition changes only what AdMob
    /// gets, while MAX is asked for TopCenter whatever the test passes. That is why the MAX
    /// expectations below all name TopCenter.
    /// </summary>
    private static void ShowMenuBanner(AdsFixture f, AdMobPosition admobPosition = AdMobPosition.Top, bool expandable = false) =>
        f.Sdk.ShowBanner(Vantrel.Placeholders.Menu, "Main Menu show banner", AdSize.Banner, admobPosition, AdPosition.TopCenter, expandable);

    private static void ShowLoadingBigBanner(AdsFixture f) =>
        f.Sdk.showBigBanner(Vantrel.Placeholders.GamePlay, "Game Play Big Banner", AdMobPosition.BottomLeft, AdPosition.BottomLeft);

    /// <summary>
    /// The corners collapse to their edge, so TopLeft and TopRight both give "top". Center has no
    /// edge to fold towards and must carry no side.
    /// </summary>
    [Theory]
    [InlineData(AdMobPosition.Top, "top")]
    [InlineData(AdMobPosition.TopLeft, "top")]
    [InlineData(AdMobPosition.TopRight, "top")]
    [InlineData(AdMobPosition.Bottom, "bottom")]
    [InlineData(AdMobPosition.BottomLeft, "bottom")]
    [InlineData(AdMobPosition.BottomRight, "bottom")]
    [InlineData(AdMobPosition.Center, null)]
    public void ACollapsibleAdmobBannerCarriesTheSideOfItsPosition(AdMobPosition position, string? side)
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 2 });
        f.AdmobBanners.AreExpandableBanner = true;

        ShowMenuBanner(f, position, expandable: true);

        var request = Assert.Single(f.AdMob.Banners).Request!;
        // GetValueOrDefault gives null for a missing key, which lets the Center row share this
        // assertion with the rows that expect a side.
        Assert.Equal(side, request.Extras.GetValueOrDefault("collapsible"));
    }

    /// <summary>
    /// Covers the two rows where just one of the conditions holds; the test above covers both
    /// together. The extras must be wholly empty, so an unrelated extra added to plain banner
    /// requests would fail here too.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABannerIsCollapsibleOnlyWhenAskedAndAllowed(bool allowed, bool asked)
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 2 });
        f.AdmobBanners.AreExpandableBanner = allowed;

        ShowMenuBanner(f, AdMobPosition.Bottom, expandable: asked);

        Assert.Empty(Assert.Single(f.AdMob.Banners).Request!.Extras);
    }

    /// <summary>
    /// A network may answer after the screen has already hidden its banner. The late load must
    /// neither bring the banner back nor set bannerBeingShown.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AHideBeforeTheBannerHasLoadedKeepsItHidden(int network)
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = network });
        ShowMenuBanner(f);

        f.Sdk.hideBanner();
        if (network == 1)
        {
            FakeMaxClient.OnCallbackThread(() => f.Max.BannerEvents.Loaded(FakeMaxClient.Info(AdsFixture.MaxBanner, "BANNER")));
            // The hide destroyed the banner; the hide again of the late loaded event has nothing left to destroy.
            Assert.Equal(1, f.CountCalls("DestroyBanner " + AdsFixture.MaxBanner));
        }
        else
        {
            var view = Assert.Single(f.AdMob.Banners);
            // Destroyed is read only after the late load, so the test accepts a view destroyed by
            // the hide itself as well as one destroyed when it loads.
            view.Load();
            Assert.True(view.Destroyed);
        }
        // Gives work queued by the late load a chance to run; without these frames a wrongly
        // queued "shown" flag would go unnoticed.
        f.Frames(2);

        Assert.False(f.Sdk.bannerBeingShown);
        Assert.Contains("Hiding BannerAds", f.SdkLog);
    }

    [Fact]
    public void ALoadedBannerCountsAsShown()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1 });
        ShowMenuBanner(f);

        FakeMaxClient.OnCallbackThread(() => f.Max.BannerEvents.Loaded(FakeMaxClient.Info(AdsFixture.MaxBanner, "BANNER", "Google AdMob")));
        // The handler hands the flag to the main thread: it is set at the start of the next frame.
        f.Frames(1);

        Assert.True(f.Sdk.bannerBeingShown);
        Assert.Contains("BannerHandleAdLoaded event received Network: Google AdMob", f.SdkLog);
        // Compares the whole call list, so an additional MAX call or a change in order fails: the
        // background colour has to be set between creating the view and showing it.
        Assert.Equal(
            new[] { "CreateBanner max-banner TopCenter", "SetBannerBackgroundColor max-banner 00000000", "ShowBanner max-banner" },
            f.Max.Calls);
    }

    /// <summary>
    /// Both MAX views fail on a callback thread, and AdMob has to take over each with the settings
    /// of the request that failed.
    /// </summary>
    [Fact]
    public void MaxBannerFailuresFailOverToAdmobOnTheMainThread()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1, MedRectNetwork = 1, ShowAdmobOnMaxFailOver = true, BannerAdaptive = true });
        ShowMenuBanner(f, AdMobPosition.Bottom);
        ShowLoadingBigBanner(f);

        FakeMaxClient.OnCallbackThread(() =>
        {
            f.Max.BannerEvents.LoadFailed(AdsFixture.MaxBanner);
            f.Max.MRecEvents.LoadFailed(AdsFixture.MaxMRec);
        });
        // Nothing may reach AdMob from the callback thread itself; the replacements appear only
        // once a frame has run.
        Assert.Empty(f.AdMob.Banners);
        f.Frames(1);

        // Assert.Collection wants exactly two banners in this order, which is the order in which
        // the failures were raised.
        Assert.Collection(f.AdMob.Banners,
            banner =>
            {
                // The replacement keeps the requested Bottom position. Its size comes from
                // BannerAdaptive in the configuration, which overrides the AdSize.Banner that
                // ShowMenuBanner passes.
                Assert.Equal((AdsFixture.AdmobBanner, AdMobPosition.Bottom, AdSizeType.AnchoredAdaptive), (banner.AdUnitId, banner.Position, banner.AdSize.Type));
                Assert.True(banner.AdSize.IsFullWidth);
            },
            big => Assert.Equal((AdsFixture.AdmobBigBanner, AdMobPosition.BottomLeft, AdSize.MediumRectangle), (big.AdUnitId, big.Position, big.AdSize)));
        Assert.Contains("Banner Ads Failed to Show for Max Trying Admob.", f.SdkLog);
        Assert.Contains("Big Banner Ads Failed to Show for Max Trying Admob.", f.SdkLog);
    }

    /// <summary>
    /// ShowAdmobOnMaxFailOver is left unset here, so the failure ends the request instead of moving
    /// it to AdMob.
    /// </summary>
    [Fact]
    public void WithoutTheFailOverAFailedMaxBannerIsNotShown()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1 });
        ShowMenuBanner(f);

        FakeMaxClient.OnCallbackThread(() => f.Max.BannerEvents.LoadFailed(AdsFixture.MaxBanner));
        f.Frames(1);

        Assert.Empty(f.AdMob.Banners);
        Assert.False(f.Sdk.bannerBeingShown);
        // The failure is reported under "N.A" although the banner was asked for under Menu; an
        // expectation of "Menu" would not match.
        Assert.Contains("AdFailedToShow Banner N.A Max", f.AdEvents);
    }

    /// <summary>
    /// The two formats have separate MAX events, and each payment has to find the placement of its
    /// own request: Menu for the banner, GamePlay for the medium rectangle.
    /// </summary>
    [Fact]
    public void MaxRevenueIsReportedUnderTheFormatAndPlacementOfItsBanner()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1, MedRectNetwork = 1 });
        ShowMenuBanner(f);
        ShowLoadingBigBanner(f);

        FakeMaxClient.OnCallbackThread(() =>
        {
            f.Max.BannerEvents.RevenuePaid(FakeMaxClient.Info(AdsFixture.MaxBanner, "BANNER", "AppLovin", 0.001));
            f.Max.MRecEvents.RevenuePaid(FakeMaxClient.Info(AdsFixture.MaxMRec, "MREC", "AppLovin", 0.002));
        });

        // The test runs no frame before these checks, so the payments must be reported from within
        // the callback and not queued for the main thread.
        Assert.Contains("AdPaid Banner Menu Max", f.AdEvents);
        Assert.Contains("AdPaid MedRect GamePlay Max", f.AdEvents);
        Assert.Equal(2, f.Analytics.Names.Count(n => n == "ad_impression"));
    }

    [Fact]
    public void MaxBannerRevenueBeforeAnalyticsIsReadySendsNeitherTheImpressionNorThePayment()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1 });
        // Must be cleared before the payment arrives, since it decides whether the revenue event
        // may be sent to analytics.
        Analytics.FirebaseManager.Instance._FirebaseOkToUse = false;
        ShowMenuBanner(f);

        FakeMaxClient.OnCallbackThread(() => f.Max.BannerEvents.RevenuePaid(FakeMaxClient.Info(AdsFixture.MaxBanner, "BANNER", "AppLovin", 0.001)));

        Assert.DoesNotContain("ad_impression", f.Analytics.Names);
        Assert.DoesNotContain("AdPaid", f.Analytics.Names);
    }

    /// <summary>
    /// isAppsFlyerInitialized is not set here, so the banner's ShowAdRequested event goes into the
    /// buffer and is missing from AdEvents. The medium rectangle's event does not wait for that
    /// sink.
    /// </summary>
    [Fact]
    public void ABannerRequestWaitsForTheAttributionSinkButABigBannerRequestIsLoggedAtOnce()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1, MedRectNetwork = 1 });

        ShowMenuBanner(f);
        ShowLoadingBigBanner(f);

        Assert.Contains("Object Added to Buffer", f.SdkLog);
        Assert.DoesNotContain(f.AdEvents, e => e.StartsWith("ShowAdRequested Banner", StringComparison.Ordinal));
        Assert.Contains("ShowAdRequested MedRect GamePlay Max", f.AdEvents);
    }

    [Fact]
    public void ABannerRequestIsLoggedAtOnceWhenTheSinksAreReady()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 2 });
        // Has to be set before the request; otherwise the event would be buffered as in the test
        // above.
        Analytics.Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = true;

        ShowMenuBanner(f);

        Assert.Contains("ShowAdRequested Banner Menu Admob", f.AdEvents);
        Assert.DoesNotContain("Object Added to Buffer", f.SdkLog);
    }

    /// <summary>
    /// The rows are an early request alone, an early request plus the one made by initialisation,
    /// and initialisation alone. The middle row is the one that could report twice. With both false
    /// no banner would be asked for, so that pair is left out.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ABannerRequestIsReportedOnceWhetherItCameBeforeInitialisationOrWithIt(bool requestedEarly, bool bannerOnInit)
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1 });
        Analytics.Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = true;
        // Clearing both flags makes the SDK count as not initialised when the early request comes
        // in, so that request has to wait for initVantrel.
        f.Sdk.AdsSDKInitialized = false;
        f.Sdk.SDKInitCallSent = false;
        f.Sdk.EnableBannerOnInit = bannerOnInit;
        if (requestedEarly)
        {
            ShowMenuBanner(f);
        }

        f.Sdk.initVantrel(AdMobPosition.Top, AdPosition.TopCenter, false);
        f.Frames(2);

        // Counts the reported request and the MAX view separately, because either could be doubled
        // without the other.
        Assert.Single(f.AdEvents, e => e.StartsWith("ShowAdRequested Banner", StringComparison.Ordinal));
        Assert.Equal(1, f.CountCalls("CreateBanner max-banner TopCenter"));
    }

    [Fact]
    public void AnAdaptiveMaxBannerAsksForTheAdaptiveExtra()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1, BannerAdaptive = true });

        ShowMenuBanner(f);

        Assert.Contains("SetBannerExtraParameter max-banner adaptive_banner=true", f.Max.Calls);
        Assert.Contains("Showing Adaptive Banner", f.SdkLog);
    }

    [Fact]
    public void ABannerClickPausesResumeAdsAndIsRemembered()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 2 });
        ShowMenuBanner(f);
        var view = Assert.Single(f.AdMob.Banners);
        view.Load();

        // No frame follows the click, so both flags and the AdClick event have to be in place when
        // the click handler returns.
        view.OpenLandingPage();

        Assert.True(f.Sdk.isBannerClicked);
        Assert.True(f.Sdk.pauseOpenAds);
        Assert.Contains("AdClick Banner Menu Admob", f.AdEvents);
    }

    [Fact]
    public void ABannerAskedForFromACallbackThreadIsCarriedToTheMainThread()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 2, MedRectNetwork = 2 });

        FakeMaxClient.OnCallbackThread(() =>
        {
            ShowMenuBanner(f);
            ShowLoadingBigBanner(f);
        });
        Assert.Empty(f.AdMob.Banners);
        f.Frames(1);

        // The order matters as well as the content: requests carried over from another thread are
        // made in the order they were asked for.
        Assert.Equal(new[] { AdsFixture.AdmobBanner, AdsFixture.AdmobBigBanner }, f.AdMob.Banners.Select(b => b.AdUnitId));
    }

    [Fact]
    public void TheBigBannerHolderShowsItWhileActiveAndHidesItAfter()
    {
        using var f = new AdsFixture(new AdsConfigDocument { MedRectNetwork = 1 });
        var loading = new GameObject(f.Engine, "LoadingPanel");
        // The object is inactive before the component is added, so that the later SetActive(true)
        // is what triggers the request and not AddComponent.
        loading.SetActive(false);
        loading.AddComponent<BigBanner_Call>();

        loading.SetActive(true);
        Assert.Equal(Vantrel.Placeholders.Menu, f.Sdk.Placeholder_BigBanner);
        Assert.Equal("Game Play Big Banner on loading", f.Sdk.Bigbanner_subPlaceholder);
        loading.SetActive(false);

        // One activation and one deactivation give exactly create, show and destroy. Hiding
        // removes the view instead of keeping it for the next loading screen.
        Assert.Equal(new[] { "CreateMRec max-mrec BottomLeft", "ShowMRec max-mrec", "DestroyMRec max-mrec" }, f.Max.Calls);
        Assert.True(f.Sdk.bigBannerHideCallSent);
    }

    [Fact]
    public void AHideDestroysOnlyAMaxViewThatWasCreated()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1, MedRectNetwork = 2 });

        // The menu hides the medium rectangle of the loading screens, which AdMob serves: MAX has none to destroy.
        f.Sdk.hideBigBanner();
        f.Sdk.hideBanner();
        f.Frames(1);

        // With BannerNetwork 1 the banner hide does concern MAX, but no banner was requested, so
        // no DestroyBanner may be sent. Both hides are still logged or flagged below.
        Assert.Empty(f.Max.Calls);
        Assert.Contains("Hiding BigBannerAds: ", f.SdkLog);
        Assert.True(f.Sdk.bigBannerHideCallSent);
        Assert.True(f.Sdk.bannerHideCallSent);
    }

    /// <summary>
    /// A repeated request must not leave two views on one ad unit: the old view is destroyed before
    /// the new one is created.
    /// </summary>
    [Fact]
    public void ASecondMaxBannerRequestReplacesTheFirst()
    {
        using var f = new AdsFixture(new AdsConfigDocument { BannerNetwork = 1, MedRectNetwork = 1 });

        ShowMenuBanner(f);
        ShowMenuBanner(f);
        ShowLoadingBigBanner(f);
        ShowLoadingBigBanner(f);
        f.Sdk.hideBigBanner();

        // Drops the show and styling calls and keeps the lifetime of the views. Two banner
        // requests give create, destroy, create; two medium rectangle requests and a hide give
        // create, destroy, create, destroy, which makes seven entries.
        var views = f.Max.Calls.Where(c => c.StartsWith("Create", StringComparison.Ordinal) || c.StartsWith("Destroy", StringComparison.Ordinal));
        Assert.Equal(new[]
        {
            "CreateBanner " + AdsFixture.MaxBanner + " TopCenter", "DestroyBanner " + AdsFixture.MaxBanner, "CreateBanner " + AdsFixture.MaxBanner + " TopCenter",
            "CreateMRec max-mrec BottomLeft", "DestroyMRec max-mrec", "CreateMRec max-mrec BottomLeft", "DestroyMRec max-mrec",
        }, views);
    }
}
