/*
 * Checks the minimum gap between full-screen ads, once by setting the time of the last ad directly
 * and once by showing and closing an interstitial on simulated time.
 */
using ZombieHunt.Platform;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Display;

public class TimeGateTests
{
    /// <summary>
    /// The gap must be exceeded, not just reached: with 30 seconds set, 30.0 is refused and 30.1
    /// passes. Even a gap of 0 refuses a request made at the very moment of the last ad.
    /// </summary>
    [Theory]
    [InlineData(30, 30.0, false)]
    [InlineData(30, 30.1, true)]
    [InlineData(0, 0.0, false)]
    [InlineData(0, 0.001, true)]
    public void AnInterstitialWaitsMoreThanTheGapSinceTheLastFullScreenAd(int adTimerInter, double secondsSinceLastAd, bool shown)
    {
        using var f = new AdsFixture();
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
        f.Sdk.adTimerInter = adTimerInter;
        // No frame runs between this line and the request, so simulated time stands still and the
        // boundary rows hit their value exactly.
        f.Sdk.lastAdShownTime = Clock.UtcNow.AddSeconds(-secondsSinceLastAd);

        var result = f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play", null);

        Assert.Equal(shown, result);
        Assert.Equal(shown ? 1 : 0, f.CountCalls("ShowInterstitial " + AdsFixture.MaxInter));
        Assert.Contains(f.SdkLog, l => l.StartsWith("LastAdShow Time: ", StringComparison.Ordinal)
            && l.EndsWith($"/{adTimerInter} So Returning: {(shown ? "True" : "False")}", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGateCountsFromTheCloseOfTheLastInterstitial()
    {
        using var f = new AdsFixture();
        f.Sdk.adTimerInter = 30;
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
        Assert.True(f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play", null));
        // Raised on the client's callback thread; the frame that follows lets the SDK take in the
        // close before the next request.
        FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.Hidden(AdsFixture.InterInfo()));
        f.Frames(1);
        // Made ready again, so the refusal below can be put down to the gate and not to a missing
        // ad.
        f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);

        Assert.False(f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play", null));
        // The condition never holds, so this merely lets a little more than the 30 second gap go
        // by.
        f.RunUntil(() => false, 30.2);
        Assert.True(f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play", null));
    }
}
