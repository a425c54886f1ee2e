namespace ZombieHunt.Platform.Clients;

/// <summary>Why an in-app update operation failed; the name is what gets reported.</summary>
public enum AppUpdateErrorCode
{
    NoError,
    NoErrorPartiallyAllowed,
    ErrorUnknown,
    ErrorApiNotAvailable,
    ErrorInvalidRequest,
    ErrorUpdateUnavailable,
    ErrorUpdateNotAllowed,
    ErrorDownloadNotPresent,
    ErrorUpdateInProgress,
    ErrorInternalError,
    ErrorUserCanceled,
    ErrorUpdateFailed,
    ErrorPlayStoreNotFound,
    ErrorAppNotOwned,
}

public enum UpdateAvailability
{
    Unknown,
    UpdateNotAvailable,
    UpdateAvailable,
    DeveloperTriggeredUpdateInProgress,
}

public enum AppUpdateType
{
    Flexible,
    Immediate,
}

/// <summary>Where an update stands: the final state of a started update is its result.</summary>
public enum AppUpdateStatus
{
    Unknown,
    Pending,
    Downloading,
    Downloaded,
    Installing,
    Installed,
    Failed,
    Canceled,
}

/// <summary>What the store says about a newer version of the app.</summary>
public sealed class AppUpdateInfo
{
    public UpdateAvailability UpdateAvailability { get; init; }

    public AppUpdateStatus UpdateStatus { get; init; }

    public int AvailableVersionCode { get; init; }

    /// <summary>Days since the store learnt of the update; null when it does not know (no update, or just published).</summary>
    public int? ClientVersionStalenessDays { get; init; }

    /// <summary>The developer's priority of the update, 0 (default) to 5 (highest).</summary>
    public int UpdatePriority { get; init; }

    public bool FlexibleAllowed { get; init; }

    public bool ImmediateAllowed { get; init; }

    public bool IsUpdateTypeAllowed(AppUpdateOptions options) =>
        options.AppUpdateType == AppUpdateType.Flexible ? FlexibleAllowed : ImmediateAllowed;
}

/// <summary>How an update is to run.</summary>
public sealed class AppUpdateOptions
{
    private AppUpdateOptions(AppUpdateType type, bool allowAssetPackDeletion)
    {
        AppUpdateType = type;
        AllowAssetPackDeletion = allowAssetPackDeletion;
    }

    public AppUpdateType AppUpdateType { get; }

    /// <summary>The store may delete asset packs to make room for the update.</summary>
    public bool AllowAssetPackDeletion { get; }

    /// <summary>Downloads in the background while the user plays; the app completes it later.</summary>
    public static AppUpdateOptions FlexibleAppUpdateOptions(bool allowAssetPackDeletion = false) => new(AppUpdateType.Flexible, allowAssetPackDeletion);

    /// <summary>A full-screen update the user waits for.</summary>
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false) => new(AppUpdateType.Immediate, allowAssetPackDeletion);
}

/// <summary>
/// The store's in-app update client. Every operation finishes later, on the main thread: the information request
/// with what the store knows, the start with the update's final status (Downloaded for a flexible update the user
/// accepted) or an error code, the completion (installing a downloaded update) with success or an error code.
/// </summary>
public interface IAppUpdateManager
{
    PlayOperation<AppUpdateInfo, AppUpdateErrorCode> GetAppUpdateInfo();

    PlayOperation<AppUpdateStatus, AppUpdateErrorCode> StartUpdate(AppUpdateInfo info, AppUpdateOptions options);

    PlayOperation<VoidResult, AppUpdateErrorCode> CompleteUpdate();
}

/// <summary>Creates in-app update clients.</summary>
public interface IInAppUpdateService
{
    IAppUpdateManager CreateAppUpdateManager();
}
