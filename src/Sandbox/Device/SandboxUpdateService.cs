/*
 * Plays the store's side of an app update as a small state machine held in Status, which the
 * managers created by one service share. The usual path is GetAppUpdateInfo, StartUpdate with that
 * information, then CompleteUpdate, and Status moves from Pending through Downloading and
 * Downloaded to Installed. Each call checks for the main thread, returns an unfinished operation
 * at once and finishes it later from engine.Timers or a dialog button. Where an outcome changes
 * Status, it does so before the operation finishes, so whoever handles the result reads the new
 * state.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Device;

/// <summary>
/// The store's in-app update in the sandbox. The information arrives after the profile's latency; starting a
/// flexible update raises the store's prompt, and once the user accepts, the update downloads for the profile's
/// seconds and the start finishes with Downloaded; completing installs it. Every outcome can be made to fail with
/// a code from the profile.
/// </summary>
public sealed class SandboxUpdateService : IInAppUpdateService
{
    public const string DialogKind = "update";
    public const string UpdateButton = "Update";
    public const string DeclineButton = "No thanks";

    private readonly Engine engine;
    private readonly StoreProfile profile;

    public SandboxUpdateService(Engine engine, StoreProfile profile)
    {
        this.engine = engine;
        this.profile = profile;
    }

    /// <summary>Where the update of this launch stands.</summary>
    public AppUpdateStatus Status { get; private set; } = AppUpdateStatus.Unknown;

    public IAppUpdateManager CreateAppUpdateManager() => new Manager(this);

    /// <summary>Once installed, the app is the newest version: the store offers nothing more.</summary>
    private bool Offered => profile.UpdateAvailable && Status != AppUpdateStatus.Installed;

    /// <summary>
    /// A snapshot of the moment it is built; a later change of Status does not reach it. With
    /// nothing on offer, the version code and priority are 0, the staleness is null and neither
    /// update type is allowed.
    /// </summary>
    private AppUpdateInfo Info() => new()
    {
        UpdateAvailability = Offered ? UpdateAvailability.UpdateAvailable : UpdateAvailability.UpdateNotAvailable,
        UpdateStatus = Status,
        AvailableVersionCode = Offered ? profile.AvailableVersionCode : 0,
        ClientVersionStalenessDays = Offered ? profile.UpdateStalenessDays : null,
        UpdatePriority = Offered ? profile.UpdatePriority : 0,
        FlexibleAllowed = Offered,
        ImmediateAllowed = Offered,
    };

    private sealed class Manager : IAppUpdateManager
    {
        private readonly SandboxUpdateService service;
        /// <summary>
        /// The last start this manager accepted. It stays unfinished while the prompt is open and
        /// the download runs, which is what blocks a second start.
        /// </summary>
        private PlayOperation<AppUpdateStatus, AppUpdateErrorCode>? running;

        public Manager(SandboxUpdateService service)
        {
            this.service = service;
        }

        private Engine Engine => service.engine;

        private StoreProfile Profile => service.profile;

        public PlayOperation<AppUpdateInfo, AppUpdateErrorCode> GetAppUpdateInfo()
        {
            Engine.EnsureMainThread("The in-app update client");
            var operation = new PlayOperation<AppUpdateInfo, AppUpdateErrorCode>();
            Engine.Timers.After(Profile.UpdateInfoLatency, () =>
            {
                if (Profile.UpdateInfoError != AppUpdateErrorCode.NoError)
                {
                    operation.Fail(Profile.UpdateInfoError);
                }
                else
                {
                    // Built when the latency has passed, not when the call was made, so it
                    // reflects any change of Status in between.
                    operation.Succeed(service.Info());
                }
            });
            return operation;
        }

        public PlayOperation<AppUpdateStatus, AppUpdateErrorCode> StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
        {
            Engine.EnsureMainThread("The in-app update client");
            ArgumentNullException.ThrowIfNull(info);
            ArgumentNullException.ThrowIfNull(options);
            var operation = new PlayOperation<AppUpdateStatus, AppUpdateErrorCode>();
            // The first matching reason wins: a start still running, then no update on offer, then
            // a type the information does not allow. Offered is checked besides the caller's
            // information because that may be old: information fetched before an install still
            // says UpdateAvailable, yet the start is refused as unavailable.
            AppUpdateErrorCode? refusal = running is { IsDone: false } ? AppUpdateErrorCode.ErrorUpdateInProgress
                : !service.Offered || info.UpdateAvailability != UpdateAvailability.UpdateAvailable ? AppUpdateErrorCode.ErrorUpdateUnavailable
                : !info.IsUpdateTypeAllowed(options) ? AppUpdateErrorCode.ErrorUpdateNotAllowed
                : null;
            // A refused start changes neither running nor Status, so an update already under way
            // is not disturbed.
            if (refusal is { } code)
            {
                Engine.Timers.After(0, () => operation.Fail(code));
                return operation;
            }
            // Set before the prompt is scheduled, so a second start is refused even if it comes
            // before the dialog appears.
            running = operation;
            service.Status = AppUpdateStatus.Pending;
            // The update type changes only the message here; after the user accepts, both types
            // take the same path through Download.
            Engine.Timers.After(0, () => Engine.Overlay.ShowDialog(new OverlayDialog
            {
                Kind = DialogKind,
                Style = DialogStyle.Prompt,
                Title = "Update available",
                Message = $"A new version of Zombie Hunt (version {Profile.AvailableVersionCode}) is available on Google Play."
                    + (options.AppUpdateType == AppUpdateType.Flexible ? " It downloads while you play." : string.Empty),
                Buttons = new[]
                {
                    new DialogButton(UpdateButton, () => Download(operation)),
                    new DialogButton(DeclineButton, () =>
                    {
                        // Canceled does not withdraw the offer, and the failed operation no longer
                        // counts as running, so the app may fetch the information and start again.
                        service.Status = AppUpdateStatus.Canceled;
                        Engine.Log.Info("Sandbox store: the user declined the update");
                        operation.Fail(AppUpdateErrorCode.ErrorUserCanceled);
                    }),
                },
            }));
            return operation;
        }

        public PlayOperation<VoidResult, AppUpdateErrorCode> CompleteUpdate()
        {
            Engine.EnsureMainThread("The in-app update client");
            var operation = new PlayOperation<VoidResult, AppUpdateErrorCode>();
            Engine.Timers.After(0, () =>
            {
                // Status is read when the timer fires, not when CompleteUpdate is called. Anything
                // but Downloaded fails and leaves Status alone, so completing a second time after
                // an install gives ErrorDownloadNotPresent.
                if (service.Status != AppUpdateStatus.Downloaded)
                {
                    operation.Fail(AppUpdateErrorCode.ErrorDownloadNotPresent);
                }
                else if (Profile.UpdateCompleteError != AppUpdateErrorCode.NoError)
                {
                    // Failed replaces Downloaded, so calling CompleteUpdate again cannot succeed;
                    // the update has to be started and downloaded anew.
                    service.Status = AppUpdateStatus.Failed;
                    operation.Fail(Profile.UpdateCompleteError);
                }
                else
                {
                    // From here on Offered is false, which makes later information report no
                    // update and later starts fail.
                    service.Status = AppUpdateStatus.Installed;
                    Engine.Log.Info($"Sandbox store: version {Profile.AvailableVersionCode} installed (on a device the app would restart now)");
                    Engine.Overlay.ShowToast("Update installed");
                    operation.Succeed(default);
                }
            });
            return operation;
        }

        /// <summary>
        /// Runs when the user accepts, and takes over the operation that StartUpdate returned. With
        /// UpdateDownloadSeconds at 10, Status stays Downloading for those 10 seconds, then becomes
        /// Downloaded, or Failed if the profile names an error.
        /// </summary>
        private void Download(PlayOperation<AppUpdateStatus, AppUpdateErrorCode> operation)
        {
            service.Status = AppUpdateStatus.Downloading;
            Engine.Log.Info("Sandbox store: downloading the update");
            Engine.Timers.After(Profile.UpdateDownloadSeconds, () =>
            {
                // The profile's error is applied only after the full download time, so the app
                // sees a download that starts and then breaks off.
                if (Profile.UpdateDownloadError != AppUpdateErrorCode.NoError)
                {
                    service.Status = AppUpdateStatus.Failed;
                    operation.Fail(Profile.UpdateDownloadError);
                    return;
                }
                service.Status = AppUpdateStatus.Downloaded;
                Engine.Log.Info("Sandbox store: update downloaded");
                operation.Succeed(AppUpdateStatus.Downloaded);
            });
        }
    }
}
