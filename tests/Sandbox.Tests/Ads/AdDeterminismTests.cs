/*
 * Plays one minute of seeded ad traffic on both networks and compares the resulting ad log lines,
 * times included. Play builds a run, wires MAX interstitials into a load and show loop, adds a
 * banner on each network, and returns the filtered log. The test calls it twice with one seed and
 * once with another.
 */
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Ads;

public sealed class AdDeterminismTests
{
    /// <summary>A minute of ad traffic on both networks, half of the requests filled; the ad lines of the log with their times.</summary>
    private static string[] Play(int seed)
    {
        var profile = SandboxProfile.Default();
        profile.Ads.Max.Interstitial.FillRate = 0.5;
        profile.Ads.AdMob.Interstitial.FillRate = 0.5;
        using var run = new AdSandboxRun(profile, seed: seed);
        // The MAX loop depends on this: a shown ad has to close before the hidden handler can
        // request the next one.
        run.Engine.Overlay.AutoCloseFullScreenAfter = 3;
        var max = run.Ads.Max;
        max.Interstitial.OnAdLoadedEvent += (unit, _) => max.ShowInterstitial(unit);
        max.Interstitial.OnAdHiddenEvent += (unit, _) => max.LoadInterstitial(unit);
        // With half the requests unfilled, the loop would stop at its first failed load if this
        // handler did not ask again.
        max.Interstitial.OnAdLoadFailedEvent += (unit, _) => max.LoadInterstitial(unit);
        run.InitialiseBoth();
        max.LoadInterstitial(AdSandboxRun.MaxUnit);
        max.CreateBanner("00000000000000dd", AdPosition.TopCenter);
        max.ShowBanner("00000000000000dd");
        var banner = run.Ads.AdMob.CreateBannerView(AdSandboxRun.AdMobUnit, AdSize.Banner, AdMobPosition.Bottom);
        banner.LoadAd(new AdRequest());
        // Twelve rounds of 5 seconds make the 60 seconds of traffic.
        for (var i = 0; i < 12; i++)
        {
            run.Ads.AdMob.LoadInterstitialAd(AdSandboxRun.AdMobUnit, new AdRequest(), (_, _) => { });
            run.Run(5);
        }
        // Timed lines carry their time as well as the message, so the tag is looked for anywhere
        // in the line and not just at its start.
        return run.TimedLines.Where(l => l.Contains("[sandbox:", StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void The_same_seed_repeats_the_run_exactly_and_another_seed_does_not()
    {
        var first = Play(7);
        var second = Play(7);
        // Two empty or nearly empty logs would also be equal, so the run must first prove that it
        // produced traffic, failed loads and closed interstitials.
        Assert.True(first.Length > 50, $"only {first.Length} lines");
        Assert.Contains(first, l => l.Contains("failed to load", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("closed INTER", StringComparison.Ordinal));
        Assert.Equal(first, second);
        Assert.NotEqual(first, Play(8));
    }
}
