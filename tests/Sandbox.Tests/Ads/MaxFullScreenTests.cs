/*
 * Drives the full-screen ads of the MAX client (interstitial, rewarded and app open) through
 * loading, showing, failing and closing. A test builds an `AdSandboxRun`, initialises it, attaches
 * a recorder to the events of one format and then advances frames until the awaited event or state
 * appears. Small helpers map a format name to the matching client calls, so one test body can
 * serve the three formats. The recorder turns events into short strings, and the tests compare
 * their order and text. It has to be attached before the action under test, because it sees only
 * later events.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sandbox.Ads;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class MaxFullScreenTests
{
    public static TheoryData<string> Formats => new() { "Interstitial", "Rewarded", "AppOpen" };

    /// <summary>
    /// The last arm catches every other string, so a misspelt format would be tested as an app open
    /// ad. The same holds for `Load`, `IsReady` and `Show`; the names must match those in
    /// `Formats`.
    /// </summary>
    internal static IMaxFullScreenAdEvents EventsOf(IMaxClient max, string format) => format switch
    {
        "Interstitial" => max.Interstitial,
        "Rewarded" => max.Rewarded,
        _ => max.AppOpen,
    };

    internal static void Load(IMaxClient max, string format, string unit)
    {
        switch (format)
        {
            case "Interstitial": max.LoadInterstitial(unit); break;
            case "Rewarded": max.LoadRewardedAd(unit); break;
            default: max.LoadAppOpenAd(unit); break;
        }
    }

    internal static bool IsReady(IMaxClient max, string format, string unit) => format switch
    {
        "Interstitial" => max.IsInterstitialReady(unit),
        "Rewarded" => max.IsRewardedAdReady(unit),
        _ => max.IsAppOpenAdReady(unit),
    };

    internal static void Show(IMaxClient max, string format, string unit)
    {
        switch (format)
        {
            case "Interstitial": max.ShowInterstitial(unit); break;
            case "Rewarded": max.ShowRewardedAd(unit); break;
            default: max.ShowAppOpenAd(unit); break;
        }
    }

    /// <summary>
    /// Subscribes to the events and returns the list they fill. If `infos` is given, it receives
    /// the ad info of load and payment events only, in order of arrival: after one load and one
    /// payment, the first entry is from the load and the last from the payment.
    /// </summary>
    internal static EventRecorder Record(IMaxFullScreenAdEvents events, List<MaxAdInfo>? infos = null)
    {
        var recorder = new EventRecorder();
        events.OnAdLoadedEvent += (_, info) => { infos?.Add(info); recorder.Add("loaded"); };
        // Code and message go into the text, so a test can check the code by prefix, as in "load
        // failed NoFill: ", and the message by fragment.
        events.OnAdLoadFailedEvent += (_, error) => recorder.Add($"load failed {error.Code}: {error.Message}");
        events.OnAdDisplayedEvent += (_, _) => recorder.Add("displayed");
        events.OnAdDisplayFailedEvent += (_, error, _) => recorder.Add($"display failed {error.Code}: {error.Message}");
        events.OnAdClickedEvent += (_, _) => recorder.Add("clicked");
        events.OnAdHiddenEvent += (_, _) => recorder.Add("hidden");
        events.OnAdRevenuePaidEvent += (_, info) => { infos?.Add(info); recorder.Add("revenue paid"); };
        // Only rewarded ads have a reward event, so it is hooked when the object also implements
        // the rewarded interface; other formats never record "reward".
        if (events is IMaxRewardedAdEvents rewarded)
        {
            rewarded.OnAdReceivedRewardEvent += (_, _, _) => recorder.Add("reward");
        }
        return recorder;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void An_ad_loads_from_a_demand_source_displays_pays_and_hides_with_focus_taken_and_given_back(string format)
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var max = run.Ads.Max;
        var infos = new List<MaxAdInfo>();
        var events = Record(EventsOf(max, format), infos);

        Load(max, format, AdSandboxRun.MaxUnit);
        // The load call returns before there is an ad; readiness comes only as frames are run.
        Assert.False(IsReady(max, format, AdSandboxRun.MaxUnit));
        run.RunUntil(() => events.Has("loaded"));
        Assert.True(IsReady(max, format, AdSandboxRun.MaxUnit));

        Show(max, format, AdSandboxRun.MaxUnit);
        // Showing uses up the loaded ad at once, before any display event has been awaited.
        Assert.False(IsReady(max, format, AdSandboxRun.MaxUnit));
        run.RunUntil(() => events.Has("revenue paid"));
        run.Frame();
        var view = run.Engine.Overlay.FullScreen!;
        Assert.Equal(("MAX", AdSandboxRun.MaxUnit), (view.Network, view.UnitId));
        Assert.False(run.Engine.Application.IsFocused);
        // The order of these steps gives the expected event order: the click is recorded first,
        // watching to the end earns the reward, and closing hides the ad. Watching to the end is
        // done for all three formats, but only the rewarded one may answer with "reward".
        view.Click();
        view.Return();
        view.WatchToEnd();
        view.Close();
        run.RunUntil(() => events.Has("hidden"));
        run.Frame();

        var expected = new List<string> { "loaded", "displayed", "revenue paid", "clicked" };
        if (format == "Rewarded")
        {
            expected.Add("reward");
        }
        expected.Add("hidden");
        // The whole list is compared, so a repeated, missing or misplaced event fails the test.
        Assert.Equal(expected, events.Names);
        Assert.True(run.Engine.Application.IsFocused);
        Assert.Null(run.Engine.Overlay.FullScreen);

        var profile = SandboxProfile.Default().Ads.Max;
        var info = infos[^1];
        // Load and payment must carry the same object, so the network and revenue announced at
        // load are those of the payment.
        Assert.Same(infos[0], info);
        Assert.Contains(info.NetworkName, profile.DemandSources);
        Assert.Equal(AdSandboxRun.MaxUnit, info.AdUnitIdentifier);
        Assert.Equal(format switch { "Interstitial" => "INTER", "Rewarded" => "REWARDED", _ => "APPOPEN" }, info.AdFormat);
        var revenue = (format switch { "Interstitial" => profile.Interstitial, "Rewarded" => profile.Rewarded, _ => profile.AppOpen }).Revenue;
        // Both bounds are allowed, so a draw exactly at the minimum or maximum passes.
        Assert.InRange(info.Revenue, revenue.Min, revenue.Max);
    }

    [Fact]
    public void Impressions_come_from_several_demand_sources()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var sources = new HashSet<string>();
        run.Ads.Max.Interstitial.OnAdLoadedEvent += (_, info) => sources.Add(info.NetworkName);
        // Every round has to show and close its ad, because a load is ignored while an ad is
        // ready; without that, one source would be seen however often the loop ran.
        for (var i = 0; i < 20; i++)
        {
            var loaded = sources.Count;
            run.Ads.Max.LoadInterstitial(AdSandboxRun.MaxUnit);
            run.RunUntil(() => run.Ads.Max.IsInterstitialReady(AdSandboxRun.MaxUnit));
            run.Ads.Max.ShowInterstitial(AdSandboxRun.MaxUnit);
            // The ad reaches the overlay some time after the show call, so the test waits for it
            // before closing it.
            run.RunUntil(() => run.Engine.Overlay.FullScreen is not null);
            run.Engine.Overlay.FullScreen!.Close();
        }
        // The source is drawn for each load, so the test asks only for three different names in
        // twenty loads, not for an exact spread. On failure the message lists the names seen.
        Assert.True(sources.Count >= 3, $"only {string.Join(", ", sources)}");
    }

    /// <summary>
    /// The first value selects the setup in the test below and must match its strings exactly; the
    /// last is only a fragment of the expected message.
    /// </summary>
    public static TheoryData<string, MaxErrorCode, string> LoadFailures => new()
    {
        { "no fill", MaxErrorCode.NoFill, "No Fill" },
        { "malformed unit", MaxErrorCode.InvalidAdUnitId, "Invalid ad unit id \"inter-unit\"" },
        { "unit not set up", MaxErrorCode.InvalidAdUnitId, "is not set up for this app" },
        { "unit of another format", MaxErrorCode.InvalidAdUnitId, "is a REWARDED ad unit" },
        { "offline", MaxErrorCode.NoNetwork, "No network connection" },
        { "forced from the panel", MaxErrorCode.AdLoadFailed, "forced from the developer panel" },
        { "not initialised", MaxErrorCode.Unspecified, "not initialized" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_load_that_gets_no_ad_raises_load_failed_with_the_code_and_message(string kind, MaxErrorCode code, string message)
    {
        // Changes to the profile are made before the run is built from it. Reachability and the
        // developer switches belong to the run, so they are set after it exists.
        var profile = SandboxProfile.Default();
        var unit = AdSandboxRun.MaxUnit;
        switch (kind)
        {
            case "no fill":
                profile.Ads.Max.Interstitial.FillRate = 0;
                break;
            case "malformed unit":
                unit = "inter-unit";
                break;
            case "unit not set up":
                // The unit list now holds only another id, so the unit being loaded, though well
                // formed, is unknown to the app.
                profile.Ads.Max.Units = new[] { new AdUnitProfile { Id = "ffffffffffffffff", Format = "Interstitial" } };
                break;
        }
        using var run = new AdSandboxRun(profile);
        var max = run.Ads.Max;
        // Without initialisation the load must still answer with a failed event, not with an
        // exception.
        if (kind != "not initialised")
        {
            run.InitialiseBoth();
        }
        // The first load ties the id to the rewarded format. Asking for an interstitial with the
        // same id is then refused, and the message names the format it belongs to.
        if (kind == "unit of another format")
        {
            max.LoadRewardedAd(unit);
            run.RunUntil(() => max.IsRewardedAdReady(unit));
        }
        if (kind == "offline")
        {
            ((SwitchableReachability)run.Engine.Application.Reachability).Online = false;
        }
        run.Ads.Switches.Max.ForceLoadFailures = kind == "forced from the panel";
        // Recording starts after the setup, so only events caused by the load under test are
        // counted.
        var events = Record(max.Interstitial);

        max.LoadInterstitial(unit);
        run.RunUntil(() => events.Names.Count > 0);

        var failure = Assert.Single(events.Names);
        Assert.StartsWith($"load failed {code}: ", failure, StringComparison.Ordinal);
        Assert.Contains(message, failure, StringComparison.Ordinal);
        Assert.False(max.IsInterstitialReady(unit));
    }

    /// <summary>
    /// "Nothing loaded" and "already shown" share a code because an ad can be shown once: after the
    /// first show the unit is as empty as if it had never loaded.
    /// </summary>
    public static TheoryData<string, MaxErrorCode> ShowFailures => new()
    {
        { "nothing loaded", MaxErrorCode.FullscreenAdNotReady },
        { "already shown", MaxErrorCode.FullscreenAdNotReady },
        { "show failure", MaxErrorCode.AdDisplayFailed },
        { "another ad on screen", MaxErrorCode.FullscreenAdAlreadyShowing },
    };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_show_that_cannot_happen_raises_display_failed_and_leaves_focus_alone(string kind, MaxErrorCode code)
    {
        var profile = SandboxProfile.Default();
        if (kind == "show failure")
        {
            // A rate of 1 makes the show certain to fail, while the load before it still succeeds.
            profile.Ads.Max.Interstitial.ShowFailureRate = 1;
        }
        using var run = new AdSandboxRun(profile);
        run.InitialiseBoth();
        var max = run.Ads.Max;
        if (kind != "nothing loaded")
        {
            max.LoadInterstitial(AdSandboxRun.MaxUnit);
            run.RunUntil(() => max.IsInterstitialReady(AdSandboxRun.MaxUnit));
        }
        if (kind == "already shown")
        {
            max.ShowInterstitial(AdSandboxRun.MaxUnit);
            run.RunUntil(() => run.Engine.Overlay.FullScreen is not null);
            run.Engine.Overlay.FullScreen!.Close();
            // Lets the closing of the first ad play out before the state is noted and the recorder
            // attached, so its events are not mistaken for those of the refused show.
            run.Run(0.1);
        }
        if (kind == "another ad on screen")
        {
            // A different unit and format takes the screen, which leaves the interstitial loaded
            // and ready behind it.
            max.LoadAppOpenAd("fedcba9876543210");
            run.RunUntil(() => max.IsAppOpenAdReady("fedcba9876543210"));
            max.ShowAppOpenAd("fedcba9876543210");
            run.RunUntil(() => run.Engine.Overlay.FullScreen is not null);
        }
        // The state is compared with what it was before, not with fixed values, since in one case
        // an app open ad is already on screen and must stay there undisturbed.
        var screenBefore = run.Engine.Overlay.FullScreen;
        var focusBefore = run.Engine.Application.IsFocused;
        var events = Record(max.Interstitial);

        max.ShowInterstitial(AdSandboxRun.MaxUnit);
        run.Run(0.2);

        Assert.StartsWith($"display failed {code}: ", Assert.Single(events.Names), StringComparison.Ordinal);
        Assert.Same(screenBefore, run.Engine.Overlay.FullScreen);
        Assert.Equal(focusBefore, run.Engine.Application.IsFocused);
        // An ad refused only because the screen was taken is still there for later.
        Assert.Equal(kind == "another ad on screen", max.IsInterstitialReady(AdSandboxRun.MaxUnit));
    }

    [Fact]
    public void A_load_while_one_runs_or_an_ad_is_ready_is_ignored()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var events = Record(run.Ads.Max.Interstitial);
        run.Ads.Max.LoadInterstitial(AdSandboxRun.MaxUnit);
        run.Ads.Max.LoadInterstitial(AdSandboxRun.MaxUnit);
        // Three seconds outlast the longest default load latency of 2 seconds, so the first load
        // has finished. The second call came while it was running and the third comes while its ad
        // is ready; a single "loaded" shows that neither was queued nor reported as a failure.
        run.Run(3);
        run.Ads.Max.LoadInterstitial(AdSandboxRun.MaxUnit);
        run.Run(3);
        Assert.Equal(new[] { "loaded" }, events.Names);
    }

    [Fact]
    public void The_mediation_debugger_lists_the_networks_and_units_with_their_states()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        var max = run.Ads.Max;
        max.LoadInterstitial(AdSandboxRun.MaxUnit);
        // The MRec is created but never shown, and it loads without a separate load call, which is
        // why the panel must list it as "loaded, hidden".
        max.CreateMRec("00000000000000aa", ZombieHunt.Platform.Overlay.AdPosition.BottomLeft);
        run.Run(3);
        max.SetCreativeDebuggerEnabled(false);

        max.ShowMediationDebugger();

        var panel = run.Engine.Overlay.TopDialog!;
        Assert.Equal("MAX Mediation Debugger", panel.Title);
        Assert.Contains("Unity Ads", panel.Message, StringComparison.Ordinal);
        // The spaces between format and unit are part of the expected text, so a change to the
        // panel's column width breaks these checks.
        Assert.Contains($"INTER    {AdSandboxRun.MaxUnit}: ready", panel.Message, StringComparison.Ordinal);
        Assert.Contains("MREC     00000000000000aa: loaded, hidden", panel.Message, StringComparison.Ordinal);
        Assert.Contains("creative debugger: off", panel.Message, StringComparison.Ordinal);
        run.Engine.Overlay.Answer(panel, "Close");
        Assert.Null(run.Engine.Overlay.TopDialog);
    }
}
