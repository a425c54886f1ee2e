/*
 * Drives full-screen ads and banners through scenario steps written as JSON, and checks the
 * automatic close and the reward countdown. ShowMaxRewarded brings a MAX rewarded ad to the screen
 * and returns its recorded events; Player parses a scenario against the run's own actions, and
 * RunDue then executes the steps that are due at the given time. Events and focus changes are
 * checked after further frames have run.
 */
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class AdScenarioTests
{
    /// <summary>
    /// Parsing and playing share the Actions object the sandbox was installed with, which is how
    /// the ad step is known to both.
    /// </summary>
    private static ScenarioPlayer Player(AdSandboxRun run, string json) => new(Scenario.Parse(json, run.Actions), run.Actions);

    /// <summary>
    /// Returns with the ad still on screen and its countdown running. Recording starts before the
    /// load, so the list already holds loaded, displayed and revenue paid, and callers expect these
    /// in front of their own events.
    /// </summary>
    private static EventRecorder ShowMaxRewarded(AdSandboxRun run)
    {
        var events = MaxFullScreenTests.Record(run.Ads.Max.Rewarded);
        run.InitialiseBoth();
        run.Ads.Max.LoadRewardedAd(AdSandboxRun.MaxUnit);
        run.RunUntil(() => events.Has("loaded"));
        run.Ads.Max.ShowRewardedAd(AdSandboxRun.MaxUnit);
        run.RunUntil(() => events.Has("revenue paid"));
        return events;
    }

    /// <summary>
    /// Each row pairs a scenario with the events it adds. A close step alone ends the ad before its
    /// countdown and brings no reward; a watch step ahead of it adds the reward.
    /// </summary>
    public static TheoryData<string, string[]> Steps => new()
    {
        { """[{"at": 0, "do": "ad", "action": "close"}]""", new[] { "hidden" } },
        { """[{"at": 0, "do": "ad", "action": "watch"}, {"at": 0, "do": "ad", "action": "close"}]""", new[] { "reward", "hidden" } },
        { """[{"at": 0, "do": "ad", "action": "click"}, {"at": 0, "do": "ad", "action": "return"}, {"at": 0, "do": "ad", "action": "watch"}, {"at": 0, "do": "ad", "action": "close"}]""", new[] { "clicked", "reward", "hidden" } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_ad_step_acts_on_the_full_screen_ad_on_screen(string scenario, string[] expected)
    {
        using var run = new AdSandboxRun();
        var events = ShowMaxRewarded(run);
        // The steps are all set at time 0, so with the current engine time one call runs the whole
        // scenario in its written order.
        Player(run, scenario).RunDue(run.Engine, run.Engine.Time.UnscaledTimeDouble);
        run.Run(0.1);
        Assert.Equal(new[] { "loaded", "displayed", "revenue paid" }.Concat(expected), events.Names);
        Assert.Null(run.Engine.Overlay.FullScreen);
        Assert.Contains(run.Lines, l => l.StartsWith("Scenario: ad close (MAX Rewarded ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("click")]
    [InlineData("watch")]
    [InlineData("return")]
    public void The_ad_step_with_nothing_on_screen_is_an_error_naming_the_step(string action)
    {
        using var run = new AdSandboxRun();
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // action.
        var player = Player(run, $$"""[{"at": 0, "do": "ad", "action": "{{action}}"}]""");
        var error = Assert.Throws<ScenarioException>(() => player.RunDue(run.Engine, 1));
        // Step indexes count from zero, so the first and only step is 0.
        Assert.Equal(0, error.StepIndex);
        Assert.Contains("no full-screen ad is on screen", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_ad_action_is_refused_when_the_scenario_is_read()
    {
        using var run = new AdSandboxRun();
        // The error comes from Parse itself, before a player exists, and its message lists the
        // accepted actions.
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse("""[{"at": 1, "do": "ad", "action": "skip"}]""", run.Actions));
        Assert.Equal(0, error.StepIndex);
        Assert.Contains("close, click, return, watch", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_return_step_brings_the_player_back_from_a_clicked_banner()
    {
        using var run = new AdSandboxRun();
        run.InitialiseBoth();
        run.Ads.Max.CreateBanner(AdSandboxRun.MaxUnit, AdPosition.BottomCenter);
        run.Ads.Max.ShowBanner(AdSandboxRun.MaxUnit);
        run.RunUntil(() => run.Engine.Overlay.Banners.Count == 1);
        // Calls the banner's click handler directly in place of a pointer press; the frame after
        // it lets the loss of focus take effect.
        run.Engine.Overlay.Banners[0].Clicked!();
        run.Frame();
        Assert.False(run.Engine.Application.IsFocused);

        Player(run, """[{"at": 0, "do": "ad", "action": "return"}]""").RunDue(run.Engine, run.Engine.Time.UnscaledTimeDouble);
        run.Frame();

        Assert.True(run.Engine.Application.IsFocused);
        Assert.Null(run.Engine.Overlay.TopDialog);
    }

    [Fact]
    public void An_unattended_rewarded_ad_is_watched_to_its_end_and_closed_after_the_auto_close_time()
    {
        using var run = new AdSandboxRun();
        run.Engine.Overlay.AutoCloseFullScreenAfter = 5;
        var events = ShowMaxRewarded(run);
        var view = run.Engine.Overlay.FullScreen!;
        view.Click();
        // The times bracket the 5 second limit: still open after 4.8 seconds, closed after 5.1.
        // More than 10 seconds of countdown are left at the first check, so it is the auto close
        // that ends the ad and not the countdown.
        run.Run(4.8);
        Assert.False(view.IsClosed);
        Assert.True(view.CountdownRemaining > 10);
        run.Run(0.3);
        Assert.True(view.IsClosed);
        // The reward still comes before hidden, although the countdown was cut short. The ad was
        // also left clicked with no return, yet focus is back at the end.
        Assert.Equal(new[] { "loaded", "displayed", "revenue paid", "clicked", "reward", "hidden" }, events.Names);
        Assert.True(run.Engine.Application.IsFocused);
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_when_its_countdown_runs_out_and_only_then_offers_close()
    {
        using var run = new AdSandboxRun();
        var events = ShowMaxRewarded(run);
        var view = run.Engine.Overlay.FullScreen!;
        // The run uses the default profile, so the countdown length is read from the same
        // defaults.
        var seconds = ZombieHunt.Sandbox.Profile.SandboxProfile.Default().Ads.Max.RewardedSeconds;
        run.Run(seconds - 1);
        Assert.False(view.CanClose);
        // About one second should remain; the margin of half a second each way absorbs the frames
        // spent before the countdown is measured.
        Assert.InRange(view.CountdownRemaining, 0.5, 1.5);
        // This goes about half a second past the end of the countdown. The reward must then be the
        // last event, before Close has been called.
        run.Run(1.5);
        Assert.True(view.CanClose);
        Assert.Equal("reward", events.Names[^1]);
        view.Close();
        run.Run(0.1);
        Assert.Equal("hidden", events.Names[^1]);
    }
}
