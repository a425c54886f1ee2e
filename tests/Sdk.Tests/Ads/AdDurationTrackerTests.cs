/*
 * Checks how AdDurationTracker turns the show, click, return and close calls of a full-screen ad
 * into a duration, a click count, a click time and a bounce-back time, and how these become the
 * ad_duration event. The first test replays the timed steps of a Viewing on an offline SdkBed and
 * compares the metrics that the close returns. The second passes ready-made metrics to
 * logAdQualityEvent and reads the parameters back. Both use the tracker's shared Instance, after
 * building their bed.
 */
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Ads;

public class AdDurationTrackerTests
{
    /// <summary>A step of a viewing: after <c>At</c> seconds from the start, what happens.</summary>
    public sealed record Viewing(string Name, (double At, string What)[] Steps, int Duration, int Clicks, int? ClickTime, int? BounceBack)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Time away is taken off the time on screen and the rest rounded to the nearest second, halves
    /// to the even one: 12.5 gives 12, 13.5 gives 14. Click time rounds up (4.2 gives 5);
    /// bounce-back drops its fraction. With a click at 1 and returns at 6 and 8.5, both 5 and 7.5
    /// come off 20.2, leaving 7.7, so 8, and the bounce-back is 7.
    /// </summary>
    public static TheoryData<Viewing> Viewings => new()
    {
        new("clicked at 4.2 s, back 30 s later, closed at 40 s", [(0, "show"), (4.2, "click"), (34.2, "return"), (40, "close")], 10, 1, 5, 30),
        new("three clicks, the first one timed", [(0, "show"), (2.5, "click"), (3, "click"), (9, "click"), (20, "close")], 20, 3, 3, null),
        new("on screen 12.5 s", [(0, "show"), (12.5, "close")], 12, 0, null, null),
        new("on screen 13.5 s", [(0, "show"), (13.5, "close")], 14, 0, null, null),
        new("a second return measures from the same leave again", [(0, "show"), (1, "click"), (6, "return"), (8.5, "return"), (20.2, "close")], 8, 1, 1, 7),
        new("a click in the first second is counted, not timed", [(0, "show"), (0.5, "click"), (10, "close")], 10, 1, 1, null),
        new("closed without being shown", [(3, "close")], 0, 0, null, null),
    };

    [Theory]
    [MemberData(nameof(Viewings))]
    public void AViewingComesToItsDurationClicksClickTimeAndBounceBack(Viewing viewing)
    {
        using var bed = new SdkBed(online: false);
        var tracker = AdDurationTracker.Instance;
        AdDurationTracker.AdMetrics? metrics = null;
        var now = 0.0;

        foreach (var (at, what) in viewing.Steps)
        {
            // Steps hold times from the start, so the clock moves by the difference (4.2 to 34.2
            // advances 30 s) and steps must be listed in ascending order.
            bed.Seconds(at - now);
            now = at;
            switch (what)
            {
                case "show": tracker.OnAdShowedFullScreenContent(); break;
                case "click": tracker.OnUserClickedAd(); break;
                case "return": tracker.OnUserReturnsToApp(0); break;
                default: metrics = tracker.OnAdDismissedFullScreenContent(); break;
            }
        }

        Assert.NotNull(metrics);
        Assert.Equal((viewing.Duration, viewing.Clicks, viewing.ClickTime, viewing.BounceBack),
            (metrics!.AdDuration, metrics.AdClickCount, metrics.AdClickTime, metrics.AdBounceBackTime));
    }

    [Theory]
    [InlineData(null, null, "ad_click=string:null", "ad_bounce_back=string:null")]
    [InlineData(5, 30, "ad_click=int:5", "ad_bounce_back=int:30")]
    public void TheEventCarriesTheOptionalTimesAsIntegersOrTheTextNullWithoutAWarning(int? click, int? bounce, string clickParameter, string bounceParameter)
    {
        using var bed = new SdkBed(online: false);
        FirebaseManager.Instance._FirebaseOkToUse = true;

        AdDurationTracker.Instance.logAdQualityEvent(new AdDurationTracker.AdMetrics(10, 1, click, bounce), "Interestitial", "AdMobAdapter", "0.0125", "Admob");
        AdDurationTracker.Instance.logAdQualityEvent(null, "Interestitial", "AdMobAdapter", "0.0125", "Admob");

        Assert.Equal(new[]
        {
            "ad_source=string:AdMobAdapter", "ad_value=string:0.0125", "format=string:Interestitial", "ad_duration=int:10", "ad_click_count=int:1",
            clickParameter, bounceParameter, "medationPlatform=string:Admob",
        }, bed.Analytics.ParametersOf("ad_duration"));
        // Covers both calls above, so neither missing times nor null metrics may log a warning.
        Assert.DoesNotContain(bed.Lines, l => l.Level == Platform.LogLevel.Warning);
    }
}
