/*
 * Puts an interstitial or rewarded ad on screen, asks for banners beneath it and checks when MAX
 * gets to see those requests. ShowFullScreen starts the covering ad and returns an action that
 * ends it; a test asks for its banners, calls that action and runs frames so that waiting requests
 * can go out. The covering ad may come from either network, but the banners under test are served
 * by MAX, so their arrival is read from the calls recorded by the MAX fake.
 */
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Tests.Fakes;

namespace ZombieHunt.Sdk.Tests.Ads;

/// <summary>No banner or medium rectangle is requested under a full-screen ad: the request waits for it to go.</summary>
public class FullScreenCoverTests
{
    /// <summary>
    /// Has to match the text the fake records. A mismatch would let the DoesNotContain checks pass
    /// for nothing; the later counts of 1 are what expose it.
    /// </summary>
    private const string CreateMRec = "CreateMRec " + AdsFixture.MaxMRec + " BottomLeft";
    private const string CreateBanner = "CreateBanner " + AdsFixture.MaxBanner + " TopCenter";

    private static void AskLoadingBigBanner(AdsFixture f) =>
        f.Sdk.showBigBanner(Vantrel.Placeholders.GamePlay, "Game Play Big Banner", AdMobPosition.BottomLeft, AdPosition.BottomLeft);

    private static void AskMenuBanner(AdsFixture f) =>
        f.Sdk.ShowBanner(Vantrel.Placeholders.Menu, "Main Menu show banner", AdSize.Banner, AdMobPosition.Top, AdPosition.TopCenter, false);

    /// <summary>Hands a full-screen ad to a network and returns how it ends: closed or failed to show.</summary>
    private static Action ShowFullScreen(AdsFixture f, string how)
    {
        switch (how)
        {
            case "max interstitial closes":
            case "max interstitial fails":
                // The ad must be ready before it is shown, and the assertion stops the test if the
                // SDK refuses, since without a cover the rest would prove nothing.
                f.Max.SetInterstitialReady(AdsFixture.MaxInter, true);
                Assert.True(f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play buton sclick", null));
                return how.EndsWith("closes", StringComparison.Ordinal)
                    ? () => FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.Hidden(AdsFixture.InterInfo()))
                    : () => FakeMaxClient.OnCallbackThread(() => f.Max.InterstitialEvents.DisplayFailed(AdsFixture.InterInfo()));
            case "admob interstitial closes":
            case "admob interstitial fails":
                // AdMob needs a load and a fill before the show. Open is called for the failing
                // case too, so the failure arrives after the ad has opened.
                f.Inter.loadInterestitials();
                var ad = f.AdMob.FillInterstitial();
                Assert.True(f.Sdk.ShowInterestitial(Vantrel.Placeholders.Menu, "play buton sclick", null));
                ad.Open();
                return how.EndsWith("closes", StringComparison.Ordinal) ? ad.Close : ad.FailToShow;
            case "max rewarded closes":
                f.Max.SetRewardedReady(AdsFixture.MaxRewarded, true);
                f.Sdk.showRewardedVideoAds(Vantrel.Placeholders.Menu, "coins", () => { }, () => { });
                return () => FakeMaxClient.OnCallbackThread(() => f.Max.RewardedEvents.Hidden(AdsFixture.RewardedInfo()));
            default:
                // A misspelt row fails here instead of running without a covering ad.
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    /// <summary>
    /// The network number has to agree with the one named in the text, because it configures who
    /// serves the covering ad.
    /// </summary>
    [Theory]
    [InlineData("max interstitial closes", 1)]
    [InlineData("max interstitial fails", 1)]
    [InlineData("admob interstitial closes", 2)]
    [InlineData("admob interstitial fails", 2)]
    [InlineData("max rewarded closes", 1)]
    public void ABannerAskedForUnderAFullScreenAdIsMadeWhenTheAdIsGone(string how, int network)
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = network, RvNetwork = network, BannerNetwork = 1, MedRectNetwork = 1 });
        f.Frames(1);
        var ends = ShowFullScreen(f, how);

        AskMenuBanner(f);
        AskLoadingBigBanner(f);
        f.Frames(2);
        Assert.DoesNotContain(CreateMRec, f.Max.Calls);
        Assert.DoesNotContain(CreateBanner, f.Max.Calls);
        // The request event is held back along with the request; uncovered, a medium rectangle
        // reports it at once.
        Assert.DoesNotContain(f.AdEvents, e => e.StartsWith("ShowAdRequested MedRect", StringComparison.Ordinal));

        ends();
        f.Frames(2);

        // Exactly one call each: a waiting request is made once and not again on the second frame.
        Assert.Equal(1, f.CountCalls(CreateBanner));
        Assert.Equal(1, f.CountCalls(CreateMRec));
    }

    [Fact]
    public void ABannerHiddenBeforeTheAdIsGoneIsNeverRequested()
    {
        using var f = new AdsFixture(new AdsConfigDocument { InterNetwork = 1, MedRectNetwork = 1 });
        f.Frames(1);
        var ends = ShowFullScreen(f, "max interstitial closes");

        // The loading screen runs out under the interstitial: it asked for its medium rectangle and hid it again.
        AskLoadingBigBanner(f);
        // Hiding has to cancel the waiting request; otherwise the medium rectangle would appear
        // after its screen has gone.
        f.Sdk.hideBigBanner();
        ends();
        f.Frames(2);

        Assert.DoesNotContain(CreateMRec, f.Max.Calls);
        Assert.DoesNotContain(f.AdEvents, e => e.Contains("MedRect", StringComparison.Ordinal));
        // A later screen's request goes straight through.
        AskLoadingBigBanner(f);
        // The count spans the whole test, so 1 also shows that the cancelled request did not come
        // out together with this one.
        Assert.Equal(1, f.CountCalls(CreateMRec));
    }
}
