/*
 * Runs banner, medium rectangle and native ads of two simulated ad networks through a sandbox and
 * checks what the game would hear and what the overlay shows. A test starts a run, creates an ad,
 * lets simulated time pass and compares the recorded events, in order, with the expected list.
 * Handlers are attached before time runs, since an event raised earlier would be missed. Clicks
 * and the player's return are played by calling the banner's click action and answering the dialog
 * on the overlay.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class AdBannerTests
{
    /// <summary>
    /// Turns the view's events into short names in the order they arrive, so that a test can
    /// compare the whole sequence at once, and extra or repeated events show up as well.
    /// </summary>
    private static EventRecorder Record(IBannerView view)
    {
        var events = new EventRecorder();
        view.OnBannerAdLoaded += () => events.Add("loaded");
        view.OnBannerAdLoadFailed += error => events.Add("load failed: " + error.GetMessage());
        view.OnAdImpressionRecorded += () => events.Add("impression");
        view.OnAdPaid += _ => events.Add("paid");
        view.OnAdClicked += () => events.Add("clicked");
        view.OnAdFullScreenContentOpened += () => events.Add("opened");
        view.OnAdFullScreenContentClosed += () => events.Add("closed");
        return events;
    }

    /// <summary>
    /// The same for the other network's events. The unit goes into the loaded entry and the ad
    /// format into the revenue entry, so an event for the wrong unit or format fails the
    /// comparison.
    /// </summary>
    private static EventRecorder Record(IMaxAdViewEvents events)
    {
        var recorder = new EventRecorder();
        events.OnAdLoadedEvent += (unit, _) => recorder.Add("loaded " + unit);
        events.OnAdLoadFailedEvent += (_, error) => recorder.Add("load failed: " + error.Message);
        events.OnAdRevenuePaidEvent += (_, info) => recorder.Add("revenue paid " + info.AdFormat);
        events.OnAdClickedEvent += (_, _) => recorder.Add("clicked");
        events.OnAdExpandedEvent += (_, _) => recorder.Add("expanded");
        events.OnAdCollapsedEvent += (_, _) => recorder.Add("collapsed");
        return recorder;
    }

    /// <summary>
    /// Size, requested position, the position expected on the overlay, expected width and height,
    /// and the format name. The adaptive banner is asked for at full width, which the overlay
    /// reports as a width of 0.
    /// </summary>
    public static TheoryData<string, AdMobPosition, AdPosition, int, int, string> AdMobSizes => new()
    {
        { "standard", AdMobPosition.Top, AdPosition.TopCenter, 320, 50, "Banner" },
        { "medium rectangle", AdMobPosition.BottomLeft, AdPosition.BottomLeft, 300, 250, "MRec" },
        { "adaptive", AdMobPosition.Bottom, AdPosition.BottomCenter, 0, 54, "Adaptive" },
    };

    [Theory]
    [MemberData(nameof(AdMobSizes))]
    public void An_AdMob_banner_view_shows_its_creative_at_its_position_and_pays_its_impression(
        string size, AdMobPosition position, AdPosition onScreen, int widthDp, int heightDp, string format)
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        // The last arm serves the adaptive case, so a new row in the table needs its own arm here
        // or it will be tested as adaptive.
        var adSize = size switch
        {
            "standard" => AdSize.Banner,
            "medium rectangle" => AdSize.MediumRectangle,
            _ => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth),
        };
        var view = run.Ads.AdMob.CreateBannerView(AdSandboxRun.AdMobTestBanner, adSize, position);
        var events = Record(view);
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";

        view.LoadAd(request);
        // Payment comes last of the three events, so waiting for it leaves the full sequence to
        // compare.
        run.RunUntil(() => events.Has("paid"));

        Assert.Equal(new[] { "loaded", "impression", "paid" }, events.Names);
        var banner = Assert.Single(run.Engine.Overlay.Banners);
        Assert.Equal(("AdMob", format, AdSandboxRun.AdMobTestBanner, onScreen), (banner.Network, banner.Format, banner.UnitId, banner.Position));
        Assert.Equal((widthDp, heightDp), (banner.WidthDp, banner.HeightDp));
        Assert.Equal("Test Ad", banner.Caption);
        Assert.Contains(run.AdLines, l => l.Contains("with collapsible=bottom", StringComparison.Ordinal));

        // Hiding takes the banner off the overlay and showing puts it back at once, with no new
        // load and no time passing between.
        view.Hide();
        Assert.Empty(run.Engine.Overlay.Banners);
        view.Show();
        Assert.Single(run.Engine.Overlay.Banners);
        view.Destroy();
        Assert.Empty(run.Engine.Overlay.Banners);
        // Two minutes after Destroy the count is still three: the refresh has stopped, and hiding
        // and showing raised no events of their own.
        run.Run(120);
        Assert.Equal(3, events.Names.Count);
    }

    [Fact]
    public void An_AdMob_banner_refreshes_its_creative_and_pays_each_impression()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var view = run.Ads.AdMob.CreateBannerView(AdSandboxRun.AdMobTestBanner, AdSize.Banner, AdMobPosition.Bottom);
        var events = Record(view);
        view.LoadAd(new AdRequest());
        // The refresh counts from the first answer; each answer takes at most 2 s.
        run.Run(SandboxProfile.Default().Ads.AdMob.BannerRefreshSeconds + 4.5);
        // The list is exact, so the run must hold one refresh and not two. The 4.5 s added above
        // cover two answers of up to 2 s with half a second to spare; a refresh interval short
        // enough to fit twice would break this.
        Assert.Equal(new[] { "loaded", "impression", "paid", "loaded", "impression", "paid" }, events.Names);
    }

    /// <summary>
    /// The least a full-screen ad can be: Close only marks it as closed and the other actions do
    /// nothing. It doesn't take itself off the overlay, so the test has to do that.
    /// </summary>
    private sealed class CoveringAd : FullScreenView
    {
        public override void Close() => IsClosed = true;

        public override void Click() { }

        public override void Return() { }

        public override void WatchToEnd() { }
    }

    /// <summary>
    /// The same rule is checked for both networks. Only the set-up and the refresh interval differ;
    /// the rest works from the shared count of payments.
    /// </summary>
    [Theory]
    [InlineData("AdMob")]
    [InlineData("MAX")]
    public void A_banner_under_a_full_screen_ad_refreshes_only_once_the_ad_has_gone(string network)
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var paid = 0;
        double refresh;
        if (network == "AdMob")
        {
            var view = run.Ads.AdMob.CreateBannerView(AdSandboxRun.AdMobTestBanner, AdSize.Banner, AdMobPosition.Bottom);
            view.OnAdPaid += _ => paid++;
            view.LoadAd(new AdRequest());
            refresh = SandboxProfile.Default().Ads.AdMob.BannerRefreshSeconds;
        }
        else
        {
            run.Ads.Max.Banner.OnAdRevenuePaidEvent += (_, _) => paid++;
            run.Ads.Max.CreateBanner(AdSandboxRun.MaxUnit, AdPosition.TopCenter);
            run.Ads.Max.ShowBanner(AdSandboxRun.MaxUnit);
            refresh = SandboxProfile.Default().Ads.Max.BannerRefreshSeconds;
        }
        // The first impression is paid before the ad covers the banner, so what is held back
        // afterwards is a refresh and not the first load.
        run.RunUntil(() => paid == 1);
        var ad = new CoveringAd { Network = network, Format = "Interstitial", UnitId = "inter" };
        run.Engine.Overlay.ShowFullScreen(ad);

        // Nobody sees a creative that arrives under the ad: the refresh waits, however long the ad stays.
        run.Run(refresh * 3);
        // Three intervals have gone by under the ad without a second payment.
        Assert.Equal(1, paid);
        ad.Close();
        // Closing and clearing are separate steps here, and the banner counts as uncovered once
        // both are done.
        run.Engine.Overlay.ClearFullScreen(ad);
        // Three seconds leave room for one answer, so the delayed refresh must go out soon after
        // the ad has gone.
        run.RunUntil(() => paid == 2, maxSeconds: 3);
        Assert.Equal(2, paid);
    }

    [Fact]
    public void A_banner_load_that_gets_no_ad_raises_load_failed_and_shows_nothing()
    {
        // A fill rate of 0 makes each request come back without an ad. The rates are set before
        // the profile is handed to the run.
        var profile = SandboxProfile.Default();
        profile.Ads.AdMob.Banner.FillRate = 0;
        profile.Ads.Max.MRec.FillRate = 0;
        using var run = new AdSandboxRun(profile);
        run.InitialiseBoth();
        var view = run.Ads.AdMob.CreateBannerView(AdSandboxRun.AdMobUnit, AdSize.Banner, AdMobPosition.Bottom);
        var adMob = Record(view);
        var max = Record(run.Ads.Max.MRec);
        view.LoadAd(new AdRequest());
        run.Ads.Max.CreateMRec(AdSandboxRun.MaxUnit, AdPosition.BottomLeft);
        // The rectangle is told to show, so the empty overlay below is due to the missing ad and
        // not to a unit left hidden.
        run.Ads.Max.ShowMRec(AdSandboxRun.MaxUnit);
        // Long enough for both answers. The single entry in each list also shows that no second
        // failure is reported within that time.
        run.Run(2.5);
        // The two networks word the same failure differently, down to the full stop and the
        // capital, and both wordings are checked exactly.
        Assert.Equal(new[] { "load failed: No fill." }, adMob.Names);
        Assert.Equal(new[] { "load failed: No Fill" }, max.Names);
        Assert.Empty(run.Engine.Overlay.Banners);
    }

    [Fact]
    public void A_click_on_a_banner_leaves_the_app_until_the_player_comes_back()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var view = run.Ads.AdMob.CreateBannerView(AdSandboxRun.AdMobTestBanner, AdSize.Banner, AdMobPosition.Bottom);
        var events = Record(view);
        view.LoadAd(new AdRequest());
        run.RunUntil(() => events.Has("paid"));

        // Calls the action stored on the overlay's banner, which stands in for the player's tap.
        run.Engine.Overlay.Banners[0].Clicked!();
        run.Frame();
        Assert.False(run.Engine.Application.IsFocused);
        // While the player is away, a dialog represents the page that was opened. Answering it
        // with choice 0 brings the player back, and a frame is run before focus is checked again.
        var page = run.Engine.Overlay.TopDialog!;
        Assert.Equal("ad-away", page.Kind);
        run.Engine.Overlay.Answer(page, 0);
        run.Frame();

        Assert.True(run.Engine.Application.IsFocused);
        // The opened event comes after the click, and the closed event only after the return.
        Assert.Equal(new[] { "loaded", "impression", "paid", "clicked", "opened", "closed" }, events.Names);
    }

    [Fact]
    public void A_max_banner_loads_on_creation_but_pays_only_once_on_screen_and_refreshes()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var max = run.Ads.Max;
        var events = Record(max.Banner);
        const string unit = "00000000000000cc";

        max.CreateBanner(unit, AdPosition.TopCenter);
        max.SetBannerExtraParameter(unit, "adaptive_banner", "true");
        max.SetBannerBackgroundColor(unit, MaxColor.Clear);
        // Creating the banner is enough to load it, but as long as it isn't shown there is no
        // payment and nothing on the overlay.
        run.Run(2.5);
        Assert.Equal(new[] { "loaded " + unit }, events.Names);
        Assert.Empty(run.Engine.Overlay.Banners);

        max.ShowBanner(unit);
        var banner = Assert.Single(run.Engine.Overlay.Banners);
        // A width of 0 is expected for this banner, and the clear background colour arrives as 0.
        Assert.Equal(("MAX", "Banner", AdPosition.TopCenter, 0, 0u), (banner.Network, banner.Format, banner.Position, banner.WidthDp, banner.BackgroundColor));
        Assert.StartsWith("Test Ad · ", banner.Caption, StringComparison.Ordinal);
        // Hiding and showing again must not pay a second time for the same creative; the exact
        // list below would show an extra revenue entry.
        max.HideBanner(unit);
        max.ShowBanner(unit);
        run.Run(SandboxProfile.Default().Ads.Max.BannerRefreshSeconds + 2);

        // One pair for the creative loaded at creation and one for its refresh, so the run must
        // not be long enough for a second refresh.
        Assert.Equal(new[] { "loaded " + unit, "revenue paid BANNER", "loaded " + unit, "revenue paid BANNER" }, events.Names);
        max.DestroyBanner(unit);
        Assert.Empty(run.Engine.Overlay.Banners);
        // After DestroyBanner the count must stay at four, which shows that no refresh is still
        // running for the unit.
        run.Run(40);
        Assert.Equal(4, events.Names.Count);
    }

    [Fact]
    public void A_click_on_a_max_medium_rectangle_expands_it_and_coming_back_collapses_it()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var max = run.Ads.Max;
        var events = Record(max.MRec);
        max.CreateMRec(AdSandboxRun.MaxUnit, AdPosition.BottomLeft);
        max.ShowMRec(AdSandboxRun.MaxUnit);
        // The click has to wait until the creative is on screen and paid, which also fixes where
        // the click falls in the list below.
        run.RunUntil(() => events.Has("revenue paid MREC"));
        var mrec = Assert.Single(run.Engine.Overlay.Banners);
        Assert.Equal(("MRec", 300, 250), (mrec.Format, mrec.WidthDp, mrec.HeightDp));

        mrec.Clicked!();
        run.Frame();
        Assert.False(run.Engine.Application.IsFocused);
        run.Engine.Overlay.Answer(run.Engine.Overlay.TopDialog!, 0);
        // Collapsing is reported only after the player returns, so the test waits for that event
        // before it checks focus and order.
        run.RunUntil(() => events.Has("collapsed"));

        Assert.True(run.Engine.Application.IsFocused);
        Assert.Equal(new[] { "loaded " + AdSandboxRun.MaxUnit, "revenue paid MREC", "clicked", "expanded", "collapsed" }, events.Names);
    }

    [Fact]
    public void A_native_ad_holder_loads_shows_and_reports_its_ad_and_drops_it_when_deactivated()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var events = new EventRecorder();
        var holderObject = new GameObject(run.Engine, "NativeAd");
        // The object is inactive while the component is added, so the unit ID and the handlers are
        // in place before activation starts the load.
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<NativeAdHolder>();
        holder.AdUnitId = AdSandboxRun.AdMobTestNative;
        holder.OnAdLoaded += () => events.Add("loaded");
        holder.OnAdFailedToLoad += message => events.Add("failed: " + message);
        holder.OnAdClicked += () => events.Add("clicked");
        // A payment of zero is recorded under another name, so waiting for "paid" also requires a
        // value above zero.
        holder.OnAdPaid += value => events.Add(value.Value > 0 ? "paid" : "paid nothing");

        holderObject.SetActive(true);
        run.RunUntil(() => events.Has("paid"));
        var box = Assert.Single(run.Engine.Overlay.Banners);
        Assert.Equal(("Native", "Test Ad: Google Native Ad"), (box.Format, box.Caption));
        box.Clicked!();
        // No frame runs between the click and this line, so the dialog must be open as soon as the
        // click action returns.
        run.Engine.Overlay.Answer(run.Engine.Overlay.TopDialog!, 0);
        run.Run(0.1);
        // Deactivating the holder must take its box off the overlay without raising a further
        // event.
        holderObject.SetActive(false);

        Assert.Equal(new[] { "loaded", "paid", "clicked" }, events.Names);
        Assert.Empty(run.Engine.Overlay.Banners);
        // The distinct thread IDs must come down to one, the engine's main thread, so the handlers
        // may touch game objects directly.
        Assert.Equal(run.Engine.MainThreadId, Assert.Single(events.Threads.Distinct()));
    }

    /// <summary>
    /// The networks aren't initialised here; the load is still tried on activation, and the
    /// malformed unit ID is what gets reported.
    /// </summary>
    [Fact]
    public void A_native_ad_holder_reports_a_failed_load_with_the_networks_message()
    {
        using var run = new AdSandboxRun();
        var events = new List<string>();
        var holderObject = new GameObject(run.Engine, "NativeAd");
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<NativeAdHolder>();
        holder.AdUnitId = "native";
        holder.OnAdFailedToLoad += events.Add;
        holderObject.SetActive(true);
        run.RunUntil(() => events.Count > 0);
        // Exactly one failure may have arrived. Only the start of the message is compared, so the
        // text after the quoted ID is free to change.
        Assert.StartsWith("Invalid ad unit ID \"native\"", Assert.Single(events), StringComparison.Ordinal);
    }
}
