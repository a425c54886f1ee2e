/*
 * Tests the consent service from the first information update to the stored answer. The normal
 * order is `Update`, which settles whether consent is required, then
 * `LoadAndShowConsentFormIfRequired`, which shows a dialog on the overlay if it is and calls back
 * with null or a `FormError`. Both answer through callbacks after simulated time, so each test
 * runs the fixture forward before looking. The answer is kept in a file in the data directory,
 * which lets a second engine on the same folder play the next launch. Scripted scenario steps can
 * answer the form as well.
 */
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class ConsentTests
{
    /// <summary>
    /// Returns the error of the update, or null on success. Since null is also the starting value,
    /// `answered` is what proves that the callback came. `seconds` has to be longer than the update
    /// latency in the profile.
    /// </summary>
    private static FormError? UpdateAndWait(DeviceFixture f, bool underAge = false, double seconds = 2)
    {
        FormError? error = null;
        var answered = false;
        f.Sandbox.Consent.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = underAge }, e =>
        {
            Assert.True(f.Engine.IsMainThread);
            error = e;
            answered = true;
        });
        f.RunFor(seconds);
        Assert.True(answered, "the consent information update never answered");
        return error;
    }

    /// <summary>
    /// Needs a completed update that left consent required; otherwise no dialog appears and the
    /// single-dialog check fails. The form is returned still open, so the caller decides how to
    /// answer it, and the order of its buttons is pinned here.
    /// </summary>
    private static OverlayDialog ShowForm(DeviceFixture f, Action<FormError?> closed)
    {
        f.Sandbox.Consent.LoadAndShowConsentFormIfRequired(closed);
        f.RunFor(1);
        var form = Assert.Single(f.Engine.Overlay.Dialogs);
        Assert.Equal(SandboxConsentService.DialogKind, form.Kind);
        Assert.Equal(new[] { "Consent", "Do not consent" }, form.Buttons.Select(b => b.Label));
        return form;
    }

    /// <summary>
    /// Declining also leads to the status Obtained, because the question has been answered. Whether
    /// ads may then be requested depends on the profile: the second row declines with ads allowed
    /// and gets true, the third declines without and gets false.
    /// </summary>
    [Theory]
    [InlineData("Consent", true, true)]
    [InlineData("Do not consent", true, true)]
    [InlineData("Do not consent", false, false)]
    public void The_form_asks_once_and_its_answer_is_kept_for_the_next_launch(string button, bool adsAllowedAfterDecline, bool canRequestAds)
    {
        var profile = DeviceFixture.ProfileFrom("{\"Services\":{\"Consent\":{\"AdsAllowedAfterDecline\":" + (adsAllowedAfterDecline ? "true" : "false") + "}}}");
        string folder;
        using (var f = new DeviceFixture(profile))
        {
            folder = f.DataDirectory;
            Assert.Equal(ConsentStatus.Unknown, f.Sandbox.Consent.ConsentStatus);
            Assert.Null(UpdateAndWait(f));
            Assert.Equal(ConsentStatus.Required, f.Sandbox.Consent.ConsentStatus);
            Assert.False(f.Sandbox.Consent.CanRequestAds());

            var closed = new List<FormError?>();
            var form = ShowForm(f, closed.Add);
            // The form is on screen but unanswered, so the callback must not have come yet.
            Assert.Empty(closed);
            f.Engine.Overlay.Answer(form, button);
            Assert.Equal(new FormError?[] { null }, closed);
            Assert.Equal(ConsentStatus.Obtained, f.Sandbox.Consent.ConsentStatus);
            Assert.Equal(canRequestAds, f.Sandbox.Consent.CanRequestAds());
            Assert.True(File.Exists(Path.Combine(folder, SandboxConsentService.FileName)));
            // The first fixture stays in scope until the block ends, so its engine is ended here
            // by hand; otherwise two engines would be alive on one folder.
            f.Engine.Dispose();

            using var again = new DeviceFixture(profile, dataDirectory: folder);
            // Checked before any update, so the status can only come from the saved file.
            Assert.Equal(ConsentStatus.Obtained, again.Sandbox.Consent.ConsentStatus);
            Assert.Equal(canRequestAds, again.Sandbox.Consent.CanRequestAds());
            Assert.Null(UpdateAndWait(again));
            Assert.Equal(ConsentStatus.Obtained, again.Sandbox.Consent.ConsentStatus);
            var closedAgain = 0;
            // With the answer already known, the callback still comes, exactly once and without an
            // error, but no dialog opens. Callers may therefore wait for it on every launch.
            again.Sandbox.Consent.LoadAndShowConsentFormIfRequired(e => { Assert.Null(e); closedAgain++; });
            again.RunFor(0.5);
            Assert.Equal(1, closedAgain);
            Assert.Empty(again.Engine.Overlay.Dialogs);
        }
    }

    [Fact]
    public void The_answer_comes_after_the_latency_and_never_inside_the_call()
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom("""{"Services":{"Consent":{"UpdateLatency":2}}}"""));
        var answered = false;
        f.Sandbox.Consent.Update(new ConsentRequestParameters(), _ => answered = true);
        Assert.False(answered);
        // With a latency of 2 seconds, there is no answer at 1.9 and there is one by 2.1.
        f.RunFor(1.9);
        Assert.False(answered);
        f.RunFor(0.2);
        Assert.True(answered);
    }

    /// <summary>
    /// The two rows reach NotRequired by different ways: the first through the profile, the second
    /// through the under-age tag of the request, with default settings that would otherwise require
    /// consent.
    /// </summary>
    [Theory]
    [InlineData("""{"Services":{"Consent":{"Required":false}}}""", false)]
    [InlineData("{}", true)]
    public void No_form_where_consent_is_not_required_or_for_a_child(string profileJson, bool underAge)
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom(profileJson));
        Assert.Null(UpdateAndWait(f, underAge));
        Assert.Equal(ConsentStatus.NotRequired, f.Sandbox.Consent.ConsentStatus);
        Assert.True(f.Sandbox.Consent.CanRequestAds());
        // Starts as a real error because success is reported as null; finding null afterwards
        // proves that the callback ran.
        FormError? closedWith = new(0, "not called");
        f.Sandbox.Consent.LoadAndShowConsentFormIfRequired(e => closedWith = e);
        f.RunFor(0.5);
        Assert.Null(closedWith);
        Assert.Empty(f.Engine.Overlay.Dialogs);
    }

    /// <summary>
    /// `inUpdate` tells which step should fail. In the form row the update succeeds and the error
    /// comes only when the form is asked for. In all rows ads stay forbidden.
    /// </summary>
    [Theory]
    [InlineData("""{"Services":{"Consent":{"UpdateError":"Publisher misconfiguration"}}}""", true, SandboxConsentService.InternalError, "Publisher misconfiguration")]
    [InlineData("""{"Internet":false}""", true, SandboxConsentService.InternetError, "offline")]
    [InlineData("""{"Services":{"Consent":{"FormError":"Form unavailable"}}}""", false, SandboxConsentService.InternalError, "Form unavailable")]
    public void Failures_arrive_as_errors_with_a_message(string profileJson, bool inUpdate, int code, string messagePart)
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom(profileJson));
        var error = UpdateAndWait(f);
        if (!inUpdate)
        {
            Assert.Null(error);
            // The same variable is used again. It was null just before, so a value found later can
            // only have come from the form's callback.
            f.Sandbox.Consent.LoadAndShowConsentFormIfRequired(e => error = e);
            f.RunFor(1);
            Assert.Empty(f.Engine.Overlay.Dialogs);
        }
        Assert.NotNull(error);
        Assert.Equal(code, error!.ErrorCode);
        Assert.Contains(messagePart, error.Message);
        Assert.False(f.Sandbox.Consent.CanRequestAds());
    }

    [Fact]
    public void A_second_form_while_one_is_open_is_refused()
    {
        using var f = new DeviceFixture();
        UpdateAndWait(f);
        ShowForm(f, _ => { });
        FormError? second = null;
        f.Sandbox.Consent.LoadAndShowConsentFormIfRequired(e => second = e);
        f.RunFor(0.5);
        // The refusal arrives through the callback, not as an exception. Had the callback never
        // come, `second` would be null and the comparison would fail.
        Assert.Equal(SandboxConsentService.InvalidOperation, second?.ErrorCode);
        Assert.Single(f.Engine.Overlay.Dialogs);
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON with an unusable status, and a bare null, which
    /// parses but holds no data. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"status": 17}""")]
    [InlineData("null")]
    public void A_damaged_consent_file_is_set_aside_with_a_warning_and_consent_starts_unknown(string content)
    {
        var folder = Directory.CreateTempSubdirectory("zh-device-").FullName;
        // The file has to be in place before the fixture is built, so that the service meets it as
        // it would at launch.
        File.WriteAllText(Path.Combine(folder, SandboxConsentService.FileName), content);
        using var f = new DeviceFixture(dataDirectory: folder);
        Assert.Equal(ConsentStatus.Unknown, f.Sandbox.Consent.ConsentStatus);
        Assert.Contains("consent.json is damaged", f.Log.ToString());
        Assert.Contains("consent starts unknown", f.Log.ToString());
        // The damaged file is kept under a new name instead of being deleted, and the update that
        // follows behaves as on a first launch.
        Assert.Single(Directory.GetFiles(folder, "consent.json.corrupt-*"));
        Assert.Null(UpdateAndWait(f));
        Assert.Equal(ConsentStatus.Required, f.Sandbox.Consent.ConsentStatus);
    }

    [Theory]
    [InlineData("accept", ConsentStatus.Obtained, true)]
    [InlineData("decline", ConsentStatus.Obtained, false)]
    public void The_consent_step_answers_the_open_form(string answer, ConsentStatus status, bool consented)
    {
        using var f = new DeviceFixture();
        UpdateAndWait(f);
        f.Sandbox.Consent.LoadAndShowConsentFormIfRequired(_ => { });
        // Step times count from the start of the engine's clock, not from this call: the update
        // has used 2 seconds, so playing 1.5 more reaches 3.5 and passes the step at 3. The second
        // in between gives the form time to open. With the double dollar sign only `{{answer}}` is
        // filled in, and the single braces stay JSON.
        f.Play($$"""[{"at": 3, "do": "consent", "answer": "{{answer}}"}]""", 1.5);
        Assert.Empty(f.Engine.Overlay.Dialogs);
        Assert.Equal(status, f.Sandbox.Consent.ConsentStatus);
        // The status is Obtained for both answers, so only `Consented` tells them apart.
        Assert.Equal(consented, f.Sandbox.Consent.Consented);
    }

    [Fact]
    public void The_consent_step_without_an_open_form_fails_with_its_index()
    {
        using var f = new DeviceFixture();
        var error = Assert.Throws<ScenarioException>(() =>
            f.Play("""[{"at": 0, "do": "lowmemory"}, {"at": 0.1, "do": "consent", "answer": "accept"}]""", 0.5));
        // Indexes start at zero. The harmless first step is there so that the failing one has
        // index 1 and cannot be confused with a default of 0.
        Assert.Equal(1, error.StepIndex);
        Assert.Contains("no consent form is open", error.Message);
    }

    [Theory]
    [InlineData("""[{"at": 0, "do": "consent", "answer": "maybe"}]""", "\"accept\" or \"decline\"")]
    [InlineData("""[{"at": 0, "do": "consent"}]""", "\"answer\"")]
    public void A_malformed_consent_step_is_refused_when_read(string scenario, string messagePart)
    {
        using var f = new DeviceFixture();
        // A malformed step is refused while the scenario is read, before any step runs, whereas a
        // missing form can only be noticed during play. The actions of the fixture are passed in
        // so that the parser can check each step's own members.
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse(scenario, f.Actions));
        Assert.Equal(0, error.StepIndex);
        Assert.Contains(messagePart, error.Message);
    }
}
