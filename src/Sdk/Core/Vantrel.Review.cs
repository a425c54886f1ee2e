/*
 * Decides when the player is asked to rate the game, runs the store's flexible update and shows
 * Android toasts. ShowRateUsDialog works through its checks in order, then opens either the review
 * manager's prompt or the game's own dialog. The update is a chain of coroutines (check, start,
 * complete) in which each step starts the next and leaves its results in the appUpdate fields, so
 * the chain has to be entered through startCheckingForAnUpdate. Resume ads are paused while an
 * update is under way.
 */
using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>
    /// Volatile, so a request raised on one thread is seen by a read on another;
    /// openReviewDialogByGoogle only sets it.
    /// </summary>
    private volatile bool flg_openGoogleReviewDialog;
    /// <summary>
    /// Set before CheckForUpdate starts, while the info and options below are set before
    /// StartFlexibleUpdate starts; the null-forgiving operators in the coroutines rest on that
    /// order.
    /// </summary>
    private IAppUpdateManager? appUpdateManager;
    private AppUpdateInfo? appUpdateInfoResult;
    private AppUpdateOptions? appUpdateOptions;

    /// <summary>Offers the rate-us prompt when <paramref name="currentGameLevel"/> is the review level; true when one opened.</summary>
    public bool ShowRateUsDialog(int currentGameLevel)
    {
        if (FirebaseManager.Instance.isQualityPoor())
        {
            return false;
        }
        var review = GooglePlayReviewManager.Instance;
        if (review is null || !review.EnableInAppReview)
        {
            log("Review System is Disabled.");
            return false;
        }
        log("Review System is Enabled. Starting Review Logic.");
        if (getUserReviewValue() != 0)
        {
            log("Cannot Show Review, Already done by User.");
            return false;
        }
        // Equality, not a minimum: with the start value 3, finishing level 2 or level 4 offers
        // nothing, and only level 3 gets past this check.
        if (currentGameLevel != UserReviewLevelNo)
        {
            log("Level Not Matched.Rating Dialog will not be shown." + currentGameLevel + "/" + UserReviewLevelNo);
            return false;
        }
        log("Level Matched.Trying to Show Rating Dialog");
        if (byPassCutomRateUsDialog)
        {
            review.ShowRateUsDialog();
        }
        else
        {
            RateUsDialog?.SetActive(true);
        }
        return true;
    }

    /// <summary>
    /// Any non-zero value stops the prompt, whatever the level, because ShowRateUsDialog tests this
    /// before the level; storing 0 makes the prompt available again.
    /// </summary>
    public void setUserReviewValue(int value) => Prefs.SetInt(Keys.userhasreviewed, value);

    private int getUserReviewValue() => Prefs.GetInt(Keys.userhasreviewed, 0);

    /// <summary>Asks for the store's review sheet on the next frame.</summary>
    public void openReviewDialogByGoogle() => flg_openGoogleReviewDialog = true;

    /// <summary>Checks the store for a newer version and runs a flexible update.</summary>
    public void startCheckingForAnUpdate()
    {
        var service = Engine.GetService<IInAppUpdateService>();
        if (service is null)
        {
            log("App Update Check Failed with Error: " + AppUpdateErrorCode.ErrorApiNotAvailable);
            return;
        }
        appUpdateManager = service.CreateAppUpdateManager();
        StartCoroutine(CheckForUpdate());
    }

    private IEnumerator CheckForUpdate()
    {
        var request = appUpdateManager!.GetAppUpdateInfo();
        yield return request;
        if (!request.IsSuccessful)
        {
            log("App Update Check Failed with Error: " + request.Error);
            yield break;
        }
        appUpdateInfoResult = request.GetResult();
        appUpdateOptions = AppUpdateOptions.FlexibleAppUpdateOptions(allowAssetPackDeletion: false);
        log("App Update Check is Successful.Starting Update Logic with Staneless Days: " + appUpdateInfoResult.ClientVersionStalenessDays
            + " and Priroty: " + appUpdateInfoResult.UpdatePriority);
        StartCoroutine(StartFlexibleUpdate());
    }

    private IEnumerator StartFlexibleUpdate()
    {
        var start = appUpdateManager!.StartUpdate(appUpdateInfoResult!, appUpdateOptions!);
        log("App Update Started.");
        // The update can take the player out of the app, and the focus event on return would
        // otherwise count as a resume that may bring an ad.
        pauseOpenAdsTemporarily();
        // Polled once a frame, so the coroutine waits without blocking the game.
        while (!start.IsDone)
        {
            yield return null;
        }
        log("App Update Finished.");
        StartCoroutine(CompleteFlexibleUpdate());
    }

    private IEnumerator CompleteFlexibleUpdate()
    {
        // Starts or restarts the 15-second timer: if the update ends 40 seconds in, resume ads
        // come back at about 55, even when an earlier focus return had already started the timer.
        enableOpenAdsWhichWereTemporarilyPaused();
        var completion = appUpdateManager!.CompleteUpdate();
        yield return completion;
        log("Update Failed with Error: " + completion.Error);
    }

    /// <summary>A short Android toast; skipped where there is no Android activity.</summary>
    public void _ShowAndroidToastMessage(string message)
    {
        try
        {
            if (Engine.GetService<IAndroidBridge>() is not { } bridge)
            {
                return;
            }
            using var player = bridge.FindClass(AndroidNames.PlayerClass);
            var activity = player.GetStatic<AndroidJavaObject?>(AndroidNames.CurrentActivityField);
            if (activity is null)
            {
                return;
            }
            // Android expects a toast to be made and shown on a thread with a looper, hence the
            // hop to the activity's UI thread.
            activity.Call("runOnUiThread", new AndroidJavaRunnable(() =>
            {
                using var toastClass = bridge.FindClass("android.widget.Toast");
                var toast = toastClass.CallStatic<AndroidJavaObject>("makeText", activity, message, 0);
                toast.Call("show");
            }));
        }
        catch (Exception e)
        {
            LogException(e, "Toast could not be shown.");
        }
    }
}
