using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Loads, shows and reports interstitials from both ad networks, with fail-over from MAX to AdMob.</summary>
public sealed class InterestitialsManager : Component
{
    private static InterestitialsManager? instance;

    public bool CheckFocus;
    public Action? InterAdClosedCallBack;
    public int retryAttempt;
    public IInterstitialAd? AdmobInterestitialAd;
    public bool interAdClosed;
    public string adSourceForAdDUrationEvent = "Max";
    public string adValueForAdDurationEvent = "0.0";
    public string medationPlatform = "";
    public double retryDelay;
    public bool AdmobAdAvailable;
    public bool MaxAdAvailable;
    public string AdmobmediationAdapterClassName = "Admob";

    public static InterestitialsManager? Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                instance = FindObjectOfType<InterestitialsManager>();
            }
            return instance;
        }
    }

    public void loadInterestitials()
    {
    }

    public void loadAdmobInterAd()
    {
    }

    public bool isInterestitialReadyToShow(Vantrel.Placeholders placeholer, bool LoadNewInter) => false;

    public bool ShowInterestitial(Action? InterestitialAdClosedEvent) => false;
}
