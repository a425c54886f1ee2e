/*
 * Starts the whole program and checks that, whatever consent, the network, analytics or stored
 * data do, the boot runs its launch logic and arrives at the main menu. A test describes its
 * conditions through timed steps, a profile in JSON or files placed in the data folder, then calls
 * HeadlessRun.Start and AssertExit before reading the output. EndsInTheMainMenu is the closing
 * check shared by most tests. Remote documents go through RemoteProfile, which writes them to a
 * file and returns a profile pointing to it. Passing one data folder to several runs makes them
 * launches of the same install.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Sdk.Tests.Scenarios;

/// <summary>The boot of the real program, headless, read back from player.log, events.jsonl and prefs.json.</summary>
public class BootScenarioTests
{
    /// <summary>
    /// A prefix only, because the rest of the message names the caller, such as the normal boot or
    /// the backup timer.
    /// </summary>
    private const string LaunchLogic = "Vantrel: CanCallStartupScene from ";
    private const string AnalyticsStarted = "Analytics: dependency check answered Available";

    /// <summary>
    /// The second launch is on the same date and stays at day 0; the third, 25 hours after the
    /// first, is day 1. The session number rises with each launch whatever the date.
    /// </summary>
    [Fact]
    public void LaunchesOfOneInstallCountSessionsAndDays()
    {
        var data = HeadlessRun.NewFolder("install");

        var first = HeadlessRun.Start(dataDirectory: data, seconds: 3, clock: "2026-12-24T10:00:00").AssertExit();
        var second = HeadlessRun.Start(dataDirectory: data, seconds: 3, clock: "2026-12-24T18:00:00").AssertExit();
        var third = HeadlessRun.Start(dataDirectory: data, seconds: 3, clock: "2026-12-25T11:00:00").AssertExit();

        Assert.Contains("Vantrel: User Session No is 1", first.LogMessages);
        Assert.Contains("Vantrel: User Play Day is 0", first.LogMessages);
        var written = first.Prefs["strings"]!["FirstSessionDate"]!.GetValue<string>();
        Assert.StartsWith("2026-12-24T10:00:00", written);
        Assert.Contains("Vantrel: User Session No is 2", second.LogMessages);
        Assert.Contains("Vantrel: User Play Day is 0", second.LogMessages);
        Assert.Contains("Vantrel: User Session No is 3", third.LogMessages);
        Assert.Contains("Vantrel: User Play Day is 1", third.LogMessages);
        // The first date must survive later launches unchanged, because the play day is counted
        // from it.
        Assert.Equal(written, third.Prefs["strings"]!["FirstSessionDate"]!.GetValue<string>());
        Assert.Equal(3, third.Prefs["ints"]!["SDKsessionNumber"]!.GetValue<int>());
    }

    [Fact]
    public void AConsentAnsweredInTimeStartsAnalyticsAndTheBootReachesTheMainMenu()
    {
        var run = HeadlessRun.Start("""[{"at": 2, "do": "consent", "answer": "accept"}]""", seconds: 30).AssertExit();

        var log = run.LogMessages;
        // The consent form step has to come before analytics starts, so the order of the two lines
        // is compared and not just their presence.
        Assert.True(Index(log, "Vantrel: LoadAndShowConsentFormIfRequired") < Index(log, AnalyticsStarted));
        Assert.Single(log, m => m == AnalyticsStarted);
        Assert.DoesNotContain("Vantrel: Consent Fail Safe Applied.", log);
        EndsInTheMainMenu(run);
    }

    /// <summary>
    /// The answer takes 6 seconds and the fail-safe acts after 5, so the boot has already moved on
    /// when the answer comes.
    /// </summary>
    [Fact]
    public void AConsentAnswerAfterTheFailSafeIsIgnoredAndAnalyticsStartsOnce()
    {
        var run = HeadlessRun.Start(profileJson: """{"Services": {"Consent": {"UpdateLatency": 6}}}""", seconds: 30).AssertExit();

        var log = run.LogMessages;
        var failSafe = Index(log, "Vantrel: Consent Fail Safe Applied.");
        var lateAnswer = Index(log, "Vantrel: OnConsentInfoUpdated");
        // Index gives -1 for a missing line, which would pass as "earlier"; the first condition
        // rules that out.
        Assert.True(failSafe >= 0 && failSafe < lateAnswer);
        // The late answer is logged but must not open a consent form over a boot that has gone on
        // without it.
        Assert.DoesNotContain("Vantrel: LoadAndShowConsentFormIfRequired", log);
        Assert.Single(log, m => m == AnalyticsStarted);
        // Measured from the start of consent and not from launch, to one decimal.
        Assert.Equal(5.0, SecondsOf(run, "Vantrel: Consent Fail Safe Applied.") - SecondsOf(run, "Vantrel: Consent Started."), 1);
        EndsInTheMainMenu(run);
    }

    [Fact]
    public void AConsentErrorIsLoggedAndAnalyticsStartsAtOnce()
    {
        var run = HeadlessRun.Start(profileJson: """{"Services": {"Consent": {"UpdateError": "consent server unreachable"}}}""", seconds: 30).AssertExit();

        var log = run.LogMessages;
        Assert.Contains(log, m => m.StartsWith("Vantrel: Error in OnConsentInfoUpdated ", StringComparison.Ordinal) && m.Contains("consent server unreachable"));
        Assert.DoesNotContain("Vantrel: LoadAndShowConsentFormIfRequired", log);
        // An error counts as an answer, so the boot continues from it and does not wait out the
        // five seconds.
        Assert.DoesNotContain("Vantrel: Consent Fail Safe Applied.", log);
        Assert.Single(log, m => m == AnalyticsStarted);
        EndsInTheMainMenu(run);
    }

    /// <summary>
    /// Declining combined with AdsAllowedAfterDecline false is the case where the form closes and
    /// ads may still not be requested. Analytics and the main menu do not depend on that
    /// permission.
    /// </summary>
    [Fact]
    public void AConsentFormClosedWithoutLeaveToRequestAdsStillLeadsToTheMainMenu()
    {
        var run = HeadlessRun.Start("""[{"at": 2, "do": "consent", "answer": "decline"}]""",
            profileJson: """{"Services": {"Consent": {"AdsAllowedAfterDecline": false}}}""", seconds: 30).AssertExit();

        Assert.Contains("Vantrel: Consent does not allow Ads to be Requested. Continuing to the Main Menu.", run.LogMessages);
        Assert.Single(run.LogMessages, m => m == AnalyticsStarted);
        EndsInTheMainMenu(run);
    }

    [Fact]
    public void AnOfflineLaunchAsksNoConsentAndKeepsTheStartValuesOfTheEightSettings()
    {
        // A built-in document that differs from the start values in all eight settings.
        var builtIn = """
            {"Configs":{"Config":{"SDK_adTimerInter":45,"UserReviewLevelNo":9,"SDKmaxWaitToShowOpenAd":4,"SDKEnableQualityControl":false,
              "SDKDoubleBannerAds":true,"SDKEnableFirebaseLogs":false,"SDKTestMode":true,"SDKEnableForceUpdate":false,"SDKAdBreakTimer":20}},
             "OpenAds":{"OpenAd":{"Network":2,"ShowOnLaunch":true,"LaunchOpenAdSessionNumber":1}}}
            """;
        // The override runs at 0 so that it is in place before the settings are first logged. They
        // are logged at 3 and again at 25, which catches a document applied late as well as one
        // applied early.
        var scenario = Steps(
            Call(0, "TextResources", "Override", "AdsConfig", builtIn),
            Call(3, "Vantrel", "logSettings", "early"),
            Call(25, "Vantrel", "logSettings", "late"));

        // With the internet off there is neither consent nor an analytics start, and the
        // document's values are not taken over.
        var run = HeadlessRun.Start(scenario, profileJson: """{"Internet": false}""", seconds: 26).AssertExit();

        var log = run.LogMessages;
        Assert.DoesNotContain("Vantrel: Consent Started.", log);
        Assert.DoesNotContain(AnalyticsStarted, log);
        foreach (var place in new[] { "early", "late" })
        {
            var settings = Assert.Single(log, m => m.StartsWith($"Vantrel: Settings from {place}: ", StringComparison.Ordinal));
            // The leading space ties each text to the beginning of a setting's name, so a longer
            // name that ends the same way cannot match.
            foreach (var expected in new[]
            {
                " TestMode:False", " MoreBanner: False", " QC: True", " AdTimer: 0S", " enableFirebaseLogs:True", " maxWaitToShowOpenAd:10",
                " UserReviewLevelNo:3", " ForceUpdate:True", " AdBreakTimer:20",
            })
            {
                Assert.Contains(expected, settings);
            }
        }
        EndsInTheMainMenu(run);
    }

    /// <summary>
    /// The labels do not read as plain clock ranges: 12:30 and 22:30 both fall under 10_01_AM,
    /// while half past midnight falls under 10_01_PM. Check against these cases before changing a
    /// boundary.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T08:30:00", "TimeOfTheDay_GameStart_07_10_AM")]
    [InlineData("2026-12-24T12:30:00", "TimeOfTheDay_GameStart_10_01_AM")]
    [InlineData("2026-12-24T22:30:00", "TimeOfTheDay_GameStart_10_01_AM")]
    [InlineData("2026-12-24T00:30:00", "TimeOfTheDay_GameStart_10_01_PM")]
    public void TheTimeOfDayEventCarriesTheBucketOfTheLocalHour(string clock, string eventName)
    {
        var run = HeadlessRun.Start(clock: clock, seconds: 20).AssertExit();

        // One event of this family per launch; the next check then settles which one it is.
        Assert.Single(run.Events, e => e["name"]!.GetValue<string>().StartsWith("TimeOfTheDay_", StringComparison.Ordinal));
        Assert.Contains(run.Events, e => e["name"]!.GetValue<string>() == eventName);
    }

    /// <summary>
    /// The first profile fails before remote configuration is reached, the second during the fetch.
    /// The evidence is matched as a prefix because the fetch message goes on with the current
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("""{"Services": {"Analytics": {"DependencyStatus": "UnavailableMissing"}}}""", "Vantrel: Could not resolve all Firebase dependencies: UnavailableMissing")]
    [InlineData("""{"Services": {"RemoteConfig": {"FetchOutcome": "Failure"}}}""", "Vantrel: FirebaseFetchData RM :Complete: ")]
    public void AnalyticsFailuresStillEndInTheLaunchLogic(string profile, string evidence)
    {
        var run = HeadlessRun.Start(profileJson: profile, seconds: 30).AssertExit();

        Assert.Contains(run.LogMessages, m => m.StartsWith(evidence, StringComparison.Ordinal));
        EndsInTheMainMenu(run);
    }

    /// <summary>
    /// The key is read from settings.json in the data folder, so that file has to exist before the
    /// program starts.
    /// </summary>
    [Fact]
    public void TheAppsFlyerKeyFromTheSettingsFileStartsTheSinkAndIsWrittenNowhere()
    {
        const string key = "zh-af-key-5f2b9c";
        var data = HeadlessRun.NewFolder("settings");
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"appsFlyerDevKey\": \"" + key + "\"}");

        var run = HeadlessRun.Start(dataDirectory: data, seconds: 30).AssertExit();

        // Shows that the key was really picked up; without this the searches below would pass for
        // a key that was never read.
        Assert.Contains("Vantrel: AppsFlyer Enabled", run.LogMessages);
        Assert.Contains("Vantrel: onConversionDataSuccess - Organic Install", run.LogMessages);
        foreach (var name in new[] { "player.log", "events.jsonl", "prefs.json", "summary.json" })
        {
            Assert.DoesNotContain(key, run.File(name));
        }
        // The log in the data folder is read directly too, in addition to the run's own output
        // files.
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(data, "player.log")));
    }

    [Fact]
    public void StoredValuesOfTheWrongTypeAreReadAsAbsent()
    {
        // Each value sits in the group of another type: the date among the integers, the session
        // number and the LTV level among the strings.
        var data = HeadlessRun.NewFolder("wrong-types");
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            {"ints": {"FirstSessionDate": 20261224}, "floats": {}, "strings": {"SDKsessionNumber": "five", "userLevelLTV": "rich"}}
            """);

        var run = HeadlessRun.Start(dataDirectory: data, seconds: 30).AssertExit();

        // "five" is not taken as a count, so counting begins again and this launch is session 1.
        Assert.Contains("Vantrel: User Session No is 1", run.LogMessages);
        // The unusable first date makes the day calculation fail. That is caught and logged, and
        // the boot continues.
        Assert.Contains(run.LogMessages, m => m.StartsWith("Vantrel: Exception in Day Calculation : ", StringComparison.Ordinal));
        // The new count is stored under the integers, where the next launch will look for it.
        Assert.Equal(1, run.Prefs["ints"]!["SDKsessionNumber"]!.GetValue<int>());
        EndsInTheMainMenu(run);
    }

    /// <summary>
    /// Requires exactly one launch line, so a boot in which both the normal path and the backup
    /// timer start the launch logic fails as surely as one where neither does.
    /// </summary>
    private static void EndsInTheMainMenu(HeadlessRun run)
    {
        Assert.Single(run.LogMessages, m => m.StartsWith(LaunchLogic, StringComparison.Ordinal));
        Assert.Equal("MainMenu", run.Summary["activeScene"]!.GetValue<string>());
    }

    /// <summary>
    /// Position of the first line that equals the message exactly, or -1 if there is none. As -1 is
    /// smaller than any real position, absence looks like "earliest" in a comparison of order.
    /// </summary>
    private static int Index(IReadOnlyList<string> log, string message)
    {
        for (var i = 0; i < log.Count; i++)
        {
            if (log[i] == message)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Takes the number at the start of the first matching line. The space put before the message
    /// makes it match from a word boundary, and First throws when the message was not logged.
    /// </summary>
    private static double SecondsOf(HeadlessRun run, string message) =>
        double.Parse(run.LogLines.First(l => l.EndsWith(" " + message, StringComparison.Ordinal)).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one "call" step. JsonArray holds nodes, so each plain argument is wrapped in a
    /// JsonValue first.
    /// </summary>
    private static JsonObject Call(double at, string target, string method, params object[] args) => new()
    {
        ["at"] = at,
        ["do"] = "call",
        ["target"] = target,
        ["method"] = method,
        ["args"] = new JsonArray(args.Select(a => JsonValue.Create(a)).ToArray<JsonNode?>()),
    };

    /// <summary>
    /// Turns the steps into the JSON text that Start takes. A JsonObject can belong to only one
    /// array, so build new steps for each scenario.
    /// </summary>
    private static string Steps(params JsonObject[] steps) => new JsonArray(steps.ToArray<JsonNode?>()).ToJsonString();

    /// <summary>
    /// The file maps each remote key to a text, so a placement document appears in it as an escaped
    /// string and not as a nested object. That is why the tests can pass broken or padded documents
    /// through it. Each call writes to a new folder, so profiles do not overwrite each other.
    /// </summary>
    private static string RemoteProfile(JsonObject document)
    {
        var path = Path.Combine(HeadlessRun.NewFolder("remote"), "remote-config.json");
        File.WriteAllText(path, document.ToJsonString());
        return JsonSerializer.Serialize(new { Services = new { RemoteConfig = new { Document = path } } });
    }

    /// <summary>The placement and LTV documents, built in or fetched remotely, as the boot reads them.</summary>
    public sealed class RemoteDocuments
    {
        [Fact]
        public void ABuiltInDocumentWithLogsOffSaysSoOnce()
        {
            // Overridden at 0, since logging must be off before the SDK writes its first lines.
            var scenario = Steps(Call(0, "TextResources", "Override", "AdsConfig", """{"Configs":{"Config":{"SDKEnableLogs":false}}}"""));

            var run = HeadlessRun.Start(scenario, seconds: 30).AssertExit();

            var sdkLines = run.LogMessages.Where(m => m.StartsWith("Vantrel: ", StringComparison.Ordinal)).ToArray();
            // Compares the full list in order, so any other message with the SDK's prefix, at any
            // point in the run, fails the test.
            Assert.Equal(new[] { "Vantrel: Call sent to Load Main Menu Scene.", "Vantrel: All Logs are Disabled" }, sdkLines);
            // The version line does not carry the SDK's prefix and still appears with logs off.
            Assert.Single(run.LogMessages, m => m == "SDK VERSION: Vantrel_5.2");
            // EndsInTheMainMenu cannot be used here: it looks for the launch line, which is
            // silenced along with the rest.
            Assert.Equal("MainMenu", run.Summary["activeScene"]!.GetValue<string>());
        }

        /// <summary>
        /// The text has 48 characters, so two or three spaces of padding bring it to 50 or 51.
        /// </summary>
        [Theory]
        [InlineData(50, false)]
        [InlineData(51, true)]
        public void ARemotePlacementDocumentIsOfferedFromFiftyOneCharacters(int length, bool offered)
        {
            var remote = """{"Menu":{"Name":"remote","Inter":{"Network":2}}}""".PadRight(length);
            var run = HeadlessRun.Start(profileJson: RemoteProfile(new JsonObject { ["AdsConfig"] = remote }), seconds: 30).AssertExit();

            // Offered from 51 characters on; so short a text cannot hold the built-in document's entries, so it is refused.
            Assert.Equal(offered, run.LogMessages.Any(m => m.StartsWith("Vantrel: Remote Placeholder Json refused, keeping the current one: ", StringComparison.Ordinal)));
            Assert.DoesNotContain("Vantrel: Placeholder Json Read from Remote Successfully", run.LogMessages);
            // The fetch reports completion in both cases; a document that is too short or refused
            // is not a failed fetch.
            Assert.Single(run.LogMessages, m => m.StartsWith("Vantrel: FirebaseFetchData RM :Complete: ", StringComparison.Ordinal));
            EndsInTheMainMenu(run);
        }

        [Fact]
        public void ARemoteLtvDocumentReplacesTheThresholds()
        {
            var ltv = """
                {"ltvjson":{"AdLTV_OneDay_Top10Percent":0.0004,"AdLTV_OneDay_Top20Percent":0.0003,"AdLTV_OneDay_Top30Percent":0.0002,
                  "AdLTV_OneDay_Top40Percent":0.00015,"AdLTV_OneDay_Top50Percent":0.0001}}
                """;
            // Before hand-over no ad has been paid for yet, so this impression alone makes the total.
            var scenario = Steps(Call(16, "Vantrel", "updateUserLevelLTV", 0.0005, "Banner"), new JsonObject { ["at"] = 17, ["do"] = "quit" });

            // The impression of 0.0005 lies above all five remote thresholds but below the lowest
            // built-in one, 0.002464. Without the remote document no threshold event would be
            // sent.
            var run = HeadlessRun.Start(scenario, profileJson: RemoteProfile(new JsonObject { ["LTVjson_Android"] = ltv }), seconds: 30).AssertExit();

            var thresholds = run.Events.Where(e => e["name"]!.GetValue<string>().StartsWith("AdLTV_OneDay_", StringComparison.Ordinal)).ToArray();
            // The events go out from the lowest threshold to the highest, Top50 at 0.0001 first
            // and Top10 at 0.0004 last. The slice and the replacement leave just the "TopNN" part
            // of each name.
            Assert.Equal(new[] { "Top50", "Top40", "Top30", "Top20", "Top10" },
                thresholds.Select(e => e["name"]!.GetValue<string>()["AdLTV_OneDay_".Length..].Replace("Percent", "")));
            // Each event carries the user's total as its first parameter, not the threshold that
            // was passed.
            Assert.All(thresholds, e => Assert.Equal(0.0005, e["params"]![0]!["value"]!.GetValue<double>()));
        }

        /// <summary>
        /// The first text is valid JSON with a word where a true or false belongs; the second
        /// breaks off in the middle. Both are longer than 50 characters, so they get as far as
        /// being read.
        /// </summary>
        [Theory]
        [InlineData("""{"Menu":{"Inter":{"Enabled":"yes","Network":2}},"Shop":{"RV":{"Network":1}}}""")]
        [InlineData("""{"Menu":{"Inter":{"Enabled":true,"Network":2}},"Shop":{"RV":{"Netw""")]
        public void AnUnreadableRemotePlacementDocumentKeepsTheBuiltInOne(string remote)
        {
            var run = HeadlessRun.Start(profileJson: RemoteProfile(new JsonObject { ["AdsConfig"] = remote }), seconds: 30).AssertExit();

            Assert.Contains(run.LogMessages, m => m.StartsWith("Vantrel: Remote Placeholder Json could not be read, keeping the current one: ", StringComparison.Ordinal));
            // The 30 seconds come from the built-in document, which shows that its settings are
            // still applied after the remote one was rejected.
            Assert.Contains(run.LogMessages, m => m.StartsWith("Vantrel: FirebaseFetchData RM :Complete: EnableLogs:True", StringComparison.Ordinal) && m.Contains(" AdTimer: 30S"));
            EndsInTheMainMenu(run);
        }
    }
}
