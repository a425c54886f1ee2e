/*
 * Takes the answer to an AdMob app-open load and follows the loaded ad through display, click,
 * payment and close. openAdLoadCallback keeps the ad in appOpenAd, passes its events through
 * OnMain to the handlers below, and only then calls OpenAdLoaded. Close and failed display both
 * undo the display state: backdrop, banners, screen cover and isShowingOpenAd. When OnSplash
 * holds, a failed load, a failed display and a close each call Release as well.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>The AdMob app-open load answer and the events of a loaded AdMob app-open ad (main thread).</summary>
public sealed partial class OpenAdsManager
{
    private const int AdapterNameLimit = 20;

    private void openAdLoadCallback(IAppOpenAd? ad, LoadAdError? error)
    {
        if (ad is null || error is not null)
        {
            log("Failed to load the open ad. (reason: {0}) " + (error?.GetMessage() ?? "no ad"));
            HideBackdrop();
            if (OnSplash)
            {
                Release("openAdLoadCallbackFailed");
            }
            return;
        }
        Engine.Log.Info("Admob App open ad loaded with response : " + ad.GetResponseInfo());
        appOpenAd = ad;
        // The handlers capture this ad, so a close is matched to the ad that raised it even if
        // appOpenAd holds another by then.
        ad.OnAdPaid += value => OnMain(() => OnAdPaid(ad, value));
        ad.OnAdImpressionRecorded += () => OnMain(OnAdImpressionRecorded);
        ad.OnAdClicked += () => OnMain(OnAdClicked);
        ad.OnAdFullScreenContentOpened += () => OnMain(OnAdFullScreenContentOpened);
        ad.OnAdFullScreenContentClosed += () => OnMain(() => OnAdFullScreenContentClosed(ad));
        ad.OnAdFullScreenContentFailed += failure => OnMain(() => OnAdFullScreenContentFailed(failure));
        // Runs last, when appOpenAd is set and the handlers are attached, so a display started
        // from here loses no event.
        OpenAdLoaded();
    }

    private void OnAdPaid(IAppOpenAd ad, AdValue value)
    {
        // The value arrives in millionths of a currency unit: 12500 becomes 0.0125. The invariant
        // culture keeps the decimal point on every device.
        var amount = value.Value / 1000000f;
        adValueForAdDurationEvent = amount.ToString(CultureInfo.InvariantCulture);
        adSourceForAdDUrationEvent = ShortAdapterName(AdmobmediationAdapterClassName);
        var sdk = Sdk;
        if (FirebaseManager.areSinksReady())
        {
            Vantrel_AppsFlyer.Instance?.trackAdmobRevenue(value, FirebaseManager.AdFormats.OpenAd);
            FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd, sdk.Placeholder_OpenAd, "OpenAd", value);
        }
        else
        {
            // While the sinks are not ready, the paid report is buffered with the same placement
            // and value instead of being sent.
            sdk.setBufferDataObjs(new AdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.OpenAd,
                sdk.Placeholder_OpenAd, "OpenAd", value, null));
        }
    }

    /// <summary>The adapter's class name without its package, or its last 20 characters.</summary>
    internal static string ShortAdapterName(string className)
    {
        // "a.b.FooAdapter" gives "FooAdapter", whatever its length; a 26-character name without a
        // dot loses its first 6.
        var dot = className.LastIndexOf('.');
        if (dot >= 0)
        {
            return className[(dot + 1)..];
        }
        return className.Length > AdapterNameLimit ? className[^AdapterNameLimit..] : className;
    }

    private void OnAdImpressionRecorded()
    {
        Engine.Log.Info("App open ad recorded an impression.");
    }

    private void OnAdClicked()
    {
        Engine.Log.Info("App open ad was clicked.");
        CheckFocus = true;
        AdDurationTracker.Instance.OnUserClickedAd();
        FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.OpenAd, Sdk.Placeholder_OpenAd, "OpenAd", null);
    }

    private void OnAdFullScreenContentOpened()
    {
        isShowingOpenAd = true;
        AdDurationTracker.Instance.OnAdShowedFullScreenContent();
        log("Displayed app open ad with Network AB");
    }

    private void OnAdFullScreenContentClosed(IAppOpenAd ad)
    {
        log("Closed app open ad");
        // A click has set CheckFocus; the close then leaves the viewing metrics unreported.
        if (!CheckFocus)
        {
            ReportViewingMetrics();
        }
        HideBackdrop();
        isShowingOpenAd = false;
        var sdk = Sdk;
        sdk.lastAdShownTime = Clock.UtcNow;
        RestoreBanners();
        sdk.Cover.End(CoverFormat);
        if (OnSplash)
        {
            Release("OnAdFullScreenContentClosed");
            // Overwrites the time set above, so it must stay after it: with adTimerInter at 30,
            // the ad counts as shown 30 seconds ago and that wait is already over.
            sdk.lastAdShownTime = Clock.UtcNow.AddSeconds(-sdk.adTimerInter);
        }
        // An ad loaded in the meantime is kept.
        if (appOpenAd == ad)
        {
            // An AdMob app-open ad shows once.
            appOpenAd = null;
        }
        if (preLoadOpenAd)
        {
            loadOpenAdsForPreloading = true;
            log("OpenAd Pre Loading is Enabled, Loading OpenAd");
        }
    }

    /// <summary>
    /// Leaves lastAdShownTime alone, since no ad was shown.
    /// </summary>
    private void OnAdFullScreenContentFailed(AdError error)
    {
        log("Failed to present the ad (reason: {0}) " + error.GetMessage());
        HideBackdrop();
        if (OnSplash)
        {
            Release("OnAdFullScreenContentFailed");
        }
        isShowingOpenAd = false;
        // The banners were hidden for this ad; without this they would stay hidden until another app-open ad closes.
        RestoreBanners();
        Sdk.Cover.End(CoverFormat);
        PreloadRetry();
    }
}
