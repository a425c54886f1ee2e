/*
 * Takes the AdMob rewarded interstitial from load to close against fake networks and checks when
 * the callbacks run, how the reload wait grows and how revenue is reported. A nested bed builds
 * the fixture and adds the manager component; a test then loads, shows and raises the ad's events
 * by hand. Callbacks are collected in a list, so a test sees both which one ran and that it had
 * not run too early.
 */
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Ads;

public class RewardedInterstitialTests
{
    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// The held loads and the ad unit id are set before the manager is added, and a frame then
        /// lets it start. A held request stays pending until the test fills it.
        /// </summary>
        public Bed()
        {
            Fixture = new AdsFixture(new AdsConfigDocument { RvInterEnabled = true, RvInterNetwork = 2 });
            Fixture.AdMob.HoldRewardedInterstitialLoads = true;
            Fixture.Sdk.AdmobRVInterID = "admob-rv-inter";
            Manager = new Platform.GameObject(Fixture.Engine, "RVInter").AddComponent<AdmobRVInter>();
            Fixture.Frames(1);
        }

        public AdsFixture Fixture { get; }

        public AdmobRVInter Manager { get; }

        public List<string> Callbacks { get; } = new();

        /// <summary>
        /// Requests an ad and fills the held request in the same call, so nothing is left pending
        /// when this returns.
        /// </summary>
        public FakeRewardedInterstitialAd Load()
        {
            Manager.loadAdmobRVInter();
            return Fixture.AdMob.FillRewardedInterstitial();
        }

        /// <summary>
        /// Goes through the SDK's entry point, not the manager, so the choice of network 2 is
        /// exercised too.
        /// </summary>
        public void Show() => Fixture.Sdk.showRVInter(Vantrel.Placeholders.Shop, "gun", () => Callbacks.Add("completed"), () => Callbacks.Add("failed"));

        public void Dispose() => Fixture.Dispose();
    }

    [Theory]
    [InlineData(true, "completed")]
    [InlineData(false, "failed")]
    public void TheCloseSettlesTheRewardAndTheCallbackComesOnTheNextFrame(bool rewarded, string callback)
    {
        using var bed = new Bed();
        var ad = bed.Load();
        bed.Show();
        ad.Open();
        if (rewarded)
        {
            ad.Reward();
        }

        ad.Close();
        // The close itself must not call back; the result is delivered by the next frame.
        Assert.Empty(bed.Callbacks);
        bed.Fixture.Frames(1);

        Assert.Equal(new[] { callback }, bed.Callbacks);
        Assert.Contains("Rewarded interstitial ad full screen content closed.", bed.Fixture.SdkLog);
        var viewing = bed.Fixture.Analytics.Events.Single(e => e.Name == "ad_duration");
        Assert.Contains(viewing.Parameters, p => p.Name == "format" && p.StringValue == "RewardedInterestitial");
        Assert.Contains("ShowAdRequested RewardedInterestitial Shop Admob", bed.Fixture.AdEvents);
        // A finished viewing counts as one back-off step, although no load has failed.
        Assert.Equal(1, bed.Manager.retryAttempt);
    }

    [Fact]
    public void AShowWithNothingLoadedIsRefusedAndStillRunsTheFailureCallbackOneFrameLater()
    {
        using var bed = new Bed();

        // Calls the manager directly because its return value reports the refusal.
        Assert.False(bed.Manager.showAdmobRVInter(Vantrel.Placeholders.Shop, () => bed.Callbacks.Add("completed"), () => bed.Callbacks.Add("failed")));

        Assert.Empty(bed.Callbacks);
        bed.Fixture.Frames(1);
        Assert.Equal(new[] { "failed" }, bed.Callbacks);
        Assert.Contains("Admob RV Inter Failed to Show. Either it is Null of is not Able to Show. Trying to Load Again.", bed.Fixture.SdkLog);
        Assert.Contains(bed.Fixture.AdEvents, e => e.StartsWith("AdFailedToShow RewardedInterestitial", StringComparison.Ordinal));
        // The refusal reloads through the same back-off, whose first step waits 2 seconds.
        Assert.Equal((1, 2.0), (bed.Manager.retryAttempt, bed.Manager.retryDelay));
    }

    [Fact]
    public void EveryShowReloadsOnTheBackOffSoAfterFiveShowsTheNextReloadWaitsSixtyFourSeconds()
    {
        using var bed = new Bed();
        var waits = new List<double>();
        var ad = bed.Load();
        // Shows 1 to 6 wait 2, 4, 8, 16, 32 and 64 seconds. The successful fill at the end of each
        // pass does not reset the wait.
        for (var show = 0; show < 6; show++)
        {
            bed.Show();
            ad.Open();
            ad.Reward();
            ad.Close();
            bed.Fixture.Frames(1);
            waits.Add(bed.Manager.retryDelay);
            // The limit of 70 lies above the longest wait of 64, so null can only mean that the
            // reload did not come in time.
            var took = bed.Fixture.RunUntil(() => bed.Fixture.AdMob.RewardedInterstitialLoads.Count > 0, 70);
            Assert.NotNull(took);
            Assert.InRange(took!.Value, bed.Manager.retryDelay - 0.05, bed.Manager.retryDelay + 0.05);
            ad = bed.Fixture.AdMob.FillRewardedInterstitial();
        }

        Assert.Equal(new[] { 2.0, 4, 8, 16, 32, 64 }, waits);
        Assert.Equal(6, bed.Callbacks.Count(c => c == "completed"));
    }

    [Fact]
    public void ALoadWhileALoadedAdWaitsUnshownDoesNothing()
    {
        using var bed = new Bed();
        bed.Load();

        bed.Manager.loadAdmobRVInter();

        // The bed has already filled its own request, so an entry here would come from the second
        // load call.
        Assert.Empty(bed.Fixture.AdMob.RewardedInterstitialLoads);
        Assert.True(bed.Manager.isRewardedIntertitialAvailable());
        Assert.Single(bed.Fixture.AdEvents, e => e.StartsWith("AdRequest RewardedInterestitial", StringComparison.Ordinal));
    }

    [Fact]
    public void APaidImpressionIsReportedAsARewardedInterstitialAndAddsToTheTotal()
    {
        using var bed = new Bed();
        Vantrel_AppsFlyer.Instance.AppsFlyerInit_Sent = true;
        var ad = bed.Load();
        bed.Show();
        ad.Open();

        // The amount is in millionths: 2,500,000 is 2.5. The log line shows 2, while the value
        // kept for the duration event is the full 2.5.
        ad.Pay(2_500_000);

        Assert.Contains("Rewarded interstitial ad paid 2 USD.", bed.Fixture.SdkLog);
        Assert.Equal("2.5", bed.Manager.adValueForAdDurationEvent);
        Assert.Equal("Admob", bed.Manager.adSourceForAdDUrationEvent);
        Assert.Contains("AdPaid RewardedInterestitial Shop Admob", bed.Fixture.AdEvents);
        Assert.True(bed.Fixture.Sdk.logLTV);
    }
}
