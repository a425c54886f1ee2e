namespace ZombieHunt.Sdk.Placement;

/// <summary>
/// One ad format record of a placement entry, or the global settings record under "Config". Members absent from
/// the document keep these defaults.
/// </summary>
public sealed class AdType
{
    public bool Enabled;

    /// <summary>1 = AppLovin MAX, 2 = AdMob, 0 = none named.</summary>
    public int Network;

    public bool Adaptive;
    public bool ExpandableBanner;
    public int StartFromSession;
    public bool ShowOnLaunch;
    public bool ShowOnResume;
    public bool PreLoadOpenAd;
    public bool ShowInterestitialOnResume;
    public int LaunchOpenAdSessionNumber;
    public int ResumeOpenAdSessionNumber;

    // Global settings, read from the "Configs" entry.
    public bool SDKEnableLogs = true;
    public bool SDKDoubleBannerAds = true;
    public bool SDKEnableQualityControl;
    public int SDK_adTimerInter = 30;
    public bool SDKEnableFirebaseLogs = true;
    public int SDKmaxWaitToShowOpenAd = 7;
    public int UserReviewLevelNo = 7;
    public bool SDKTestMode;
    public bool ShowAdmobOnMaxFailOver;
    public bool SDKEnableNoInternetCheck;
    public bool SDKEnableInAppReview;
    public int ReviewDialogType = 2;
    public bool EnableNativeAds;
    public bool DisableSDKOnLowMemory;
    public bool SendRevDataToBB;
    public bool EnableQualityAdjuster;
    public bool KeepCheckingQuality;
    public bool ChangeResolution;
    public bool LogAdRequests;
    public bool LogBannerAdData;
    public bool SDKEnableAdBreak;
    public int SDKAdBreakTimer = 90;
    public bool byPassCutomRateUsDialog = true;
    public bool SDKEnableForceUpdate = true;
    public int SDKAdsCounterForTracking = 3;
    public bool LogAFExtraEvents;
}
