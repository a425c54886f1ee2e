/*
 * Keeps the state that the ad managers and the rest of the SDK share through the one Vantrel
 * object: what the latest request of each ad format was for, which ads are up, when the last
 * full-screen ad ran, and the session figures. The get/set pairs only read and store the fields,
 * with no checks or side effects, so direct field access is equivalent. The focus code shows the
 * typical use: it tests AdsSDKInitialized before trying a resume ad and consumes isBannerClicked.
 * The private fields at the end belong to start-up and to the log gate.
 */
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    // What the last request of each format was for: written by the display calls, read by the managers' reports.

    public Placeholders Placeholder_Banner = Placeholders.Default;
    public Placeholders Placeholder_BigBanner = Placeholders.Default;
    /// <summary>
    /// One slot per format: a new request overwrites the last, so a report reads the placement of
    /// the latest request, not a history.
    /// </summary>
    public Placeholders Placeholder_Inter = Placeholders.Default;
    public Placeholders Placeholder_RV = Placeholders.Default;
    public Placeholders Placeholder_RVInter = Placeholders.Default;
    public Placeholders Placeholder_OpenAd = Placeholders.Default;

    /// <summary>
    /// Free text that goes with the enum value of the same format; the start value matches the name
    /// of Placeholders.Default. App-open ads have only the enum value.
    /// </summary>
    public string banner_subPlaceholder { get; set; } = "Default";
    public string Bigbanner_subPlaceholder { get; set; } = "Default";
    public string Inter_subPlaceholder { get; set; } = "Default";
    public string RV_subPlaceholder { get; set; } = "Default";
    public string RVInter_subPlaceholder { get; set; } = "Default";

    public bool mBannerExpandable;

    public Placeholders getPlaceholder_Banner() => Placeholder_Banner;
    public void setPlaceholder_Banner(Placeholders value) => Placeholder_Banner = value;

    public Placeholders getPlaceholder_BigBanner() => Placeholder_BigBanner;
    public void setPlaceholder_BigBanner(Placeholders value) => Placeholder_BigBanner = value;

    public Placeholders getPlaceholder_Inter() => Placeholder_Inter;
    public void setPlaceholder_Inter(Placeholders value) => Placeholder_Inter = value;

    public Placeholders getPlaceholder_RV() => Placeholder_RV;
    public void setPlaceholder_RV(Placeholders value) => Placeholder_RV = value;

    public Placeholders getPlaceholder_RVInter() => Placeholder_RVInter;
    public void setPlaceholder_RVInter(Placeholders value) => Placeholder_RVInter = value;

    public Placeholders getPlaceholder_OpenAd() => Placeholder_OpenAd;
    public void setPlaceholder_OpenAd(Placeholders value) => Placeholder_OpenAd = value;

    public bool getBannerExpandable() => mBannerExpandable;
    public void setBannerExpandable(bool value) => mBannerExpandable = value;

    // Shared ad state: one value that every manager sees. Some of these are written from the MAX callback thread.

    public bool AdsSDKInitialized;
    public bool SDKInitCallSent;
    public bool bannerCalledBeforeInit;
    public bool bannerHideCallSent;
    public bool bigBannerHideCallSent;
    public bool bannerBeingShown;
    public bool BigbannerBeingShown;
    public bool OpenAdCheck_BannerBeingShown;
    public bool OpenAdCheck_BigBannerBeingShown;
    /// <summary>
    /// Works once: on a return to the app with network 2, OnApplicationFocus clears it, skips the
    /// resume ad and starts the un-pause timer. The checks before that, such as the pause or
    /// another network, return without clearing it.
    /// </summary>
    public bool isBannerClicked;
    public bool AdShowingAtTheMoment;

    /// <summary>UTC time of the last full-screen ad; base of the time gate between full-screen ads.</summary>
    public DateTime lastAdShownTime;

    public string currentActiveSceneName = "";

    /// <summary>UTC time the SDK started.</summary>
    public DateTime SDKStartTime;

    /// <summary>
    /// Stays 0 until start-up fills it in, so getSessionNumber gives 0 both before that and when
    /// there is no instance.
    /// </summary>
    public int SDKsessionNumber;
    public int UserDayPlayingTheGame;

    public bool getAdsSDKInitialized() => AdsSDKInitialized;
    /// <summary>
    /// Read twice on the delayed resume path, once when focus returns and again a second later, so
    /// setting it to false in between cancels that resume ad.
    /// </summary>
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

    public bool getisBannerClicked() => isBannerClicked;
    public void setisBannerClicked(bool value) => isBannerClicked = value;

    public bool getAdShowingAtTheMoment() => AdShowingAtTheMoment;
    public void setAdShowingAtTheMoment(bool value) => AdShowingAtTheMoment = value;

    public DateTime getlastAdShownTime() => lastAdShownTime;
    /// <summary>
    /// Pass UTC: subtracting one DateTime from another ignores their kind, so a local time would
    /// shift the gate by the zone offset. Until the first call the field holds DateTime.MinValue,
    /// which makes the time since the last ad far longer than any ordinary interval.
    /// </summary>
    public void setlastAdShownTime(DateTime value) => lastAdShownTime = value;

    public string getcurrentActiveSceneName() => currentActiveSceneName;
    public void setcurrentActiveSceneName(string value) => currentActiveSceneName = value;

    public DateTime getSDKStartTime() => SDKStartTime;
    public void setSDKStartTime(DateTime value) => SDKStartTime = value;

    public int getSDKsessionNumber() => SDKsessionNumber;
    /// <summary>
    /// Changes only the value in memory; the count kept in the progress store under the key of the
    /// same name is not touched.
    /// </summary>
    public void setSDKsessionNumber(int value) => SDKsessionNumber = value;

    public int getUserDayPlayingTheGame() => UserDayPlayingTheGame;
    public void setUserDayPlayingTheGame(int value) => UserDayPlayingTheGame = value;

    /// <summary>This launch's session number, from the recorded instance (0 when there is none).</summary>
    public static int getSessionNumber() => instance.Value?.SDKsessionNumber ?? 0;

    // Boot bookkeeping.

    private bool runOnce;
    /// <summary>
    /// Volatile, so that a value set on one thread is seen by a read on another without a lock.
    /// </summary>
    private volatile bool StartFirebaseInitialization;
    private Coroutine? CR_FailSafeForConsent;
    private bool ConsentFailSafeApplied;
    private Action? SDKInitSuccessCallback;
    private Action? byteBrewHelperRemoteFuntion;
    private bool callByteBrewRemoteOnce;
    private AsyncOperation? SceneSwitchasyncOperation;
    /// <summary>
    /// Cleared by Writes when it holds back the first line with logs off, which limits the "All
    /// Logs are Disabled" notice to one. A call made while no engine is current returns earlier and
    /// does not use the notice up.
    /// </summary>
    private bool logOnce = true;
}
