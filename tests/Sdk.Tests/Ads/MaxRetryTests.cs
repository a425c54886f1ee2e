/*
 * Drives MAX load and display failures through the fake client and measures how many seconds pass
 * before the SDK asks for the next load. Each test raises its event on the fake's callback thread,
 * then steps the fixture until the count of recorded load calls grows. A count taken beforehand
 * keeps earlier loads out of the measurement.
 */
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Ads;

/// <summary>MAX load failures of interstitials and rewarded videos are retried with a growing wait, on the main thread.</summary>
public class MaxRetryTests
{
    /// <summary>
    /// The wait doubles from 2 and stops at 64, so the seventh failure waits as long as the sixth.
    /// </summary>
    private static readonly double[] Waits = { 2, 4, 8, 16, 32, 64, 64 };

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void SevenLoadFailuresWaitTwoToSixtyFourSecondsThenSixtyFourAgainAfterASuccess(string format)
    {
        using var f = new AdsFixture();
        var (loadCall, fail, succeed) = format == "interstitial"
            ? ("LoadInterstitial " + AdsFixture.MaxInter,
                (Action)(() => f.Max.InterstitialEvents.LoadFailed(AdsFixture.MaxInter)),
                (Action)(() => f.Max.InterstitialEvents.Loaded(AdsFixture.InterInfo())))
            : ("LoadRewardedAd " + AdsFixture.MaxRewarded,
                () => f.Max.RewardedEvents.LoadFailed(AdsFixture.MaxRewarded),
                () => f.Max.RewardedEvents.Loaded(AdsFixture.RewardedInfo()));

        var measured = new List<double>();
        foreach (var _ in Waits.Append(64))
        {
            // True only on the eighth pass, when seven waits are recorded: one load succeeds
            // before the last failure. The expected 64 shows that a success does not bring the
            // wait back to 2.
            if (measured.Count == Waits.Length)
            {
                FakeMaxClient.OnCallbackThread(succeed);
            }
            var loadsBefore = f.CountCalls(loadCall);
            FakeMaxClient.OnCallbackThread(fail);
            var waited = f.RunUntil(() => f.CountCalls(loadCall) > loadsBefore, 100);
            // A null result means no new load within 100 seconds; -1 then fails the comparison.
            measured.Add(Math.Round(waited ?? -1, 1));
        }

        Assert.Equal(Waits.Append(64).ToArray(), measured.ToArray());
    }

    [Fact]
    public void AMaxDisplayFailureOfAnInterstitialIsRetriedToo()
    {
        using var f = new AdsFixture();
        FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.DisplayFailed(AdsFixture.InterInfo()));
        var loads = f.CountCalls("LoadInterstitial " + AdsFixture.MaxInter);

        var waited = f.RunUntil(() => f.CountCalls("LoadInterstitial " + AdsFixture.MaxInter) > loads, 10);

        Assert.Equal(2, Math.Round(waited ?? -1, 1));
        Assert.Equal(1, f.Inter.retryAttempt);
    }
}
