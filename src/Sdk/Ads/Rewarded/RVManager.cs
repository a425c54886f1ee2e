using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// Loads, shows and settles rewarded videos from both ad networks, with fail-over from MAX to AdMob. The caller's
/// completion callback runs once after a video that earned its reward has closed; nothing runs after a video closed
/// without one.
/// </summary>
/// <remarks>
/// Settlement: the show records the completion callback and forgets any reward of an earlier video; the network's
/// reward event marks the video completed; the close settles it (MAX within its hidden event, AdMob on the frame
/// after its close event).
/// </remarks>
public sealed class RVManager : FullScreenAdManager
{
    private static readonly EngineLocal<RVManager?> instance = new();

    /// <summary>The caller's completion callback for the video being shown.</summary>
    public Action? rewardedVideoAdCallbackAction;

    /// <summary>The network reported the reward for the video being shown.</summary>
    public bool rewardedVideoAdisCompleted;

    /// <summary>An AdMob video closed: its completion is settled on the next frame.</summary>
    public bool rewardedVideoAdClosed;

    /// <summary>The last AdMob rewarded ad loaded.</summary>
    public IRewardedAd? rewardedVideoAd;

    /// <summary>An AdMob rewarded ad has loaded and has not been opened, paid or failed.</summary>
    public bool isAdmobRVAvailable;

    public static RVManager? Instance => SingleInstance.Resolve(instance);

    protected override FirebaseManager.AdFormats Format => FirebaseManager.AdFormats.RewardedVideo;

    protected override void Awake() => SingleInstance.Record(instance, this);

    protected override Vantrel.Placeholders Placement => Sdk.Placeholder_RV;

    protected override string SubPlacement => Sdk.RV_subPlaceholder;

    protected override IMaxFullScreenAdEvents EventsOf(IMaxClient max) => max.Rewarded;

    protected override void Subscribe(IMaxFullScreenAdEvents events)
    {
        base.Subscribe(events);
        ((IMaxRewardedAdEvents)events).OnAdReceivedRewardEvent += OnMaxReceivedReward;
    }

    protected override void Unsubscribe(IMaxFullScreenAdEvents events)
    {
        base.Unsubscribe(events);
        ((IMaxRewardedAdEvents)events).OnAdReceivedRewardEvent -= OnMaxReceivedReward;
    }

    /// <summary>Settles an AdMob video one frame after its close event.</summary>
    protected override void Update()
    {
        if (!rewardedVideoAdClosed)
        {
            return;
        }
        if (rewardedVideoAdCallbackAction is null || !rewardedVideoAdisCompleted)
        {
            rewardedVideoAdClosed = false;
            Sdk.log("Rewarded Video Ad is not completed or callback is Null.");
            return;
        }
        rewardedVideoAdClosed = false;
        PayReward();
    }

    /// <summary>Requests a rewarded video from each network that is used and has none.</summary>
    public void loadRewardedVideoAds()
    {
        if (Analytics.isQualityPoor())
        {
            return;
        }
        var sdk = Sdk;
        sdk.log("Loading Rewarded Ads.");
        var reader = PlaceholderReader.Instance;
        if (reader.areRewardedAdmob && !isAdmobRVAvailable && !AdmobAdOnScreen)
        {
            Analytics.logAdmobData(FirebaseManager.AdStatus.AdRequest, Format, Placement, SubPlacement, null);
            loadAdmobRewardedAds();
        }
        var max = Max;
        if (reader.areRewardedMax && max is not null && !max.IsRewardedAdReady(sdk.ApplovoinRewardedVideoUnitID))
        {
            Analytics.logMaxAdData(FirebaseManager.AdStatus.AdRequest, Format, Placement, SubPlacement, null);
            max.LoadRewardedAd(sdk.ApplovoinRewardedVideoUnitID);
        }
    }

    /// <summary>Requests one AdMob rewarded ad, replacing the previous one.</summary>
    public void loadAdmobRewardedAds()
    {
        if (rewardedVideoAd is { } previous)
        {
            previous.Destroy();
            rewardedVideoAd = null;
        }
        var client = AdMob;
        if (client is null)
        {
            Sdk.log("HandleRewardedAdFailedToLoad event received with message: no AdMob client");
            return;
        }
        client.LoadRewardedAd(Sdk.AdmobRVideoID, new AdRequest(), (ad, error) => MainThreadWork.Run(() => OnAdmobLoaded(ad, error)));
    }

    /// <summary>
    /// Whether the network configured for the placement has a rewarded video ready; with <paramref name="loadNewRV"/>
    /// a load starts when none is.
    /// </summary>
    public bool isRewardedVideoAdAvailable(Vantrel.Placeholders placeholer, bool loadNewRV)
    {
        var sdk = Sdk;
        var entry = PlaceholderReader.Instance.getPlceHolderObj(placeholer);
        if (entry is null)
        {
            sdk.log("RV Json Object is Null. Check JSON");
            return false;
        }
        if (!entry.RV.Enabled)
        {
            sdk.log("RV are Disabled from Json for Placeholder: " + placeholer);
            return false;
        }
        if (entry.RV.Network == 2)
        {
            if (AdmobAdShowable())
            {
                return true;
            }
            if (loadNewRV)
            {
                loadRewardedVideoAds();
            }
            sdk.log("Admob RewardedAd is Null");
            return false;
        }
        var ready = Max?.IsRewardedAdReady(sdk.ApplovoinRewardedVideoUnitID) ?? false;
        if (!ready && loadNewRV)
        {
            loadRewardedVideoAds();
        }
        return ready;
    }

    /// <summary>
    /// Shows a rewarded video for the recorded placement; true when one was handed to a network. When no network can
    /// show one, <paramref name="rewardedFailedCallback"/> runs once and false comes back.
    /// </summary>
    public bool showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        var sdk = Sdk;
        if (!sdk.AdsSDKInitialized)
        {
            sdk.log("SDK is not Initialized. Make sure you have called init function.");
            return false;
        }
        var entry = PlaceholderReader.Instance.getPlceHolderObj(sdk.Placeholder_RV);
        if (entry is null)
        {
            sdk.log("RV Json Object is Null. Check JSON");
            return false;
        }
        if (!entry.RV.Enabled)
        {
            sdk.log("RV are Disabled from Json for Placeholder: " + sdk.Placeholder_RV);
            return false;
        }
        if (entry.RV.Network == 2)
        {
            if (AdmobAdShowable())
            {
                sdk.pauseOpenAdsTemporarily();
                StartSettlement(rewardedAdCompleted);
                Analytics.LogAdShowRequestedData(Format, Placement, SubPlacement, "Admob");
                medationPlatform = "Admob";
                ShowAdmob();
                return true;
            }
            rewardedFailedCallback?.Invoke();
            Analytics.logAdmobData(FirebaseManager.AdStatus.AdFailedToShowIsNull, Format, Placement, SubPlacement, null);
            loadRewardedVideoAds();
            return false;
        }
        var max = Max;
        if (max is not null && max.IsRewardedAdReady(sdk.ApplovoinRewardedVideoUnitID))
        {
            sdk.pauseOpenAdsTemporarily();
            Analytics.LogAdShowRequestedData(Format, Placement, SubPlacement, "Max");
            medationPlatform = "AppLovinMax";
            // Recorded before the show: MAX events of this video may arrive on the callback thread at any moment after it.
            StartSettlement(rewardedAdCompleted);
            CoverScreen();
            max.ShowRewardedAd(sdk.ApplovoinRewardedVideoUnitID);
            return true;
        }
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdFailedToShowIsNull, Format, Placement, SubPlacement, null);
        loadRewardedVideoAds();
        sdk.log("Max RV Failed to Show.");
        if (!sdk.ShowAdmobOnMaxFailOver)
        {
            rewardedFailedCallback?.Invoke();
            return false;
        }
        sdk.log("Trying to Show Admob RV on Max RV Fail");
        if (AdmobAdShowable())
        {
            sdk.pauseOpenAdsTemporarily();
            StartSettlement(rewardedAdCompleted);
            ShowAdmob();
            return true;
        }
        sdk.log("Admob RV Failed to Show on Max RV Fail");
        rewardedFailedCallback?.Invoke();
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, Format, Placement, SubPlacement, null);
        loadRewardedVideoAds();
        return false;
    }

    /// <summary>
    /// A new video starts its own settlement: its completion callback, and no reward yet. A reward that an earlier
    /// video reported after it had closed is forgotten here, so it cannot pay this video's callback.
    /// </summary>
    private void StartSettlement(Action? rewardedAdCompleted)
    {
        rewardedVideoAdisCompleted = false;
        rewardedVideoAdClosed = false;
        rewardedVideoAdCallbackAction = rewardedAdCompleted;
    }

    private void ShowAdmob()
    {
        AdmobAdOnScreen = true;
        CoverScreen();
        rewardedVideoAd!.Show(_ => MainThreadWork.Run(() => rewardedVideoAdisCompleted = true));
    }

    /// <summary>Runs the completion callback of a completed video once and forgets it.</summary>
    private void PayReward()
    {
        var callback = rewardedVideoAdCallbackAction;
        rewardedVideoAdisCompleted = false;
        rewardedVideoAdCallbackAction = null;
        callback?.Invoke();
    }

    private bool AdmobAdShowable() => rewardedVideoAd is { } ad && ad.CanShowAd();

    private void OnAdmobLoaded(IRewardedAd? ad, LoadAdError? error)
    {
        Sdk.log("Loading RewardedVideoAd");
        if (ad is null || error is not null)
        {
            Sdk.log("HandleRewardedAdFailedToLoad event received with message: " + (error?.GetMessage() ?? "no ad"));
            return;
        }
        if (rewardedVideoAd is { } previous && previous != ad)
        {
            // Two loads overlapped: the later ad replaces the earlier one.
            previous.Destroy();
        }
        rewardedVideoAd = ad;
        isAdmobRVAvailable = true;
        Sdk.log("HandleRewardedVideoAdLoaded event received with Network Admob.");
        WireAdmobEvents(ad, OnAdmobOpened, OnAdmobClosed, OnAdmobFailedToShow, OnAdmobPaid,
            "HandleRewardedVideoAdImpressionRecorded event received", "HandleRewardedVideoAdClicked event received");
    }

    private void OnAdmobOpened()
    {
        Sdk.log("HandleRewardedAdOpening event received for RV");
        Tracker.OnAdShowedFullScreenContent();
        isAdmobRVAvailable = false;
    }

    private void OnAdmobClosed()
    {
        Sdk.log("HandleRewardedVideoAdClosed event received");
        if (!CheckFocus)
        {
            LogViewingMetrics();
        }
        Sdk.lastAdShownTime = Clock.UtcNow;
        AdmobAdOnScreen = false;
        loadRewardedVideoAds();
        Sdk.AdShowingAtTheMoment = false;
        rewardedVideoAdClosed = true;
        Sdk.enableOpenAdsWhichWereTemporarilyPaused();
        UncoverScreen();
    }

    private void OnAdmobFailedToShow(AdError error)
    {
        Sdk.log("HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());
        isAdmobRVAvailable = false;
        AdmobAdOnScreen = false;
        UncoverScreen();
    }

    private void OnAdmobPaid(AdValue adValue)
    {
        isAdmobRVAvailable = false;
        Sdk.log("Admob Ad Paid.");
        ReportAdmobPaid(adValue);
    }

    protected override void OnMaxLoaded(string adUnitId, MaxAdInfo adInfo) =>
        Sdk.log("HandleRewardedVideoAdLoaded event received with Network:" + adInfo.NetworkName);

    protected override void OnMaxLoadFailed(string adUnitId, MaxErrorInfo errorInfo)
    {
        Sdk.log("HandleRewardedAdFailedToLoad event received");
        RetryMaxLoad(loadRewardedVideoAds);
    }

    protected override void OnMaxDisplayed(string adUnitId, MaxAdInfo adInfo) => Tracker.OnAdShowedFullScreenContent();

    private void OnMaxReceivedReward(string adUnitId, MaxReward reward, MaxAdInfo adInfo) => rewardedVideoAdisCompleted = true;

    protected override void OnMaxRevenuePaid(string adUnitId, MaxAdInfo adInfo)
    {
        adValueForAdDurationEvent = adInfo.Revenue.ToString(CultureInfo.InvariantCulture);
        adSourceForAdDUrationEvent = adInfo.NetworkName;
        MaxImpressionEvent.Send(adInfo);
        Sdk.lastAdShownTime = Clock.UtcNow;
        Sdk.AdShowingAtTheMoment = true;
        Vantrel_AppsFlyer.Instance?.trackMaxRevenue(adInfo, Format);
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdPaid, Format, Placement, SubPlacement, adInfo);
    }

    protected override void OnMaxHidden(string adUnitId, MaxAdInfo adInfo)
    {
        Sdk.log("HandleRewardedVideoAdClosed event received");
        if (!CheckFocus)
        {
            LogViewingMetrics();
        }
        Sdk.lastAdShownTime = Clock.UtcNow;
        MainThreadWork.Run(() =>
        {
            UncoverScreen();
            loadRewardedVideoAds();
            Sdk.AdShowingAtTheMoment = false;
            if (rewardedVideoAdCallbackAction is not null && rewardedVideoAdisCompleted)
            {
                PayReward();
            }
            Sdk.enableOpenAdsWhichWereTemporarilyPaused();
        });
    }

    protected override void OnMaxDisplayFailed(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo) =>
        MainThreadWork.Run(() =>
        {
            Sdk.enableOpenAdsWhichWereTemporarilyPaused();
            UncoverScreen();
            Sdk.log("OnRewardedAdFailedToDisplayEvent");
        });
}
