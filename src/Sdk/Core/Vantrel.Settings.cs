/*
 * Holds the SDK's settings as public fields on the Vantrel object: build values such as scene
 * names, ad unit IDs and scene objects first, then switches and limits that configuration may
 * change at run time. The run-time values have get/set pairs that read and write the same fields
 * directly, so code may use either way and sees the same value. The no-internet switch is the
 * exception: it has no field and goes to the progress store on each call.
 */
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    // Build configuration: set on the object in the splash scene for each build; the SDK only reads it.

    /// <summary>SDK version text; logged and sent in the "SDKInfo" event at initialisation.</summary>
    public readonly string sdkVersion = "Vantrel_5.2";

    public string SplashSceneName = "";
    public string MainMenuSceneName = "";
    public bool EnableByteBrew;
    public bool EnableAppsflyer = true;

    /// <summary>AppsFlyer developer key: a secret read from the build's settings, never logged.</summary>
    public string AppsFlyerID = "";
    public string ItunesID = "";
    public bool EnableBannerOnInit;
    public bool isChildDirected;

    public string AdmobOpenAdID = "";
    public string AdmobBannerID = "";
    public string AdmobBigBannerID = "";
    public string AdmobInterID = "";
    public string AdmobRVideoID = "";
    public string AdmobRVInterID = "";

    public string ApplovinOpenAdID = "";
    public string ApplovinBannerUnitID = "";
    public string ApplovinBigBannerUnitID = "";
    public string ApplovoinInterestitialUnitID = "";
    public string ApplovoinRewardedVideoUnitID = "";

    /// <summary>
    /// These references may be null when a build does not assign them, so code that uses one has to
    /// allow for that, as ShowRateUsDialog does with its null-conditional call.
    /// </summary>
    public GameObject? ByteBrewHelperObj;
    public GameObject? AppsFlyerObj;
    public GameObject? OpenAdBG;
    public GameObject? RateUsDialog;
    public GameObject? NoInternetDialog;
    public GameObject? RVInterObj;

    // Settings read across the SDK: start values here, then the placement configuration and remote configuration.

    public bool EnableLogs = true;
    public bool DoubleBannerAds = true;
    public bool EnableQualityControl;
    public int adTimerInter;
    public bool enableFirebaseLogs = true;
    public float maxWaitToShowOpenAd = 10f;
    /// <summary>
    /// Compared for equality with the level passed to ShowRateUsDialog, so this names a single
    /// level, not the first of a range.
    /// </summary>
    public int UserReviewLevelNo = 3;
    public bool isTestModeEnabled;
    public bool ShowAdmobOnMaxFailOver;
    public bool EnableForceUpdate = true;
    public bool EnableAdBreak;
    public int AdBreakTimer = 60;
    /// <summary>
    /// When true, ShowRateUsDialog goes straight to the review manager; when false, it activates
    /// the RateUsDialog object instead.
    /// </summary>
    public bool byPassCutomRateUsDialog;
    public bool LogAFExtraEvents;

    public bool getEnableLogs() => EnableLogs;
    /// <summary>
    /// Takes effect with the next log call. After a switch to false, the first line held back is
    /// replaced by one notice; switching on and off again does not bring a second notice, since
    /// logOnce stays cleared.
    /// </summary>
    public void setEnableLogs(bool value) => EnableLogs = value;

    public bool getDoubleBannerAds() => DoubleBannerAds;
    public void setDoubleBannerAds(bool value) => DoubleBannerAds = value;

    public bool getEnableQualityControl() => EnableQualityControl;
    public void setEnableQualityControl(bool value) => EnableQualityControl = value;

    public int getadTimerInter() => adTimerInter;
    /// <summary>
    /// Stored as given, with no range check, so zero and negative numbers reach the readers
    /// unchanged; the other numeric setters here work the same way.
    /// </summary>
    public void setadTimerInter(int value) => adTimerInter = value;

    public bool getenableFirebaseLogs() => enableFirebaseLogs;
    public void setenableFirebaseLogs(bool value) => enableFirebaseLogs = value;

    public float getmaxWaitToShowOpenAd() => maxWaitToShowOpenAd;
    public void setmaxWaitToShowOpenAd(float value) => maxWaitToShowOpenAd = value;

    public int getUserReviewLevelNo() => UserReviewLevelNo;
    /// <summary>
    /// Read afresh by each ShowRateUsDialog call: after a change from 3 to 5, level 3 no longer
    /// matches and level 5 does.
    /// </summary>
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

    /// <summary>The no-internet check lives in the progress store: on exactly when it holds 1.</summary>
    public bool getEnableNoInternetCheck()
    {
        // A missing key reads as 0 and so as off, and so does any stored number other than 1, such
        // as 2. A failing store is logged and also reads as off, so callers never have to handle
        // an exception from it.
        try
        {
            return Prefs.GetInt(Keys.EnableNoInternetCheck, 0) == 1;
        }
        catch (Exception e)
        {
            log(string.Format("Issue with Getting Internet Check. {0}", e));
            return false;
        }
    }

    /// <summary>
    /// Writes 1 or 0 straight to the store, the two values the getter tells apart. A failure is
    /// logged and not passed on, so a caller that must know the outcome has to read the value back.
    /// </summary>
    public void setEnableNoInternetCheck(bool value)
    {
        try
        {
            Prefs.SetInt(Keys.EnableNoInternetCheck, value ? 1 : 0);
        }
        catch (Exception e)
        {
            log(string.Format("Issue with Getting Internet Check. {0}", e));
        }
    }
}
