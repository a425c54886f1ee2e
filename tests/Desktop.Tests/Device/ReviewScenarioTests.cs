/*
 * Plays the rating prompts, the store's review sheet and the in-app update in headless runs, and
 * checks them by log lines, analytics events and stored preferences. Offered builds a scenario
 * that opens one custom dialog design and clicks through it, while other tests write their steps
 * out to reach the level check, the bypass or a failing store. Most of these runs start from
 * QuickMenu and PrivacyAccepted, so that no other dialog covers the menu. Ratings and Int then
 * read the outcome from the finished run.
 */
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Desktop.Tests.Device;

/// <summary>The rate-us prompt, the custom dialogs and the store's review sheet, played in the real program.</summary>
public sealed class ReviewScenarioTests
{
    /// <summary>Straight to the menu: no consent form, no launch ad, the notification permission given.</summary>
    private const string QuickMenu = """{"Services":{"Consent":{"Required":false},"Device":{"NotificationPermission":"Granted"}},"Ads":{"AdMob":{"AppOpen":{"FillRate":0}}}}""";

    /// <summary>An install whose player accepted the privacy notice in an earlier launch.</summary>
    private static string PrivacyAccepted()
    {
        var data = HeadlessRun.NewFolder("data");
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints": {"privacy": 1}, "floats": {}, "strings": {}}""");
        return data;
    }

    /// <summary>
    /// Ratings sees only the names listed here, so a new rating event must be added before any test
    /// can notice it.
    /// </summary>
    private static readonly string[] RatingEvents =
        { "UserRatedInGame", "BadRatingGiven", "GoodRatingGiven", "UserCancelledRating", "inAppReviewDialogShown", "inAppReviewDialogFailed" };

    private const string StorePage = "Opening https://play.google.com/store/apps/details?id=com.vantrel.zombiehunt";

    /// <summary>At 8 s in the menu the custom dialog of that design is offered at the review level; the clicks follow.</summary>
    private static HeadlessRun Offered(int design, string[] clicks, string profile = QuickMenu, double quitAt = 10)
    {
        // The three steps share the time 8 s and rely on their order: the bypass goes off and the
        // design is chosen before the dialog is asked for. JsonArray(3) is an array holding the
        // number 3, the level passed to the call, not a capacity.
        var steps = new List<JsonObject>
        {
            Step(8, "set", ("target", "Vantrel"), ("field", "byPassCutomRateUsDialog"), ("value", false)),
            Step(8, "set", ("target", "GooglePlayReviewManager"), ("field", "ReviewDialogType"), ("value", design)),
            Step(8, "call", ("target", "Vantrel"), ("method", "ShowRateUsDialog"), ("args", new JsonArray(3))),
        };
        for (var i = 0; i < clicks.Length; i++)
        {
            // Clicks fall at 8.5, 9 and 9.5 s, so three fit before the default quit at 10 s; a
            // fourth would land on the quit itself and needs a later quitAt.
            steps.Add(Step(8.5 + i * 0.5, "click", ("target", clicks[i])));
        }
        steps.Add(Step(quitAt, "quit"));
        return HeadlessRun.Start(new JsonArray(steps.ToArray()).ToJsonString(), PrivacyAccepted(), profile, seconds: 30).AssertExit();
    }

    private static JsonObject Step(double at, string action, params (string Name, JsonNode? Value)[] members)
    {
        var step = new JsonObject { ["at"] = at, ["do"] = action };
        foreach (var (name, value) in members)
        {
            step[name] = value;
        }
        return step;
    }

    /// <summary>
    /// Keeps the events in the order of the run, repeats included, so a rating reported twice fails
    /// the comparison.
    /// </summary>
    private static string[] Ratings(HeadlessRun run) => run.Events
        .Where(e => (string?)e["service"] == "analytics" && RatingEvents.Contains((string?)e["name"]))
        .Select(e => (string)e["name"]!).ToArray();

    /// <summary>
    /// Null means the key was never stored, which the tests tell apart from a stored zero.
    /// </summary>
    private static int? Int(HeadlessRun run, string key) => run.Prefs["ints"]?[key]?.GetValue<int>();

    /// <summary>
    /// Three stars count as bad and five as good, and only the good one opens the store page. The
    /// last star clicked wins: 4 then 2 is bad. "Not now" stores Rate even without a star, but then
    /// sends no event; closing drops the chosen star and stores nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Star3", "NotNowBtn" }, 1, "UserRatedInGame,BadRatingGiven", false, 1)]
    [InlineData(new[] { "Star5", "NotNowBtn" }, 1, "UserRatedInGame,GoodRatingGiven", true, 1)]
    [InlineData(new[] { "Star4", "Star2", "NotNowBtn" }, 1, "UserRatedInGame,BadRatingGiven", false, 1)]
    [InlineData(new[] { "NotNowBtn" }, 1, "", false, null)]
    [InlineData(new[] { "Star5", "CloseBtn" }, null, "", false, null)]
    public void TheStarDialogRecordsWhatThePlayerChose(string[] clicks, int? rate, string events, bool storePage, int? reviewed)
    {
        var run = Offered(1, clicks);

        Assert.Equal(rate, Int(run, "Rate"));
        // Removing empty entries turns "" into an empty array; otherwise the cases without events
        // would expect one event with an empty name.
        Assert.Equal(events.Split(',', StringSplitOptions.RemoveEmptyEntries), Ratings(run));
        Assert.Equal(storePage, run.LogMessages.Contains(StorePage));
        Assert.Equal(reviewed, Int(run, "userhasreviewed"));
        Assert.Contains("Vantrel: Level Matched.Trying to Show Rating Dialog", run.LogMessages);
    }

    [Fact]
    public void TheQuestionDialogLeadsToTheStoreSheetOnTheNextFrameAndIsNotOfferedAgain()
    {
        // The sheet nobody answers closes by itself after 5 s; the store says the launch went well.
        var run = Offered(2, new[] { "ReviewButton" }, quitAt: 15);

        Assert.Equal(new[] { "UserRatedInGame", "inAppReviewDialogShown" }, Ratings(run));
        Assert.Equal((1, 1), (Int(run, "userhasreviewed"), Int(run, "Rate")));
        var messages = run.LogMessages.ToList();
        var launched = messages.IndexOf("Vantrel: inAppReviewDialog: Tyring to launch Review Dialog.");
        // The sheet must launch after the rating event. A missing launch line has index -1 and
        // fails here too.
        Assert.True(launched > messages.IndexOf("Vantrel: [Firebase] Event Logged: UserRatedInGame"));
        Assert.Contains("Vantrel: inAppReviewDialog Showing", messages);
        Assert.Contains("Sandbox store: review sheet closed without a rating", messages);
    }

    [Fact]
    public void NotNowOnTheQuestionDialogCancels()
    {
        var run = Offered(2, new[] { "NotNowBtn" });

        Assert.Equal(new[] { "UserCancelledRating" }, Ratings(run));
        Assert.Null(Int(run, "userhasreviewed"));
    }

    [Fact]
    public void ThePromptIsOfferedOnlyAtItsLevelAndNeverAfterThePlayerRated()
    {
        // The first call gives level 4 where 3 is wanted. The second marks the player as having
        // reviewed, so the third is refused although its level is right, and "Level Matched" never
        // appears.
        const string scenario = """
            [ {"at": 8, "do": "call", "target": "Vantrel", "method": "ShowRateUsDialog", "args": [4]},
              {"at": 8.2, "do": "call", "target": "Vantrel", "method": "setUserReviewValue", "args": [1]},
              {"at": 8.4, "do": "call", "target": "Vantrel", "method": "ShowRateUsDialog", "args": [3]},
              {"at": 9, "do": "quit"} ]
            """;
        var run = HeadlessRun.Start(scenario, PrivacyAccepted(), QuickMenu, seconds: 30).AssertExit();

        Assert.Contains("Vantrel: Level Not Matched.Rating Dialog will not be shown.4/3", run.LogMessages);
        Assert.Contains("Vantrel: Cannot Show Review, Already done by User.", run.LogMessages);
        Assert.DoesNotContain("Vantrel: Level Matched.Trying to Show Rating Dialog", run.LogMessages);
    }

    [Fact]
    public void TheBypassOpensTheStoreSheetOnceAndASecondAskIsRefused()
    {
        // The second ask goes straight to the review manager, so the refusal comes from its
        // used-up review info and not from the prompt's own checks.
        const string scenario = """
            [ {"at": 8, "do": "call", "target": "Vantrel", "method": "ShowRateUsDialog", "args": [3]},
              {"at": 8.5, "do": "dialog", "kind": "review", "button": "5 stars"},
              {"at": 9, "do": "call", "target": "GooglePlayReviewManager", "method": "ShowRateUsDialog"},
              {"at": 9.5, "do": "quit"} ]
            """;
        var run = HeadlessRun.Start(scenario, PrivacyAccepted(), QuickMenu, seconds: 30).AssertExit();

        Assert.Contains("Sandbox store: rated 5 of 5", run.LogMessages);
        Assert.Equal(new[] { "inAppReviewDialogShown" }, Ratings(run));
        Assert.Contains("Vantrel: inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.", run.LogMessages);
        // The custom dialog stayed hidden: nothing of it was answered, and no rating event came from it.
        Assert.Null(Int(run, "Rate"));
    }

    /// <summary>
    /// A failed launch logs an error and sends the failure event; a failed request is only logged,
    /// since no sheet was ever launched.
    /// </summary>
    [Theory]
    [InlineData("""{"ReviewLaunchError":"ErrorLaunchingFlow"}""", "Vantrel: inAppReviewDialog Error While Showing..: ErrorLaunchingFlow", "inAppReviewDialogFailed")]
    [InlineData("""{"ReviewRequestError":"PlayStoreNotFound"}""", "Vantrel: inAppReviewDialog Error While Loading.: PlayStoreNotFound", null)]
    public void AStoreThatFailsIsReported(string store, string logged, string? eventName)
    {
        // Splices the store settings in as the first member of Services, giving
        // "Services":{"Store":{...},"Consent":...; the trailing comma keeps the JSON valid.
        var profile = QuickMenu.Replace("\"Services\":{", "\"Services\":{\"Store\":" + store + ",", StringComparison.Ordinal);
        const string scenario = """
            [ {"at": 8, "do": "call", "target": "Vantrel", "method": "ShowRateUsDialog", "args": [3]},
              {"at": 9, "do": "quit"} ]
            """;
        var run = HeadlessRun.Start(scenario, PrivacyAccepted(), profile, seconds: 30).AssertExit();

        Assert.Contains(logged, run.LogMessages);
        Assert.Equal(eventName is null ? Array.Empty<string>() : new[] { eventName }, Ratings(run));
    }

    /// <summary>
    /// Without an update the staleness is blank and the priority 0, although the profile still says
    /// 3 and 4. Both cases end in an "Update Failed" line, and NoError in it is the successful one.
    /// </summary>
    [Theory]
    [InlineData(true, "Vantrel: App Update Check is Successful.Starting Update Logic with Staneless Days: 3 and Priroty: 4", "Vantrel: Update Failed with Error: NoError")]
    [InlineData(false, "Vantrel: App Update Check is Successful.Starting Update Logic with Staneless Days:  and Priroty: 0", "Vantrel: Update Failed with Error: ErrorDownloadNotPresent")]
    public void TheFlexibleUpdateRunsWhetherOrNotTheStoreHasOneAndHoldsTheResumeAdsMeanwhile(bool available, string check, string completed)
    {
        // Nobody answers the store's prompt: after 5 s it takes "Update", and the download takes 4 s.
        var profile = QuickMenu.Replace("\"Services\":{", $"\"Services\":{{\"Store\":{{\"UpdateAvailable\":{(available ? "true" : "false")},\"UpdateStalenessDays\":3,\"UpdatePriority\":4}},", StringComparison.Ordinal);
        // The 5 s prompt, 4 s download and 15 s pause make 24 s on top of startup, so an earlier
        // quit could end the run before the pause is lifted.
        var run = HeadlessRun.Start("""[ {"at": 31, "do": "quit"} ]""", profileJson: profile, seconds: 40).AssertExit();

        var messages = run.LogMessages.ToList();
        var order = new[] { check, "Vantrel: App Update Started.", "Vantrel: Temporary OpenAds Paused Enabled", "Vantrel: App Update Finished.", completed }
            .Select(m => messages.IndexOf(m)).ToArray();
        // Checked before the order, because a missing first message, at -1, would still sort into
        // place.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.OrderBy(i => i), order);
        // The pause is lifted 15 s after the completion was asked for.
        var lifted = run.LogLines.Single(l => l.EndsWith("Vantrel: Temporary OpenAds Paused Disabled", StringComparison.Ordinal));
        var asked = run.LogLines.Single(l => l.EndsWith("Vantrel: Call sent to Enable Temporary OpenAds Paused", StringComparison.Ordinal));
        // The last argument is a number of decimals: both sides are rounded to one, so 15.04 s
        // passes and 15.1 s does not.
        Assert.Equal(15, Seconds(lifted) - Seconds(asked), 1);
    }

    /// <summary>
    /// A log line starts with its time in seconds, up to the first space; the invariant culture
    /// reads the decimal point alike on every machine.
    /// </summary>
    private static double Seconds(string line) => double.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}
