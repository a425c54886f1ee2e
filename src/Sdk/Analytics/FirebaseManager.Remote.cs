/*
 * Brings up remote configuration, applies its values to the SDK and answers the game's remote
 * look-ups. InitializeFirebase loads the built-in documents, then hands over to a chain of task
 * continuations: dependency check, registering defaults, fetch, activation, and FetchComplete,
 * which applies the result. The first continuation runs off the main thread, the later ones on it.
 * AdsJson and LTVjson carry the state between the steps: they start as built-in text, are
 * registered as the defaults, and are then overwritten with what the client returns. The look-ups
 * give the caller's default until _FirebaseOkToUse is set, which happens before the fetch starts.
 */
using System.Globalization;
using System.Text;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sdk.Device;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Analytics;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// These two keys are used both to register the built-in text as a default and to read the
    /// value back after activation, so both uses must keep the same name.
    /// </summary>
    public const string AdsConfigKey = "AdsConfig";
    public const string LtvKey = "LTVjson_Android";

    /// <summary>Fetched values younger than this are reused without asking the service.</summary>
    public static readonly TimeSpan FetchCacheExpiration = TimeSpan.FromHours(12);

    /// <summary>The remote defaults, built when the services come up.</summary>
    public Dictionary<string, object>? defaults;

    /// <summary>
    /// Both hooks come from the game. The first runs during start-up, before the defaults are
    /// registered, and may add entries to the dictionary it receives; the second runs after the
    /// activated values have been applied.
    /// </summary>
    public Action<Dictionary<string, object>>? customRemoteValuesFuntion;
    public Action? setGameLogicRemoteValuesFuntion;

    /// <summary>The launch logic has not been started yet; cleared by Vantrel.StartOpenAdLogic.</summary>
    public volatile bool canCallStartUpScene = true;

    /// <summary>
    /// Holds the built-in placement text after setLTVandJsonData and the client's value after
    /// setUpSDKAfterFBInit. It keeps a remote text even when the reader rejects it, so it can
    /// differ from the placement document in force.
    /// </summary>
    public string AdsJson = "";
    public bool EnableNativeAds;
    public string LTVjson = LtvDocument.BuiltIn;

    /// <summary>
    /// The five thresholds stay 0 until a first LTV document is read, and a document that cannot be
    /// read leaves them as they were.
    /// </summary>
    public double LtvDay1Top10;
    public double LtvDay1Top20;
    public double LtvDay1Top30;
    public double LtvDay1Top40;
    public double LtvDay1Top50;

    /// <summary>
    /// The last LTV document that was read successfully; null before that.
    /// </summary>
    public RootObject? ltvData;

    /// <summary>
    /// Set before any work is done, so a second call returns at once even if the first one ended
    /// offline.
    /// </summary>
    private bool initializeStarted;

    /// <summary>
    /// Brings up analytics and remote configuration once per process. Every path ends in the launch logic: at once
    /// offline or when the services are unavailable, after the remote values otherwise, or through the backup timer.
    /// </summary>
    public void InitializeFirebase()
    {
        if (initializeStarted)
        {
            return;
        }
        initializeStarted = true;
        // Must precede the connection check and the dependency check: the offline path relies on
        // these built-in values, and OnDependenciesChecked registers LTVjson and AdsJson as
        // defaults.
        setLTVandJsonData();
        var vantrel = Vantrel.Instance;
        if (vantrel is null || !vantrel.checkForInternetOnly())
        {
            // Called directly rather than posted, so InitializeFirebase itself has to be called on
            // the main thread. Without a Vantrel instance the call does nothing.
            Vantrel.Instance?.StartOpenAdLogic("Call from Default");
            return;
        }
        // Armed before the client is touched, so a later step that fails or never answers still
        // leaves a timer to start the launch logic. It is skipped when that logic has already
        // begun.
        if (canCallStartUpScene)
        {
            vantrel.startFirebaseBackupCoroutine();
        }
        IRemoteConfigClient client;
        // Resolving the client can itself throw, and that is handled like an unavailable service.
        try
        {
            client = RemoteConfig;
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", e.Message));
            Vantrel.Instance?.StartOpenAdLogic("Call from Default");
            return;
        }
        // The default scheduler keeps this continuation from being tied to the main thread, which
        // is why OnDependenciesChecked has to post its launch call.
        client.CheckAndFixDependenciesAsync().ContinueWith(
            task => OnDependenciesChecked(client, task),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Step A, on the client's worker thread.</summary>
    private void OnDependenciesChecked(IRemoteConfigClient client, Task<DependencyStatus> check)
    {
        // Result rethrows when the task failed or was cancelled, so it is read after success
        // alone; the other outcomes count as UnavailableOther and take the same path as a bad
        // status.
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            log(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            // The launch logic touches timed routines, which live on the main thread.
            PostToMainThread(() => Vantrel.Instance?.StartOpenAdLogic("Call from Default"));
            return;
        }
        try
        {
            // With the built-in texts as defaults, reading either key without a remote value gives
            // back the text already held.
            defaults = new Dictionary<string, object>
            {
                [LtvKey] = LTVjson,
                [AdsConfigKey] = AdsJson,
            };
            // Has to come before SetDefaultsAsync, so that the game's entries are registered too.
            // An exception from the game's function lands in the catch below, and then neither
            // defaults nor fetch follow.
            callFirebaseCustomDefaults();
            client.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ => OnDefaultsRegistered(client));
        }
        catch (Exception e)
        {
            // The remote values never arrive in this process; the backup timer starts the launch logic.
            Vantrel.Instance?.LogException(e, "Setting the Firebase defaults failed.");
        }
    }

    /// <summary>Step B: ready; fetch.</summary>
    private void OnDefaultsRegistered(IRemoteConfigClient client)
    {
        // From here the look-ups ask the client. Until activation finishes they can therefore
        // return registered defaults rather than freshly fetched values.
        _FirebaseOkToUse = true;
        log("Firebase is ready");
        client.FetchAsync(FetchCacheExpiration).ContinueWithOnMainThread(fetch => OnFetchFinished(client, fetch));
    }

    /// <summary>Step C: activate whatever the fetch ended with.</summary>
    private void OnFetchFinished(IRemoteConfigClient client, Task fetch)
    {
        client.ActivateAsync().ContinueWithOnMainThread(activation =>
        {
            // A failed activation skips FetchComplete, so the built-in documents and thresholds
            // stay in force and the launch logic is left to the backup timer.
            if (!activation.IsCompletedSuccessfully)
            {
                Vantrel.Instance?.LogException(activation.Exception?.GetBaseException(), "Activating the fetched remote values failed.");
                return;
            }
            FetchComplete(fetch);
        });
    }

    /// <summary>Step D: a finished fetch counts as complete whether it succeeded, failed or was cancelled.</summary>
    public void FetchComplete(Task fetchTask)
    {
        // This call stores the activated LTV text in LTVjson, which loadLTVData then parses, so
        // the order matters. The launch logic is started inside it, before the thresholds are read
        // again.
        setUpSDKAfterFBInit();
        loadLTVData();
    }

    /// <summary>Parses the built-in LTV document into the thresholds and keeps the built-in placement text.</summary>
    public void setLTVandJsonData()
    {
        ReadThresholds(LTVjson);
        // A missing resource gives an empty string, so AdsJson is not null when it is registered
        // as a default.
        AdsJson = TextResources.Load(PlaceholderReader.Instance.jsonFileName) ?? "";
    }

    /// <summary>Parses the LTV document now held (the remote one after the fetch) into the thresholds.</summary>
    public void loadLTVData() => ReadThresholds(LTVjson);

    private void ReadThresholds(string text)
    {
        // A null result returns before anything is assigned, so the five thresholds change
        // together or not at all.
        var parsed = LtvDocument.TryRead(text, out var failure);
        if (parsed is null)
        {
            log("LTV Json could not be read, thresholds are unchanged: " + failure);
            return;
        }
        ltvData = parsed;
        // The null-forgiving mark relies on TryRead returning just documents that contain the
        // ltvjson section.
        LtvDay1Top10 = parsed.ltvjson!.AdLTV_OneDay_Top10Percent;
        LtvDay1Top20 = parsed.ltvjson.AdLTV_OneDay_Top20Percent;
        LtvDay1Top30 = parsed.ltvjson.AdLTV_OneDay_Top30Percent;
        LtvDay1Top40 = parsed.ltvjson.AdLTV_OneDay_Top40Percent;
        LtvDay1Top50 = parsed.ltvjson.AdLTV_OneDay_Top50Percent;
    }

    /// <summary>Lets the game add its own remote defaults (runs on the worker thread of the dependency answer).</summary>
    public void callFirebaseCustomDefaults()
    {
        if (defaults is null)
        {
            log("Firebase Default Set Values Funtion is Null, is this intentional?");
            return;
        }
        customRemoteValuesFuntion?.Invoke(defaults);
        log("Custom Default Values Set.");
    }

    /// <summary>
    /// Replaces both hooks at once, and null removes one. Call it before InitializeFirebase,
    /// because the first hook is used as soon as the dependency check succeeds.
    /// </summary>
    public void setFirebaseRemoteValuesGameLogicFN(Action<Dictionary<string, object>>? customRemoteValuesFuntion, Action? GameLogicRemoteValuesFuntion)
    {
        this.customRemoteValuesFuntion = customRemoteValuesFuntion;
        setGameLogicRemoteValuesFuntion = GameLogicRemoteValuesFuntion;
    }

    /// <summary>Applies the activated remote values: placement document, settings, LTV text, then the launch logic.</summary>
    public void setUpSDKAfterFBInit()
    {
        var client = RemoteConfig;
        var reader = PlaceholderReader.Instance;
        var adsConfig = client.GetValue(AdsConfigKey);
        AdsJson = adsConfig.AsString();
        // Three cases: a value that is not remote leaves the reader alone, a remote text longer
        // than MinimumRemoteLength is parsed, and a remote text of that length or shorter is
        // ignored without a log line.
        if (adsConfig.Source != ValueSource.RemoteValue)
        {
            // No remote document: the value is the registered default, the built-in copy already in force.
            log("No remote Placeholder Json was fetched, keeping the current one.");
        }
        else if (AdsJson.Length > PlaceholderReader.MinimumRemoteLength)
        {
            try
            {
                reader.setRemoteJson(AdsJson);
            }
            catch (JsonReadException e)
            {
                // An unreadable remote document leaves the current one in force; the boot goes on.
                log("Remote Placeholder Json could not be read, keeping the current one: " + e.Message);
            }
        }
        // Runs in all of these cases, so the settings are applied from whichever document the
        // reader now holds.
        reader.applyConfigs();
        LTVjson = client.GetValue(LtvKey).AsString();
        var vantrel = Vantrel.Instance;
        // Stored as 1 or 0 after applyConfigs; without a Vantrel instance 0 is stored.
        Prefs.SetInt(Vantrel.Keys.EnableNoInternetCheck, vantrel?.getEnableNoInternetCheck() == true ? 1 : 0);
        Prefs.Save();
        try
        {
            // LTVjson is already updated here, but the LtvDay1 thresholds still hold their earlier
            // values. The catch keeps an exception in the game's code from stopping the launch
            // logic below.
            setGameLogicRemoteValuesFuntion?.Invoke();
        }
        catch (Exception e)
        {
            vantrel?.LogException(e, "The game's remote values function failed.");
        }
        if (vantrel is null)
        {
            return;
        }
        log("FirebaseFetchData RM :Complete: " + SettingsSummary(vantrel));
        // Placed after applyConfigs and the game's function, so in test mode these units replace
        // whatever IDs were set before.
        if (vantrel.isTestModeEnabled)
        {
            vantrel.AdmobBannerID = AdMobTestUnits.Banner;
            vantrel.AdmobBigBannerID = AdMobTestUnits.Banner;
            vantrel.AdmobOpenAdID = AdMobTestUnits.AppOpen;
            vantrel.AdmobInterID = AdMobTestUnits.Interstitial;
            vantrel.AdmobRVideoID = AdMobTestUnits.Rewarded;
            vantrel.AdmobRVInterID = AdMobTestUnits.RewardedInterstitial;
        }
        var adjuster = QualityAdjuster.Instance;
        if (adjuster?.EnableQualityAdjuster == true)
        {
            try
            {
                adjuster.AdjustQualitySettings("FirebaseManager");
                log("Quality Adjuster has Started.");
            }
            catch (Exception e)
            {
                log(string.Format(CultureInfo.InvariantCulture, "Error in Setting Quality : {0}", e));
            }
        }
        else if (adjuster is null && reader.getPlceHolderObj(reader.ConfigName)?.Config.EnableQualityAdjuster == true)
        {
            log("Quality Adjuster Instance is Null.");
        }
        else
        {
            log("Quality Adjuster is Disabled.");
        }
        // Moves the last ad time back by one ad interval, so that wait counts as already served:
        // with an interval of 30, a last ad at 12:00:00 becomes 11:59:30. Each further run of this
        // method moves it back again.
        vantrel.lastAdShownTime = vantrel.lastAdShownTime.AddSeconds(-vantrel.adTimerInter);
        vantrel.LogGameStartTimeOfTheDay();
        Vantrel.Instance?.StartOpenAdLogic("Call from Default");
    }

    /// <summary>The SDK's settings in one line, "EnableLogs:True TestMode:False MoreBanner: ..." (switches as True/False).</summary>
    internal string SettingsSummary(Vantrel v)
    {
        // A missing review manager, adjuster or placement entry is printed as False or 0 instead
        // of failing.
        var reader = PlaceholderReader.Instance;
        var review = GooglePlayReviewManager.Instance;
        var quality = QualityAdjuster.Instance;
        var openAds = reader.getPlceHolderObj(reader.OpenAdPlaceHolder)?.OpenAd;
        var configBanner = reader.getPlceHolderObj(reader.ConfigName)?.SimpleBanner;
        var line = new StringBuilder("EnableLogs:");
        line.Append(B(v.EnableLogs))
            .Append(" TestMode:").Append(B(v.isTestModeEnabled))
            .Append(" MoreBanner: ").Append(B(v.DoubleBannerAds))
            .Append(" QC: ").Append(B(v.EnableQualityControl))
            .Append(" AdTimer: ").Append(N(v.adTimerInter))
            .Append("S enableFirebaseLogs:").Append(B(v.enableFirebaseLogs))
            .Append(" maxWaitToShowOpenAd:").Append(N(v.maxWaitToShowOpenAd))
            .Append(" EnableReview:").Append(B(review?.EnableInAppReview ?? false))
            .Append(" UserReviewLevelNo:").Append(N(v.UserReviewLevelNo))
            .Append(" ForceUpdate:").Append(B(v.EnableForceUpdate))
            .Append(" EnableNoInternetCheck:").Append(B(v.getEnableNoInternetCheck()))
            .Append(" logAdRequests:").Append(B(logAdRequests))
            .Append(" logBannerAdData:").Append(B(logBannerAdData))
            .Append(" EnableAdBreak:").Append(B(v.EnableAdBreak))
            .Append(" AdBreakTimer:").Append(N(v.AdBreakTimer))
            .Append(" ByPassDialog:").Append(B(v.byPassCutomRateUsDialog))
            .Append(" LogExEventstraAf:").Append(B(v.LogAFExtraEvents))
            .Append(" RDType:").Append(N(review?.ReviewDialogType ?? 0))
            .Append(" ExpBanner:").Append(B(configBanner?.ExpandableBanner ?? false))
            .Append(" PreloadOA:").Append(B(openAds?.PreLoadOpenAd ?? false))
            .Append(" InterOnResume:").Append(B(openAds?.ShowInterestitialOnResume ?? false))
            .Append(" OAMaxWaitTime:").Append(N(v.maxWaitToShowOpenAd))
            .Append(" Adjuster:").Append(B(quality?.EnableQualityAdjuster ?? false))
            .Append(" AdjusterKeepCheckinfg:").Append(B(quality?.KeepCheckingQuality ?? false))
            .Append(" ChangeResolution:").Append(B(quality?.ChangeResolution ?? false))
            .Append(" DisableSDK:").Append(B(DisableSDKOnLowMemory))
            .Append(" SendRevDataToBB:").Append(B(SendRevDataToBB))
            .Append(" ShowAdmobOnMaxFailOver:").Append(B(v.ShowAdmobOnMaxFailOver));
        return line.ToString();

        static string B(bool value) => value ? "True" : "False";
        // The invariant culture keeps the line the same on every device: 2.5 is printed as 2.5,
        // not as 2,5.
        static string N(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);
    }

    // Remote look-ups for the game.

    public long GetRemoteLong(string key, long defaultValue) =>
        Lookup(key, defaultValue, v => v.AsLong(), "Retrieved remote value for key: {0}. Value: {1}",
            "[Error] Exception while retrieving remote value for key: {0}. Returning default value. Exception: {1}");

    public bool GetRemoteValueBool(string key, bool defaultValue) =>
        Lookup(key, defaultValue, v => v.AsBool(), "Retrieved remote boolean value for key: {0}. Value: {1}",
            "[Error] Exception while retrieving remote boolean value for key: {0}. Returning default value. Exception: {1}");

    public double GetRemoteValueDouble(string key, double defaultValue) =>
        Lookup(key, defaultValue, v => v.AsDouble(), "Retrieved remote double value for key: {0}. Value: {1}",
            "[Error] Exception while retrieving remote double value for key: {0}. Returning default value. Exception: {1}");

    public string GetRemoteValueString(string key, string defaultValue) =>
        Lookup(key, defaultValue, v => v.AsString(), "Retrieved remote string value for key: {0}. Value: {1}",
            "[Error] Exception while retrieving remote string value for key: {0}. Returning default value. Exception: {1}");

    /// <summary>
    /// Shared body of the four typed look-ups. The conversion runs inside the try, so a value that
    /// cannot be converted gives the caller's default just as a failing client does. In both format
    /// strings {0} is the key; {1} is the value on success and the exception message on failure.
    /// </summary>
    private T Lookup<T>(string key, T defaultValue, Func<ConfigValue, T> convert, string success, string failure)
    {
        if (!_FirebaseOkToUse)
        {
            log("Firebase not ready. Returning default value for key: " + key);
            return defaultValue;
        }
        try
        {
            var value = convert(RemoteConfig.GetValue(key));
            log(string.Format(CultureInfo.InvariantCulture, success, key, value));
            return value;
        }
        catch (Exception e)
        {
            log(string.Format(CultureInfo.InvariantCulture, failure, key, e.Message));
            return defaultValue;
        }
    }

    /// <summary>Whether the launch app-open ad is due in this session.</summary>
    public bool shouldShowOpenAdsOnStartUpBasedOnSessionNumber()
    {
        var reader = PlaceholderReader.Instance;
        var openAd = reader.getPlceHolderObj(reader.OpenAdPlaceHolder)?.OpenAd;
        var session = Vantrel.Instance?.SDKsessionNumber ?? 0;
        // With LaunchOpenAdSessionNumber 3, sessions 1 and 2 give false and sessions from 3 on
        // give true, provided ShowOnLaunch is set. Without a Vantrel instance the session counts
        // as 0.
        if (openAd is not null && session >= openAd.LaunchOpenAdSessionNumber && openAd.ShowOnLaunch)
        {
            log("Session Check Matched for OpenAds. Should Show OpenAds.");
            return true;
        }
        // Also reached when there is no open-ad entry or ShowOnLaunch is off, so the message alone
        // does not prove that the session number was the cause.
        log("OpenAds are Disabled because of Session Numbers.");
        return false;
    }

    /// <summary>Counts a launch; the boot counts sessions itself, this is offered for other callers.</summary>
    public void updateSessionNumber()
    {
        var vantrel = Vantrel.Instance;
        if (vantrel is null)
        {
            return;
        }
        // The stored count wins over the one in memory, which serves when nothing is stored: a
        // stored 4 makes both 5.
        var n = Prefs.GetInt(Vantrel.Keys.SDKsessionNumber, vantrel.SDKsessionNumber);
        vantrel.SDKsessionNumber = n + 1;
        Prefs.SetInt(Vantrel.Keys.SDKsessionNumber, n + 1);
        log("User Session No is " + vantrel.SDKsessionNumber.ToString(CultureInfo.InvariantCulture));
    }

    private static void PostToMainThread(Action work)
    {
        // The queue belongs to the running engine; without one the work is dropped, not run on the
        // calling thread.
        if (Engine.HasCurrent)
        {
            Engine.Current.MainThreadQueue.Post(work);
        }
    }
}
