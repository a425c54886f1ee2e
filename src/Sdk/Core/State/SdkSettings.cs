/*
 * Keeps the SDK's switches and numbers in one object whose writes are bound to the main thread.
 * Every setter goes through the inherited Set, which calls CheckThread before it stores, so a
 * refused write leaves the old value in place. Getters check nothing and take no lock. Numbers are
 * kept as given, with no range check.
 */
namespace ZombieHunt.Sdk;

/// <summary>
/// The SDK's settings: the build's (<see cref="VantrelSettings"/>, given to the installer) and the switches and
/// numbers that start with the values below and are then set by the placement configuration and remote
/// configuration. Main-thread state.
/// </summary>
internal sealed class SdkSettings() : MainThreadState("settings")
{
    /// <summary>
    /// Starts as a default object, so Build is non-null even when read before the installer has
    /// given its settings.
    /// </summary>
    private VantrelSettings build = new();
    private bool enableLogs = true;
    private bool doubleBannerAds = true;
    private bool enableQualityControl;
    /// <summary>
    /// At zero the interstitial time gate opens as soon as any time has passed, because it asks for
    /// elapsed &gt; adTimerInter.
    /// </summary>
    private int adTimerInter;
    private bool enableFirebaseLogs = true;
    private float maxWaitToShowOpenAd = 10f;
    private int userReviewLevelNo = 3;
    private bool isTestModeEnabled;
    private bool showAdmobOnMaxFailOver;
    private bool enableForceUpdate = true;
    private bool enableAdBreak;
    private int adBreakTimer = 60;
    private bool byPassCutomRateUsDialog;
    private bool logAFExtraEvents;

    /// <summary>
    /// Null is refused while the argument is evaluated, before Set runs: ArgumentNullException
    /// comes first even on a wrong thread, and the previous settings stay.
    /// </summary>
    public VantrelSettings Build { get => build; set => Set(ref build, value ?? throw new ArgumentNullException(nameof(value))); }

    /// <summary>
    /// Set takes the field by ref, which an auto-property could not offer. CallerMemberName
    /// supplies the property's name, so a failed check reports "The SDK's settings (EnableLogs)".
    /// </summary>
    public bool EnableLogs { get => enableLogs; set => Set(ref enableLogs, value); }

    public bool DoubleBannerAds { get => doubleBannerAds; set => Set(ref doubleBannerAds, value); }

    public bool EnableQualityControl { get => enableQualityControl; set => Set(ref enableQualityControl, value); }

    public int AdTimerInter { get => adTimerInter; set => Set(ref adTimerInter, value); }

    public bool EnableFirebaseLogs { get => enableFirebaseLogs; set => Set(ref enableFirebaseLogs, value); }

    public float MaxWaitToShowOpenAd { get => maxWaitToShowOpenAd; set => Set(ref maxWaitToShowOpenAd, value); }

    public int UserReviewLevelNo { get => userReviewLevelNo; set => Set(ref userReviewLevelNo, value); }

    public bool IsTestModeEnabled { get => isTestModeEnabled; set => Set(ref isTestModeEnabled, value); }

    public bool ShowAdmobOnMaxFailOver { get => showAdmobOnMaxFailOver; set => Set(ref showAdmobOnMaxFailOver, value); }

    public bool EnableForceUpdate { get => enableForceUpdate; set => Set(ref enableForceUpdate, value); }

    public bool EnableAdBreak { get => enableAdBreak; set => Set(ref enableAdBreak, value); }

    public int AdBreakTimer { get => adBreakTimer; set => Set(ref adBreakTimer, value); }

    public bool ByPassCutomRateUsDialog { get => byPassCutomRateUsDialog; set => Set(ref byPassCutomRateUsDialog, value); }

    public bool LogAFExtraEvents { get => logAFExtraEvents; set => Set(ref logAFExtraEvents, value); }
}
