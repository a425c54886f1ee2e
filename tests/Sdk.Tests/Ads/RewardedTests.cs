/*
 * Checks when the completed and failed callbacks of a rewarded video run on MAX and AdMob,
 * including the fail-over between them, a disabled placement and a late reward. Tests that cover
 * both networks get a fixture and a Video from OnNetwork and call Show, Reward and Close on it.
 * The Video turns these into MAX events on the callback thread or into calls on the fake AdMob ad,
 * and a Watch counts the callbacks of one show. The other tests drive the fixture directly,
 * because they depend on the state of a particular network.
 */
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Ads;

/// <summary>Reward settlement on both networks: the caller hears of a rewarded video exactly once, and of nothing else.</summary>
public class RewardedTests
{
    private sealed class Watch
    {
        public int Completed;
        public int Failed;
    }

    /// <summary>A rewarded video on one network, shown and driven through its events.</summary>
    private sealed class Video
    {
        private readonly AdsFixture f;
        private readonly bool max;
        /// <summary>
        /// Set by Show on AdMob and null on MAX. Reward and Close act on it, so Show must come
        /// first; until the next Show they still reach the earlier ad.
        /// </summary>
        private FakeRewardedAd? admob;

        public Video(AdsFixture f, bool max)
        {
            this.f = f;
            this.max = max;
        }

        /// <summary>
        /// Makes a video ready, asks the SDK to show it and raises its opening event. The result
        /// tells whether the network was asked to show: on AdMob from the count of the freshly
        /// filled ad, on MAX from the calls recorded by the whole fixture.
        /// </summary>
        public bool Show(Watch watch)
        {
            if (max)
            {
                f.Max.SetRewardedReady(AdsFixture.MaxRewarded, true);
            }
            else
            {
                // FillRewarded answers a pending request. One may be there already, such as the
                // reload after an earlier close; otherwise one is made first.
                if (f.AdMob.RewardedLoads.Count == 0)
                {
                    f.Rewarded.loadRewardedVideoAds();
                }
                admob = f.AdMob.FillRewarded();
            }
            f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Reward, "coins", () => watch.Completed++, () => watch.Failed++);
            if (max)
            {
                FakeMaxClient.OnCallbackThread(() => f.Max.RewardedEvents.Displayed(AdsFixture.RewardedInfo()));
            }
            else
            {
                admob!.Open();
            }
            return max ? f.CountCalls("ShowRewardedAd " + AdsFixture.MaxRewarded) > 0 : admob!.ShowCount == 1;
        }

        public void Reward()
        {
            if (max)
            {
                FakeMaxClient.OnCallbackThread(() => f.Max.RewardedEvents.Rewarded(AdsFixture.RewardedInfo()));
            }
            else
            {
                admob!.Reward();
            }
        }

        public void Close()
        {
            if (max)
            {
                FakeMaxClient.OnCallbackThread(() => f.Max.RewardedEvents.Hidden(AdsFixture.RewardedInfo()));
            }
            else
            {
                admob!.Close();
            }
            // Callbacks may arrive some frames after the close event, so the caller can assert as
            // soon as this returns.
            f.Frames(3);
        }
    }

    /// <summary>
    /// Network 1 is MAX and 2 is AdMob. The fixture belongs to the caller, which must dispose it.
    /// </summary>
    private static (AdsFixture Fixture, Video Video) OnNetwork(int network)
    {
        var f = new AdsFixture(new AdsConfigDocument { RvNetwork = network });
        return (f, new Video(f, max: network == 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ARewardCompletedOnEitherNetworkReachesTheCallerExactlyOnce(int network)
    {
        var (f, video) = OnNetwork(network);
        using var _ = f;
        var watch = new Watch();

        Assert.True(video.Show(watch));
        video.Reward();
        // The reward event alone does not pay; the callback waits for the close.
        Assert.Equal(0, watch.Completed);
        video.Close();
        // Further frames give a second payment the chance to show up before the count is checked.
        f.Frames(5);

        Assert.Equal(1, watch.Completed);
        Assert.Equal(0, watch.Failed);
        // The stored callback must be gone once it has paid, so that no later event can run it
        // again.
        Assert.Null(f.Rewarded.rewardedVideoAdCallbackAction);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AVideoClosedBeforeItsRewardGrantsNothing(int network)
    {
        var (f, video) = OnNetwork(network);
        using var _ = f;
        var watch = new Watch();

        Assert.True(video.Show(watch));
        video.Close();

        // An early close runs neither callback. This differs from the rewarded interstitial, where
        // a close without a reward runs the failure callback.
        Assert.Equal(0, watch.Completed);
        Assert.Equal(0, watch.Failed);
        if (network == 2)
        {
            Assert.Contains("Rewarded Video Ad is not completed or callback is Null.", f.SdkLog);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ARewardReportedAfterItsVideoClosedDoesNotPayTheNextVideo(int network)
    {
        var (f, video) = OnNetwork(network);
        using var _ = f;
        var first = new Watch();
        var second = new Watch();
        Assert.True(video.Show(first));
        video.Close();
        // This reward still belongs to the first video, which is already closed. If it were
        // remembered, the unrewarded close of the second video would pay, so both counts must stay
        // 0.
        video.Reward();
        f.Frames(2);

        Assert.True(video.Show(second));
        video.Close();

        Assert.Equal(0, first.Completed);
        Assert.Equal(0, second.Completed);
    }

    [Fact]
    public void WithMaxEmptyAndTheFailOverOnTheAdmobVideoIsShownAndPays()
    {
        // MAX is the chosen network but is never made ready, while an AdMob ad is filled, so the
        // show has to fall over.
        using var f = new AdsFixture(new AdsConfigDocument { RvNetwork = 1, ShowAdmobOnMaxFailOver = true });
        f.Rewarded.loadRewardedVideoAds();
        var ad = f.AdMob.FillRewarded();
        var watch = new Watch();

        f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Reward, "coins", () => watch.Completed++, () => watch.Failed++);
        ad.Reward();
        ad.Close();
        f.Frames(2);

        Assert.Equal(1, ad.ShowCount);
        Assert.Equal((1, 0), (watch.Completed, watch.Failed));
        Assert.Contains("AdFailedToShowIsNull RewardedVideo Reward Max", f.AdEvents);
        // The fail-over path records the failure on MAX but no ShowAdRequested event.
        Assert.DoesNotContain(f.AdEvents, e => e.StartsWith("ShowAdRequested", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenNoNetworkCanShowTheFailureCallbackRunsOnce(bool failOver)
    {
        using var f = new AdsFixture(new AdsConfigDocument { RvNetwork = 1, ShowAdmobOnMaxFailOver = failOver });
        var watch = new Watch();
        // Loads requested while the fixture started are subtracted below.
        var admobLoadsBefore = f.AdMob.RewardedLoads.Count;

        f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Reward, "coins", () => watch.Completed++, () => watch.Failed++);

        // No frame has run since the show call, so the failure callback must run inside it, unlike
        // the rewarded interstitial's, which comes a frame later.
        Assert.Equal((0, 1), (watch.Completed, watch.Failed));
        Assert.Contains("AdFailedToShowIsNull RewardedVideo Reward Max", f.AdEvents);
        Assert.Equal(failOver, f.AdEvents.Contains("AdFailedToShow RewardedVideo Reward Admob"));
        // With the fail-over on, the refused show leads to two AdMob requests and two loading
        // messages; with it off, to none and one.
        Assert.Equal(failOver ? 2 : 0, f.AdMob.RewardedLoads.Count - admobLoadsBefore);
        Assert.Equal(failOver ? 2 : 1, f.SdkLog.Count(l => l == "Loading Rewarded Ads."));
    }

    [Fact]
    public void ADisabledPlacementRefusesWithoutEitherCallback()
    {
        using var f = new AdsFixture(new AdsConfigDocument { RvEnabled = false });
        var watch = new Watch();

        f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Reward, "coins", () => watch.Completed++, () => watch.Failed++);

        // A caller gets no answer at all from a disabled placement, so game code must not wait for
        // one of the callbacks.
        Assert.Equal((0, 0), (watch.Completed, watch.Failed));
    }

    [Fact]
    public void MaxVideoRevenueReportsItsNetworkAsTheViewingSource()
    {
        using var f = new AdsFixture();
        var info = FakeMaxClient.Info(AdsFixture.MaxRewarded, "REWARDED", "Unity Ads", 0.02);

        FakeMaxClient.OnCallbackThread(() => f.Max.RewardedEvents.RevenuePaid(info));

        // The viewing source is the network that served the ad through MAX, whereas the AdPaid
        // event names MAX itself. Nothing was shown before, so that event carries the Default
        // placement.
        Assert.Equal("Unity Ads", f.Rewarded.adSourceForAdDUrationEvent);
        Assert.Contains("AdPaid RewardedVideo Default Max", f.AdEvents);
        Assert.Contains("ad_impression", f.Analytics.Names);
    }

    [Fact]
    public void ARewardedInterstitialServedByMaxFallsBackToARewardedVideoAtTheSamePlacement()
    {
        using var f = new AdsFixture(new AdsConfigDocument { RvInterEnabled = true, RvInterNetwork = 1 });
        f.Max.SetRewardedReady(AdsFixture.MaxRewarded, true);

        // Both callbacks are null, which the show has to accept.
        f.Sdk.showRVInter(Vantrel.Placeholders.SkipLevel, "skip level", null, null);

        Assert.Equal(1, f.CountCalls("ShowRewardedAd " + AdsFixture.MaxRewarded));
        // The fallback must carry the placement and its sub-placement over to the rewarded video's
        // fields, or its reports would name the wrong place.
        Assert.Equal((Vantrel.Placeholders.SkipLevel, "skip level"), (f.Sdk.Placeholder_RV, f.Sdk.RV_subPlaceholder));
        Assert.Contains("ShowAdRequested RewardedVideo SkipLevel Max", f.AdEvents);
    }

    [Fact]
    public void AMaxRetryDuringAFailOverVideoLeavesTheVideoOnScreenAndItsRewardPaid()
    {
        using var f = new AdsFixture(new AdsConfigDocument { RvNetwork = 1, ShowAdmobOnMaxFailOver = true });
        f.Rewarded.loadRewardedVideoAds();
        var ad = f.AdMob.FillRewarded();
        var watch = new Watch();
        f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Reward, "coins", () => watch.Completed++, () => watch.Failed++);
        ad.Open();

        FakeMaxClient.OnCallbackThread(() => f.Max.RewardedEvents.LoadFailed(AdsFixture.MaxRewarded));
        // The condition is never true, so this runs the full 2.5 seconds, enough for the first
        // retry wait of 2.
        f.RunUntil(() => false, 2.5);

        Assert.Contains("LoadRewardedAd " + AdsFixture.MaxRewarded, f.Max.Calls.TakeLast(1));
        // The retry may reload MAX only. Replacing the AdMob ad while it is on screen would
        // destroy it and lose the reward.
        Assert.False(ad.Destroyed);
        Assert.Empty(f.AdMob.RewardedLoads);
        ad.Reward();
        ad.Close();
        f.Frames(2);
        Assert.Equal((1, 0), (watch.Completed, watch.Failed));
        // The next AdMob ad is requested only after the close, and once.
        Assert.Single(f.AdMob.RewardedLoads);
    }
}
