/*
 * Runs the ad-break countdown inside the test process on a headless host, advancing time frame by
 * frame, and checks when its panel shows, what it counts and which placement is recorded for the
 * interstitial. Each test builds a host with Host, lets 8 simulated seconds of startup pass and
 * loads a scene that holds only the countdown. Run then moves time on, while Countdown reads the
 * panel and a LineWritten handler collects the log. Loading the main menu ends the scene.
 */
using ZombieHunt.Desktop.Hosting;
using ZombieHunt.Game.Ads;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;
using ZombieHunt.Sdk;
using ZombieHunt.TestSupport;
using ZombieHunt.Testing;

namespace ZombieHunt.Desktop.Tests.Device;

/// <summary>The ad-break countdown in a small scene of its own, on the real program's engine and stand-ins.</summary>
public sealed class AdBreakSceneTests
{
    private const string TestScene = "AdBreakTest";

    private static GameHost Host()
    {
        var data = HeadlessRun.NewFolder("data");
        var profile = Path.Combine(data, "profile.json");
        // With no consent form required and no app-open ad filled, startup has neither of them in
        // the way of the countdown.
        File.WriteAllText(profile, """{"Services":{"Consent":{"Required":false}},"Ads":{"AdMob":{"AppOpen":{"FillRate":0}}}}""");
        var host = GameHost.Create(new HostOptions { DataDirectory = data, Headless = true, Seed = 1, ProfilePath = profile, Clock = new DateTime(2026, 12, 24, 10, 0, 0) }, TextWriter.Null);
        host.Engine.Scenes.Register(TestScene, _ => AdBreakCountdown.Add());
        return host;
    }

    private static void Run(Engine engine, double seconds)
    {
        // Rounds to whole frames at 60 a second, so 19.2 s is 1152 frames; a bare cast could lose
        // one when the product falls just under a whole number.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            engine.RunFrame(1.0 / 60.0);
            engine.RunBetweenFrames();
        }
    }

    /// <summary>
    /// Null means that no panel was found. Once there is one, a missing Seconds label throws
    /// instead of passing for a hidden countdown.
    /// </summary>
    private static string? Countdown(Engine engine) =>
        engine.Objects.FindByName("AdBreakPanel") is null ? null : engine.Objects.FindByName("Seconds")!.GetComponent<Label>()!.Text;

    [Fact]
    public void EveryPeriodACountdownShowsThenTheAdBreakInterstitialIsAskedForUntilTheSceneEnds()
    {
        StrictEngines.Expect("AppsFlyer: initialised without a developer key");
        using var host = Host();
        var engine = host.Engine;
        var lines = new List<string>();
        engine.Log.LineWritten += l => lines.Add(l.Message);
        Run(engine, 8);
        var sdk = Vantrel.Instance!;
        (sdk.EnableAdBreak, sdk.AdBreakTimer) = (true, 20);
        engine.Scenes.LoadScene(TestScene);
        Run(engine, 1);
        Assert.Contains("Vantrel: AdBreak Started", lines);
        Assert.Null(Countdown(engine));

        // With the second already run, this is 20.2 s after the load, just past the 20 s timer.
        // The later checks fall at 21.2, 23.2 and 40.2 s.
        Run(engine, 19.2);
        Assert.Equal("3", Countdown(engine));
        Run(engine, 1);
        Assert.Equal("2", Countdown(engine));
        Run(engine, 2);
        Assert.Null(Countdown(engine));
        Assert.Equal((Vantrel.Placeholders.AdBreak, AdBreakCountdown.SubPlacement), (sdk.Placeholder_Inter, sdk.Inter_subPlaceholder));

        // The next period starts after the call: the second countdown comes 20 s after the first.
        Run(engine, 17);
        Assert.Equal("3", Countdown(engine));

        engine.Scenes.LoadScene("MainMenu");
        Run(engine, 1);
        Assert.Contains("Vantrel: AdBreak Coroutine Stopped.", lines);
        Assert.Equal(2, lines.Count(l => l == "Vantrel: AdBreak Timer Restarted."));
    }

    [Fact]
    public void WithTheAdBreakOffTheSceneShowsNothing()
    {
        StrictEngines.Expect("AppsFlyer: initialised without a developer key");
        using var host = Host();
        var engine = host.Engine;
        var lines = new List<string>();
        engine.Log.LineWritten += l => lines.Add(l.Message);
        Run(engine, 8);
        engine.Scenes.LoadScene(TestScene);

        Run(engine, 120);
        engine.Scenes.LoadScene("MainMenu");
        Run(engine, 1);

        Assert.Null(Countdown(engine));
        Assert.Contains("Vantrel: AdBreak is Disabled..Make sure it is enabled.", lines);
        // The prefix also covers the "Stopped" line that the enabled scene logs on leaving, so
        // here nothing may report a stop either.
        Assert.DoesNotContain(lines, l => l.StartsWith("Vantrel: AdBreak Coroutine", StringComparison.Ordinal));
    }
}
