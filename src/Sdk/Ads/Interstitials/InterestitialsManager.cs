using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// Loads, shows and reports interstitials from both ad networks, with fail-over from MAX to AdMob. Every event is
/// reported under the placement and sub-placement the facade recorded for the current request.
/// </summary>
/// <remarks>AdMob events arrive on the main thread, MAX events on the MAX client's callback thread.</remarks>
public sealed class InterestitialsManager : FullScreenAdManager
{
    private static readonly EngineLocal<InterestitialsManager?> instance = new();

    /// <summary>The caller's close callback, held until an interstitial closes.</summary>
    public Action? InterAdClosedCallBack;

    /// <summary>The last AdMob interstitial loaded.</summary>
    public IInterstitialAd? AdmobInterestitialAd;

    /// <summary>An AdMob interstitial closed: its close callback is due on the next frame.</summary>
    public bool interAdClosed;

    /// <summary>An AdMob interstitial is being loaded or is loaded and can be shown.</summary>
    public bool AdmobAdAvailable;

    /// <summary>A MAX interstitial has loaded and has not been shown yet.</summary>
    public bool MaxAdAvailable;

    /// <summary>Placement entry of the last readiness check or show request.</summary>
    public Placeholder? interTemp;

    public static InterestitialsManager? Instance => SingleInstance.Resolve(instance);

    protected override FirebaseManager.AdFormats Format => FirebaseManager.AdFormats.Interestitial;

    protected override void Awake() => SingleInstance.Record(instance, this);

    protected override Vantrel.Placeholders Placement => Sdk.Placeholder_Inter;

    protected override string SubPlacement => Sdk.Inter_subPlaceholder;

    protected override IMaxFullScreenAdEvents EventsOf(IMaxClient max) => max.Interstitial;

    /// <summary>Delivers the close of an AdMob interstitial to the caller one frame after the close event.</summary>
    protected override void Update()
    {
        if (!interAdClosed)
        {
            return;
        }
        var callback = InterAdClosedCallBack;
        interAdClosed = false;
        // Forgotten before it runs, so a callback that asks for the next interstitial keeps its own callback.
        InterAdClosedCallBack = null;
        callback?.Invoke();
    }

    /// <summary>Requests an interstitial from each network that is used and has none loading or ready.</summary>
    public void loadInterestitials()
    {
        if (Analytics.isQualityPoor())
        {
            return;
        }
        var reader = PlaceholderReader.Instance;
        if (reader.areInterAdmob && !AdmobAdAvailable)
        {
            Analytics.logAdmobData(FirebaseManager.AdStatus.AdRequest, Format, Placement, SubPlacement, null);
            loadAdmobInterAd();
            Sdk.log("Call Sent to Load Admob Inter 1");
        }
        if (reader.areInterMax && !MaxAdAvailable)
        {
            Max?.LoadInterstitial(Sdk.ApplovoinInterestitialUnitID);
            Analytics.logMaxAdData(FirebaseManager.AdStatus.AdRequest, Format, Placement, SubPlacement, null);
            Sdk.log("Call Sent to Load Max Inter 1");
        }
        Sdk.log(string.Format(CultureInfo.InvariantCulture,
            " Load Inters: Are InterAdmob = {0} Admob Available  = {1} Are InterMax = {2} Max Available  = {3} ",
            reader.areInterAdmob, AdmobAdAvailable, reader.areInterMax, MaxAdAvailable));
    }

    /// <summary>Requests one AdMob interstitial, replacing the previous one.</summary>
    public void loadAdmobInterAd()
    {
        if (AdmobInterestitialAd is { } previous)
        {
            previous.Destroy();
            AdmobInterestitialAd = null;
        }
        var request = new AdRequest();
        // Set at once: a load call while this one runs starts no second AdMob load.
        AdmobAdAvailable = true;
        var client = AdMob;
        if (client is null)
        {
            AdmobAdAvailable = false;
            Sdk.log("AdmobInterHandleFailedToReceiveAd event received with message: no AdMob client");
            return;
        }
        client.LoadInterstitialAd(Sdk.AdmobInterID, request, (ad, error) => MainThreadWork.Run(() => OnAdmobLoaded(ad, error)));
    }

    /// <summary>
    /// Whether the network configured for the placement has an interstitial ready; with <paramref name="LoadNewInter"/>
    /// a load starts when none is.
    /// </summary>
    public bool isInterestitialReadyToShow(Vantrel.Placeholders placeholer, bool LoadNewInter)
    {
        interTemp = PlaceholderReader.Instance.getPlceHolderObj(placeholer);
        bool ready;
        if (interTemp?.Inter.Network == 2)
        {
            ready = AdmobAdShowable();
        }
        else
        {
            ready = Max?.IsInterstitialReady(Sdk.ApplovoinInterestitialUnitID) ?? false;
        }
        if (!ready && LoadNewInter)
        {
            loadInterestitials();
        }
        return ready;
    }

    /// <summary>Shows an interstitial for the recorded placement; true when one was handed to a network.</summary>
    public bool ShowInterestitial(Action? InterestitialAdClosedEvent)
    {
        var sdk = Sdk;
        interTemp = PlaceholderReader.Instance.getPlceHolderObj(sdk.Placeholder_Inter);
        if (interTemp is null)
        {
            sdk.log("RV Json Object is Null. Check JSON");
            return false;
        }
        var inter = interTemp.Inter;
        if (!inter.Enabled)
        {
            sdk.log("Inter are Disabled from Json for Placeholder: " + sdk.Placeholder_Inter);
            return false;
        }
        var session = Vantrel.getSessionNumber();
        if (!PlacementGate.SessionReached(session, inter.StartFromSession))
        {
            sdk.log("Inters Cannot be Shown Due to Session Number. " + inter.StartFromSession + "/" + session);
            return false;
        }
        if (InterestitialAdClosedEvent is not null)
        {
            InterAdClosedCallBack = InterestitialAdClosedEvent;
        }
        if (!sdk.canShowInterBecauseOfTimeCheck)
        {
            sdk.log("Cannot Show Ads because of time.");
            return false;
        }
        return inter.Network == 2 ? ShowAdmob() : ShowMax();
    }

    private bool ShowAdmob()
    {
        if (AdmobAdShowable())
        {
            medationPlatform = "Admob";
            Sdk.pauseOpenAdsTemporarily();
            Analytics.LogAdShowRequestedData(Format, Placement, SubPlacement, "Admob");
            ShowAdmobAd();
            return true;
        }
        Sdk.log("Admob Inter Ad Failed to Show.");
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdFailedToShowIsNull, Format, Placement, SubPlacement, null);
        loadInterestitials();
        return false;
    }

    private bool ShowMax()
    {
        var sdk = Sdk;
        var max = Max;
        if (max is not null && max.IsInterstitialReady(sdk.ApplovoinInterestitialUnitID))
        {
            medationPlatform = "AppLovinMax";
            sdk.pauseOpenAdsTemporarily();
            Analytics.LogAdShowRequestedData(Format, Placement, SubPlacement, "Max");
            CoverScreen();
            max.ShowInterstitial(sdk.ApplovoinInterestitialUnitID);
            return true;
        }
        sdk.log("Max Inter Ad Failed to Show.");
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdFailedToShowIsNull, Format, Placement, SubPlacement, null);
        loadInterestitials();
        if (!sdk.ShowAdmobOnMaxFailOver)
        {
            return false;
        }
        sdk.log("Trying to Show Admob on Max FailOver.");
        if (AdmobAdShowable())
        {
            sdk.pauseOpenAdsTemporarily();
            ShowAdmobAd();
            return true;
        }
        sdk.log("Admob Inter Ad Failed to Show.");
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, Format, Placement, SubPlacement, null);
        loadInterestitials();
        return false;
    }

    private void ShowAdmobAd()
    {
        AdmobAdOnScreen = true;
        CoverScreen();
        AdmobInterestitialAd!.Show();
    }

    /// <summary>
    /// Whether the loaded AdMob interstitial can be shown. One that was loaded but can no longer be shown (failed,
    /// expired) and is not on screen no longer counts as available, so the next load call requests a fresh one.
    /// </summary>
    private bool AdmobAdShowable()
    {
        if (AdmobInterestitialAd is not { } ad)
        {
            return false;
        }
        if (ad.CanShowAd())
        {
            return true;
        }
        if (!AdmobAdOnScreen)
        {
            AdmobAdAvailable = false;
        }
        return false;
    }

    private void OnAdmobLoaded(IInterstitialAd? ad, LoadAdError? error)
    {
        if (ad is null || error is not null)
        {
            Sdk.log("AdmobInterHandleFailedToReceiveAd event received with message: " + (error?.GetMessage() ?? "no ad"));
            AdmobAdAvailable = false;
            return;
        }
        try
        {
            if (ad.GetResponseInfo() is { } info)
            {
                AdmobmediationAdapterClassName = info.GetMediationAdapterClassName();
            }
        }
        catch (Exception ex)
        {
            Sdk.log(string.Format(CultureInfo.InvariantCulture, "Error in Admob Response Info. {0}", ex));
        }
        AdmobInterestitialAd = ad;
        Sdk.log("AdmobInterHandleAdLoaded event received");
        AdmobAdAvailable = true;
        WireAdmobEvents(ad, OnAdmobOpened, OnAdmobClosed, OnAdmobFailedToShow, ReportAdmobPaid,
            "AdmobInterHandleAdRecorded event received", "AdmobInterHandleAdClicked event received");
    }

    private void OnAdmobOpened()
    {
        Tracker.OnAdShowedFullScreenContent();
        Sdk.log("AdmobInterHandleAdOpening event received");
    }

    private void OnAdmobClosed()
    {
        if (!CheckFocus)
        {
            LogViewingMetrics();
        }
        AdmobAdAvailable = false;
        AdmobAdOnScreen = false;
        Sdk.log("AdmobInterHandleAdClosed event received");
        Sdk.lastAdShownTime = Clock.UtcNow;
        loadInterestitials();
        Sdk.AdShowingAtTheMoment = false;
        interAdClosed = true;
        Sdk.enableOpenAdsWhichWereTemporarilyPaused();
        UncoverScreen();
    }

    private void OnAdmobFailedToShow(AdError error)
    {
        Sdk.log("AdmobInterHandleAdFailedToShowAd event received with error: " + error.GetMessage());
        Sdk.enableOpenAdsWhichWereTemporarilyPaused();
        UncoverScreen();
        // The ad that failed is spent: without this the flag would stay set and no AdMob interstitial would be
        // requested again in this process.
        AdmobAdOnScreen = false;
        AdmobAdAvailable = false;
        loadInterestitials();
    }

    protected override void OnMaxLoaded(string adUnitId, MaxAdInfo adInfo)
    {
        MaxAdAvailable = true;
        Sdk.log("Max Inter Ad Loaded 1 with Network:" + adInfo.NetworkName);
    }

    protected override void OnMaxLoadFailed(string adUnitId, MaxErrorInfo errorInfo)
    {
        Sdk.log("InterHandleFailedToReceiveAd event received with message: " + errorInfo.Message);
        MaxAdAvailable = false;
        Sdk.log("Max Inter Ad Load Failed 1");
        RetryMaxLoad(loadInterestitials);
    }

    protected override void OnMaxDisplayed(string adUnitId, MaxAdInfo adInfo)
    {
        MaxAdAvailable = false;
        Tracker.OnAdShowedFullScreenContent();
        Sdk.log("InterHandleAdOpening event received");
    }

    protected override void OnMaxRevenuePaid(string adUnitId, MaxAdInfo adInfo)
    {
        adValueForAdDurationEvent = adInfo.Revenue.ToString(CultureInfo.InvariantCulture);
        MaxAdAvailable = false;
        adSourceForAdDUrationEvent = adInfo.NetworkName;
        MaxImpressionEvent.Send(adInfo);
        Sdk.lastAdShownTime = Clock.UtcNow;
        Sdk.AdShowingAtTheMoment = true;
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdPaid, Format, Placement, SubPlacement, adInfo);
        Vantrel_AppsFlyer.Instance?.trackMaxRevenue(adInfo, Format);
    }

    protected override void OnMaxHidden(string adUnitId, MaxAdInfo adInfo)
    {
        if (!CheckFocus)
        {
            LogViewingMetrics();
        }
        MaxAdAvailable = false;
        Sdk.log("InterHandleAdClosed event received");
        Sdk.lastAdShownTime = Clock.UtcNow;
        Sdk.AdShowingAtTheMoment = false;
        MainThreadWork.Run(() =>
        {
            UncoverScreen();
            var callback = InterAdClosedCallBack;
            InterAdClosedCallBack = null;
            callback?.Invoke();
            Sdk.enableOpenAdsWhichWereTemporarilyPaused();
            loadInterestitials();
        });
    }

    protected override void OnMaxDisplayFailed(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        MainThreadWork.Run(() =>
        {
            Sdk.enableOpenAdsWhichWereTemporarilyPaused();
            UncoverScreen();
            MaxAdAvailable = false;
            RetryMaxLoad(loadInterestitials);
        });
    }
}
