using System.Collections;
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// The app-open ad: the launch ad over the splash scene and the resume ad on return to the app. It also runs the
/// launch logic: initialises both ad networks, decides whether the launch ad is due, waits for it at most
/// <c>maxWaitToShowOpenAd</c> seconds and then releases the main-menu scene.
/// </summary>
/// <remarks>
/// Threads: the per-frame step, the timed routines, the focus handler and the AdMob callbacks run on the main
/// thread. The MAX client calls back on its own thread; each MAX handler is carried over to the main thread whole,
/// in the order the client raised them, so its steps keep their order and every scene object, banner and timed
/// routine it touches is touched on the main thread.
/// </remarks>
public sealed partial class OpenAdsManager : Component
{
    private const int MaxNetworkCode = 1;
    private const float DelayedReleaseSeconds = 0.3f;
    private const double ResumeGapSeconds = 30;
    private const int MaxPreloadRetries = 3;

    private static readonly EngineLocal<OpenAdsManager?> instance = new();

    /// <summary>Request to run the launch logic on the next frame (set once by Vantrel.StartOpenAdLogic).</summary>
    public bool StartOpenAdLogic;

    internal bool MaxSDKInitted;
    internal bool AdmobSDKInitted;
    internal bool AdLoadCallSentForMax;
    internal bool AdLoadCallSentForAdmob;
    internal bool shouldSetMainMenu;

    /// <summary>The main-menu scene has been released (once per process).</summary>
    public bool mainMenuSet;

    internal string menuCallingPlace = "Default";
    internal Coroutine? CR_MaxWaitToSwitchScenes;
    internal Coroutine? CR_DelayedLoadMenu;
    internal bool TimerOverForOpenAdToShow;
    internal bool isStartOpenAd;
    internal bool ShowOpenAd;
    internal bool loadOpenAdsForPreloading;
    internal int OpenAdFailedCounter;

    /// <summary>Keep an app-open ad loaded in advance (from the "OpenAds" entry's PreLoadOpenAd).</summary>
    public bool preLoadOpenAd;

    /// <summary>On resume try an interstitial instead of an app-open ad (from the "OpenAds" entry).</summary>
    public bool ShowInterestitialOnResume;

    internal bool isShowingOpenAd;
    internal IAppOpenAd? appOpenAd;
    internal AdRequest? adRequest;
    internal bool CheckFocus;
    internal string medationPlatform = string.Empty;
    internal string adSourceForAdDUrationEvent = "Max";
    internal string adValueForAdDurationEvent = "0.0";
    internal readonly string AdmobmediationAdapterClassName = "Admob";
    internal bool logOnce;

    private Engine? engine;
    private IMaxClient? maxClient;
    private IAdMobClient? admobClient;

    /// <summary>The recorded instance; looked up among the loaded objects when none is recorded.</summary>
    public static OpenAdsManager? Instance
    {
        get
        {
            var recorded = instance.Value;
            if (recorded is not null && !recorded.IsDestroyed && ReferenceEquals(recorded.engine, Engine.Current))
            {
                return recorded;
            }
            if (!MainThread.IsCurrent)
            {
                // Off the main thread only the recorded instance may be handed out.
                return null;
            }
            instance.Value = FindObjectOfType<OpenAdsManager>();
            instance.Value?.Record();
            return instance.Value;
        }
    }

    /// <summary>The resume conditions: more than 30 s since the last full-screen ad, not paused, session reached.</summary>
    public bool shouldShowOpenAdOnAppStateChanged
    {
        get
        {
            var sdk = Sdk;
            var sinceLastAd = (Clock.UtcNow - sdk.lastAdShownTime).TotalSeconds;
            log("Pause OpenAds Value is:" + sdk.pauseOpenAds + " & LastAdShow Time: " + sinceLastAd.ToString(CultureInfo.InvariantCulture));
            return sinceLastAd > ResumeGapSeconds
                && !sdk.pauseOpenAds
                && sdk.SDKsessionNumber >= OpenAdSettings.ResumeOpenAdSessionNumber;
        }
    }

    protected override void Awake()
    {
        var recorded = instance.Value;
        if (recorded is null || recorded.IsDestroyed || !ReferenceEquals(recorded.engine, Engine))
        {
            instance.Value = this;
            Record();
        }
        else if (recorded != this)
        {
            Destroy(GameObject);
        }
    }

    private void Record()
    {
        engine = Engine;
        if (Transform.Parent is null)
        {
            // Resume ads outlive the splash scene.
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    protected override void Update()
    {
        if (Vantrel.Instance is null)
        {
            return;
        }
        if (StartOpenAdLogic)
        {
            log("StartOpenAdLogic Started.");
            StartOpenAdLogic = false;
            if (!Sdk.checkForInternetOnly())
            {
                log("Fail Safe for OpenAds No Internet.");
                shouldSetMainMenu = true;
                menuCallingPlace = "FailSafeOpenAds";
            }
            InitMaxSDK();
            if (!LaunchAdDue())
            {
                shouldSetMainMenu = true;
            }
            CR_MaxWaitToSwitchScenes = StartCoroutine(MaxWaitToSwitchScenes());
        }
        if (shouldSetMainMenu && !mainMenuSet)
        {
            shouldSetMainMenu = false;
            Sdk.setMainmenuScene(menuCallingPlace);
            mainMenuSet = true;
            if (LaunchAdDue())
            {
                loadIntersAndRVs();
            }
        }
        if (ShowOpenAd)
        {
            ShowOpenAd = false;
            showOpenAds();
        }
        if (loadOpenAdsForPreloading)
        {
            loadOpenAdsForPreloading = false;
            LoadOpenAds(false);
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus || !CheckFocus)
        {
            return;
        }
        var tracker = AdDurationTracker.Instance;
        tracker.OnUserReturnsToApp(0);
        if (medationPlatform != "AppLovinMax")
        {
            // After a click the close handlers skip the metrics; AdMob's are reported here, on the return.
            ReportViewingMetrics();
        }
        CheckFocus = false;
    }

    /// <summary>The launch wait: after <c>maxWaitToShowOpenAd</c> seconds the main menu is released and a late ad dropped.</summary>
    private IEnumerator MaxWaitToSwitchScenes()
    {
        var seconds = Sdk.maxWaitToShowOpenAd;
        yield return new WaitForSeconds(seconds);
        if (!OnSplash)
        {
            yield break;
        }
        log("Scene Switched after Waiting for Ad. " + seconds.ToString(CultureInfo.InvariantCulture) + "S");
        CR_MaxWaitToSwitchScenes = null;
        Release("MaxWaitToSwitchScenes");
        TimerOverForOpenAdToShow = true;
        LogSdkStartTime();
    }

    private IEnumerator DelayedLoadMenu()
    {
        yield return new WaitForSeconds(DelayedReleaseSeconds);
        Release("DelayedLoadMenu");
        CR_DelayedLoadMenu = null;
    }

    private void log(string msg)
    {
        Vantrel.Instance?.log("OpenAdsManager: " + msg);
    }

    private static Vantrel Sdk => Vantrel.Instance ?? throw new InvalidOperationException("the Vantrel object is missing");

    /// <summary>The "OpenAds" entry's "OpenAd" settings; a document without the entry reads as all defaults (no app-open ads).</summary>
    private static AdType OpenAdSettings =>
        PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.OpenAdPlaceHolder)?.OpenAd ?? new AdType();

    private static bool MaxServesOpenAds => OpenAdSettings.Network == MaxNetworkCode;

    private static bool LaunchAdDue() => FirebaseManager.Instance.shouldShowOpenAdsOnStartUpBasedOnSessionNumber();

    private static bool OnSplash
    {
        get
        {
            var sdk = Sdk;
            return sdk.currentActiveSceneName == sdk.SplashSceneName;
        }
    }

    /// <summary>Asks for the main-menu release on the next frame and stops the launch wait.</summary>
    private void Release(string place)
    {
        shouldSetMainMenu = true;
        menuCallingPlace = place;
        if (CR_MaxWaitToSwitchScenes is not null)
        {
            StopCoroutine(CR_MaxWaitToSwitchScenes);
            CR_MaxWaitToSwitchScenes = null;
        }
    }

    private void StartDelayedReleaseUnlessDone()
    {
        if (!mainMenuSet && CR_DelayedLoadMenu is null)
        {
            CR_DelayedLoadMenu = StartCoroutine(DelayedLoadMenu());
        }
    }

    private static void ShowBackdrop() => Sdk.OpenAdBG?.SetActive(true);

    private static void HideBackdrop() => Sdk.OpenAdBG?.SetActive(false);

    /// <summary>Sends "SDKStartTime" once per process: whole seconds from the SDK's start to now.</summary>
    private void LogSdkStartTime()
    {
        if (logOnce)
        {
            return;
        }
        var seconds = (int)(Clock.UtcNow - Sdk.SDKStartTime).TotalSeconds;
        Sdk.logEventWithIntValueParameter("SDKStartTime", "Seconds", seconds);
        log(string.Format(CultureInfo.InvariantCulture, "SDK Start Time is {0}", seconds));
        logOnce = true;
    }

    /// <summary>Schedules another preload after a failure or a close, at most three times in a row.</summary>
    private void PreloadRetry()
    {
        if (preLoadOpenAd && OpenAdFailedCounter < MaxPreloadRetries)
        {
            loadOpenAdsForPreloading = true;
            log("OpenAd Pre Loading is Enabled, Loading OpenAd");
            OpenAdFailedCounter++;
        }
    }

    private void ReportViewingMetrics()
    {
        var tracker = AdDurationTracker.Instance;
        var metrics = tracker.OnAdDismissedFullScreenContent();
        tracker.logAdQualityEvent(metrics, "OpenAd", adSourceForAdDUrationEvent, adValueForAdDurationEvent, medationPlatform);
    }

    /// <summary>Runs work on the main thread: at once when already there, otherwise at the start of the next frame.</summary>
    private void OnMain(Action work)
    {
        var e = engine ?? Engine.Current;
        if (e.IsMainThread)
        {
            work();
        }
        else
        {
            e.MainThreadQueue.Post(work);
        }
    }
}
