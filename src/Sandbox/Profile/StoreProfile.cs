using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Profile;

/// <summary>How the store's review and in-app update clients answer.</summary>
public sealed class StoreProfile
{
    /// <summary>Seconds before a review flow is prepared.</summary>
    public double ReviewRequestLatency = 0.4;

    /// <summary>NoError, or the code that preparing a review flow fails with.</summary>
    public ReviewErrorCode ReviewRequestError = ReviewErrorCode.NoError;

    /// <summary>NoError, or the code that launching a review flow fails with.</summary>
    public ReviewErrorCode ReviewLaunchError = ReviewErrorCode.NoError;

    /// <summary>Whether the store shows its sheet when a review is launched (it may decline silently, as the
    /// real store does once its quota is used up; the launch succeeds either way).</summary>
    public bool ReviewSheetShown = true;

    /// <summary>Whether the store has a newer version of the app.</summary>
    public bool UpdateAvailable;

    public int AvailableVersionCode = 2;

    /// <summary>Days since the store learnt of the update; null when it does not say.</summary>
    public int? UpdateStalenessDays;

    /// <summary>The update's priority, 0 to 5.</summary>
    public int UpdatePriority;

    /// <summary>Seconds before the update information arrives.</summary>
    public double UpdateInfoLatency = 0.6;

    /// <summary>NoError, or the code that the update information request fails with.</summary>
    public AppUpdateErrorCode UpdateInfoError = AppUpdateErrorCode.NoError;

    /// <summary>Seconds a flexible update takes to download once the user accepts it.</summary>
    public double UpdateDownloadSeconds = 4;

    /// <summary>NoError, or the code that the download fails with.</summary>
    public AppUpdateErrorCode UpdateDownloadError = AppUpdateErrorCode.NoError;

    /// <summary>NoError, or the code that completing (installing) the update fails with.</summary>
    public AppUpdateErrorCode UpdateCompleteError = AppUpdateErrorCode.NoError;

    public void Validate()
    {
        ProfileCheck.Seconds(ReviewRequestLatency, "Services.Store." + nameof(ReviewRequestLatency));
        ProfileCheck.Seconds(UpdateInfoLatency, "Services.Store." + nameof(UpdateInfoLatency));
        ProfileCheck.Seconds(UpdateDownloadSeconds, "Services.Store." + nameof(UpdateDownloadSeconds));
        ProfileCheck.Defined(ReviewRequestError, "Services.Store." + nameof(ReviewRequestError));
        ProfileCheck.Defined(ReviewLaunchError, "Services.Store." + nameof(ReviewLaunchError));
        ProfileCheck.Defined(UpdateInfoError, "Services.Store." + nameof(UpdateInfoError));
        ProfileCheck.Defined(UpdateDownloadError, "Services.Store." + nameof(UpdateDownloadError));
        ProfileCheck.Defined(UpdateCompleteError, "Services.Store." + nameof(UpdateCompleteError));
        if (AvailableVersionCode < 1)
        {
            throw new ProfileException($"profile member \"Services.Store.{nameof(AvailableVersionCode)}\" must be 1 or more, not {AvailableVersionCode}");
        }
        if (UpdateStalenessDays is < 0)
        {
            throw new ProfileException($"profile member \"Services.Store.{nameof(UpdateStalenessDays)}\" must be zero or more, not {UpdateStalenessDays}");
        }
        if (UpdatePriority is < 0 or > 5)
        {
            throw new ProfileException($"profile member \"Services.Store.{nameof(UpdatePriority)}\" must be from 0 to 5, not {UpdatePriority}");
        }
    }
}
