/*
 * Checks what the analytics manager sends, holds back and logs for level, ad, power-up and
 * free-form events. ReadyBed builds a fresh bed with the day set to 2 and the readiness flag on; a
 * test then flips switches, calls the manager through its static Instance, and reads the fake
 * client's events and the captured log lines. Because the manager is reached statically, the bed
 * has to exist before Instance is used. Two tables drive the broad theories: Reports for exact
 * payloads and Gates for blocking conditions. The remaining tests cover ad filtering, value
 * conversion, client failure, the revenue total and sink readiness.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;
using ZombieHunt.Sdk.Tests.Support;
using static ZombieHunt.Sdk.Analytics.FirebaseManager;

namespace ZombieHunt.Sdk.Tests.Reporting;

public class FirebaseEventTests
{
    /// <summary>
    /// Shared MAX ad for several rows. Its AdFormat "INTER" never shows up in the expected
    /// parameters, which carry the name of the AdFormats argument instead. Revenue 0.25 is exact in
    /// binary, so the expected text is free of rounding noise.
    /// </summary>
    private static readonly MaxAdInfo Paid = new() { AdUnitIdentifier = "unit-1", AdFormat = "INTER", NetworkName = "AppLovin", Revenue = 0.25 };

    /// <summary>
    /// Each row holds a label, the call, the expected event name and the expected parameters as
    /// "name=type:value" in sending order. Rows that report no level first expect LevelNo -1 and
    /// LevelType Default. The MAX request and failed rows expect N.A for both placeholders although
    /// the call passes them, while the AdMob request keeps its own. AdMob values arrive in
    /// millionths: 1234567 becomes 1.234567, which goes through a float and so widens to
    /// 1.2345670461654663, while 500000 gives exactly 0.5.
    /// </summary>
    public static TheoryData<string, Action<FirebaseManager>, string, string[]> Reports => new()
    {
        {
            "level", f => f.logLevelProgression(LevelStatus.LevelComplete, LevelType.Boss, 3, LevelFailReason.NotApplicable), "LevelComplete",
            new[] { "LevelType=string:Boss", "LevelNo=int:3", "LevelFailReason=string:NotApplicable", "CurrentDay=string:2" }
        },
        {
            "MAX paid", f => f.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, Vantrel.Placeholders.Menu, "play button", Paid), "AdPaid",
            new[]
            {
                "Placeholder=string:Menu", "SubPlaceholder=string:play button", "LevelNo=int:-1", "AdSource=string:AppLovin", "AdPlatform=string:Max",
                "AdUnitName=string:unit-1", "Currency=string:USD", "value=double:0.25", "LevelType=string:Default", "AdFormat=string:Interestitial",
                "CurrentDay=string:2",
            }
        },
        {
            "MAX request", f =>
            {
                // MAX requests are dropped while this switch is off, so the row has to turn it on
                // before sending.
                f.logAdRequests = true;
                // With no ad info, MAX still reports Currency USD and a numeric value of 0. AdMob
                // without a value reports both fields as the string N.A.
                f.logMaxAdData(AdStatus.AdRequest, AdFormats.RewardedVideo, Vantrel.Placeholders.Shop, "gun", null);
            }, "AdRequest",
            new[]
            {
                "Placeholder=string:N.A", "SubPlaceholder=string:N.A", "LevelNo=int:-1", "AdSource=string:N.A", "AdPlatform=string:Max",
                "AdUnitName=string:N.A", "Currency=string:USD", "value=double:0", "LevelType=string:Default", "AdFormat=string:RewardedVideo",
                "CurrentDay=string:2",
            }
        },
        {
            "MAX failed", f => f.logMaxAdData(AdStatus.AdFailedToShow, AdFormats.MedRect, Vantrel.Placeholders.Shop, "gun", Paid), "AdFailedToShow",
            new[]
            {
                "Placeholder=string:N.A", "SubPlaceholder=string:N.A", "LevelNo=int:-1", "AdSource=string:AppLovin", "AdPlatform=string:Max",
                "AdUnitName=string:unit-1", "Currency=string:USD", "value=double:0.25", "LevelType=string:Default", "AdFormat=string:MedRect",
                "CurrentDay=string:2",
            }
        },
        {
            "AdMob paid", f => f.logAdmobData(AdStatus.AdPaid, AdFormats.RewardedVideo, Vantrel.Placeholders.Shop, "gun", new AdValue { Value = 1234567, CurrencyCode = "USD" }), "AdPaid",
            new[]
            {
                "Placeholder=string:Shop", "SubPlaceholder=string:gun", "LevelNo=int:-1", "AdSource=string:Admob", "AdPlatform=string:Admob",
                "LevelType=string:Default", "AdFormat=string:RewardedVideo", "CurrentDay=string:2", "Currency=string:USD", "value=double:1.2345670461654663",
            }
        },
        {
            "AdMob paid without currency", f => f.logAdmobData(AdStatus.AdPaid, AdFormats.OpenAd, Vantrel.Placeholders.Default, "OpenAd", new AdValue { Value = 500000 }), "AdPaid",
            new[]
            {
                "Placeholder=string:Default", "SubPlaceholder=string:OpenAd", "LevelNo=int:-1", "AdSource=string:Admob", "AdPlatform=string:Admob",
                "LevelType=string:Default", "AdFormat=string:OpenAd", "CurrentDay=string:2", "Currency=string:N.A", "value=double:0.5",
            }
        },
        {
            "AdMob request", f => f.logAdmobData(AdStatus.AdRequest, AdFormats.Interestitial, Vantrel.Placeholders.Menu, "sub", null), "AdRequest",
            new[]
            {
                "Placeholder=string:Menu", "SubPlaceholder=string:sub", "LevelNo=int:-1", "AdSource=string:N.A", "AdPlatform=string:Admob",
                "LevelType=string:Default", "AdFormat=string:Interestitial", "CurrentDay=string:2", "Currency=string:N.A", "value=string:N.A",
            }
        },
        {
            "AdMob paid without value", f => f.logAdmobData(AdStatus.AdPaid, AdFormats.Banner, Vantrel.Placeholders.Menu, "sub", null), "AdPaid",
            new[]
            {
                "Placeholder=string:Menu", "SubPlaceholder=string:sub", "LevelNo=int:-1", "AdSource=string:N.A", "AdPlatform=string:Admob",
                "LevelType=string:Default", "AdFormat=string:Banner", "CurrentDay=string:2", "Currency=string:N.A", "value=string:N.A",
            }
        },
        {
            "show request", f => f.LogAdShowRequestedData(AdFormats.OpenAd, Vantrel.Placeholders.Default, "OpenAds", "Admob"), "ShowAdRequested",
            new[]
            {
                "Placeholder=string:Default", "SubPlaceholder=string:OpenAds", "LevelNo=int:-1", "LevelType=string:Default", "AdFormat=string:OpenAd",
                "CurrentDay=string:2", "AdPlatform=string:Admob",
            }
        },
        {
            "power-up", f => f.logPowerUpUsage(PowerUpNames.PowerUp3, "Grenade"), "PowerUpUsed",
            new[] { "LevelType=string:Default", "LevelNo=int:-1", "StandardPowerUpName=string:PowerUp3", "GamePowerUpName=string:Grenade" }
        },
        { "free", f => f.logEvent("NoInternetConnection"), "NoInternetConnection", Array.Empty<string>() },
        { "int", f => f.logEventWithIntValueParameter("SDKStartTime", "Seconds", 14), "SDKStartTime", new[] { "Seconds=int:14" } },
        { "int without name", f => f.logEventWithIntValueParameter("SDKStartTime", "", 14), "SDKStartTime", Array.Empty<string>() },
        { "string", f => f.LogEventWithStringValueParameter("SDKInfo", "Version", "Vantrel_5.2"), "SDKInfo", new[] { "Version=string:Vantrel_5.2" } },
        { "string without value", f => f.LogEventWithStringValueParameter("SDKInfo", "Version", ""), "SDKInfo", Array.Empty<string>() },
        { "string without name", f => f.LogEventWithStringValueParameter("SDKInfo", "", "Vantrel_5.2"), "SDKInfo", Array.Empty<string>() },
    };

    /// <summary>
    /// Runs each Reports row on its own bed, so a level number or switch changed by one row cannot
    /// leak into the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void EachReportCarriesItsParametersInOrder(string report, Action<FirebaseManager> send, string eventName, string[] parameters)
    {
        using var bed = ReadyBed();

        send(FirebaseManager.Instance);

        // The count is checked through Assert.True so that a failure prints the row's label; it
        // also guards the indexing that follows.
        Assert.True(bed.Analytics.Events.Count == 1, report);
        Assert.Equal(eventName, bed.Analytics.Events[0].Name);
        // Array equality compares order as well as content, so adding, dropping or reordering a
        // parameter in the manager means updating the rows here.
        Assert.Equal(parameters, FakeAnalytics.Describe(bed.Analytics.Events[0].Parameters));
    }

    /// <summary>
    /// The conditions that can stop a report; GatesStopReportsAsEachOperationSays turns each one
    /// into concrete switches.
    /// </summary>
    public enum Gate
    {
        PoorQuality,
        FirebaseLogsOff,
        NotReady,
    }

    /// <summary>
    /// Pairs each gate with the operations, whether the event still goes out, and the log message
    /// to expect. A null message means the log is not checked for that row. The operations differ
    /// in which gates they honour and in their exact wording, so most rows are spelled out singly.
    /// </summary>
    public static TheoryData<Gate, string, Action<FirebaseManager>, bool, string?> Gates
    {
        get
        {
            var data = new TheoryData<Gate, string, Action<FirebaseManager>, bool, string?>();
            var poor = "Vantrel: Device Quality Poor : SDK Working Stopped.";
            var customOff = "Firebase Custom Logs are Disabled. No Custom event will be logged.";
            // Poor device quality stops all nine operations with the same message, so a loop
            // covers them.
            foreach (var (name, send) in Operations)
            {
                data.Add(Gate.PoorQuality, name, send, false, poor);
            }
            // The indexes below follow the order of Operations, so inserting or moving an entry
            // there silently pairs the wrong call with these labels and messages.
            data.Add(Gate.FirebaseLogsOff, "level", Operations[0].Send, false, "Vantrel: Firebase Custom Logs are Disabled, Cannot Log Progression Event to Firebase.");
            data.Add(Gate.FirebaseLogsOff, "MAX", Operations[1].Send, false, customOff);
            data.Add(Gate.FirebaseLogsOff, "AdMob", Operations[2].Send, false, customOff);
            data.Add(Gate.FirebaseLogsOff, "show request", Operations[3].Send, false, customOff);
            data.Add(Gate.FirebaseLogsOff, "power-up", Operations[4].Send, false, "Firebase Custom Logs are disabled. No custom event will be logged.");
            // The custom-log switch holds back only the structured reports above; the four
            // free-form calls from here on are still sent.
            data.Add(Gate.FirebaseLogsOff, "free", Operations[5].Send, true, null);
            data.Add(Gate.FirebaseLogsOff, "int", Operations[6].Send, true, null);
            data.Add(Gate.FirebaseLogsOff, "string", Operations[7].Send, true, null);
            data.Add(Gate.FirebaseLogsOff, "dictionary", Operations[8].Send, true, null);
            data.Add(Gate.NotReady, "level", Operations[0].Send, false, "Vantrel: Firebase has issues cannot log Event, Cannot Log Progression Event to Firebase.");
            data.Add(Gate.NotReady, "MAX", Operations[1].Send, false, "Vantrel: Firebase has issues cannot log Event.");
            data.Add(Gate.NotReady, "AdMob", Operations[2].Send, false, "Vantrel: Firebase has issues, cannot log event.");
            // The ad show request does not stop on the readiness flag, unlike the other
            // operations, so it is expected to reach the client.
            data.Add(Gate.NotReady, "show request", Operations[3].Send, true, null);
            data.Add(Gate.NotReady, "power-up", Operations[4].Send, false, "Vantrel: Firebase has issues, cannot log event.");
            // Skips the five structured reports, leaving free, int, string and dictionary, which
            // share one not-ready message.
            foreach (var (name, send) in Operations.Skip(5))
            {
                data.Add(Gate.NotReady, name, send, false, "Vantrel: [Firebase] Firebase is not ready for analytics logging.");
            }
            return data;
        }
    }

    /// <summary>
    /// One minimal call for each reporting method, used by Gates both by position and by looping.
    /// The first five are structured reports and the last four free-form events; Skip(5) relies on
    /// that split.
    /// </summary>
    private static readonly (string Name, Action<FirebaseManager> Send)[] Operations =
    {
        ("level", f => f.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 1, LevelFailReason.NotApplicable)),
        ("MAX", f => f.logMaxAdData(AdStatus.AdClick, AdFormats.Interestitial, Vantrel.Placeholders.Menu, "s", Paid)),
        ("AdMob", f => f.logAdmobData(AdStatus.AdClick, AdFormats.Interestitial, Vantrel.Placeholders.Menu, "s", null)),
        ("show request", f => f.LogAdShowRequestedData(AdFormats.Interestitial, Vantrel.Placeholders.Menu, "s", "Max")),
        ("power-up", f => f.logPowerUpUsage(PowerUpNames.PowerUp1, "p")),
        ("free", f => f.logEvent("E")),
        ("int", f => f.logEventWithIntValueParameter("E", "p", 1)),
        ("string", f => f.LogEventWithStringValueParameter("E", "p", "v")),
        ("dictionary", f => f.logEventWithParameter("E", new Dictionary<string, object?> { ["p"] = 1 })),
    };

    /// <summary>
    /// Applies one gate to an otherwise ready bed, so the outcome can be put down to that gate
    /// alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void GatesStopReportsAsEachOperationSays(Gate gate, string operation, Action<FirebaseManager> send, bool sent, string? message)
    {
        using var bed = ReadyBed();
        var analytics = FirebaseManager.Instance;
        switch (gate)
        {
            case Gate.PoorQuality:
                // The poor-quality stop is set up from three settings on two objects: the adjuster
                // is enabled, its level is Poor, and the manager is told to disable the SDK in
                // that case.
                var adjuster = QualityAdjuster.Instance!;
                adjuster.EnableQualityAdjuster = true;
                adjuster.CurrentQuality = QualityAdjuster.DeviceQualityLevel.Poor;
                analytics.DisableSDKOnLowMemory = true;
                break;
            case Gate.FirebaseLogsOff:
                bed.Sdk.enableFirebaseLogs = false;
                break;
            case Gate.NotReady:
                analytics._FirebaseOkToUse = false;
                break;
        }

        send(analytics);

        // Compares the expectation with "exactly one event arrived", and names the operation and
        // gate when they disagree.
        Assert.True(sent == (bed.Analytics.Events.Count == 1), $"{operation} under {gate}");
        if (message is not null)
        {
            Assert.Contains(message, bed.Messages);
        }
    }

    /// <summary>
    /// The two switches act separately. An interstitial request needs logRequests, so (false, true)
    /// blocks it and (true, false) passes it. A banner click needs logBanners. A MedRect click
    /// passes with both off, since MedRect does not count as a banner here. A banner request is
    /// sent when both are on.
    /// </summary>
    [Theory]
    [InlineData(AdStatus.AdRequest, AdFormats.Interestitial, false, true, false)]
    [InlineData(AdStatus.AdRequest, AdFormats.Interestitial, true, false, true)]
    [InlineData(AdStatus.AdClick, AdFormats.Banner, true, false, false)]
    [InlineData(AdStatus.AdClick, AdFormats.Banner, false, true, true)]
    [InlineData(AdStatus.AdClick, AdFormats.MedRect, false, false, true)]
    [InlineData(AdStatus.AdRequest, AdFormats.Banner, true, true, true)]
    public void MaxRequestAndBannerReportsAreFilteredBySwitches(AdStatus status, AdFormats format, bool logRequests, bool logBanners, bool sent)
    {
        using var bed = ReadyBed();
        var analytics = FirebaseManager.Instance;
        analytics.logAdRequests = logRequests;
        analytics.logBannerAdData = logBanners;

        analytics.logMaxAdData(status, format, Vantrel.Placeholders.Menu, "s", Paid);

        Assert.Equal(sent, bed.Analytics.Events.Count == 1);
        // A filtered report leaves exactly one notice and a sent one leaves none, so the log shows
        // that the filter itself made the decision.
        Assert.Equal(sent ? 0 : 1, bed.Count("Vantrel: Not logging ADREQUESTS and BannerData to Firebase"));
    }

    /// <summary>
    /// The AdMob path does not consult the request and banner switches. The test leaves them as the
    /// bed provides them, and both a banner request and a banner click get through.
    /// </summary>
    [Theory]
    [InlineData(AdStatus.AdRequest, AdFormats.Banner)]
    [InlineData(AdStatus.AdClick, AdFormats.Banner)]
    public void AdMobReportsAreNeverFiltered(AdStatus status, AdFormats format)
    {
        using var bed = ReadyBed();

        FirebaseManager.Instance.logAdmobData(status, format, Vantrel.Placeholders.Menu, "s", null);

        Assert.Single(bed.Analytics.Events);
    }

    /// <summary>
    /// Covers the conversion rules of the dictionary overload: integers and booleans go out as int,
    /// with true as 1 and false as 0, floats and doubles as double, and anything else as text with
    /// a warning. The long 4000000000 is above the 32-bit maximum of 2147483647, so it shows that
    /// the value is not narrowed.
    /// </summary>
    [Fact]
    public void ADictionaryIsSentWithEachValueConvertedByItsType()
    {
        using var bed = ReadyBed();

        FirebaseManager.Instance.logEventWithParameter("ad_duration", new Dictionary<string, object?>
        {
            ["text"] = "Admob",
            ["int"] = 3,
            ["long"] = 4000000000L,
            ["float"] = 2.5f,
            ["double"] = 0.1,
            ["true"] = true,
            ["false"] = false,
            ["missing"] = null,
            ["other"] = TimeSpan.FromSeconds(2),
        });

        // A null becomes the text "null", and the TimeSpan uses its normal string form, 00:00:02.
        Assert.Equal(new[]
        {
            "text=string:Admob", "int=int:3", "long=int:4000000000", "float=double:2.5", "double=double:0.1", "true=int:1", "false=int:0",
            "missing=string:null", "other=string:00:00:02",
        }, bed.Analytics.ParametersOf("ad_duration"));
        // Collects warnings from the whole life of the bed, so a new warning raised during setup
        // would also break the comparison. The null entry has no type to name, which is why its
        // message has a gap before the full stop.
        var warnings = bed.Lines.Where(l => l.Level == ZombieHunt.Platform.LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.Equal(new[]
        {
            "[FirebaseHelper] Parameter 'missing' has unsupported type: . Converting to string.",
            "[FirebaseHelper] Parameter 'other' has unsupported type: TimeSpan. Converting to string.",
        }, warnings);
        Assert.Contains("AdDurationKey: long, Value: 4000000000", bed.Messages);
    }

    /// <summary>
    /// A level report leaves its number and type in the manager, and later ad reports pick them up
    /// in place of -1 and Default.
    /// </summary>
    [Fact]
    public void LaterAdReportsCarryTheLastReportedLevel()
    {
        using var bed = ReadyBed();
        var analytics = FirebaseManager.Instance;

        analytics.logLevelProgression(LevelStatus.LevelSkip, LevelType.Mode1, 7, LevelFailReason.NotApplicable);
        analytics.logAdmobData(AdStatus.AdClick, AdFormats.Interestitial, Vantrel.Placeholders.LevelComplete, "next", null);

        Assert.Equal(new[] { "LevelSkip", "AdClick" }, bed.Analytics.Names);
        var ad = FakeAnalytics.Describe(bed.Analytics.Events[1].Parameters);
        Assert.Contains("LevelNo=int:7", ad);
        Assert.Contains("LevelType=string:Mode1", ad);
    }

    /// <summary>
    /// An exception from the client must not reach game code. Both calls below have to return
    /// normally, and each leaves its own log message.
    /// </summary>
    [Fact]
    public void AFailingClientIsLoggedAndTheCallerGoesOn()
    {
        using var bed = ReadyBed();
        bed.Analytics.Throws = true;
        var analytics = FirebaseManager.Instance;

        analytics.logLevelProgression(LevelStatus.LevelFailed, LevelType.Classic, 4, LevelFailReason.OutOfHealth);
        analytics.LogAdShowRequestedData(AdFormats.Banner, Vantrel.Placeholders.Menu, "s", "Max");

        // Matched by prefix because this message holds the whole exception text, where a stack
        // trace follows. The ad message in the next check carries only the exception's message and
        // can be compared in full.
        Assert.Contains(bed.Messages, m => m.StartsWith("Vantrel: Exception while logging progressions System.InvalidOperationException: analytics client failed", StringComparison.Ordinal));
        Assert.Contains("Vantrel: Exception while logging AdmobData: analytics client failed | AdStatus: ShowAdRequested", bed.Messages);
        // The level number is stored even though sending failed, so later ad reports would still
        // name level 4.
        Assert.Equal(4, analytics.currentLevelNumber);
    }

    /// <summary>
    /// Follows a level start sent while analytics is not ready, then a paid ad once it is. ByteBrew
    /// receives the first regardless of the flag, and analytics receives only the second.
    /// </summary>
    [Fact]
    public void PaidReportsFeedTheRevenueTotalAndTheSinkCopyGoesOutEvenWhenAnalyticsIsNotReady()
    {
        var byteBrew = new FakeByteBrew();
        using var bed = ReadyBed(sdk => sdk.EnableByteBrew = true);
        // The fake client is registered before the helper component is added, so it is already in
        // place when the helper comes to life.
        bed.Engine.SetService<IByteBrewClient>(byteBrew);
        var sink = new ZombieHunt.Platform.GameObject(bed.Engine, "ByteBrew").AddComponent<ByteBrewHelper>();
        var analytics = FirebaseManager.Instance;
        analytics._FirebaseOkToUse = false;

        analytics.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 2, LevelFailReason.NotApplicable);
        // Readiness is restored only after the level start, which is why that event is missing
        // from the analytics names checked below.
        analytics._FirebaseOkToUse = true;
        analytics.logMaxAdData(AdStatus.AdPaid, AdFormats.RewardedVideo, Vantrel.Placeholders.Reward, "coins", new MaxAdInfo
        {
            AdUnitIdentifier = "u", AdFormat = "REWARDED", NetworkName = "AppLovin", Revenue = 0.1,
        });

        // Single also shows that the paid ad adds no custom event to ByteBrew.
        Assert.Equal("LevelStart", Assert.Single(byteBrew.CustomEvents).Name);
        Assert.Equal(new[] { "AdPaid" }, bed.Analytics.Names);
        // The flag is up as soon as the paid report returns; the total itself is read only after a
        // frame has run.
        Assert.True(bed.Sdk.logLTV);
        bed.Frames(1);
        // Revenue passes through a float on its way to the total, so 0.1 comes back slightly
        // altered. Comparing with plain 0.1 would fail.
        Assert.Equal((double)(float)0.1, bed.Sdk.userLevelLTV);
        Assert.Equal("RewardedVideo", bed.Sdk.AdFormat);
        Assert.Same(sink, ByteBrewHelper.Instance);
    }

    /// <summary>
    /// Reasons a paid banner's report may be held back while its revenue must still count.
    /// </summary>
    public enum Held
    {
        BannerSwitchOff,
        LogsOff,
        NotReady,
    }

    /// <summary>
    /// Each row gives the MAX message and then the AdMob one. In the banner row they differ because
    /// only MAX obeys the banner switch, so AdMob is stopped by readiness instead.
    /// </summary>
    [Theory]
    [InlineData(Held.BannerSwitchOff, "Vantrel: Not logging ADREQUESTS and BannerData to Firebase", "Vantrel: Firebase has issues, cannot log event.")]
    [InlineData(Held.LogsOff, "Firebase Custom Logs are Disabled. No Custom event will be logged.", "Firebase Custom Logs are Disabled. No Custom event will be logged.")]
    [InlineData(Held.NotReady, "Vantrel: Firebase has issues cannot log Event.", "Vantrel: Firebase has issues, cannot log event.")]
    public void EveryPaidImpressionAddsToTheTotalWhateverBecomesOfItsReport(Held held, string maxMessage, string admobMessage)
    {
        using var bed = ReadyBed();
        var analytics = FirebaseManager.Instance;
        // Each switch is on unless it is the one under test, so the MAX report has a single reason
        // to be held.
        analytics.logBannerAdData = held != Held.BannerSwitchOff;
        bed.Sdk.enableFirebaseLogs = held != Held.LogsOff;
        analytics._FirebaseOkToUse = held != Held.NotReady;
        var banner = new MaxAdInfo { AdUnitIdentifier = "banner-1", AdFormat = "BANNER", NetworkName = "AppLovin", Revenue = 0.0625 };

        analytics.logMaxAdData(AdStatus.AdPaid, AdFormats.Banner, Vantrel.Placeholders.Menu, "menu", banner);
        // AdMob ignores the banner switch and would send its report, so readiness is taken away
        // after the MAX call to hold this one back too.
        if (held == Held.BannerSwitchOff)
        {
            analytics._FirebaseOkToUse = false;
        }
        // 125000 millionths is 0.125. Both paid calls come before the single frame, so the second
        // must add to the first rather than replace it.
        analytics.logAdmobData(AdStatus.AdPaid, AdFormats.Banner, Vantrel.Placeholders.Menu, "menu", new AdValue { Value = 125_000, CurrencyCode = "USD" });
        bed.Frames(1);

        Assert.DoesNotContain("AdPaid", bed.Analytics.Names);
        Assert.Contains(maxMessage, bed.Messages);
        Assert.Contains(admobMessage, bed.Messages);
        // 0.0625 and 0.125 are powers of two and survive the float step exactly, which allows a
        // strict comparison with 0.1875.
        Assert.Equal(0.0625 + 0.125, bed.Sdk.userLevelLTV);
    }

    /// <summary>
    /// AppsFlyer must be both enabled and initialised; either one alone gives false. ByteBrew
    /// matters only when enabled: rows one and four differ just in that switch, and turning it on
    /// without initialisation changes the answer from true to false.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, true, true, false, false)]
    [InlineData(true, true, true, true, true)]
    public void SinksAreReadyWhenAppsFlyerIsAttributedAndByteBrewIsOffOrInitialised(bool appsFlyerOn, bool attributed, bool byteBrewOn, bool byteBrewInitialised, bool ready)
    {
        using var bed = ReadyBed(sdk =>
        {
            sdk.EnableAppsflyer = appsFlyerOn;
            sdk.EnableByteBrew = byteBrewOn;
        });
        bed.Engine.SetService<IByteBrewClient>(new FakeByteBrew { IsInitialized = byteBrewInitialised });
        // Set directly on the component, which stands in for the attribution step; Instance is
        // read only after the bed has been built.
        Vantrel_AppsFlyer.Instance.isAppsFlyerInitialized = attributed;

        Assert.Equal(ready, FirebaseManager.areSinksReady());
    }

    /// <summary>
    /// Builds the common starting point. The caller owns the bed and must dispose it, which the
    /// tests do with using var.
    /// </summary>
    private static SdkBed ReadyBed(Action<Vantrel>? configure = null)
    {
        var bed = new SdkBed(configure: sdk =>
        {
            // Source of the CurrentDay value 2 in the expected payloads. It is set before
            // configure runs, so a caller's own settings win.
            sdk.UserDayPlayingTheGame = 2;
            configure?.Invoke(sdk);
        }, addComponents: SdkBed.AddManagers);
        // Has to follow the bed's construction, since the manager is one of the components added
        // there. Tests that need analytics not ready clear the flag afterwards.
        FirebaseManager.Instance._FirebaseOkToUse = true;
        return bed;
    }
}
