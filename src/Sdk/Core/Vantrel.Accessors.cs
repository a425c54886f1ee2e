/*
 * Exposes the facade's settings, the placements of its latest ad requests and its banner, session
 * and scene state as get and set methods. They add no checks of their own: what a write does
 * follows from the property behind it and from the code that reads it later. The display calls and
 * the focus handler work on the same state, so a value set here steers the next request or return
 * to the app, and the display calls overwrite the placements in turn.
 */
namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    // The plain accessor pairs of the facade's settings and shared state: each reads or writes the property of the
    // same name, which forwards to the state's owner.

    public bool getEnableLogs() => EnableLogs;
    public void setEnableLogs(bool value) => EnableLogs = value;

    public bool getDoubleBannerAds() => DoubleBannerAds;
    public void setDoubleBannerAds(bool value) => DoubleBannerAds = value;

    public bool getEnableQualityControl() => EnableQualityControl;
    public void setEnableQualityControl(bool value) => EnableQualityControl = value;

    public int getadTimerInter() => adTimerInter;
    /// <summary>
    /// Whole seconds, compared strictly by canShowInterBecauseOfTimeCheck: with 30, an elapsed time
    /// of exactly 30.0 keeps the gate closed and 30.1 opens it.
    /// </summary>
    public void setadTimerInter(int value) => adTimerInter = value;

    public bool getenableFirebaseLogs() => enableFirebaseLogs;
    public void setenableFirebaseLogs(bool value) => enableFirebaseLogs = value;

    public float getmaxWaitToShowOpenAd() => maxWaitToShowOpenAd;
    public void setmaxWaitToShowOpenAd(float value) => maxWaitToShowOpenAd = value;

    public int getUserReviewLevelNo() => UserReviewLevelNo;
    public void setUserReviewLevelNo(int value) => UserReviewLevelNo = value;

    public bool getisTestModeEnabled() => isTestModeEnabled;
    public void setisTestModeEnabled(bool value) => isTestModeEnabled = value;

    public bool getShowAdmobOnMaxFailOver() => ShowAdmobOnMaxFailOver;
    public void setShowAdmobOnMaxFailOver(bool value) => ShowAdmobOnMaxFailOver = value;

    public bool getEnableForceUpdate() => EnableForceUpdate;
    public void setEnableForceUpdate(bool value) => EnableForceUpdate = value;

    public bool getEnableAdBreak() => EnableAdBreak;
    public void setEnableAdBreak(bool value) => EnableAdBreak = value;

    public int getAdBreakTimer() => AdBreakTimer;
    public void setAdBreakTimer(int value) => AdBreakTimer = value;

    public bool getbyPassCutomRateUsDialog() => byPassCutomRateUsDialog;
    public void setbyPassCutomRateUsDialog(bool value) => byPassCutomRateUsDialog = value;

    public bool getLogAFExtraEvents() => LogAFExtraEvents;
    public void setLogAFExtraEvents(bool value) => LogAFExtraEvents = value;

    /// <summary>
    /// ShowBanner overwrites this once the device check has passed but before it reads the
    /// configuration, so a banner refused as disabled still leaves its placement here.
    /// </summary>
    public Placeholders getPlaceholder_Banner() => Placeholder_Banner;
    public void setPlaceholder_Banner(Placeholders value) => Placeholder_Banner = value;

    /// <summary>
    /// showBigBanner records its placement before it checks initialisation, so a request refused
    /// there still changes this value.
    /// </summary>
    public Placeholders getPlaceholder_BigBanner() => Placeholder_BigBanner;
    public void setPlaceholder_BigBanner(Placeholders value) => Placeholder_BigBanner = value;

    public Placeholders getPlaceholder_Inter() => Placeholder_Inter;
    public void setPlaceholder_Inter(Placeholders value) => Placeholder_Inter = value;

    /// <summary>
    /// Written at the very start of showRewardedVideoAds, ahead of the gate: even a refused request
    /// leaves its placement here.
    /// </summary>
    public Placeholders getPlaceholder_RV() => Placeholder_RV;
    public void setPlaceholder_RV(Placeholders value) => Placeholder_RV = value;

    /// <summary>
    /// When showRVInter falls back to a rewarded video, the same placement is written to
    /// Placeholder_RV as well.
    /// </summary>
    public Placeholders getPlaceholder_RVInter() => Placeholder_RVInter;
    public void setPlaceholder_RVInter(Placeholders value) => Placeholder_RVInter = value;

    public Placeholders getPlaceholder_OpenAd() => Placeholder_OpenAd;
    public void setPlaceholder_OpenAd(Placeholders value) => Placeholder_OpenAd = value;

    /// <summary>
    /// The property behind this pair is mBannerExpandable. ShowBanner replaces it with its own
    /// argument, so a value set here does not make the next banner expandable.
    /// </summary>
    public bool getBannerExpandable() => mBannerExpandable;
    public void setBannerExpandable(bool value) => mBannerExpandable = value;

    /// <summary>
    /// While this is false a return to the app brings no resume ad, and ShowBanner marks its
    /// request as reported before initialisation. The delayed resume routine reads it again after
    /// its one-second wait.
    /// </summary>
    public bool getAdsSDKInitialized() => AdsSDKInitialized;
    public void setAdsSDKInitialized(bool value) => AdsSDKInitialized = value;

    public bool getSDKInitCallSent() => SDKInitCallSent;
    public void setSDKInitCallSent(bool value) => SDKInitCallSent = value;

    public bool getbannerCalledBeforeInit() => bannerCalledBeforeInit;
    public void setbannerCalledBeforeInit(bool value) => bannerCalledBeforeInit = value;

    public bool getbannerHideCallSent() => bannerHideCallSent;
    public void setbannerHideCallSent(bool value) => bannerHideCallSent = value;

    public bool getbigBannerHideCallSent() => bigBannerHideCallSent;
    public void setbigBannerHideCallSent(bool value) => bigBannerHideCallSent = value;

    public bool getbannerBeingShown() => bannerBeingShown;
    public void setbannerBeingShown(bool value) => bannerBeingShown = value;

    public bool getBigbannerBeingShown() => BigbannerBeingShown;
    public void setBigbannerBeingShown(bool value) => BigbannerBeingShown = value;

    public bool getOpenAdCheck_BannerBeingShown() => OpenAdCheck_BannerBeingShown;
    public void setOpenAdCheck_BannerBeingShown(bool value) => OpenAdCheck_BannerBeingShown = value;

    public bool getOpenAdCheck_BigBannerBeingShown() => OpenAdCheck_BigBannerBeingShown;
    public void setOpenAdCheck_BigBannerBeingShown(bool value) => OpenAdCheck_BigBannerBeingShown = value;

    /// <summary>
    /// OnApplicationFocus uses this up when resume ads are on and their network is 2: it resets the
    /// flag and starts the 15-second un-pause timer instead of showing an ad. For other networks it
    /// leaves the flag untouched.
    /// </summary>
    public bool getisBannerClicked() => isBannerClicked;
    public void setisBannerClicked(bool value) => isBannerClicked = value;

    /// <summary>
    /// Banner requests are held back by FullScreenCover.IsCovered, not by this flag, so setting it
    /// does not make them wait.
    /// </summary>
    public bool getAdShowingAtTheMoment() => AdShowingAtTheMoment;
    public void setAdShowingAtTheMoment(bool value) => AdShowingAtTheMoment = value;

    public DateTime getlastAdShownTime() => lastAdShownTime;
    /// <summary>
    /// Must be UTC, because the time gate subtracts it from Clock.UtcNow and DateTime subtraction
    /// ignores the Kind. A local time at UTC+2 would lower the elapsed time by 7200 seconds and
    /// hold interstitials back that much longer.
    /// </summary>
    public void setlastAdShownTime(DateTime value) => lastAdShownTime = value;

    public string getcurrentActiveSceneName() => currentActiveSceneName;
    public void setcurrentActiveSceneName(string value) => currentActiveSceneName = value;

    public DateTime getSDKStartTime() => SDKStartTime;
    public void setSDKStartTime(DateTime value) => SDKStartTime = value;

    /// <summary>
    /// ShowBanner and showBigBanner pass this to PlacementGate.SessionReached with the entry's
    /// StartFromSession, so changing it can admit or refuse the next banner.
    /// </summary>
    public int getSDKsessionNumber() => SDKsessionNumber;
    public void setSDKsessionNumber(int value) => SDKsessionNumber = value;

    public int getUserDayPlayingTheGame() => UserDayPlayingTheGame;
    public void setUserDayPlayingTheGame(int value) => UserDayPlayingTheGame = value;
}
