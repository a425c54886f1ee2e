/*
 * Loads one AdMob rewarded interstitial at a time, shows it on request and tells the caller
 * whether the reward was earned. loadAdmobRVInter fetches the ad and Attach subscribes to its
 * events; the handlers and showAdmobRVInter raise flags, which Update turns into the caller's
 * callback and a delayed reload. The first load has to be started by a caller, because reloads are
 * queued only by a refused show or by an ad that closes or fails to open. After a click the
 * viewing report is left to OnApplicationFocus instead of going out on close.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// AdMob rewarded interstitials, on their own object (<see cref="Vantrel.RVInterObj"/>). Every callback reaches the
/// caller from the per-frame step, and every show, successful or not, schedules a reload on the back-off timer.
/// </summary>
public sealed class AdmobRVInter : Component
{
    private const FirebaseManager.AdFormats Format = FirebaseManager.AdFormats.RewardedInterestitial;

    private static readonly EngineLocal<AdmobRVInter?> instance = new();

    /// <summary>
    /// Set by a click on the ad and cleared once the app regains focus; while it is set, closing
    /// the ad does not log the viewing.
    /// </summary>
    public bool CheckFocus;
    public string AdmobmediationAdapterClassName = "Admob";
    public string adSourceForAdDUrationEvent = "Max";
    public string adValueForAdDurationEvent = "0.0";
    public string medationPlatform = "Admob";
    public int retryAttempt;
    public double retryDelay;
    /// <summary>
    /// Covers more than the request itself: after a successful load it stays set while the ad
    /// waits, so further load calls return early until that ad opens, closes or fails to open. A
    /// failed load clears it too.
    /// </summary>
    public bool CurrentlyTheAdIsBeingLoaded;

    private IRewardedInterstitialAd? _rewardedInterstitialAd;
    private bool adCompleted;
    private bool adFailed;
    private bool invokeLoadCall;
    /// <summary>
    /// Set by the reward callback, then read and cleared on close, so one ad's reward does not
    /// count for the next.
    /// </summary>
    private bool adRewarded;
    private Action? rvCompletedCallBack;
    private Action? rvFailedCallBack;

    public static AdmobRVInter? Instance => SingleInstance.Resolve(instance);

    protected override void Awake() => SingleInstance.Record(instance, this);

    private static Vantrel? Sdk => Vantrel.Instance;

    private static void log(string msg) => Vantrel.Log(msg);

    public void loadAdmobRVInter()
    {
        if (FirebaseManager.Instance.isQualityPoor() || CurrentlyTheAdIsBeingLoaded)
        {
            return;
        }
        var client = Engine.GetService<IAdMobClient>();
        var sdk = Sdk;
        if (client is null || sdk is null)
        {
            return;
        }
        CurrentlyTheAdIsBeingLoaded = true;
        FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdRequest, Format, sdk.Placeholder_RVInter, sdk.RVInter_subPlaceholder, null);
        // The previous ad is destroyed and dropped before the request goes out, so
        // isRewardedIntertitialAvailable answers false until the new one arrives.
        _rewardedInterstitialAd?.Destroy();
        _rewardedInterstitialAd = null;
        client.LoadRewardedInterstitialAd(sdk.AdmobRVInterID, new AdRequest(), (ad, error) =>
        {
            if (ad is null)
            {
                log("rewarded interstitial ad failed to load an ad with error : " + error);
                CurrentlyTheAdIsBeingLoaded = false;
                return;
            }
            log("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            _rewardedInterstitialAd = ad;
            Attach(ad);
        });
    }

    public void invokeLoadAd()
    {
        // Raised before the power is taken, so the first delay is 2, then 4, 8 and so on; the
        // exponent stops at 6, which holds the sixth and later delays at 64.
        retryAttempt++;
        retryDelay = Math.Pow(2, Math.Min(6, retryAttempt));
        Invoke(nameof(loadAdmobRVInter), (float)retryDelay);
    }

    /// <summary>
    /// With no ad held the comparison is null == true, hence false; an exception from CanShowAd
    /// also counts as not available.
    /// </summary>
    public bool isRewardedIntertitialAvailable()
    {
        try
        {
            return _rewardedInterstitialAd?.CanShowAd() == true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public bool showAdmobRVInter(Vantrel.Placeholders placeHolderName, Action? rewardedAdCompleted = null, Action? rewardedFailedCallback = null)
    {
        // Stored before the availability check because a refused show is answered through
        // rvFailedCallBack too, from Update, so a caller that gets false also gets the failure
        // callback. Each call replaces the previous pair.
        rvCompletedCallBack = rewardedAdCompleted;
        rvFailedCallBack = rewardedFailedCallback;
        var sdk = Sdk;
        if (_rewardedInterstitialAd is { } ad && ad.CanShowAd())
        {
            FirebaseManager.Instance.LogAdShowRequestedData(Format, placeHolderName, sdk?.RVInter_subPlaceholder ?? "Default", "Admob");
            medationPlatform = "Admob";
            sdk?.Cover.Begin(Format.ToString());
            // The reward only sets a flag here; the close handler decides the outcome, so the
            // completed callback waits until the ad has closed.
            ad.Show(_ => adRewarded = true);
            return true;
        }
        log("Admob RV Inter Failed to Show. Either it is Null of is not Able to Show. Trying to Load Again.");
        adFailed = true;
        invokeLoadCall = true;
        FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, Format, sdk?.Placeholder_RVInter ?? Vantrel.Placeholders.Default,
            sdk?.RVInter_subPlaceholder ?? "Default", null);
        return false;
    }

    private void Attach(IRewardedInterstitialAd ad)
    {
        ad.OnAdPaid += value =>
        {
            log(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad paid {0} {1}.", value.Value / 1000000, value.CurrencyCode));
            // The value arrives in millionths of the currency unit: 1500000 becomes "1.5", with a
            // dot whatever the device's culture. LogViewing sends the text later.
            adValueForAdDurationEvent = ((float)value.Value / 1000000f).ToString(CultureInfo.InvariantCulture);
            adSourceForAdDUrationEvent = AdapterClassName.Shorten(AdmobmediationAdapterClassName);
            Vantrel_AppsFlyer.Instance.trackAdmobRevenue(value, Format);
            var sdk = Sdk;
            FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdPaid, Format, sdk?.Placeholder_RVInter ?? Vantrel.Placeholders.Default,
                sdk?.RVInter_subPlaceholder ?? "Default", value);
        };
        ad.OnAdImpressionRecorded += () => log("Admob Rewarded interstitial ad recorded an impression.");
        ad.OnAdClicked += () =>
        {
            CheckFocus = true;
            AdDurationTracker.Instance.OnUserClickedAd();
            log("Rewarded interstitial ad was clicked.");
            var sdk = Sdk;
            FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdClick, Format, sdk?.Placeholder_RVInter ?? Vantrel.Placeholders.Default,
                sdk?.RVInter_subPlaceholder ?? "Default", null);
        };
        ad.OnAdFullScreenContentOpened += () =>
        {
            AdDurationTracker.Instance.OnAdShowedFullScreenContent();
            CurrentlyTheAdIsBeingLoaded = false;
            Sdk?.pauseOpenAdsTemporarily();
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Sdk?.enableOpenAdsWhichWereTemporarilyPaused();
            Sdk?.Cover.End(Format.ToString());
            log("Rewarded interstitial ad full screen content closed.");
            if (!CheckFocus)
            {
                LogViewing();
            }
            if (adRewarded)
            {
                adRewarded = false;
                adCompleted = true;
            }
            else
            {
                // Closing without a reward is reported to the caller as a failure, just like an ad
                // that could not open.
                adFailed = true;
            }
            CurrentlyTheAdIsBeingLoaded = false;
            invokeLoadCall = true;
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            CurrentlyTheAdIsBeingLoaded = false;
            adFailed = true;
            Sdk?.Cover.End(Format.ToString());
            log("Rewarded interstitial ad failed to open full screen content with error : " + error);
            invokeLoadCall = true;
        };
    }

    private void LogViewing()
    {
        var metrics = AdDurationTracker.Instance.OnAdDismissedFullScreenContent();
        AdDurationTracker.Instance.logAdQualityEvent(metrics, Format.ToString(), adSourceForAdDUrationEvent, adValueForAdDurationEvent, medationPlatform);
    }

    protected override void Update()
    {
        // Each flag is cleared before its callback runs, so a callback that calls showAdmobRVInter
        // again and is refused raises adFailed afresh without losing it. From the completed
        // callback that refusal is answered further down in the same Update, from the failed
        // callback in the next one.
        if (adCompleted)
        {
            adCompleted = false;
            rvCompletedCallBack?.Invoke();
        }
        if (adFailed)
        {
            adFailed = false;
            rvFailedCallBack?.Invoke();
        }
        if (invokeLoadCall)
        {
            invokeLoadCall = false;
            invokeLoadAd();
        }
    }

    /// <summary>
    /// Acts only when focus returns after a click, and sends the viewing report that the close
    /// handler withholds while CheckFocus is set.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !CheckFocus)
        {
            return;
        }
        AdDurationTracker.Instance.OnUserReturnsToApp(0);
        if (medationPlatform != "AppLovinMax")
        {
            LogViewing();
        }
        CheckFocus = false;
    }
}
