/*
 * Checks how a revenue report is worked out from recorded events: requests, impressions, revenue,
 * clicks and viewing times per format and placement, plus thresholds and refused reports. Most
 * tests chain calls on the nested Events builder, which collects StoredEvent values in memory and
 * passes them to RevenueReport.From. The last test records through a real store instead and reads
 * the database with RevenueReport.Read, then alters the file to see how the reading copes. Order
 * and session of the events matter, because viewing times and some impressions carry no placement
 * of their own.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Sandbox.Tests.Services;

public class RevenueReportTests
{
    private static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    private sealed class Events
    {
        private readonly List<StoredEvent> list = new();
        private long session = 1;

        /// <summary>
        /// Applies to the events added after it; those already in the list keep their session.
        /// Without a call, events belong to session 1.
        /// </summary>
        public Events Session(long number)
        {
            session = number;
            return this;
        }

        public Events Add(string name, params Parameter[] parameters) => Sent("analytics", name, null, parameters);

        /// <summary>
        /// Id and times come from the list's length before the event is added: the first gets id 1
        /// and the time Start, the third gets id 3 and Start plus 2 seconds. A null refused means
        /// that the service accepted the event.
        /// </summary>
        public Events Sent(string service, string name, string? refused, params Parameter[] parameters)
        {
            list.Add(new StoredEvent(list.Count + 1, session, new RecordedEvent(service, name, parameters, list.Count, Start.AddSeconds(list.Count), refused)));
            return this;
        }

        public Events Show(string format, string placement, string platform = "Admob") =>
            Add("ShowAdRequested", new("Placeholder", placement), new("SubPlaceholder", "s"), new("LevelNo", 1), new("LevelType", "Classic"),
                new("AdFormat", format), new("CurrentDay", "0"), new("AdPlatform", platform));

        /// <summary>
        /// The value is what an impression earned, in dollars, not per thousand.
        /// </summary>
        public Events AdmobPaid(string format, string placement, double value) =>
            Add("AdPaid", new("Placeholder", placement), new("SubPlaceholder", "s"), new("LevelNo", 1), new("AdSource", "Admob"), new("AdPlatform", "Admob"),
                new("LevelType", "Classic"), new("AdFormat", format), new("CurrentDay", "0"), new("Currency", "USD"), new("value", value));

        /// <summary>
        /// A paid Max impression can also arrive as an ad_impression event, so tests that want the
        /// usual pair call this and then Impression with the same value.
        /// </summary>
        public Events MaxPaid(string format, string placement, double value) =>
            Add("AdPaid", new("Placeholder", placement), new("SubPlaceholder", "s"), new("LevelNo", 1), new("AdSource", "AppLovin"), new("AdPlatform", "Max"),
                new("AdUnitName", "u"), new("Currency", "USD"), new("value", value), new("LevelType", "Classic"), new("AdFormat", format), new("CurrentDay", "0"));

        /// <summary>
        /// Has no placement, and names the format by a tag such as "INTER" or "MREC" where AdPaid
        /// says "Interestitial" or "MedRect". The report has to match the two spellings to
        /// recognise one impression reported twice.
        /// </summary>
        public Events Impression(string tag, double value) =>
            Add("ad_impression", new("ad_platform", "AppLovin"), new("ad_source", "AppLovin"), new("ad_unit_name", "u"), new("ad_format", tag),
                new("value", value), new("currency", "USD"));

        /// <summary>
        /// Value and currency are the text "N.A" here, so a click must be counted without its value
        /// being read as a number.
        /// </summary>
        public Events Click(string format, string placement) =>
            Add("AdClick", new("Placeholder", placement), new("SubPlaceholder", "s"), new("LevelNo", 1), new("AdSource", "N.A"), new("AdPlatform", "Admob"),
                new("LevelType", "Classic"), new("AdFormat", format), new("CurrentDay", "0"), new("Currency", "N.A"), new("value", "N.A"));

        /// <summary>
        /// Names a format but no placement, so the report has to find the placement through the
        /// show requests. The cast makes the boxed value a long, like the other counts in this
        /// event.
        /// </summary>
        public Events Duration(string format, int seconds) =>
            Add("ad_duration", new("ad_source", "Admob"), new("ad_value", "0.0"), new("format", format), new("ad_duration", (long)seconds),
                new("ad_click_count", 0L), new("ad_click", "null"), new("ad_bounce_back", "null"), new("medationPlatform", "Admob"));

        public RevenueReport Report() => RevenueReport.From(list);
    }

    /// <summary>
    /// Fails when the row is missing and also when the same format and placement appear twice.
    /// </summary>
    private static RevenueRow Row(RevenueReport report, string format, string placement) =>
        Assert.Single(report.Rows, r => r.Format == format && r.Placement == placement);

    [Fact]
    public void EachFormatAndPlacementCountsItsRequestsImpressionsRevenueAndClicks()
    {
        var report = new Events()
            .Show("Interestitial", "Menu").AdmobPaid("Interestitial", "Menu", 0.01).Click("Interestitial", "Menu")
            .Show("Interestitial", "Menu")
            .Show("Interestitial", "GamePlay", "Max").MaxPaid("Interestitial", "GamePlay", 0.03).Impression("INTER", 0.03)
            .Show("RewardedVideo", "Menu").AdmobPaid("RewardedVideo", "Menu", 0.02)
            .Sent("bytebrew", "AdPaid", null, new Parameter("Placeholder", "Menu"), new Parameter("AdFormat", "RewardedVideo"), new Parameter("Revenue", "0.02"))
            .Add("LevelStart", new Parameter("LevelNo", 1))
            .Report();

        var menu = Row(report, "Interestitial", "Menu");
        Assert.Equal((2, 1, 1), (menu.Requests, menu.Impressions, menu.Clicks));
        // One impression for two requests gives a fill of 0.5, and 0.01 earned by one impression
        // gives 0.01 / 1 * 1000 = 10 per thousand.
        Assert.Equal(0.5, menu.Fill);
        Assert.Equal(10.0, menu.Ecpm!.Value, 9);
        var gameplay = Row(report, "Interestitial", "GamePlay");
        // The AdPaid and the ad_impression of this Max ad count as one impression, and its 0.03 is
        // added once.
        Assert.Equal((1, 1, 0.03), (gameplay.Requests, gameplay.Impressions, gameplay.Revenue));
        Assert.Equal(1, Row(report, "RewardedVideo", "Menu").Impressions);
        Assert.Equal(new[] { "Interestitial", "Interestitial", "RewardedVideo" }, report.Rows.Select(r => r.Format));
        // 0.01 + 0.03 + 0.02. Neither the ad_impression nor the copy of AdPaid sent to bytebrew
        // adds to it, though both are among the 11 events read.
        Assert.Equal(0.06, report.RunningTotal, 12);
        Assert.Equal(11, report.EventsRead);
    }

    /// <summary>A banner refreshed twice after its one request, beside an interstitial filled once in two requests.</summary>
    private static RevenueReport BannerAndInterstitial() => new Events()
        .Show("Banner", "Menu").AdmobPaid("Banner", "Menu", 0.001).AdmobPaid("Banner", "Menu", 0.001).AdmobPaid("Banner", "Menu", 0.001)
        .Show("Interestitial", "Menu").Show("Interestitial", "Menu").AdmobPaid("Interestitial", "Menu", 0.01)
        .Show("RewardedVideo", "Menu").AdmobPaid("RewardedVideo", "Menu", 0.02)
        .Report();

    /// <summary>
    /// A banner is requested once and paid for at each refresh, here 3 impressions for 1 request,
    /// so a ratio would mean nothing and Fill is null. One banner row makes the fill of a whole
    /// total null. Without it, the other two formats have 2 impressions for 3 requests, which gives
    /// 2/3.
    /// </summary>
    [Theory]
    [InlineData("Banner", null)]
    [InlineData("Interestitial", 0.5)]
    [InlineData("Interestitial+RewardedVideo", 2.0 / 3)]
    [InlineData("Banner+Interestitial+RewardedVideo", null)]
    public void ABannersImpressionsPerRequestAreNoFillAndNeitherIsATotalThatAddsThemIn(string formats, double? fill)
    {
        var report = BannerAndInterstitial();
        var rows = report.Rows.Where(r => formats.Split('+').Contains(r.Format)).ToList();

        var total = RevenueRow.Total(formats, "all", rows);

        Assert.Equal(fill, total.Fill);
        // Impressions are still summed when fill is null: all three formats together give 3 + 1 +
        // 1 = 5.
        Assert.Equal(rows.Sum(r => r.Impressions), total.Impressions);
    }

    /// <summary>
    /// The two BANNER impressions have no AdPaid beside them, so they are counted under Unplaced
    /// and the Menu row keeps its request with 0 impressions. The MREC one follows an AdPaid for
    /// MedRect and must not be counted again.
    /// </summary>
    [Fact]
    public void MaxImpressionsWhosePaymentReportWasSwitchedOffCountWithoutAPlacement()
    {
        var report = new Events()
            .Show("Banner", "Menu", "Max")
            .Impression("BANNER", 0.001).Impression("BANNER", 0.002)
            .MaxPaid("MedRect", "GamePlay", 0.004).Impression("MREC", 0.004)
            .Report();

        var banner = Row(report, "Banner", RevenueReport.Unplaced);
        // Revenue is rounded because a tuple is compared exactly, and a sum of doubles may be off
        // in its last digits.
        Assert.Equal((2, 0.003), (banner.Impressions, Math.Round(banner.Revenue, 12)));
        Assert.Equal(0, Row(report, "Banner", "Menu").Impressions);
        Assert.Equal(1, Row(report, "MedRect", "GamePlay").Impressions);
        Assert.DoesNotContain(report.Rows, r => r.Format == "MedRect" && r.Placement == RevenueReport.Unplaced);
        Assert.Equal(0.007, report.RunningTotal, 12);
    }

    /// <summary>
    /// An odd count takes the middle value after sorting, so 30, 5, 12 gives 12. An even count
    /// takes the mean of the middle two: 4, 10, 5, 30 sorts to 4, 5, 10, 30 and gives (5 + 10) / 2
    /// = 7.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7 }, 7.0)]
    [InlineData(new[] { 30, 5, 12 }, 12.0)]
    [InlineData(new[] { 4, 10, 5, 30 }, 7.5)]
    public void TheMedianViewingTimeIsThatOfThePlacementOfTheLastShowRequestOfItsFormat(int[] seconds, double median)
    {
        // The 99 follows the GamePlay request and belongs there. The Menu request then takes over,
        // so the durations added in the loop go to Menu.
        var events = new Events().Show("Interestitial", "GamePlay").Duration("Interestitial", 99).Show("Interestitial", "Menu");
        foreach (var s in seconds)
        {
            events.Duration("Interestitial", s);
        }

        var report = events.Report();

        Assert.Equal(median, Row(report, "Interestitial", "Menu").MedianDuration);
        Assert.Equal(99, Row(report, "Interestitial", "GamePlay").MedianDuration);
    }

    /// <summary>
    /// With no earlier request in its session, a viewing time goes to the request that follows it,
    /// so the 5 lands on Default. Session 2 has no request at all, so its 8 is Unplaced. It must
    /// not pass to the Selection request of session 3, whose median stays null.
    /// </summary>
    [Fact]
    public void AViewingTimeBeforeItsHeldBackShowRequestGoesToThatRequestsPlacementWithinItsLaunch()
    {
        var report = new Events()
            .Duration("OpenAd", 5).Show("OpenAd", "Default")
            .Session(2).Duration("OpenAd", 8)
            .Session(3).Show("OpenAd", "Selection")
            .Report();

        Assert.Equal(5, Row(report, "OpenAd", "Default").MedianDuration);
        Assert.Equal(8, Row(report, "OpenAd", RevenueReport.Unplaced).MedianDuration);
        Assert.Null(Row(report, "OpenAd", "Selection").MedianDuration);
    }

    [Fact]
    public void ThresholdsCrossedAndRefusedRequestsAreListed()
    {
        var report = new Events()
            .Add("AdLTV_OneDay_Top50Percent", new Parameter("value", 0.0031), new Parameter("Format", "Banner"))
            .Sent("appsflyer", "launch", "403 developer key is missing")
            .Sent("appsflyer", "ad_revenue", "403 developer key is missing", new Parameter("revenue", 0.01))
            .Sent("appsflyer", "ad_revenue", "403 developer key is missing", new Parameter("revenue", 0.02))
            .Sent("appsflyer", "ad_revenue", null, new Parameter("revenue", 0.02))
            .Session(2).Add("AdLTV_OneDay_Top40Percent", new Parameter("value", 0.0052), new Parameter("Format", "OpenAd"))
            .Report();

        // Each crossing keeps the session it happened in, hence 1 and 2.
        Assert.Equal(new[] { ("AdLTV_OneDay_Top50Percent", 0.0031, "Banner", 1L), ("AdLTV_OneDay_Top40Percent", 0.0052, "OpenAd", 2L) },
            report.Thresholds.Select(t => (t.EventName, t.Total, t.Format, t.Session)));
        Assert.Equal(Start, report.Thresholds[0].TimeUtc);
        // Refusals are grouped by service, event and reason. The accepted ad_revenue is left out,
        // which makes its count 2, and launch comes second although it was sent first.
        Assert.Equal(new[] { new RefusedReports("appsflyer", "ad_revenue", "403 developer key is missing", 2), new RefusedReports("appsflyer", "launch", "403 developer key is missing", 1) },
            report.Refused);
        Assert.Empty(report.Rows);
    }

    [Fact]
    public void TheDatabaseReadingMatchesTheInMemoryOneAndOpensADatabaseWithoutRefusals()
    {
        var folder = Directory.CreateTempSubdirectory("zh-report-").FullName;
        try
        {
            var store = SqliteEventStore.Open(folder, Start, null);
            var clock = 0.0;
            // Disposing the recorder at the end of this block finishes the writing before the file
            // is read back.
            using (var recorder = new EventRecorder(() => clock += 1, () => Start.AddSeconds(clock), store, null, null))
            {
                recorder.Record("analytics", "ShowAdRequested", [new("Placeholder", "Menu"), new("AdFormat", "Interestitial")]);
                recorder.Record("analytics", "AdPaid", [new("Placeholder", "Menu"), new("AdFormat", "Interestitial"), new("value", 0.015)]);
                recorder.Record("appsflyer", "ad_revenue", [new("revenue", 0.015)], "500 request failed with status 500");
                recorder.Record("analytics", "ad_duration", [new("format", "Interestitial"), new("ad_duration", 11L)]);
            }

            var report = RevenueReport.Read(Path.Combine(folder, SqliteEventStore.FileName));

            var menu = Row(report, "Interestitial", "Menu");
            Assert.Equal((1, 1, 0.015, 11.0), (menu.Requests, menu.Impressions, menu.Revenue, menu.MedianDuration!.Value));
            Assert.Equal(1, Assert.Single(report.Refused).Count);
            Assert.Equal(4, report.EventsRead);

            // Changes the file behind the report's back, through an unpooled connection that is
            // closed again before the next read.
            void Change(string sql)
            {
                using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, SqliteEventStore.FileName)};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }

            // Stands for a database whose events table has no refused column. It must still open,
            // with an empty list of refusals and the rest of the report unchanged.
            Change("ALTER TABLE events DROP COLUMN refused");
            var older = RevenueReport.Read(Path.Combine(folder, SqliteEventStore.FileName));
            Assert.Empty(older.Refused);
            Assert.Equal(1, Row(older, "Interestitial", "Menu").Impressions);

            // Cuts the stored parameters off in the middle of the JSON. The event is counted as
            // unreadable and its impression is gone, while the Menu row remains because the show
            // request can still be read.
            Change("UPDATE events SET params = '[[\"Placeholder\",\"s\",\"Me' WHERE name = 'AdPaid'");
            var damaged = RevenueReport.Read(Path.Combine(folder, SqliteEventStore.FileName));
            Assert.Equal(1, damaged.UnreadableEvents);
            Assert.Equal(0, Row(damaged, "Interestitial", "Menu").Impressions);
        }
        finally
        {
            // Pooled connections can keep the database file open after they are disposed, and on
            // Windows an open file would make deleting the folder fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
