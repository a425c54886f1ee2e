using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Device;

/// <summary>
/// Runs the store's own review sheet: a review flow is prepared at initialisation and launched when asked; the
/// prepared flow is used once, so a second launch in the same process is refused until it is prepared again.
/// </summary>
public sealed class GooglePlayReviewManager : Component
{
    private static readonly EngineLocal<GooglePlayReviewManager?> instance = new();

    /// <summary>The review system is switched on (from the placement configuration).</summary>
    public bool EnableInAppReview;

    /// <summary>Design of the custom rate-us dialog: 1 the star rating, any other value the plain question.</summary>
    public int ReviewDialogType = 2;

    private IReviewManager? reviewManager;
    private ReviewInfo? reviewInfo;

    public static GooglePlayReviewManager? Instance => SingleInstance.Resolve(instance);

    /// <summary>A flow is prepared and not yet used.</summary>
    public bool HasReviewInfo => reviewInfo is not null;

    protected override void Awake() => SingleInstance.Record(instance, this);

    /// <summary>Prepares a review flow in advance, so that the sheet opens without delay later.</summary>
    public void loadData() => StartCoroutine(LoadReviewFlow());

    private IEnumerator LoadReviewFlow()
    {
        if (!EnableInAppReview)
        {
            Log("Cannot Show inApp Review its Disabled.");
            yield break;
        }
        reviewManager = Engine.RequireService<IInAppReviewService>().CreateReviewManager();
        var request = reviewManager.RequestReviewFlow();
        yield return request;
        if (!request.IsSuccessful)
        {
            Log("inAppReviewDialog Error While Loading.: " + request.Error);
            reviewInfo = null;
            yield break;
        }
        reviewInfo = request.GetResult();
    }

    /// <summary>Launches the store's review sheet; true when the launch was started.</summary>
    public bool ShowRateUsDialog()
    {
        if (!EnableInAppReview)
        {
            Log("Cannot Show inApp Review its Disabled.");
            return false;
        }
        var sdk = Vantrel.Instance;
        sdk?.pauseOpenAdsTemporarily();
        if (reviewManager is null || reviewInfo is null)
        {
            // The resume ads stay paused until the next return to the app lifts the pause.
            Log("inAppReviewDialog: Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.");
            return false;
        }
        // The prepared flow is used once: a second launch while this one runs is refused like a later one.
        var info = reviewInfo;
        reviewInfo = null;
        StartCoroutine(ShowReviewFlow(reviewManager, info));
        sdk?.enableOpenAdsWhichWereTemporarilyPaused();
        return true;
    }

    private IEnumerator ShowReviewFlow(IReviewManager manager, ReviewInfo info)
    {
        if (!EnableInAppReview)
        {
            yield break;
        }
        Log("inAppReviewDialog: Tyring to launch Review Dialog.");
        var launch = manager.LaunchReviewFlow(info);
        yield return launch;
        var sdk = Vantrel.Instance;
        if (!launch.IsSuccessful)
        {
            Log("inAppReviewDialog Error While Showing..: " + launch.Error);
            sdk?.logEvent("inAppReviewDialogFailed");
            yield break;
        }
        Log("inAppReviewDialog Showing");
        sdk?.pauseOpenAdsTemporarily();
        sdk?.enableOpenAdsWhichWereTemporarilyPaused();
        sdk?.logEvent("inAppReviewDialogShown");
    }

    private static void Log(string message) => Vantrel.Log(message);
}
