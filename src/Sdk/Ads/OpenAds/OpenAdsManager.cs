using System.Collections;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// The app-open ad: the launch ad over the splash scene and the resume ad on return to the app. It also runs the
/// launch logic: initialises both ad networks, decides whether the launch ad is due, waits for it at most
/// <c>maxWaitToShowOpenAd</c> seconds and then releases the main-menu scene.
/// </summary>
public sealed partial class OpenAdsManager : Component
{
    private static OpenAdsManager? instance;

    /// <summary>Request to run the launch logic on the next frame (set once by Vantrel.StartOpenAdLogic).</summary>
    public volatile bool StartOpenAdLogic;

    internal volatile bool MaxSDKInitted;
    internal volatile bool AdmobSDKInitted;
    internal bool AdLoadCallSentForMax;
    internal bool AdLoadCallSentForAdmob;
    internal volatile bool shouldSetMainMenu;

    /// <summary>The main-menu scene has been released (once per process).</summary>
    public volatile bool mainMenuSet;

    internal string menuCallingPlace = "Default";
    internal Coroutine? CR_MaxWaitToSwitchScenes;
    internal Coroutine? CR_DelayedLoadMenu;
    internal volatile bool TimerOverForOpenAdToShow;
    internal volatile bool isStartOpenAd;
    internal volatile bool ShowOpenAd;
    internal volatile bool loadOpenAdsForPreloading;
    internal int OpenAdFailedCounter;

    /// <summary>Keep an app-open ad loaded in advance (from the "OpenAds" entry's PreLoadOpenAd).</summary>
    public bool preLoadOpenAd;

    /// <summary>On resume try an interstitial instead of an app-open ad (from the "OpenAds" entry).</summary>
    public bool ShowInterestitialOnResume;

    internal volatile bool isShowingOpenAd;
    internal IAppOpenAd? appOpenAd;
    internal AdRequest? adRequest;
    internal volatile bool CheckFocus;
    internal string medationPlatform = string.Empty;
    internal string adSourceForAdDUrationEvent = "Max";
    internal string adValueForAdDurationEvent = "0.0";
    internal readonly string AdmobmediationAdapterClassName = "Admob";
    internal bool logOnce;

    /// <summary>The recorded instance; looked up among the loaded objects when none is recorded.</summary>
    public static OpenAdsManager? Instance
    {
        get
        {
            instance ??= FindObjectOfType<OpenAdsManager>();
            return instance;
        }
    }

    /// <summary>The resume conditions: more than 30 s since the last full-screen ad, not paused, session reached.</summary>
    public bool shouldShowOpenAdOnAppStateChanged => false;

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void Update()
    {
    }

    protected override void OnApplicationFocus(bool focus)
    {
    }

    /// <summary>Tries a resume ad (the focus handling calls it with true).</summary>
    public void checkForOpenAdsOnStateChanged(bool focus)
    {
    }

    private void InitMaxSDK()
    {
    }

    private void InitAdmobSDK()
    {
    }

    private void loadIntersAndRVs()
    {
    }

    private void LoadOpenAds(bool isStartUpOpenAd)
    {
    }

    private void showOpenAds()
    {
    }

    private IEnumerator DelayedLoadMenu()
    {
        yield return new WaitForSeconds(0.3f);
    }

    private IEnumerator MaxWaitToSwitchScenes()
    {
        yield return null;
    }

    private void log(string msg)
    {
    }

    // Network callbacks, AppLovin MAX (its callback thread).

    private void OnMaxSdkInitialized(MaxSdkConfiguration configuration)
    {
    }

    private void OnAppOpenDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void HandleAdFailedToPresentFullScreenContent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
    }

    private void HandleAdDidDismissFullScreenContent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void onOpenAdFailed(string adUnitId, MaxErrorInfo errorInfo)
    {
    }

    private void onOpenAdLoaded(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnAppOpenRevenuePaidEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    private void OnAppOpenClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
    }

    // Network callbacks, AdMob (main thread).

    private void OnAdmobSdkInitialized(InitializationStatus status)
    {
    }

    private void openAdLoadCallback(IAppOpenAd? ad, LoadAdError? error)
    {
    }

    private void OnAdPaid(AdValue value)
    {
    }

    private void OnAdImpressionRecorded()
    {
    }

    private void OnAdClicked()
    {
    }

    private void OnAdFullScreenContentOpened()
    {
    }

    private void OnAdFullScreenContentClosed()
    {
    }

    private void OnAdFullScreenContentFailed(AdError error)
    {
    }
}
