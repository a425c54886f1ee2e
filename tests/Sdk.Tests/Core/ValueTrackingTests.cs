/*
 * Checks the figures the SDK derives about a player's value: the time-of-day bucket, the running
 * ad revenue total and the threshold events that total sets off. Most tests take a bed from Ready,
 * report impressions through updateUserLevelLTV and then run a frame before they look at the
 * events, the total and the stored copy. The total must come out the same whether impressions
 * arrive singly, several in a frame or from two threads. The last test sends a buffer entry
 * without revenue through the replay.
 */
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Core;

public class ValueTrackingTests
{
    /// <summary>
    /// Hours on both sides of the edges are listed: 3 still belongs to "01_04_AM" while 4 already
    /// opens "04_07_AM", so the closing hour in a label belongs to the next bucket.
    /// </summary>
    [Theory]
    [InlineData(0, "10_01_PM")]
    [InlineData(1, "01_04_AM")]
    [InlineData(3, "01_04_AM")]
    [InlineData(4, "04_07_AM")]
    [InlineData(6, "04_07_AM")]
    [InlineData(7, "07_10_AM")]
    [InlineData(9, "07_10_AM")]
    [InlineData(10, "10_01_PM")]
    [InlineData(11, "10_01_PM")]
    [InlineData(12, "10_01_AM")]
    [InlineData(13, "01_04_PM")]
    [InlineData(15, "01_04_PM")]
    [InlineData(16, "04_07_PM")]
    [InlineData(18, "04_07_PM")]
    [InlineData(19, "07_10_PM")]
    [InlineData(21, "07_10_PM")]
    [InlineData(22, "10_01_AM")]
    [InlineData(23, "10_01_AM")]
    public void TheTimeOfDayBucketFollowsTheLocalHour(int hour, string bucket)
    {
        Assert.Equal(bucket, Vantrel.TimeOfDayBucket(hour));
    }

    /// <summary>
    /// The total starts at zero, so one impression's revenue is also the new total. 0.0045 passes
    /// two thresholds and sends both events, lowest first, while 0.001 passes none.
    /// </summary>
    [Theory]
    [InlineData(0.003, new[] { "AdLTV_OneDay_Top50Percent" })]
    [InlineData(0.0045, new[] { "AdLTV_OneDay_Top50Percent", "AdLTV_OneDay_Top40Percent" })]
    [InlineData(0.04, new[] { "AdLTV_OneDay_Top50Percent", "AdLTV_OneDay_Top40Percent", "AdLTV_OneDay_Top30Percent", "AdLTV_OneDay_Top20Percent", "AdLTV_OneDay_Top10Percent" })]
    [InlineData(0.001, new string[0])]
    public void OneImpressionSendsEveryThresholdItCrossesInOrder(double revenue, string[] events)
    {
        using var bed = Ready();

        bed.Sdk.updateUserLevelLTV(revenue, "Interestitial");
        bed.Frames(1);

        Assert.Equal(events, bed.Analytics.Names);
        foreach (var name in events)
        {
            // The "R" format with the invariant culture writes the double in full and with a
            // point, so the text matches on a machine with any regional setting.
            Assert.Equal(new[] { $"value=double:{revenue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}", "Format=string:Interestitial" },
                bed.Analytics.ParametersOf(name));
        }
        // The total is a double in memory but is stored in single precision.
        Assert.Equal((float)revenue, bed.Engine.Prefs.GetFloat("userLevelLTV"));
    }

    [Fact]
    public void ATotalLandingOnAThresholdSendsItOnceAndTheNextImpressionDoesNotRepeatIt()
    {
        using var bed = Ready();
        // Taken from the manager rather than written as a number, so the total lands exactly on
        // the threshold; reaching it counts as crossing it.
        var top50 = FirebaseManager.Instance.LtvDay1Top50;

        bed.Sdk.updateUserLevelLTV(top50, "RewardedVideo");
        bed.Frames(1);
        bed.Sdk.updateUserLevelLTV(0.0001, "RewardedVideo");
        bed.Frames(1);

        Assert.Equal(new[] { "AdLTV_OneDay_Top50Percent" }, bed.Analytics.Names);
        Assert.Equal(top50 + 0.0001, bed.Sdk.userLevelLTV, 12);
    }

    [Fact]
    public void EveryImpressionReportedWithinOneFrameCountsAndEachCrossingIsSeenAtItsOwnImpression()
    {
        using var bed = Ready();
        var analytics = FirebaseManager.Instance;

        // The running total goes to Top50, then Top40, then 0.0001 beyond. If the three were
        // summed before the check, both events would carry the same ad format instead of that of
        // the impression which crossed.
        bed.Sdk.updateUserLevelLTV(analytics.LtvDay1Top50, "Banner");
        bed.Sdk.updateUserLevelLTV(analytics.LtvDay1Top40 - analytics.LtvDay1Top50, "Interestitial");
        bed.Sdk.updateUserLevelLTV(0.0001, "RewardedVideo");
        bed.Frames(1);

        Assert.Equal(new[] { "AdLTV_OneDay_Top50Percent", "AdLTV_OneDay_Top40Percent" }, bed.Analytics.Names);
        Assert.Equal("Format=string:Banner", bed.Analytics.ParametersOf("AdLTV_OneDay_Top50Percent")[1]);
        Assert.Equal("Format=string:Interestitial", bed.Analytics.ParametersOf("AdLTV_OneDay_Top40Percent")[1]);
        Assert.Equal(analytics.LtvDay1Top40 + 0.0001, bed.Sdk.userLevelLTV, 12);
        // After the frame the cached earlier total has caught up, so the next impression is
        // compared with the right starting point.
        Assert.Equal(bed.Sdk.userLevelLTV, bed.Sdk.previousOnedayAdRevenueCache);
        Assert.Equal(3, bed.Messages.Count(m => m.StartsWith("Vantrel: *** ", StringComparison.Ordinal)));
        Assert.Equal("RewardedVideo", bed.Sdk.AdFormat);
    }

    [Fact]
    public void TenThousandPaidImpressionsFromTwoThreadsAllCountWhileTheMainThreadRunsFrames()
    {
        using var bed = Ready();
        const int PerThread = 5000;
        // Multiples of 2^-20 add up exactly in a double, in any order.
        static double Revenue(int i) => (i % 7 + 1) / 1048576.0;
        // Both threads report the same series, hence the factor 2. One series sums to 19,995 units
        // of 2^-20, so the total is 39,990 / 1,048,576, about 0.038, which is enough to pass every
        // threshold.
        var expected = 0.0;
        for (var i = 0; i < PerThread; i++)
        {
            expected += 2 * Revenue(i);
        }
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                bed.Sdk.updateUserLevelLTV(Revenue(i), t == 0 ? "Interestitial" : "RewardedVideo");
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            bed.Frames(1);
        }
        // Takes in impressions reported after the loop's last frame but before the threads ended.
        bed.Frames(1);

        // Compared without tolerance: a single lost or doubled impression would change the sum.
        Assert.Equal(expected, bed.Sdk.userLevelLTV);
        Assert.Equal((float)expected, bed.Engine.Prefs.GetFloat("userLevelLTV"));
        // Each threshold event appears once and in rising order, however the two threads
        // interleave.
        Assert.Equal(Vantrel.ThresholdEventNames, bed.Analytics.Names);
        Assert.Equal(2 * PerThread, bed.Messages.Count(m => m.StartsWith("Vantrel: *** ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheTotalContinuesFromTheStoredSinglePrecisionValue()
    {
        // The f suffix rounds the start value to single precision, as the store does. The expected
        // sum widens that same rounded value, otherwise fifteen decimals would not match.
        using var bed = new SdkBed(online: false, store: s => s.SetFloat("userLevelLTV", 0.0123456789f), addComponents: SdkBed.AddManagers);
        bed.Frames(2);

        bed.Sdk.updateUserLevelLTV(0.002, "Banner");
        bed.Frames(1);

        Assert.Equal((double)0.0123456789f + 0.002, bed.Sdk.userLevelLTV, 15);
        // Firebase is never marked usable in this bed, so the log says so, yet the total still
        // grows.
        Assert.Contains("Vantrel: Firebase not Working.", bed.Messages);
    }

    [Fact]
    public void BufferEntriesWithBothOrNeitherRevenueRecordSendNothing()
    {
        using var bed = Ready();
        // Both revenue records are null, so there is no amount to report. The entry is still
        // logged and taken off the list, but no event is sent.
        bed.Sdk.setBufferDataObjs(new AdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd, Vantrel.Placeholders.Default, "OpenAd", null, null));

        var replay = bed.Sdk.CallPushBufferDataAfterDelay(0);
        while (replay.MoveNext())
        {
        }

        Assert.Empty(bed.Analytics.Events);
        Assert.Contains("Vantrel: Pushing Buffer Data for AdStatus AdPaid", bed.Messages);
        Assert.Contains("Vantrel: Buffer Ad Status: AdPaid, Ad Format: OpenAd, Placeholder: Default", bed.Messages);
        Assert.Empty(bed.Sdk.adDataList);
    }

    /// <summary>
    /// The events are cleared after the startup frames, so exact comparisons of the event list see
    /// only the test's own events. Callers dispose the bed.
    /// </summary>
    private static SdkBed Ready()
    {
        var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers);
        bed.Frames(2);
        FirebaseManager.Instance._FirebaseOkToUse = true;
        bed.Analytics.Events.Clear();
        return bed;
    }
}
