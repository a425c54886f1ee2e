using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Device;

namespace ZombieHunt.Sandbox.Tests.Device;

public sealed class StoreTests
{
    /// <summary>Waits in a timed routine for a review flow, as SDK code does, and records where it resumed.</summary>
    private sealed class ReviewWaiter : Component
    {
        public PlayOperation<ReviewInfo, ReviewErrorCode>? Operation;
        public bool ResumedOnMainThread;
        public bool Resumed;

        /// <summary>
        /// Operation must be set before the routine is started, because the first step yields
        /// whatever the field holds at that moment.
        /// </summary>
        public IEnumerator Wait()
        {
            yield return Operation;
            Resumed = true;
            ResumedOnMainThread = Engine.IsMainThread;
        }
    }

    [Fact]
    public void A_review_flow_is_prepared_then_launched_as_a_store_sheet_and_a_routine_can_wait_for_it()
    {
        using var f = new DeviceFixture();
        var manager = f.Sandbox.Review.CreateReviewManager();
        var waiter = new GameObject(f.Engine, "waiter").AddComponent<ReviewWaiter>();
        waiter.Operation = manager.RequestReviewFlow();
        waiter.StartCoroutine(waiter.Wait());
        f.Frame();
        // One frame is 1/60 s, less than the request takes, so the routine is really left waiting
        // before the next second finishes it.
        Assert.False(waiter.Operation.IsDone);
        f.RunFor(1);
        Assert.True(waiter.Resumed && waiter.ResumedOnMainThread);
        Assert.True(waiter.Operation.IsSuccessful);

        var launch = manager.LaunchReviewFlow(waiter.Operation.GetResult());
        f.Frame();
        var sheet = Assert.Single(f.Engine.Overlay.Dialogs);
        Assert.Equal((SandboxReviewService.DialogKind, DialogStyle.Sheet), (sheet.Kind, sheet.Style));
        Assert.Equal(new[] { "Not now", "1 star", "2 stars", "3 stars", "4 stars", "5 stars" }, sheet.Buttons.Select(b => b.Label));
        Assert.False(launch.IsDone);
        // The launch stays open for as long as the sheet does. Answering finishes it with no frame
        // in between and records the label "4 stars" as the number 4.
        f.Engine.Overlay.Answer(sheet, "4 stars");
        Assert.True(launch.IsSuccessful);
        Assert.Equal(new[] { 4 }, f.Sandbox.Review.Ratings);
    }

    /// <summary>
    /// The first row fails the request itself. The second lets the request succeed and fails the
    /// launch, so inRequest tells which of the two operations must carry the code.
    /// </summary>
    [Theory]
    [InlineData("""{"Services":{"Store":{"ReviewRequestError":"PlayStoreNotFound"}}}""", true, ReviewErrorCode.PlayStoreNotFound)]
    [InlineData("""{"Services":{"Store":{"ReviewLaunchError":"ErrorLaunchingFlow"}}}""", false, ReviewErrorCode.ErrorLaunchingFlow)]
    public void Review_failures_carry_a_named_code(string profileJson, bool inRequest, ReviewErrorCode code)
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom(profileJson));
        var manager = f.Sandbox.Review.CreateReviewManager();
        var request = manager.RequestReviewFlow();
        f.RunFor(1);
        Assert.True(request.IsDone);
        Assert.Equal(!inRequest, request.IsSuccessful);
        if (inRequest)
        {
            Assert.Equal(code, request.Error);
            Assert.Equal(code.ToString(), request.Error.ToString());
            // A failed operation has no result to give, so callers must look at IsSuccessful or
            // Error before GetResult.
            Assert.Throws<InvalidOperationException>(() => request.GetResult());
            return;
        }
        var launch = manager.LaunchReviewFlow(request.GetResult());
        f.RunFor(0.1);
        Assert.False(launch.IsSuccessful);
        Assert.Equal(code, launch.Error);
        // A launch that fails by profile must not have put a sheet on the screen.
        Assert.Empty(f.Engine.Overlay.Dialogs);
    }

    [Fact]
    public void A_review_the_store_declines_to_show_still_succeeds_and_a_foreign_review_info_is_refused()
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom("""{"Services":{"Store":{"ReviewSheetShown":false}}}"""));
        var first = f.Sandbox.Review.CreateReviewManager();
        var other = f.Sandbox.Review.CreateReviewManager();
        var request = first.RequestReviewFlow();
        f.RunFor(1);
        // Both launches use the info that the first manager obtained. Its own launch succeeds
        // although the profile suppresses the sheet, so success does not tell a caller that the
        // player saw one; the other manager refuses the info as not its own.
        var silent = first.LaunchReviewFlow(request.GetResult());
        var foreign = other.LaunchReviewFlow(request.GetResult());
        f.RunFor(0.1);
        Assert.True(silent.IsSuccessful);
        Assert.Empty(f.Engine.Overlay.Dialogs);
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, foreign.Error);
    }

    /// <summary>
    /// Offers version 7 with a download of two seconds. The staleness of 3 days and the priority of
    /// 4 must come back unchanged in the update info.
    /// </summary>
    private const string UpdateProfile = """{"Services":{"Store":{"UpdateAvailable":true,"AvailableVersionCode":7,"UpdateStalenessDays":3,"UpdatePriority":4,"UpdateDownloadSeconds":2}}}""";

    [Fact]
    public void A_flexible_update_is_offered_in_a_prompt_downloaded_and_completed()
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom(UpdateProfile));
        var manager = f.Sandbox.Update.CreateAppUpdateManager();
        var infoRequest = manager.GetAppUpdateInfo();
        f.RunFor(1);
        var info = infoRequest.GetResult();
        Assert.Equal((UpdateAvailability.UpdateAvailable, 7, (int?)3, 4), (info.UpdateAvailability, info.AvailableVersionCode, info.ClientVersionStalenessDays, info.UpdatePriority));

        var start = manager.StartUpdate(info, AppUpdateOptions.FlexibleAppUpdateOptions());
        f.Frame();
        var prompt = Assert.Single(f.Engine.Overlay.Dialogs);
        Assert.Equal((SandboxUpdateService.DialogKind, DialogStyle.Prompt), (prompt.Kind, prompt.Style));
        f.Engine.Overlay.Answer(prompt, SandboxUpdateService.UpdateButton);
        // The status changes as part of the answer, before another frame runs.
        Assert.Equal(AppUpdateStatus.Downloading, f.Sandbox.Update.Status);
        // The download takes 2 s: after 1.5 s the start is still pending, and after 2.5 s in all
        // it is done.
        f.RunFor(1.5);
        Assert.False(start.IsDone);
        f.RunFor(1);
        // A flexible start ends at Downloaded. Installing is a separate step, which the game
        // triggers with CompleteUpdate.
        Assert.Equal(AppUpdateStatus.Downloaded, start.GetResult());

        var complete = manager.CompleteUpdate();
        f.Frame();
        Assert.True(complete.IsSuccessful);
        Assert.Equal(AppUpdateStatus.Installed, f.Sandbox.Update.Status);

        // Once installed, the same offer must no longer be reported, or a game would ask the
        // player to update again.
        var afterwards = manager.GetAppUpdateInfo();
        f.RunFor(1);
        Assert.Equal(UpdateAvailability.UpdateNotAvailable, afterwards.GetResult().UpdateAvailability);
    }

    [Fact]
    public void Without_an_update_the_start_and_the_completion_fail_with_their_codes()
    {
        using var f = new DeviceFixture();
        var manager = f.Sandbox.Update.CreateAppUpdateManager();
        var infoRequest = manager.GetAppUpdateInfo();
        f.RunFor(1);
        var info = infoRequest.GetResult();
        Assert.Equal(UpdateAvailability.UpdateNotAvailable, info.UpdateAvailability);
        // Staleness is null rather than 0 when there is no update to be behind on.
        Assert.Null(info.ClientVersionStalenessDays);
        // Starting from an info without an update does not throw: the operation fails with a code,
        // and no prompt appears.
        var start = manager.StartUpdate(info, AppUpdateOptions.FlexibleAppUpdateOptions());
        f.Frame();
        Assert.Equal(AppUpdateErrorCode.ErrorUpdateUnavailable, start.Error);
        var complete = manager.CompleteUpdate();
        f.Frame();
        Assert.Equal(AppUpdateErrorCode.ErrorDownloadNotPresent, complete.Error);
        Assert.Empty(f.Engine.Overlay.Dialogs);
    }

    /// <summary>
    /// The first value is a profile with one store error, or the word "decline", which stands for
    /// the player refusing the prompt. The second names the step whose operation must fail; the
    /// steps before it have to succeed.
    /// </summary>
    public static TheoryData<string, string, AppUpdateErrorCode> UpdateFailures => new()
    {
        { """{"Services":{"Store":{"UpdateInfoError":"ErrorApiNotAvailable"}}}""", "info", AppUpdateErrorCode.ErrorApiNotAvailable },
        { "decline", "start", AppUpdateErrorCode.ErrorUserCanceled },
        { """{"Services":{"Store":{"UpdateDownloadError":"ErrorUpdateFailed"}}}""", "start", AppUpdateErrorCode.ErrorUpdateFailed },
        { """{"Services":{"Store":{"UpdateCompleteError":"ErrorInternalError"}}}""", "complete", AppUpdateErrorCode.ErrorInternalError },
    };

    [Theory]
    [MemberData(nameof(UpdateFailures))]
    public void Update_failures_carry_a_named_code(string storeOverride, string failingStep, AppUpdateErrorCode code)
    {
        var decline = storeOverride == "decline";
        var profile = DeviceFixture.ProfileFrom(UpdateProfile);
        if (!decline)
        {
            // Only the three error settings are copied over. Taking the whole store section from
            // the override would lose the offer in UpdateProfile, and the start would then fail
            // for want of an update.
            var extra = DeviceFixture.ProfileFrom(storeOverride).Services.Store;
            (profile.Services.Store.UpdateInfoError, profile.Services.Store.UpdateDownloadError, profile.Services.Store.UpdateCompleteError) =
                (extra.UpdateInfoError, extra.UpdateDownloadError, extra.UpdateCompleteError);
        }
        using var f = new DeviceFixture(profile);
        var manager = f.Sandbox.Update.CreateAppUpdateManager();
        var info = manager.GetAppUpdateInfo();
        f.RunFor(1);
        if (failingStep == "info")
        {
            Assert.Equal(code, info.Error);
            return;
        }
        var start = manager.StartUpdate(info.GetResult(), AppUpdateOptions.FlexibleAppUpdateOptions());
        f.Frame();
        f.Engine.Overlay.Answer(f.Engine.Overlay.Dialogs.Single(), decline ? SandboxUpdateService.DeclineButton : SandboxUpdateService.UpdateButton);
        // Three seconds cover the two-second download, so a start that fails while downloading has
        // failed by now as well.
        f.RunFor(3);
        if (failingStep == "start")
        {
            Assert.Equal(code, start.Error);
            return;
        }
        var complete = manager.CompleteUpdate();
        f.Frame();
        Assert.Equal(code, complete.Error);
        // A failed completion does not fall back to Downloaded but leaves the status at Failed.
        Assert.Equal(AppUpdateStatus.Failed, f.Sandbox.Update.Status);
    }

    [Fact]
    public void A_second_start_while_one_runs_is_refused_as_in_progress()
    {
        using var f = new DeviceFixture(DeviceFixture.ProfileFrom(UpdateProfile));
        var manager = f.Sandbox.Update.CreateAppUpdateManager();
        var info = manager.GetAppUpdateInfo();
        f.RunFor(1);
        manager.StartUpdate(info.GetResult(), AppUpdateOptions.FlexibleAppUpdateOptions());
        // No frame runs between the two calls, so a start counts as in progress from the call
        // itself and not only once its prompt is answered. The single dialog at the end belongs to
        // the first start.
        var second = manager.StartUpdate(info.GetResult(), AppUpdateOptions.FlexibleAppUpdateOptions());
        f.Frame();
        Assert.Equal(AppUpdateErrorCode.ErrorUpdateInProgress, second.Error);
        Assert.Single(f.Engine.Overlay.Dialogs);
    }

    [Fact]
    public void An_operation_runs_late_subscribers_at_once_and_finishes_only_once()
    {
        var operation = new PlayOperation<int, ReviewErrorCode>();
        var seen = new List<int>();
        // This subscriber runs inside Succeed and adds 5. The one added afterwards runs as soon as
        // it subscribes and adds 50, so code that subscribes late cannot miss the outcome.
        operation.Completed += o => seen.Add(o.GetResult());
        operation.Succeed(5);
        operation.Completed += o => seen.Add(o.GetResult() * 10);
        Assert.Equal(new[] { 5, 50 }, seen);
        // A finished operation refuses a second outcome, and the next line shows that a pending
        // one throws when asked for its result.
        Assert.Throws<InvalidOperationException>(() => operation.Fail(ReviewErrorCode.ErrorUnknown));
        Assert.Throws<InvalidOperationException>(() => new PlayOperation<int, ReviewErrorCode>().GetResult());
    }
}
