/*
 * Checks that ad reports given to setBufferDataObjs before the analytics sinks are ready are kept,
 * sent once and carried over a restart. Bed boots an offline SDK with AppsFlyer enabled, and a
 * test makes the sinks ready by setting isAppsFlyerInitialized itself. FirstReplay runs the
 * delayed replay to its end; reports held after it leave through the normal frames once the sinks
 * are ready. The restart tests open successive beds on one temporary data directory, and disposing
 * a bed plays the part of quitting.
 */
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.Core;

/// <summary>Ad reports held back before the sinks are ready: none lost, none sent twice.</summary>
public class HeldReportsTests
{
    /// <summary>
    /// The sub-placement is the report's identity in these tests: ShowRequestSubPlacements reads it
    /// back from the sent events, so order, loss and repeats all show.
    /// </summary>
    private static AdData ShowRequest(string sub) =>
        new(FirebaseManager.AdStatus.ShowAdRequested, FirebaseManager.AdFormats.Banner, Vantrel.Placeholders.Menu, sub, "Max");

    /// <summary>
    /// Carries only the AdMob revenue record and leaves the Max one null. Value counts millionths,
    /// so 2,500 adds 0.0025 to the user's total.
    /// </summary>
    private static AdData AdmobPaid() =>
        new(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd, Vantrel.Placeholders.Selection, "launch",
            new AdValue { Value = 2_500, CurrencyCode = "EUR", Precision = AdValuePrecision.Precise }, null);

    /// <summary>
    /// The mirror case: the AdMob record is null and the Max record holds the revenue. Revenue is
    /// already in whole units, so 0.004 is added without dividing.
    /// </summary>
    private static AdData MaxPaid() =>
        new(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd, Vantrel.Placeholders.Default, "resume", null,
            new MaxAdInfo { AdUnitIdentifier = "open-unit", AdFormat = "APPOPEN", NetworkName = "Unity Ads", Revenue = 0.004, Placement = "p1" });

    /// <summary>
    /// Two frames let startup finish before Firebase is marked usable. The events are cleared last,
    /// so that a test sees only what it caused. The caller must dispose the bed, because disposal
    /// is what writes held reports to disk.
    /// </summary>
    private static SdkBed Bed(string? data = null)
    {
        var bed = new SdkBed(online: false, addComponents: SdkBed.AddManagers, dataDirectory: data, configure: sdk => sdk.EnableAppsflyer = true);
        bed.Frames(2);
        FirebaseManager.Instance._FirebaseOkToUse = true;
        bed.Analytics.Events.Clear();
        return bed;
    }

    private static void FirstReplay(SdkBed bed)
    {
        // Steps the coroutine by hand and ignores what it yields, so the replay completes inside
        // this call with no engine frame in between.
        var replay = bed.Sdk.CallPushBufferDataAfterDelay(0);
        while (replay.MoveNext())
        {
        }
    }

    /// <summary>
    /// Single makes a test fail if an event has no SubPlaceholder parameter or has two. The query
    /// is lazy and reads the event list at the moment it is enumerated.
    /// </summary>
    private static IEnumerable<string> ShowRequestSubPlacements(SdkBed bed) =>
        bed.Analytics.Events.Where(e => e.Name == "ShowAdRequested").Select(e => e.Parameters.Single(p => p.Name == "SubPlaceholder").StringValue!);

    [Fact]
    public void AReportHeldAfterTheFirstReplayGoesOutOnceTheSinksAreReadyAndOnlyOnce()
    {
        using var bed = Bed();
        bed.Sdk.setBufferDataObjs(ShowRequest("before"));
        // The first replay does not wait for AppsFlyer: "before" goes out although
        // isAppsFlyerInitialized has not been set yet.
        FirstReplay(bed);
        Assert.Equal(new[] { "before" }, ShowRequestSubPlacements(bed));

        // From here on a report does wait. Firebase is already usable, so the thirty frames show
        // that one ready sink is not enough to release it.
        bed.Sdk.setBufferDataObjs(ShowRequest("late"));
        bed.Frames(30);
        Assert.Equal(new[] { "before" }, ShowRequestSubPlacements(bed));
        Assert.Equal(1, bed.Sdk.HeldReportCount);

        Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = true;
        bed.Frames(30);

        // Comparing the whole sequence also proves that "before" was not sent a second time along
        // with "late".
        Assert.Equal(new[] { "before", "late" }, ShowRequestSubPlacements(bed));
        Assert.Equal(0, bed.Sdk.HeldReportCount);
        Assert.Contains("Vantrel: Analytics Sinks are Ready: Sending the Ad Reports Held since the First Replay.", bed.Messages);
    }

    [Fact]
    public void BeforeTheFirstReplayReadySinksDoNotSendTheHeldReportsEarly()
    {
        using var bed = Bed();
        Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = true;

        // Both sinks are ready but FirstReplay is deliberately not called, so the report has to
        // stay held through all thirty frames.
        bed.Sdk.setBufferDataObjs(ShowRequest("early"));
        bed.Frames(30);

        Assert.Empty(ShowRequestSubPlacements(bed));
        Assert.Equal(1, bed.Sdk.HeldReportCount);
    }

    [Fact]
    public void ReportsStillHeldAtQuitAreSentByTheNextLaunchAndThenForgotten()
    {
        var data = Directory.CreateTempSubdirectory("zh-held-").FullName;
        try
        {
            // This block must close before the file is looked for, since the three reports are
            // saved when the first bed is disposed.
            using (var first = Bed(data))
            {
                first.Sdk.setBufferDataObjs(AdmobPaid());
                first.Sdk.setBufferDataObjs(MaxPaid());
                first.Sdk.setBufferDataObjs(ShowRequest("quit"));
            }
            Assert.True(File.Exists(Path.Combine(data, HeldAdReportsFile.FileName)));

            using (var second = Bed(data))
            {
                Assert.Contains("Vantrel: Restored 3 Ad Reports Held by the Last Session.", second.Messages);
                Assert.Equal(3, second.Sdk.HeldReportCount);
                // The sinks are made ready before the replay, so nothing is left over and the
                // saved file can go.
                Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = true;
                FirstReplay(second);
                second.Frames(1);

                // The two payments total 0.0065, which crosses some AdLTV thresholds, so those
                // events are filtered out. Distinct folds the two AdPaid events into one name.
                Assert.Equal(new[] { "AdPaid", "ShowAdRequested" }, second.Analytics.Names.Where(n => !n.StartsWith("AdLTV", StringComparison.Ordinal)).Distinct());
                var admob = second.Analytics.Events.First(e => e.Name == "AdPaid");
                Assert.Contains("Placeholder=string:Selection", FakeAnalytics.Describe(admob.Parameters));
                Assert.Contains("Currency=string:EUR", FakeAnalytics.Describe(admob.Parameters));
                Assert.Contains("AdSource=string:Unity Ads", FakeAnalytics.Describe(second.Analytics.Events.Last(e => e.Name == "AdPaid").Parameters));
                // The float division and the float cast repeat the SDK's single-precision
                // rounding. Plain doubles could differ within the twelve decimals compared.
                Assert.Equal((double)(2_500 / 1000000f) + (float)0.004, second.Sdk.userLevelLTV, 12);
                // Checked while the second bed is still open: the file goes once its reports are
                // sent, not at the next quit.
                Assert.False(File.Exists(Path.Combine(data, HeldAdReportsFile.FileName)));
            }

            // Declared inside the try block, so this bed is disposed before the finally block
            // deletes its directory.
            using var third = Bed(data);
            Assert.DoesNotContain(third.Messages, m => m.Contains("Held by the Last Session", StringComparison.Ordinal));
            Assert.Equal(0, third.Sdk.HeldReportCount);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AnUnreadableHeldReportsFileIsKeptAsideAndTheLaunchGoesOn()
    {
        var data = Directory.CreateTempSubdirectory("zh-held-").FullName;
        try
        {
            // This is well-formed JSON whose format name is unknown, so reading fails on entry 0,
            // and that index appears in the logged message.
            File.WriteAllText(Path.Combine(data, HeldAdReportsFile.FileName), """[{"AdStatus":"AdPaid","AdFormat":"NoSuchFormat"}]""");

            using var bed = Bed(data);

            Assert.Equal(0, bed.Sdk.HeldReportCount);
            Assert.Contains(bed.Messages, m => m.StartsWith("held-ad-reports.json cannot be read (held ad report 0:", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(data, HeldAdReportsFile.FileName + ".damaged")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ReportsHeldFromTheMaxThreadWhileTheMainThreadReplaysAreEachSentOnce()
    {
        using var bed = Bed();
        // With the first replay done and the sinks ready, any frame may send what is held while
        // the other thread is still adding to it.
        FirstReplay(bed);
        Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = true;
        const int Count = 2000;
        var max = new Thread(() =>
        {
            for (var i = 0; i < Count; i++)
            {
                bed.Sdk.setBufferDataObjs(ShowRequest(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        });

        max.Start();
        while (max.IsAlive)
        {
            bed.Frames(1);
        }
        // Reports added between the last frame of the loop and the thread's end still need one
        // frame to go out.
        bed.Frames(1);

        var sent = ShowRequestSubPlacements(bed).Select(int.Parse).ToList();
        // The ordered comparison with 0 to 1999 rules out lost, repeated and reordered reports in
        // one step.
        Assert.Equal(Enumerable.Range(0, Count), sent);
    }
}
