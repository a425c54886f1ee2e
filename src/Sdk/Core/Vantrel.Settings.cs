/*
 * Exposes one settings object through properties of the facade, so calling code reads and writes
 * configuration without holding that object. Values fall into two groups that are written
 * differently: the build's values sit in a nested record that is replaced on every write, while
 * the runtime switches and timers are changed in place. Scene objects are plain fields outside
 * both groups. The no-internet switch is kept apart from all of these in the progress store, and
 * its two accessors turn a store failure into a log line instead of an exception.
 */
using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>
    /// Created with the instance, so the properties below work before any boot step has run. The
    /// reference is fixed while its contents change, and both groups of properties go through this
    /// one object.
    /// </summary>
    private readonly SdkSettings settings = new();

    /// <summary>SDK version text; logged and sent in the "SDKInfo" event at initialisation.</summary>
    public readonly string sdkVersion = "Vantrel_5.2";

    /// <summary>The build's settings, as the installer gave them (each of its values is also a property below).</summary>
    public VantrelSettings BuildSettings
    {
        get => settings.Build;
        // Replaces all the build's values at once. A single value set earlier through a property
        // below is lost: set AppsFlyerID, then assign BuildSettings, and AppsFlyerID reads
        // whatever the new record holds.
        set => settings.Build = value;
    }

    // The build's values, one by one: the SDK only reads them.
    public string SplashSceneName { get => settings.Build.SplashSceneName; set => settings.Build = settings.Build with { SplashSceneName = value }; }
    /// <summary>
    /// The setter copies the current record with one value changed and stores the copy, so the
    /// other values carry over. A record obtained from BuildSettings before the write keeps the old
    /// scene name.
    /// </summary>
    public string MainMenuSceneName { get => settings.Build.MainMenuSceneName; set => settings.Build = settings.Build with { MainMenuSceneName = value }; }
    public bool EnableByteBrew { get => settings.Build.EnableByteBrew; set => settings.Build = settings.Build with { EnableByteBrew = value }; }
    public bool EnableAppsflyer { get => settings.Build.EnableAppsflyer; set => settings.Build = settings.Build with { EnableAppsflyer = value }; }
    public string AppsFlyerID { get => settings.Build.AppsFlyerID; set => settings.Build = settings.Build with { AppsFlyerID = value }; }
    public string ItunesID { get => settings.Build.ItunesID; set => settings.Build = settings.Build with { ItunesID = value }; }
    public bool EnableBannerOnInit { get => settings.Build.EnableBannerOnInit; set => settings.Build = settings.Build with { EnableBannerOnInit = value }; }
    public bool isChildDirected { get => settings.Build.isChildDirected; set => settings.Build = settings.Build with { isChildDirected = value }; }
    public string AdmobOpenAdID { get => settings.Build.AdmobOpenAdID; set => settings.Build = settings.Build with { AdmobOpenAdID = value }; }
    public string AdmobBannerID { get => settings.Build.AdmobBannerID; set => settings.Build = settings.Build with { AdmobBannerID = value }; }
    public string AdmobBigBannerID { get => settings.Build.AdmobBigBannerID; set => settings.Build = settings.Build with { AdmobBigBannerID = value }; }
    public string AdmobInterID { get => settings.Build.AdmobInterID; set => settings.Build = settings.Build with { AdmobInterID = value }; }
    public string AdmobRVideoID { get => settings.Build.AdmobRVideoID; set => settings.Build = settings.Build with { AdmobRVideoID = value }; }
    public string AdmobRVInterID { get => settings.Build.AdmobRVInterID; set => settings.Build = settings.Build with { AdmobRVInterID = value }; }
    public string ApplovinOpenAdID { get => settings.Build.ApplovinOpenAdID; set => settings.Build = settings.Build with { ApplovinOpenAdID = value }; }
    public string ApplovinBannerUnitID { get => settings.Build.ApplovinBannerUnitID; set => settings.Build = settings.Build with { ApplovinBannerUnitID = value }; }
    public string ApplovinBigBannerUnitID { get => settings.Build.ApplovinBigBannerUnitID; set => settings.Build = settings.Build with { ApplovinBigBannerUnitID = value }; }
    public string ApplovoinInterestitialUnitID { get => settings.Build.ApplovoinInterestitialUnitID; set => settings.Build = settings.Build with { ApplovoinInterestitialUnitID = value }; }
    public string ApplovoinRewardedVideoUnitID { get => settings.Build.ApplovoinRewardedVideoUnitID; set => settings.Build = settings.Build with { ApplovoinRewardedVideoUnitID = value }; }

    // Objects of the SDK's own that it switches on itself; the installer makes them.

    public GameObject? ByteBrewHelperObj;
    /// <summary>
    /// Can be null, so check before use. Assigning BuildSettings does not touch these object
    /// fields.
    /// </summary>
    public GameObject? AppsFlyerObj;
    public GameObject? OpenAdBG;
    public GameObject? RateUsDialog;
    public GameObject? NoInternetDialog;
    public GameObject? RVInterObj;

    // Settings read across the SDK: start values in the settings record, then the placement configuration and
    // remote configuration.

    public bool EnableLogs { get => settings.EnableLogs; set => settings.EnableLogs = value; }
    /// <summary>
    /// Written straight to the settings object, not to its Build record, so assigning BuildSettings
    /// leaves this value and those below it as they were.
    /// </summary>
    public bool DoubleBannerAds { get => settings.DoubleBannerAds; set => settings.DoubleBannerAds = value; }
    public bool EnableQualityControl { get => settings.EnableQualityControl; set => settings.EnableQualityControl = value; }
    /// <summary>
    /// Passed on without a range check at this level, as are the other numeric settings here; zero
    /// and negative numbers are handed over as given.
    /// </summary>
    public int adTimerInter { get => settings.AdTimerInter; set => settings.AdTimerInter = value; }
    public bool enableFirebaseLogs { get => settings.EnableFirebaseLogs; set => settings.EnableFirebaseLogs = value; }
    public float maxWaitToShowOpenAd { get => settings.MaxWaitToShowOpenAd; set => settings.MaxWaitToShowOpenAd = value; }
    public int UserReviewLevelNo { get => settings.UserReviewLevelNo; set => settings.UserReviewLevelNo = value; }
    public bool isTestModeEnabled { get => settings.IsTestModeEnabled; set => settings.IsTestModeEnabled = value; }
    public bool ShowAdmobOnMaxFailOver { get => settings.ShowAdmobOnMaxFailOver; set => settings.ShowAdmobOnMaxFailOver = value; }
    public bool EnableForceUpdate { get => settings.EnableForceUpdate; set => settings.EnableForceUpdate = value; }
    public bool EnableAdBreak { get => settings.EnableAdBreak; set => settings.EnableAdBreak = value; }
    public int AdBreakTimer { get => settings.AdBreakTimer; set => settings.AdBreakTimer = value; }
    public bool byPassCutomRateUsDialog { get => settings.ByPassCutomRateUsDialog; set => settings.ByPassCutomRateUsDialog = value; }
    public bool LogAFExtraEvents { get => settings.LogAFExtraEvents; set => settings.LogAFExtraEvents = value; }

    /// <summary>The no-internet check lives in the progress store: on exactly when it holds 1.</summary>
    public bool getEnableNoInternetCheck()
    {
        try
        {
            // A missing key reads as the default 0, so the check is off until something stores 1.
            // Any other number, such as 2, also reads as off.
            return Prefs.GetInt(Keys.EnableNoInternetCheck, 0) == 1;
        }
        catch (Exception e)
        {
            // Goes through the log gate, so with EnableLogs off the exception's text is not
            // written and the caller only sees false.
            log(string.Format("Issue with Getting Internet Check. {0}", e));
            return false;
        }
    }

    /// <summary>
    /// Returns nothing and does not rethrow, so a caller that must know whether the write succeeded
    /// has to read the value back with getEnableNoInternetCheck.
    /// </summary>
    public void setEnableNoInternetCheck(bool value)
    {
        try
        {
            // Stores exactly 1 or 0 because the getter compares with 1.
            Prefs.SetInt(Keys.EnableNoInternetCheck, value ? 1 : 0);
        }
        catch (Exception e)
        {
            log(string.Format("Issue with Getting Internet Check. {0}", e));
        }
    }
}
