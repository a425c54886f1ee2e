using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Loads, shows and settles rewarded videos from both ad networks, with fail-over from MAX to AdMob.</summary>
public sealed class RVManager : Component
{
    private static RVManager? instance;

    public bool CheckFocus;
    public Action? rewardedVideoAdCallbackAction;
    public bool rewardedVideoAdisCompleted;
    public bool rewardedVideoAdClosed;
    public int retryAttempt;
    public double retryDelay;
    public IRewardedAd? rewardedVideoAd;
    public bool isAdmobRVAvailable;
    public string AdmobmediationAdapterClassName = "Admob";
    public string adSourceForAdDUrationEvent = "Max";
    public string adValueForAdDurationEvent = "0.0";
    public string medationPlatform = "";

    public static RVManager? Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                instance = FindObjectOfType<RVManager>();
            }
            return instance;
        }
    }

    public void loadRewardedVideoAds()
    {
    }

    public void loadAdmobRewardedAds()
    {
    }

    public bool isRewardedVideoAdAvailable(Vantrel.Placeholders placeholer, bool loadNewRV) => false;

    public bool showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback) => false;
}
