/*
 * Takes the SDK from its first frame to the point where ads may be shown. Start resets the shared
 * state, begins a held load of the main menu and runs startSDK, which counts the session and asks
 * for consent under a time limit. The consent answer or the limit sets
 * StartFirebaseInitialization, and RunDeferredRequests turns that flag into the analytics start.
 * Later setMainmenuScene releases the menu and switches on the ByteBrew and AppsFlyer objects,
 * while initVantrel opens the gate for display calls and replays an early banner request.
 */
using System.Collections;
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Device;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk;

public sealed partial class Vantrel
{
    /// <summary>Seconds the boot waits for the consent service before it goes on without it.</summary>
    public const float ConsentFailSafeSeconds = 5f;

    /// <summary>Seconds after hand-over at which the held-back ad reports are sent.</summary>
    public const float BufferReplayDelaySeconds = 10f;

    /// <summary>Tracking-authorisation status that does not start analytics.</summary>
    public const int ATTStatusNotDetermined = 100;

    /// <summary>
    /// Stays null when the engine was given no such service, so the consent callbacks test it
    /// before use.
    /// </summary>
    private IConsentService? consentService;

    /// <summary>First frame: the first half of the boot.</summary>
    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        LoadSceneForMainMenu();
        SDKStartTime = Clock.UtcNow;
        PlaceholderReader.Instance.getfromFile();
        log("Start Method Called.");
        previousOnedayAdRevenueCache = Prefs.GetFloat(Keys.userLevelLTV, 0f);
        RestoreHeldReports();
        currentActiveSceneName = SplashSceneName;
        // Removing a handler that is not attached does nothing, so this pair leaves the handler
        // attached once even if it was there before.
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Scenes.SceneLoaded += OnSceneLoaded;

        // Start values: these eight settings take configured values only once remote configuration is applied.
        DoubleBannerAds = false;
        AdShowingAtTheMoment = false;
        EnableQualityControl = true;
        lastAdShownTime = Clock.UtcNow;
        adTimerInter = 0;
        enableFirebaseLogs = true;
        AdsSDKInitialized = false;
        BigbannerBeingShown = false;
        isTestModeEnabled = false;
        UserReviewLevelNo = 3;
        bannerCalledBeforeInit = false;
        bannerHideCallSent = false;
        bigBannerHideCallSent = false;
        bannerBeingShown = false;
        maxWaitToShowOpenAd = 10f;
        OpenAdCheck_BannerBeingShown = false;
        OpenAdCheck_BigBannerBeingShown = false;
        EnableForceUpdate = true;
        SDKInitCallSent = false;

        StartCoroutine(startSDK());
    }

    /// <summary>
    /// The name is read from the active scene and not from the argument, since a scene that has
    /// loaded need not be the active one.
    /// </summary>
    private void OnSceneLoaded(Scene scene) => currentActiveSceneName = Engine.Scenes.ActiveScene.Name;

    /// <summary>Begins loading the main-menu scene in the background, held until hand-over.</summary>
    public void LoadSceneForMainMenu()
    {
        // This field is the only handle on the held load. A second load would overwrite it, and
        // hand-over could then no longer release the first.
        if (SceneSwitchasyncOperation is not null)
        {
            log("SceneSwitchasyncOperation is Not Null.");
            return;
        }
        try
        {
            SceneSwitchasyncOperation = Scenes.LoadSceneAsync(MainMenuSceneName);
            // Holds the scene back until setMainmenuScene sets this to true; otherwise the menu
            // could replace the splash scene while consent is still being asked.
            SceneSwitchasyncOperation.AllowSceneActivation = false;
            log("Call sent to Load Main Menu Scene.");
        }
        catch (Exception e)
        {
            // An unknown scene name: hand-over will say the load is missing.
            LogException(e, "Main Menu Scene could not be loaded: " + MainMenuSceneName);
        }
    }

    private IEnumerator startSDK()
    {
        yield return WaitForEndOfFrame.Instance;
        // The field's own value is the default when nothing is stored. A stored 4 makes this
        // session 5, which passes a banner's StartFromSession of 5, because only smaller session
        // numbers are refused.
        var n = Prefs.GetInt(Keys.SDKsessionNumber, SDKsessionNumber);
        SDKsessionNumber = n + 1;
        Prefs.SetInt(Keys.SDKsessionNumber, n + 1);
        log("User Session No is " + SDKsessionNumber.ToString(CultureInfo.InvariantCulture));
        UserDayPlayingTheGame = CalculateDaysPlayingGame();
        // Offline, the consent step is skipped and analytics is requested at once, so the boot
        // does not sit out the fail-safe time.
        if (checkForInternetOnly())
        {
            startConsenting();
            CR_FailSafeForConsent = StartCoroutine(FailSafeForConsent());
        }
        else
        {
            StartFirebaseInitialization = true;
        }
    }

    /// <summary>Whole days since the first launch; the first launch records its date.</summary>
    public int CalculateDaysPlayingGame()
    {
        try
        {
            var now = Clock.Now;
            if (Prefs.HasKey(Keys.FirstSessionDate))
            {
                var stored = Prefs.GetString(Keys.FirstSessionDate, "");
                var first = FirstSessionDate.Parse(stored, CultureInfo.CurrentCulture, out var olderForm);
                if (olderForm)
                {
                    // Kept from now on in the culture-independent form, so a later change of language cannot lose it.
                    Prefs.SetString(Keys.FirstSessionDate, FirstSessionDate.Format(first));
                }
                // Truncation drops the started day: 47 hours are 1.96 days and give 1. A clock set
                // 30 hours before the stored date gives -1.25 and so -1; the result is not held at
                // zero.
                var days = (int)Math.Truncate((now - first).TotalDays);
                log(string.Format(CultureInfo.InvariantCulture, "User Play Day is {0}", days));
                return days;
            }
            Prefs.SetString(Keys.FirstSessionDate, FirstSessionDate.Format(now));
            log("User Play Day is 0");
            return 0;
        }
        catch (Exception e)
        {
            // If the stored date cannot be parsed, the day counts as 0 and the stored text stays
            // as it was, because it is rewritten only after a successful parse.
            log(string.Format(CultureInfo.InvariantCulture, "Exception in Day Calculation : {0}", e.Message));
            return 0;
        }
    }

    // Consent.

    private void startConsenting()
    {
        log("Consent Started.");
        consentService = Engine.GetService<IConsentService>();
        if (consentService is null)
        {
            // A missing service is reported as an ordinary consent error, so one path handles
            // both. A direct call here would run before startSDK has started the fail-safe, and
            // that timer would then go on after the answer.
            MainThread.Post(() => OnConsentInfoUpdated(new FormError(-1, "no consent service was given to the engine")));
            return;
        }
        consentService.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = isChildDirected }, OnConsentInfoUpdated);
    }

    private IEnumerator FailSafeForConsent()
    {
        yield return new WaitForSeconds(ConsentFailSafeSeconds);
        StartFirebaseInitialization = true;
        // Marks the boot as having gone on, which makes OnConsentInfoUpdated ignore an answer that
        // arrives later.
        ConsentFailSafeApplied = true;
        log("Consent Fail Safe Applied.");
        CR_FailSafeForConsent = null;
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        log("OnConsentInfoUpdated");
        // After the fail-safe the analytics request has already been made, and loading a form now
        // could bring it up over the running game.
        if (ConsentFailSafeApplied)
        {
            return;
        }
        // The time limit covers only the wait for this answer. It must end before the form is
        // shown, since a player may take longer than five seconds to read it; from then on
        // OnConsentFormClosed carries the boot forward.
        StopCoroutine(CR_FailSafeForConsent);
        CR_FailSafeForConsent = null;
        if (error is null && consentService is not null)
        {
            consentService.LoadAndShowConsentFormIfRequired(OnConsentFormClosed);
            return;
        }
        log("Error in OnConsentInfoUpdated " + error?.Message);
        StartFirebaseInitialization = true;
    }

    private void OnConsentFormClosed(FormError? error)
    {
        log("LoadAndShowConsentFormIfRequired");
        if (error is not null)
        {
            EngineLog.Error(error.Message);
            StartFirebaseInitialization = true;
            return;
        }
        // Comparing with true makes a missing service count as a refusal, because the call then
        // yields null. A refusal is only logged, and the boot goes on as it does after agreement.
        if (consentService?.CanRequestAds() != true)
        {
            // Without this the boot would wait on the splash screen for good.
            log("Consent does not allow Ads to be Requested. Continuing to the Main Menu.");
        }
        StartFirebaseInitialization = true;
    }

    /// <summary>The tracking-authorisation answer: every status but "not determined" starts analytics.</summary>
    public void ATTStatusRecieved(int status)
    {
        // The flag is set on whatever Instance returns; when that is null the answer is dropped.
        var recorded = Instance;
        if (status != ATTStatusNotDetermined && recorded is not null)
        {
            recorded.StartFirebaseInitialization = true;
        }
        log("ByeBrew Initiated...");
    }

    /// <summary>Asks for analytics to start on the next frame.</summary>
    public void StartFirebaseInitializations() => StartFirebaseInitialization = true;

    /// <summary>Work requested from callbacks runs here, once per request, on the main thread.</summary>
    private void RunDeferredRequests()
    {
        if (StartFirebaseInitialization)
        {
            // Cleared before the call, so a request raised while analytics starts is kept for the
            // next pass, and an exception does not repeat the same request on every pass.
            StartFirebaseInitialization = false;
            FirebaseManager.Instance.InitializeFirebase();
        }
        if (flg_openGoogleReviewDialog)
        {
            flg_openGoogleReviewDialog = false;
            GooglePlayReviewManager.Instance?.ShowRateUsDialog();
        }
        if (logLTV)
        {
            logLTV = false;
            updateUserLevelLTVOnMainThread();
        }
        // Has no request flag of its own, so it is called on every pass and must itself decide
        // whether there is anything to send.
        ReplayHeldReportsOnceSinksAreReady();
    }

    // Hand-over to the main menu.

    /// <summary>Releases the held main-menu scene and switches on the sinks; <paramref name="place"/> names the caller.</summary>
    public void setMainmenuScene(string place)
    {
        // Once the menu is the active scene, later calls end here and do not go through the sink
        // start again.
        if (Engine.Scenes.ActiveScene.Name == MainMenuSceneName)
        {
            return;
        }
        // Null when LoadSceneForMainMenu was not called or its load threw; the sinks are then not
        // switched on from here either.
        if (SceneSwitchasyncOperation is null)
        {
            log("Setting Main Menu Error : SceneSwitchasyncOperation is Null from " + place);
            return;
        }
        SceneSwitchasyncOperation.AllowSceneActivation = true;
        log("Call sent to Show MainMenu from " + place);
        EnableByteBrewAndAppsFlyer();
    }

    public void EnableByteBrewAndAppsFlyer()
    {
        log(string.Format(CultureInfo.InvariantCulture, "Byte Brew Prefab Setting isEnabled is {0} and AppsFlyer Prefab Setting isEnabled is {1}",
            EnableByteBrew ? "True" : "False", EnableAppsflyer ? "True" : "False"));
        if (EnableByteBrew && ByteBrewHelperObj is not null && !ByteBrewHelperObj.ActiveSelf)
        {
            ByteBrewHelperObj.SetActive(true);
            log("ByteBrew Enabled");
            // An action registered before the sink existed is handed over now, after the object
            // has been activated. callByteBrewRemoteOnce is also set by
            // setByteFuntionsForGameLogic, so an action given straight to the sink is not replaced
            // by an older stored one.
            if (byteBrewHelperRemoteFuntion is not null && !callByteBrewRemoteOnce)
            {
                callByteBrewRemoteOnce = true;
                ByteBrewHelper.Instance?.setRemoteConfigOnSuccess(byteBrewHelperRemoteFuntion);
                log("ByteBrew Remote is Set.");
            }
        }
        else
        {
            log("ByteBrew is Disabled from Vantrel Prefab. If you intend to use it you must ENABLE it.");
        }
        if (EnableAppsflyer && AppsFlyerObj is not null && !AppsFlyerObj.ActiveSelf)
        {
            AppsFlyerObj.SetActive(true);
            Vantrel_AppsFlyer.Instance.initAppsFlyer();
            log("AppsFlyer Enabled");
        }
        else
        {
            log("AppsFlyer is Disabled from Vantrel Prefab. If you intend to use it you must ENABLE it.");
        }
        try
        {
            // Started whatever the two switches say. The catch covers a failure to start the
            // coroutine, not one after its delay.
            StartCoroutine(CallPushBufferDataAfterDelay(BufferReplayDelaySeconds));
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Issues in CallPushBufferDataAfterDelay with Error {0}", e));
        }
    }

    /// <summary>Registers the game's action for ByteBrew's remote values; kept until the sink exists.</summary>
    public void setByteFuntionsForGameLogic(Action PullGameLogicRemoteFuntion)
    {
        var sink = ByteBrewHelper.Instance;
        // A destroyed sink counts as missing. Only one action is kept, so a later registration
        // replaces an earlier one until EnableByteBrewAndAppsFlyer hands it over.
        if (sink is null || sink.IsDestroyed)
        {
            byteBrewHelperRemoteFuntion = PullGameLogicRemoteFuntion;
            log("ByteBerewHelper Instance Was Null. Will Initialize it Later.");
            return;
        }
        if (!EnableByteBrew)
        {
            log("ByteBrew is Used but Disabled from Vantrel Prefab. Enable it to avoid major issues.");
            return;
        }
        sink.setRemoteConfigOnSuccess(PullGameLogicRemoteFuntion);
        callByteBrewRemoteOnce = true;
    }

    // Initialisation.

    public bool isSDKInitialized() => AdsSDKInitialized;

    public void setSDKInitCallback(Action callback) => SDKInitSuccessCallback = callback;

    /// <summary>Opens the gate for the display calls; runs once per process, later calls are ignored.</summary>
    public void initVantrel(AdMobPosition AdmobBannerPosition, AdPosition bannerPosition, bool isDefaultBannerAdaptive)
    {
        // The flag is set inside initAdsSDKs, after the quality-control and review steps. From
        // then on a further call does not even change the banner positions.
        if (runOnce)
        {
            return;
        }
        EngineLog.Info("SDK VERSION: " + sdkVersion);
        // Positions are stored before initAdsSDKs runs, because the banner replay at its end reads
        // them back from the managers.
        if (MaxBanners.Instance is { } maxBanners)
        {
            maxBanners.CurrentSimpleBannerPosition = bannerPosition;
        }
        if (AdmobBanners.Instance is { } admobBanners)
        {
            admobBanners.CurrentSimpleBannerPosition = AdmobBannerPosition;
            admobBanners.CurrentSimpleBannerSize = AdSize.Banner;
        }
        initAdsSDKs();
    }

    /// <summary>
    /// On Android this is true without asking the engine, so true there does not prove that a
    /// client was given.
    /// </summary>
    private bool HasStore<TClient>() where TClient : class => App.IsAndroid || Engine.GetService<TClient>() is not null;

    private void initAdsSDKs()
    {
        if (EnableQualityControl)
        {
            // Quality control is optional to the boot: a missing bridge or class is logged and
            // initialisation continues.
            try
            {
                var bridge = Engine.RequireService<IAndroidBridge>();
                using var qualityControl = bridge.FindClass(AndroidNames.QualityControlClass);
                qualityControl.CallStatic("create");
                qualityControl.CallStatic("start");
                log("QC Started");
            }
            catch (Exception e)
            {
                LogException(e, "QualityControl could not be started.");
            }
        }
        // The store's review and update run where the store is: on Android, or wherever its clients were given.
        if (HasStore<IInAppReviewService>() && !FirebaseManager.Instance.isQualityPoor())
        {
            GooglePlayReviewManager.Instance?.loadData();
        }
        runOnce = true;
        logEventWithStringValueParameter("SDKInfo", "Version", sdkVersion);
        if (!EnableForceUpdate)
        {
            log("App Update is Disabled.");
        }
        else if (HasStore<IInAppUpdateService>() && !FirebaseManager.Instance.isQualityPoor())
        {
            startCheckingForAnUpdate();
        }
        // Both flags belong together: the rewarded calls test SDKInitCallSent, the interstitial
        // and big banner calls AdsSDKInitialized. With only the first set, an interstitial request
        // would still quit the app. They come before the success callback, so the game may request
        // ads from inside it.
        SDKInitCallSent = true;
        AdsSDKInitialized = true;
        if (EnableBannerOnInit || bannerCalledBeforeInit)
        {
            log("Show Banner Called Before Init.");
            var admobBanners = AdmobBanners.Instance;
            // True only when the early request got as far as being reported. One that stopped
            // sooner, for instance offline, leaves it false, and the banner shown here then makes
            // its own report.
            replayingReportedBanner = bannerReportedBeforeInit;
            try
            {
                // Placement and expandable flag come from the last recorded request, but size and
                // positions come from the managers, where initVantrel has just stored its own. An
                // early request for another position is therefore shown at the one passed to
                // initVantrel.
                ShowBanner(Placeholder_Banner, banner_subPlaceholder,
                    admobBanners?.CurrentSimpleBannerSize ?? AdSize.Banner,
                    admobBanners?.CurrentSimpleBannerPosition ?? AdMobPosition.Top,
                    MaxBanners.Instance?.CurrentSimpleBannerPosition ?? AdPosition.TopCenter,
                    mBannerExpandable);
            }
            finally
            {
                // Reset even if the call throws; left set, it would make later banner requests
                // pass as replays and go unreported.
                replayingReportedBanner = false;
                bannerReportedBeforeInit = false;
            }
            bannerCalledBeforeInit = false;
            SDKInitSuccessCallback?.Invoke();
        }
    }
}
