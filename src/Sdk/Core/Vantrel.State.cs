using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    // The shared state has four owners; these properties are the facade's names for it. All but the full-screen
    // clock belong to the main thread (a write from another thread throws WrongThreadException).
    private readonly AdRequests requests = new();
    private readonly BannerState banners = new();
    private readonly AdSession session = new();
    private readonly FullScreenAdClock fullScreen = new();
    private readonly FullScreenCover cover = new();

    /// <summary>The banner flags' owner, for the banner and app-open managers.</summary>
    internal BannerState Banners => banners;

    /// <summary>The full-screen ads covering the game, and the banner requests that wait for them to go.</summary>
    internal FullScreenCover Cover => cover;

    // What the last request of each format was for: written by the display calls, read by the managers' reports.

    public Placeholders Placeholder_Banner { get => requests.Banner; set => requests.Banner = value; }
    public Placeholders Placeholder_BigBanner { get => requests.BigBanner; set => requests.BigBanner = value; }
    public Placeholders Placeholder_Inter { get => requests.Inter; set => requests.Inter = value; }
    public Placeholders Placeholder_RV { get => requests.Rewarded; set => requests.Rewarded = value; }
    public Placeholders Placeholder_RVInter { get => requests.RewardedInter; set => requests.RewardedInter = value; }
    public Placeholders Placeholder_OpenAd { get => requests.OpenAd; set => requests.OpenAd = value; }

    public string banner_subPlaceholder { get => requests.BannerSub; set => requests.BannerSub = value; }
    public string Bigbanner_subPlaceholder { get => requests.BigBannerSub; set => requests.BigBannerSub = value; }
    public string Inter_subPlaceholder { get => requests.InterSub; set => requests.InterSub = value; }
    public string RV_subPlaceholder { get => requests.RewardedSub; set => requests.RewardedSub = value; }
    public string RVInter_subPlaceholder { get => requests.RewardedInterSub; set => requests.RewardedInterSub = value; }

    public bool mBannerExpandable { get => requests.BannerExpandable; set => requests.BannerExpandable = value; }

    // The session and the initialisation gate.

    public bool AdsSDKInitialized { get => session.Initialized; set => session.Initialized = value; }
    public bool SDKInitCallSent { get => session.InitCallSent; set => session.InitCallSent = value; }

    /// <summary>UTC time the SDK started.</summary>
    public DateTime SDKStartTime { get => session.StartTime; set => session.StartTime = value; }

    public int SDKsessionNumber { get => session.SessionNumber; set => session.SessionNumber = value; }
    public int UserDayPlayingTheGame { get => session.DaysPlaying; set => session.DaysPlaying = value; }
    public string currentActiveSceneName { get => session.ActiveSceneName; set => session.ActiveSceneName = value; }

    // The banners.

    public bool bannerCalledBeforeInit { get => banners.CalledBeforeInit; set => banners.CalledBeforeInit = value; }
    public bool bannerHideCallSent { get => banners.HideCallSent; set => banners.HideCallSent = value; }
    public bool bigBannerHideCallSent { get => banners.BigHideCallSent; set => banners.BigHideCallSent = value; }
    public bool bannerBeingShown { get => banners.BeingShown; set => banners.BeingShown = value; }
    public bool BigbannerBeingShown { get => banners.BigBeingShown; set => banners.BigBeingShown = value; }
    public bool OpenAdCheck_BannerBeingShown { get => banners.HiddenForOpenAd; set => banners.HiddenForOpenAd = value; }
    public bool OpenAdCheck_BigBannerBeingShown { get => banners.BigHiddenForOpenAd; set => banners.BigHiddenForOpenAd = value; }
    public bool isBannerClicked { get => banners.Clicked; set => banners.Clicked = value; }

    // The full-screen ads: on screen now, and the base of the time gate between them.

    public bool AdShowingAtTheMoment { get => fullScreen.OnScreen; set => fullScreen.OnScreen = value; }

    /// <summary>UTC time of the last full-screen ad; base of the time gate between full-screen ads.</summary>
    public DateTime lastAdShownTime { get => fullScreen.LastShown; set => fullScreen.LastShown = value; }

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
