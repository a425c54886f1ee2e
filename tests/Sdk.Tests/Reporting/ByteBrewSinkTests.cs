/*
 * Checks what ByteBrewHelper sends to the ByteBrew client for levels, ads, power-ups and custom
 * events, and how it fetches remote values. A private bed sets the two switches, one for the sink
 * and one for revenue data, registers a fake client and adds the sink; tests then call the sink
 * and compare the fake's events with the log. The sink keeps the current level and the ads watched
 * in it between calls, so later reports depend on earlier ones. Reports made while the sink is off
 * or the client is not initialised are dropped with a message.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Tests.Support;
using static ZombieHunt.Sdk.Analytics.FirebaseManager;

namespace ZombieHunt.Sdk.Tests.Reporting;

public class ByteBrewSinkTests
{
    /// <summary>
    /// A revenue of 0.0125 is expected in the event as the text "0.0125", with no rounding or
    /// exponent.
    /// </summary>
    private static readonly MaxAdInfo Info = new() { AdUnitIdentifier = "inter-unit", AdFormat = "INTER", NetworkName = "Mintegral", Revenue = 0.0125 };

    private sealed class Bed : IDisposable
    {
        /// <summary>
        /// Switches, client state and client registration are all in place before the component is
        /// added, because the sink already acts when it wakes: a disabled sink logs its "Awake"
        /// message at that point.
        /// </summary>
        public Bed(bool byteBrewOn = true, bool revenueToByteBrew = true, bool initialised = true, bool online = true)
        {
            Sdk = new SdkBed(online: online, configure: v =>
            {
                v.EnableByteBrew = byteBrewOn;
                v.UserDayPlayingTheGame = 3;
            });
            Client.IsInitialized = initialised;
            Sdk.Engine.SetService<IByteBrewClient>(Client);
            FirebaseManager.Instance.SendRevDataToBB = revenueToByteBrew;
            Sink = new GameObject(Sdk.Engine, "ByteBrewHelper").AddComponent<ByteBrewHelper>();
        }

        public SdkBed Sdk { get; }

        public FakeByteBrew Client { get; } = new();

        public ByteBrewHelper Sink { get; }

        /// <summary>
        /// Keeps only the lines with the sink's own prefix and cuts it off, so tests compare bare
        /// messages. Messages starting with "Vantrel: " are not included and have to be looked up
        /// in Sdk.Messages.
        /// </summary>
        public IEnumerable<string> Lines => Sdk.Messages.Where(m => m.StartsWith("Vantrel BB:: ", StringComparison.Ordinal)).Select(m => m["Vantrel BB:: ".Length..]);

        /// <summary>
        /// Asserts as well as reads: it fails unless exactly one custom event was sent.
        /// </summary>
        public (string Name, IReadOnlyDictionary<string, string> Parameters) Only => Assert.Single(Client.CustomEvents);

        public void Dispose() => Sdk.Dispose();
    }

    /// <summary>
    /// Returns the names in enumeration order, since the tests compare the order of the parameters
    /// as well as their presence.
    /// </summary>
    private static string[] Names(IReadOnlyDictionary<string, string> parameters) => parameters.Keys.ToArray();

    /// <summary>
    /// Pairs each operation with the exact line it must log when the sink is off. In the ad
    /// reports, the True or False after "Disabled" is the value of the enabling switch, so "BB is
    /// Disabled False" appears when ByteBrew is off. LogAdShowRequestedData shares the Admob
    /// message.
    /// </summary>
    public static TheoryData<string, Action<ByteBrewHelper>> Disabled => new()
    {
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using setRemoteConfigOnSuccess.", s => s.setRemoteConfigOnSuccess(() => { }) },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using AdWatched.", s => s.AdWatched(AdFormats.RewardedVideo) },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. ResetAds", s => s.ResetAds() },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. loglevelProgression", s => s.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 1, LevelFailReason.NotApplicable) },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. logPowerUp", s => s.logPowerUpUsage(PowerUpNames.PowerUp2, "shield") },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. LogEvent", s => s.logEvent("NoInternetConnection") },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. logCustomEvent", s => s.logCustomEvent("SDKInfo", "Version", "5.2") },
        { "Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. isByteBrewInitialized", s => s.isByteBrewInitialized() },
        { "Bytebrew is DISABLED from Vantrel Prefab. Enable it before using. FetchByteBrew", s => s.fetchByteBrewRemoteConfig() },
        { "Cannot Log MaxData to BB Either BB is Disabled False or Rev Data to BB is Disabled True", s => s.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "m", Info) },
        { "Cannot Log AdmobData to BB Either BB is Disabled False or Rev Data to BB is Disabled True", s => s.logAdmobData(AdStatus.AdClick, AdFormats.Banner, "Menu", "m", null) },
        { "Cannot Log AdmobData to BB Either BB is Disabled False or Rev Data to BB is Disabled True", s => s.LogAdShowRequestedData(AdFormats.Banner, "Menu", "m", "Max") },
    };

    [Theory]
    [MemberData(nameof(Disabled))]
    public void WithTheSinkSwitchedOffEveryOperationSaysSoAndSendsNothing(string message, Action<ByteBrewHelper> operation)
    {
        using var bed = new Bed(byteBrewOn: false);

        operation(bed.Sink);

        // The operation's message must be the last line, because the "Awake" line was already
        // logged while the bed was built.
        Assert.Equal(message, bed.Lines.Last());
        Assert.Contains("Bytebrew is DISABLED from Vantrel Prefab, Make sure you have enabled it before using. Awake", bed.Lines);
        Assert.Empty(bed.Client.CustomEvents);
        // A sink that is switched off must not even start the client.
        Assert.Equal(0, bed.Client.InitializeCalls);
    }

    [Theory]
    [InlineData(true, true, null)]
    [InlineData(true, false, "Cannot Log MaxData to BB Either BB is Disabled True or Rev Data to BB is Disabled False")]
    [InlineData(false, false, "Cannot Log MaxData to BB Either BB is Disabled False or Rev Data to BB is Disabled False")]
    public void AdReportsNeedBothTheSinkAndTheRevenueSwitch(bool byteBrewOn, bool revenueOn, string? message)
    {
        using var bed = new Bed(byteBrewOn, revenueOn);

        bed.Sink.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "m", Info);
        // The custom event acts as a control: it needs only the sink's switch, so it still goes
        // out when revenue data is off.
        bed.Sink.logCustomEvent("SDKStartTime", "Seconds", "7");

        Assert.Equal(message is null ? new[] { "AdPaid", "SDKStartTime" } : byteBrewOn ? new[] { "SDKStartTime" } : Array.Empty<string>(),
            bed.Client.CustomEvents.Select(e => e.Name));
        if (message is not null)
        {
            Assert.Contains(message, bed.Lines);
        }
    }

    /// <summary>
    /// LevelStart carries no time or ad counts, LevelFailed adds the reason, and LevelSkip sends
    /// its custom event without a progression event.
    /// </summary>
    [Theory]
    [InlineData(LevelStatus.LevelStart, new[] { "LevelNo", "LevelType", "CurrentDay" }, ByteBrewProgressionType.Started, "LevelStart : Boss : 7")]
    [InlineData(LevelStatus.LevelComplete, new[] { "LevelNo", "LevelType", "TimeTaken", "InterWatched", "RVWatched", "CurrentDay" }, ByteBrewProgressionType.Completed,
        "LevelComplete : Boss : 7 : 12.5Sec : 1INT : 2RV")]
    [InlineData(LevelStatus.LevelFailed, new[] { "LevelNo", "LevelType", "TimeTaken", "InterWatched", "RVWatched", "FailReason", "CurrentDay" }, ByteBrewProgressionType.Failed,
        "LevelFailed : Boss : 7 : 12.5Sec : 1INT : 2RV : OutOfHealth")]
    [InlineData(LevelStatus.LevelSkip, new[] { "LevelNo", "LevelType", "TimeTaken", "InterWatched", "RVWatched", "CurrentDay" }, null,
        "LevelSkip : Boss : 7 : 12.5Sec : 1INT : 2RV")]
    public void LevelReportsCarryTheirParametersInOrderAndTheirProgressionEvent(LevelStatus status, string[] parameters, ByteBrewProgressionType? progression, string summary)
    {
        using var bed = new Bed();
        bed.Sdk.Frames(2);
        // Set again after the first frames so that "CurrentDay" reads 3 whatever those frames did
        // to the field.
        bed.Sdk.Sdk.UserDayPlayingTheGame = 3;
        // Starting the level begins the timing and makes it current. The ads watched next count
        // towards it: one interstitial, and two rewarded because rewarded videos and rewarded
        // interstitials share a counter.
        bed.Sink.logLevelProgression(LevelStatus.LevelStart, LevelType.Boss, 7, LevelFailReason.NotApplicable);
        bed.Sink.AdWatched(AdFormats.Interestitial);
        bed.Sink.AdWatched(AdFormats.RewardedVideo);
        bed.Sink.AdWatched(AdFormats.RewardedInterestitial);
        // At 60 frames a second, 750 frames make the 12.5 seconds expected in the summaries.
        bed.Sdk.Frames(750);
        // For the LevelStart row the report above is the one under test. For the others it is only
        // preparation, so its events are cleared and bed.Only sees just the final report.
        if (status != LevelStatus.LevelStart)
        {
            bed.Client.CustomEvents.Clear();
            bed.Client.Progressions.Clear();
            bed.Sink.logLevelProgression(status, LevelType.Boss, 7, LevelFailReason.OutOfHealth);
        }

        var (name, values) = bed.Only;
        Assert.Equal(status.ToString(), name);
        Assert.Equal(parameters, Names(values));
        Assert.Equal(("7", "Boss", "3"), (values["LevelNo"], values["LevelType"], values["CurrentDay"]));
        Assert.Equal(progression is null ? Array.Empty<(ByteBrewProgressionType, string, string)>() : new[] { (progression.Value, "Boss", "7") }, bed.Client.Progressions);
        Assert.Equal(summary, bed.Lines.Last());
        Assert.Equal((7, status.ToString(), "Boss"), (bed.Sink.currentLevelNumber, bed.Sink.currentLevelStatus, bed.Sink.currentLevelType));
    }

    /// <summary>
    /// Counting and tracking are separate. A rewarded interstitial counts as rewarded but has no
    /// tracked ad type, while a banner is tracked but not counted.
    /// </summary>
    [Theory]
    [InlineData(AdFormats.Interestitial, 1, 0, ByteBrewAdType.Interstitial)]
    [InlineData(AdFormats.RewardedVideo, 0, 1, ByteBrewAdType.Reward)]
    [InlineData(AdFormats.RewardedInterestitial, 0, 1, null)]
    [InlineData(AdFormats.Banner, 0, 0, ByteBrewAdType.Banner)]
    [InlineData(AdFormats.MedRect, 0, 0, null)]
    [InlineData(AdFormats.OpenAd, 0, 0, null)]
    public void APaidImpressionCountsForTheLevelAndIsTrackedByItsFormat(AdFormats format, int inter, int rewarded, ByteBrewAdType? tracked)
    {
        using var bed = new Bed();

        bed.Sink.logAdmobData(AdStatus.AdPaid, format, "Shop", "gun", new AdValue { Value = 1_234_567, CurrencyCode = "EUR" });
        // The click follows the payment to show that it changes neither the counters nor the
        // tracked ad events: a paid interstitial followed by a click still gives 1 and 0.
        bed.Sink.logAdmobData(AdStatus.AdClick, format, "Shop", "gun", null);

        Assert.Equal((inter, rewarded), (bed.Sink.totalInterestitialAds, bed.Sink.totalRewardedVideoAds));
        Assert.Equal(tracked is null ? Array.Empty<(ByteBrewAdType, string)>() : new[] { (tracked.Value, "Shop") }, bed.Client.AdEvents);
        var paid = bed.Client.CustomEvents[0].Parameters;
        Assert.Equal(new[] { "Placeholder", "SubPlaceholder", "LevelNo", "AdPlatform", "Currency", "Revenue", "LevelType", "AdFormat", "CurrentDay" }, Names(paid));
        // The value is in millionths, so 1,234,567 becomes "1.234567". No level was started, so
        // the level reads "-1" and "Default".
        Assert.Equal(("Admob", "EUR", "1.234567", "-1", "Default"), (paid["AdPlatform"], paid["Currency"], paid["Revenue"], paid["LevelNo"], paid["LevelType"]));
        // A click has no ad value behind it, so it goes out without platform, currency, revenue or
        // day.
        Assert.Equal(new[] { "Placeholder", "SubPlaceholder", "LevelNo", "LevelType", "AdFormat" }, Names(bed.Client.CustomEvents[1].Parameters));
        Assert.Equal("Admob Data Log Successful for ByteBrew for AdStatus AdClick: Placeholder: Shop: SubPlaceholder: gun", bed.Lines.Last());
    }

    [Fact]
    public void ReportsThatRepeatOrChangeEachLogTheirOwnStatusAndPlacement()
    {
        // The sequence repeats a report exactly, then changes the sub-placement, the status and
        // the placement, and finally returns to the first report. A line carried over from an
        // earlier report would show up in one of these steps.
        using var bed = new Bed();
        (AdStatus Status, string Placement, string Sub)[] reports =
            [(AdStatus.AdClick, "Shop", "gun"), (AdStatus.AdClick, "Shop", "gun"), (AdStatus.AdClick, "Shop", "ammo"), (AdStatus.AdRequest, "Shop", "gun"),
             (AdStatus.AdClick, "Menu", "gun"), (AdStatus.AdClick, "Shop", "gun")];

        foreach (var (status, placement, sub) in reports)
        {
            bed.Sink.logAdmobData(status, AdFormats.Banner, placement, sub, null);
        }

        Assert.Equal(reports.Select(r => $"Admob Data Log Successful for ByteBrew for AdStatus {r.Status}: Placeholder: {r.Placement}: SubPlaceholder: {r.Sub}"),
            bed.Lines.TakeLast(reports.Length));
    }

    [Fact]
    public void MaxReportsNameTheirSourceAndAPaymentWithoutInformationIsACriticalIssue()
    {
        using var bed = new Bed();

        // A request is made before any ad exists, so null information is valid here and the event
        // is still sent.
        bed.Sink.logMaxAdData(AdStatus.AdRequest, AdFormats.RewardedVideo, "Reward", "coins", null);
        bed.Sink.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "play", Info);
        // Payments without information are dropped by both methods, which is why only two events
        // are expected below.
        bed.Sink.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "play", null);
        bed.Sink.logAdmobData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "play", null);

        Assert.Equal(new[] { "AdRequest", "AdPaid" }, bed.Client.CustomEvents.Select(e => e.Name));
        // An ad request goes out without the placement parameters, although both were passed in.
        Assert.Equal(new[] { "LevelNo", "AdPlatform", "Currency", "LevelType", "AdFormat" }, Names(bed.Client.CustomEvents[0].Parameters));
        var paid = bed.Client.CustomEvents[1].Parameters;
        Assert.Equal(new[] { "Placeholder", "SubPlaceholder", "LevelNo", "AdSource", "AdPlatform", "AdUnitName", "Currency", "Revenue", "LevelType", "AdFormat", "CurrentDay" },
            Names(paid));
        Assert.Equal(("Mintegral", "inter-unit", "0.0125", "USD"), (paid["AdSource"], paid["AdUnitName"], paid["Revenue"], paid["Currency"]));
        Assert.Contains("Critical Issue Found, Max Data is Null and AdStatus is not Requesting. Check Integration.", bed.Lines);
        // Only the payment that had information raised the counter; the two without it left it
        // alone.
        Assert.Equal(1, bed.Sink.totalInterestitialAds);
    }

    [Fact]
    public void BeforeTheClientHasInitialisedReportsAreDroppedWithTheirMessageAndTheClientIsAskedToInitialise()
    {
        using var bed = new Bed(initialised: false);

        bed.Sink.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 2, LevelFailReason.NotApplicable);
        bed.Sink.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "m", Info);
        bed.Sink.logAdmobData(AdStatus.AdClick, AdFormats.Banner, "Menu", "m", null);
        bed.Sink.logPowerUpUsage(PowerUpNames.PowerUp1, "boost");
        bed.Sink.LogAdShowRequestedData(AdFormats.Banner, "Menu", "m", "Max");

        Assert.Empty(bed.Client.CustomEvents);
        // These lines start with "Vantrel: " and not the sink's usual prefix, so they are read
        // from the full log. Only four appear for five reports, because LogAdShowRequestedData is
        // dropped without such a message.
        Assert.Equal(new[]
        {
            "Vantrel: ByteBrew has issues cannot log Event logLevelProgression.", "Vantrel: ByteBrew has issues cannot log Event logMaxAdData.",
            "Vantrel: Bytebrew has issues cannot log Event logAdmobData.", "Vantrel: Bytebrew has issues cannot log Event PowerUp.",
        }, bed.Sdk.Messages.Where(m => m.Contains("has issues", StringComparison.Ordinal)));
        // The count matches the five reports: each dropped report, including the silent one, asks
        // the client to initialise again.
        Assert.Equal(5, bed.Client.InitializeCalls);
        // The level is remembered although its event was dropped, so later reports can still name
        // it.
        Assert.Equal(2, bed.Sink.currentLevelNumber);
    }

    /// <summary>
    /// Offline, the first failed attempt is also the last. Online, the attempts stop after twelve.
    /// </summary>
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 1)]
    public void AClientThatNeverInitialisesIsAskedForItsRemoteValuesTwelveTimesThreeSecondsApartWhileOnline(bool online, int attempts)
    {
        using var bed = new Bed(initialised: false, online: online);
        var times = new List<double>();
        // Subscribed before time advances, so the first failure is recorded with its time too.
        bed.Sdk.Engine.Log.LineWritten += line =>
        {
            if (line.Message == "Vantrel BB:: Remote fetch failed. Retrying...")
            {
                times.Add(line.Seconds);
            }
        };

        // Twelve attempts three seconds apart span about 33 seconds, so 60 leaves room for further
        // attempts, which would make the count fail.
        bed.Sdk.Seconds(60);

        Assert.Equal(attempts, times.Count);
        // Pairs each time with the next one. The range allows for retries falling on frame
        // boundaries, and the offline case has one time and therefore no pairs to check.
        Assert.All(times.Zip(times.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 2.95, 3.1));
        // The sink attaches its handler only once the client is initialised, so none may be set
        // here.
        Assert.Null(bed.Client.RemoteValuesUpdated);
    }

    [Fact]
    public void TheGamesActionRunsWhenTheRemoteValuesArrive()
    {
        using var bed = new Bed();
        var runs = 0;
        bed.Sink.setRemoteConfigOnSuccess(() => runs++);
        // Gives the sink the frames it needs to start fetching and attach its handler; without
        // them the delegate invoked below could still be null.
        bed.Sdk.Frames(2);

        bed.Client.RemoteValuesUpdated!();

        Assert.Equal(1, runs);
        // The fetch line comes from those frames. The start and end lines come from the handler,
        // which also ran the game's action once.
        Assert.Equal(new[] { "Fetching Byte Brew Remote Values", "Byte Brew Update Started", "Byte Brew Update End" }, bed.Lines.TakeLast(3));
    }

    [Fact]
    public void ParameterlessEventsStayAwayWhileOneParameterEventsAndPowerUpsGoOut()
    {
        using var bed = new Bed(revenueToByteBrew: false);
        // The level start is there so that the power-up event has a level to name; its own event
        // is cleared straight away.
        bed.Sink.logLevelProgression(LevelStatus.LevelStart, LevelType.Puzzle, 5, LevelFailReason.NotApplicable);
        bed.Client.CustomEvents.Clear();

        bed.Sink.logEvent("NoInternetConnection");
        bed.Sink.logCustomEvent("SDKInfo", "Version", "");
        bed.Sink.logPowerUpUsage(PowerUpNames.PowerUp3, "magnet");
        // This report needs the revenue switch, which is off in this bed, so it is dropped like
        // the event without parameters.
        bed.Sink.LogAdShowRequestedData(AdFormats.Banner, "Menu", "m", "Max");

        Assert.Equal(new[] { "SDKInfo", "PowerUpUsed" }, bed.Client.CustomEvents.Select(e => e.Name));
        // An empty value is passed on as it is; it does not cause the event to be dropped.
        Assert.Equal("", bed.Client.CustomEvents[0].Parameters["Version"]);
        var power = bed.Client.CustomEvents[1].Parameters;
        Assert.Equal(new[] { "StandardPowerUpName", "LevelNo", "LevelType", "GamePowerUpName", "CurrentDay" }, Names(power));
        // Level 5 and "Puzzle" come from the level start remembered by the sink, not from the
        // arguments of the power-up call.
        Assert.Equal(("PowerUp3", "5", "Puzzle", "magnet"), (power["StandardPowerUpName"], power["LevelNo"], power["LevelType"], power["GamePowerUpName"]));
    }
}
