/*
 * Checks the life of AdMob full-screen ads in the sandbox, from the load answer through show,
 * click and close to the ways a load or show can fail. The static helpers let one test body serve
 * four formats: Load picks the client call by format name and steps the run until the callback
 * answers, Record turns an ad's events into an ordered list of names, and Show picks the matching
 * Show overload. Tests attach Record before the Show they want to observe, because events raised
 * earlier are not captured. The failure theories use their first string to select a setup and
 * their second as text expected in the message.
 */
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class AdMobFullScreenTests
{
    /// <summary>
    /// These names are keys for TestUnit, FormatProfile and Load. A name those switches do not know
    /// falls through to app open, so a new format needs a case in each of them.
    /// </summary>
    public static TheoryData<string> Formats => new() { "Interstitial", "Rewarded", "RewardedInterstitial", "AppOpen" };

    internal static string TestUnit(string format) => format switch
    {
        "Interstitial" => AdSandboxRun.AdMobTestInterstitial,
        "Rewarded" => AdSandboxRun.AdMobTestRewarded,
        "RewardedInterstitial" => AdSandboxRun.AdMobTestRewardedInterstitial,
        _ => AdSandboxRun.AdMobTestAppOpen,
    };

    /// <summary>
    /// Reads from the profile it is given, so the caller must pass one with the same values as the
    /// run under test.
    /// </summary>
    internal static AdFormatProfile FormatProfile(AdMobProfile profile, string format) => format switch
    {
        "Interstitial" => profile.Interstitial,
        "Rewarded" => profile.Rewarded,
        "RewardedInterstitial" => profile.RewardedInterstitial,
        _ => profile.AppOpen,
    };

    /// <summary>Loads one ad of the format and runs until the answer arrives.</summary>
    internal static (IFullScreenAd? Ad, LoadAdError? Error) Load(AdSandboxRun run, string format, string unit)
    {
        (IFullScreenAd? Ad, LoadAdError? Error)? answer = null;
        // The answer is a nullable tuple, so null means that no callback has come yet, which
        // differs from an answer whose ad is null.
        var client = run.Ads.AdMob;
        var request = new AdRequest();
        switch (format)
        {
            case "Interstitial":
                client.LoadInterstitialAd(unit, request, (ad, error) => answer = (ad, error));
                break;
            case "Rewarded":
                client.LoadRewardedAd(unit, request, (ad, error) => answer = (ad, error));
                break;
            case "RewardedInterstitial":
                client.LoadRewardedInterstitialAd(unit, request, (ad, error) => answer = (ad, error));
                break;
            default:
                client.LoadAppOpenAd(unit, request, (ad, error) => answer = (ad, error));
                break;
        }
        // RunUntil fails the test if the callback does not come in time, so answer has a value on
        // the next line.
        run.RunUntil(() => answer is not null);
        return answer!.Value;
    }

    /// <summary>
    /// Only the two rewarded formats use the callback; for an interstitial or app open ad it is
    /// ignored. An ad of none of the four types is silently not shown.
    /// </summary>
    internal static void Show(IFullScreenAd ad, Action rewarded)
    {
        switch (ad)
        {
            case IRewardedAd r:
                r.Show(_ => rewarded());
                break;
            case IRewardedInterstitialAd ri:
                ri.Show(_ => rewarded());
                break;
            case IInterstitialAd i:
                i.Show();
                break;
            case IAppOpenAd o:
                o.Show();
                break;
        }
    }

    /// <summary>
    /// Names are kept in order of arrival, so a test can compare whole sequences. The paid list,
    /// when given, receives the raw amounts, which are in millionths of the currency unit.
    /// </summary>
    internal static EventRecorder Record(IFullScreenAd ad, List<long>? paid = null)
    {
        var events = new EventRecorder();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += value =>
        {
            paid?.Add(value.Value);
            events.Add("paid " + value.CurrencyCode);
        };
        ad.OnAdClicked += () => events.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += error => events.Add("failed: " + error.GetMessage());
        return events;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_test_unit_loads_shows_pays_and_closes_with_focus_taken_and_given_back(string format)
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var (ad, error) = Load(run, format, TestUnit(format));
        Assert.Null(error);
        Assert.NotNull(ad);
        Assert.True(ad.CanShowAd());
        Assert.Equal("com.google.ads.mediation.admob.AdMobAdapter", ad.GetResponseInfo()!.GetMediationAdapterClassName());

        var paid = new List<long>();
        var events = Record(ad, paid);
        Show(ad, () => events.Add("reward"));
        // The ad is used up as soon as Show is called, before a frame has run.
        Assert.False(ad.CanShowAd());
        run.RunUntil(() => events.Has("paid USD"));
        run.Frame();
        var view = run.Engine.Overlay.FullScreen;
        Assert.NotNull(view);
        Assert.Equal(("AdMob", TestUnit(format)), (view.Network, view.UnitId));
        Assert.False(run.Engine.Application.IsFocused);

        view.Click();
        Assert.True(view.IsAway);
        view.Return();
        // A rewarded view refuses to close while its countdown runs: Close leaves IsClosed false.
        // WatchToEnd has to come first, and it also brings the reward event that is expected
        // before closed.
        if (view.IsRewarded)
        {
            view.Close();
            Assert.False(view.IsClosed);
            Assert.True(view.CountdownRemaining > 0);
            view.WatchToEnd();
        }
        view.Close();
        run.Frame();

        var expected = new List<string> { "opened", "impression", "paid USD", "clicked" };
        // The prefix matches both Rewarded and RewardedInterstitial, the two formats that grant a
        // reward.
        if (format.StartsWith("Rewarded", StringComparison.Ordinal))
        {
            expected.Add("reward");
        }
        expected.Add("closed");
        Assert.Equal(expected, events.Names);
        Assert.Null(run.Engine.Overlay.FullScreen);
        Assert.True(run.Engine.Application.IsFocused);
        // The run was built without a profile and so uses the defaults, which are read again here.
        // Bounds are scaled to millionths and widened to whole numbers: a bound of 0.0123456
        // becomes 12345 as a minimum and 12346 as a maximum. Exactly one payment must have been
        // made.
        var revenue = FormatProfile(SandboxProfile.Default().Ads.AdMob, format).Revenue;
        Assert.InRange(Assert.Single(paid), (long)(revenue.Min * 1e6), (long)Math.Ceiling(revenue.Max * 1e6));
        Assert.Contains(run.AdLines, l => l.StartsWith("[sandbox:admob] show ", StringComparison.Ordinal));
        Assert.Contains(run.AdLines, l => l.StartsWith("[sandbox:admob] click ", StringComparison.Ordinal));
    }

    [Fact]
    public void Test_units_fill_even_when_the_profile_fills_nothing()
    {
        var profile = SandboxProfile.Default();
        profile.Ads.AdMob.Interstitial.FillRate = 0;
        using var run = new AdSandboxRun(profile);
        // Alternating the two units over five rounds shows that the test unit ignores the fill
        // rate of zero while the ordinary unit obeys it.
        for (var i = 0; i < 5; i++)
        {
            Assert.Null(Load(run, "Interstitial", AdSandboxRun.AdMobTestInterstitial).Error);
            Assert.Equal("No fill.", Load(run, "Interstitial", AdSandboxRun.AdMobUnit).Error?.GetMessage());
        }
    }

    /// <summary>
    /// The first string selects the setup in the test below and the second is a part of the error
    /// message, not all of it.
    /// </summary>
    public static TheoryData<string, string> LoadFailures => new()
    {
        { "no fill", "No fill." },
        { "malformed unit", "Invalid ad unit ID \"my-interstitial\"" },
        { "test unit of another format", "Ad unit doesn't match format" },
        { "unit not set up", "is not set up for this app" },
        { "offline", "Network error" },
        { "forced from the panel", "Internal error" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_load_that_gets_no_ad_answers_with_a_load_error_and_its_message(string kind, string message)
    {
        var profile = SandboxProfile.Default();
        var unit = AdSandboxRun.AdMobUnit;
        // These kinds change the profile or the unit, which must happen before the run is built
        // from them. The offline and forced kinds are absent here because they act on the running
        // engine and its switches.
        switch (kind)
        {
            case "no fill":
                profile.Ads.AdMob.Interstitial.FillRate = 0;
                break;
            case "malformed unit":
                unit = "my-interstitial";
                break;
            case "test unit of another format":
                // A rewarded test unit is requested through the interstitial call, so the unit and
                // the format disagree.
                unit = AdSandboxRun.AdMobTestRewarded;
                break;
            case "unit not set up":
                // The profile lists one unit whose id differs from the requested one, so the
                // request is for a unit that is not set up.
                profile.Ads.AdMob.Units = new[] { new AdUnitProfile { Id = "ca-app-pub-1234567890123456/0000000001", Format = "Interstitial" } };
                break;
        }
        using var run = new AdSandboxRun(profile);
        if (kind == "offline")
        {
            ((ZombieHunt.Platform.Clients.SwitchableReachability)run.Engine.Application.Reachability).Online = false;
        }
        run.Ads.Switches.AdMob.ForceLoadFailures = kind == "forced from the panel";

        var (ad, error) = Load(run, "Interstitial", unit);

        Assert.Null(ad);
        Assert.NotNull(error);
        Assert.Contains(message, error.GetMessage(), StringComparison.Ordinal);
        // The log must carry the same message that the callback received.
        Assert.Contains(run.AdLines, l => l.Contains("failed to load: " + error.GetMessage(), StringComparison.Ordinal));
    }

    /// <summary>
    /// As with the load failures, the first string selects the setup and the second must appear in
    /// the failure event.
    /// </summary>
    public static TheoryData<string, string> ShowFailures => new()
    {
        { "show failure", "failed to present" },
        { "already shown", "already been shown" },
        { "destroyed", "has been destroyed" },
        { "another ad on screen", "already showing" },
        { "expired after an hour", "has expired" },
    };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_show_that_cannot_happen_raises_failed_to_show_and_leaves_focus_alone(string kind, string message)
    {
        var profile = SandboxProfile.Default();
        if (kind == "show failure")
        {
            profile.Ads.AdMob.Interstitial.ShowFailureRate = 1;
        }
        using var run = new AdSandboxRun(profile);
        var ad = Load(run, "Interstitial", AdSandboxRun.AdMobTestInterstitial).Ad!;
        // Loaded for every kind to keep the setup uniform, but shown only when another ad has to
        // occupy the screen.
        var other = Load(run, "AppOpen", AdSandboxRun.AdMobTestAppOpen).Ad!;
        switch (kind)
        {
            case "already shown":
                Show(ad, () => { });
                run.RunUntil(() => run.Engine.Overlay.FullScreen is not null);
                run.Engine.Overlay.FullScreen!.Close();
                // Six frames let the closing finish before the second show is tried.
                run.Run(0.1);
                break;
            case "destroyed":
                ad.Destroy();
                Assert.False(ad.CanShowAd());
                break;
            case "another ad on screen":
                Show(other, () => { });
                run.RunUntil(() => run.Engine.Overlay.FullScreen is not null);
                break;
            case "expired after an hour":
                Assert.True(ad.CanShowAd());
                // 3600 seconds in steps of 0.25 make 14400 frames. The step is exact in binary, so
                // the sum gathers no rounding error and ends on the full hour; steps of a sixtieth
                // would need 216000 frames.
                for (var seconds = 0.0; seconds < 3600; seconds += 0.25)
                {
                    run.Engine.RunFrame(0.25);
                }
                Assert.False(ad.CanShowAd());
                break;
        }
        // Attached after the setup, so the events of an earlier successful show are not counted
        // and the single expected event belongs to the attempt below.
        var events = Record(ad);
        var screenBefore = run.Engine.Overlay.FullScreen;
        var focusBefore = run.Engine.Application.IsFocused;

        Show(ad, () => { });
        run.Run(0.2);

        var failure = Assert.Single(events.Names);
        Assert.StartsWith("failed: ", failure, StringComparison.Ordinal);
        Assert.Contains(message, failure, StringComparison.Ordinal);
        // Screen and focus are compared with their state before the attempt, not with fixed
        // values, because in one case another ad already holds the screen.
        Assert.Same(screenBefore, run.Engine.Overlay.FullScreen);
        Assert.Equal(focusBefore, run.Engine.Application.IsFocused);
    }

    [Fact]
    public void An_ad_shown_behind_another_stays_showable_once_the_screen_is_free()
    {
        using var run = new AdSandboxRun();
        var first = Load(run, "AppOpen", AdSandboxRun.AdMobTestAppOpen).Ad!;
        var second = Load(run, "Interstitial", AdSandboxRun.AdMobTestInterstitial).Ad!;
        Show(first, () => { });
        Show(second, () => { });
        // The second show is refused while the first ad is up. Unlike a successful show, this does
        // not use the ad up, so CanShowAd stays true.
        run.Run(0.1);
        Assert.True(second.CanShowAd());
        run.Engine.Overlay.FullScreen!.Close();
        // Recording starts after the refused attempt, which keeps its failure event out of the
        // sequence checked below.
        var events = Record(second);
        Show(second, () => { });
        run.Run(0.1);
        Assert.Equal(new[] { "opened", "impression", "paid USD" }, events.Names);
    }

    [Fact]
    public void A_destroyed_ad_raises_no_more_events()
    {
        using var run = new AdSandboxRun();
        var ad = Load(run, "Interstitial", AdSandboxRun.AdMobTestInterstitial).Ad!;
        var events = Record(ad);
        Show(ad, () => { });
        run.Run(0.1);
        // The ad is destroyed while its view is still on screen. Closing that view must still give
        // focus back, although the ad no longer reports it.
        ad.Destroy();
        run.Engine.Overlay.FullScreen!.Close();
        run.Run(0.1);
        Assert.DoesNotContain("closed", events.Names);
        Assert.True(run.Engine.Application.IsFocused);
    }
}
