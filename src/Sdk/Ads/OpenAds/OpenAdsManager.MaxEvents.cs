/*
 * Turns the events of a MAX app-open ad into manager state. Loads, failures and closes set flags
 * such as ShowOpenAd, shouldSetMainMenu and loadOpenAdsForPreloading, and Update acts on them. A
 * close or a failed show also undoes what showOpenAds set up: the hidden banners, the cover and
 * the backdrop. The paid event keeps the revenue and network name for ReportViewingMetrics.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>The handlers of MAX app-open events; each runs on the main thread (carried over by <see cref="OnMain"/>).</summary>
public sealed partial class OpenAdsManager
{
    private void OnAppOpenDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        AdDurationTracker.Instance.OnAdShowedFullScreenContent();
        // On the splash scene the backdrop stays up while the ad shows; the close or failure
        // handler takes it down.
        if (!OnSplash)
        {
            HideBackdrop();
        }
        isShowingOpenAd = true;
        log("Displayed app open ad with network: " + adInfo.NetworkName);
    }

    private void HandleAdFailedToPresentFullScreenContent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        log("Failed to present the ad (reason: {0}) " + errorInfo.Message);
        isShowingOpenAd = false;
        RestoreBanners();
        Sdk.Cover.End(CoverFormat);
        if (OnSplash)
        {
            Release("HandleAdFailedToPresentFullScreenContent");
        }
        HideBackdrop();
    }

    private void HandleAdDidDismissFullScreenContent(string adUnitId, MaxAdInfo adInfo)
    {
        log("Closed app open ad");
        // A click sets CheckFocus, and it stays set until OnApplicationFocus sees the return, so a
        // close before that sends no metrics from here.
        if (!CheckFocus)
        {
            ReportViewingMetrics();
        }
        HideBackdrop();
        isShowingOpenAd = false;
        var sdk = Sdk;
        // Resume ads read the same time: with adTimerInter at 40, the last ad counts as 40 s old,
        // already past the 30 s resume gap. Off the splash scene that gap starts from zero.
        if (OnSplash)
        {
            Release("HandleAdDidDismissFullScreenContent");
            // After the launch ad the interstitial gap is left open for the main menu.
            sdk.lastAdShownTime = Clock.UtcNow.AddSeconds(-sdk.adTimerInter);
        }
        else
        {
            sdk.lastAdShownTime = Clock.UtcNow;
            log("Setting LAST at HandleAdDidDismissFullScreenContent else ");
        }
        RestoreBanners();
        sdk.Cover.End(CoverFormat);
        PreloadRetry();
    }

    private void onOpenAdFailed(string adUnitId, MaxErrorInfo errorInfo)
    {
        log("Failed to load the open ad. (reason: {0}) " + errorInfo.Message);
        HideBackdrop();
        // Releasing here ends the launch wait at once instead of letting it run its full time.
        if (OnSplash)
        {
            Release("onOpenAdFailed");
        }
        PreloadRetry();
    }

    private void onOpenAdLoaded(string adUnitId, MaxAdInfo adInfo)
    {
        OpenAdLoaded();
    }

    private void OnAppOpenRevenuePaidEvent(string adUnitId, MaxAdInfo adInfo)
    {
        adValueForAdDurationEvent = adInfo.Revenue.ToString(CultureInfo.InvariantCulture);
        adSourceForAdDUrationEvent = adInfo.NetworkName;
        var analytics = FirebaseManager.Instance;
        MaxImpressionEvent.Send(adInfo);
        var sdk = Sdk;
        // Until the sinks are ready the paid event is buffered with its ad info instead of being
        // sent.
        if (FirebaseManager.areSinksReady())
        {
            Vantrel_AppsFlyer.Instance?.trackMaxRevenue(adInfo, FirebaseManager.AdFormats.OpenAd);
            analytics.logMaxAdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd, sdk.Placeholder_OpenAd, "OpenAd", adInfo);
        }
        else
        {
            sdk.setBufferDataObjs(new AdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd,
                sdk.Placeholder_OpenAd, "OpenAd", null, adInfo));
        }
    }

    private void OnAppOpenClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        CheckFocus = true;
        AdDurationTracker.Instance.OnUserClickedAd();
        FirebaseManager.Instance.logMaxAdData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.OpenAd,
            Sdk.Placeholder_OpenAd, "OpenAd", adInfo);
    }

    /// <summary>An app-open ad is loaded (either network): show it now for the launch, or unless it is preloaded.</summary>
    private void OpenAdLoaded()
    {
        // A launch load uses up isStartOpenAd, so a later load is not taken for the launch ad. A
        // preloaded ad sets no show flag and waits for checkForOpenAdsOnStateChanged.
        if (isStartOpenAd)
        {
            ShowOpenAd = true;
            isStartOpenAd = false;
        }
        else if (!preLoadOpenAd)
        {
            ShowOpenAd = true;
        }
        OpenAdFailedCounter = 0;
    }
}
