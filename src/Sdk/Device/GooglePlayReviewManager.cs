using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Device;

/// <summary>
/// Runs the store's review sheet. Written as far as the boot needs it: the switches copied from the placement
/// configuration, the preload at initialisation and the sheet itself.
/// </summary>
public sealed class GooglePlayReviewManager : Component
{
    private static readonly EngineLocal<GooglePlayReviewManager?> instance = new();

    /// <summary>The review system is switched on (from the placement configuration).</summary>
    public bool EnableInAppReview;

    /// <summary>Which custom rate-us dialog is used.</summary>
    public int ReviewDialogType = 2;

    private IReviewManager? reviewManager;
    private ReviewInfo? reviewInfo;

    public static GooglePlayReviewManager? Instance => SingleInstance.Resolve(instance);

    protected override void Awake() => SingleInstance.Record(instance, this);

    /// <summary>Prepares a review flow in advance so that the sheet opens without delay later.</summary>
    public void loadData()
    {
        var service = Engine.GetService<IInAppReviewService>();
        if (service is null)
        {
            return;
        }
        reviewManager ??= service.CreateReviewManager();
        var request = reviewManager.RequestReviewFlow();
        StartCoroutine(WaitForFlow(request));
    }

    private System.Collections.IEnumerator WaitForFlow(PlayOperation<ReviewInfo, ReviewErrorCode> request)
    {
        yield return request;
        if (request.IsSuccessful)
        {
            reviewInfo = request.GetResult();
        }
    }

    /// <summary>Opens the store's review sheet when a prepared flow exists; true when it was launched.</summary>
    public bool ShowRateUsDialog()
    {
        if (reviewManager is null || reviewInfo is null)
        {
            return false;
        }
        reviewManager.LaunchReviewFlow(reviewInfo);
        reviewInfo = null;
        return true;
    }
}
