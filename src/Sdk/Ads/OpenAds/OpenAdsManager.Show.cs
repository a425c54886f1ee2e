/*
 * Loads an app-open ad from the network set in the "OpenAds" entry and puts it on screen. A resume
 * attempt either sets ShowOpenAd for an ad loaded in advance or starts a load, whose completion
 * sets that flag. Update then calls showOpenAds, which checks readiness, hides the banners, begins
 * the cover and hands over to the network client. The flags left by HideBannersForAd let the event
 * handlers bring back the same banners through RestoreBanners.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Loading and showing the app-open ad, the resume attempt, and the banners hidden for the ad.</summary>
public sealed partial class OpenAdsManager
{
    /// <summary>Tries a resume ad (the focus handling calls it with true).</summary>
    public void checkForOpenAdsOnStateChanged(bool focus)
    {
        if (FirebaseManager.Instance.isQualityPoor())
        {
            return;
        }
        var sdk = Sdk;
        var configured = sdk.getShowMultipleOpenAds();
        // Reading this property also logs the pause state and the seconds since the last ad, so it
        // is read once and the result reused below.
        var conditionsMet = shouldShowOpenAdOnAppStateChanged;
        var noAdOnScreen = !sdk.AdShowingAtTheMoment;
        if (focus && configured && conditionsMet && noAdOnScreen)
        {
            // The later request, show and revenue reports read this placement, so it is set before
            // the load or show starts.
            sdk.Placeholder_OpenAd = Vantrel.Placeholders.Revive;
            ShowBackdrop();
            // A launch wait that ran out leaves this flag set, and showOpenAds would then drop the
            // resume ad as a late launch ad.
            TimerOverForOpenAdToShow = false;
            // With preloading, Update shows the ad that should already be loaded. Without it,
            // OpenAdLoaded sets ShowOpenAd once this load ends, because the load is not a launch
            // load and preLoadOpenAd is false.
            if (preLoadOpenAd)
            {
                ShowOpenAd = true;
            }
            else
            {
                LoadOpenAds(false);
            }
            log("Showing OpenAd on State Changed with Preload Value " + preLoadOpenAd);
            return;
        }
        log("Cannot Show Open Ads on State Changed." + configured + " : " + conditionsMet + " : " + noAdOnScreen);
        HideBackdrop();
    }

    private void LoadOpenAds(bool isStartUpOpenAd)
    {
        // OpenAdLoaded reads this flag when a load ends, so the latest call decides whether that
        // ad counts as the launch ad.
        isStartOpenAd = isStartUpOpenAd;
        if (FirebaseManager.Instance.isQualityPoor())
        {
            log("Device Quality Poor : SDK Working Stopped.");
            // No load starts here, so no ad event would follow to release the main menu; the
            // launch has to do it itself.
            if (isStartUpOpenAd)
            {
                Release("QualityPoor");
            }
            return;
        }
        var sdk = Sdk;
        if (MaxServesOpenAds)
        {
            log("Max OpenAd Logic Started.");
            if (maxClient is null)
            {
                log("There is no MAX client: no app-open ad is loaded.");
                return;
            }
            maxClient.LoadAppOpenAd(sdk.ApplovinOpenAdID);
            return;
        }
        if (admobClient is null)
        {
            log("There is no AdMob client: no app-open ad is loaded.");
            return;
        }
        adRequest = new AdRequest();
        admobClient.LoadAppOpenAd(sdk.AdmobOpenAdID, adRequest, (ad, error) => OnMain(() => openAdLoadCallback(ad, error)));
        log("Loading Admob OpenAds!");
    }

    /// <summary>
    /// Runs from Update once ShowOpenAd is set. It must cope with an ad that is no longer ready,
    /// since the flag only says that a show was asked for.
    /// </summary>
    private void showOpenAds()
    {
        LogSdkStartTime();
        // The flag works once: it drops this show and is cleared, so the next one goes ahead.
        if (TimerOverForOpenAdToShow)
        {
            // The launch ad arrived after the wait ran out: it is not shown.
            log("Timer Over For OpenAd To Show");
            TimerOverForOpenAdToShow = false;
            return;
        }
        if (FirebaseManager.Instance.isQualityPoor())
        {
            return;
        }
        var sdk = Sdk;
        var analytics = FirebaseManager.Instance;
        if (MaxServesOpenAds)
        {
            // Without a ready ad no close event will come, so the backdrop is removed and, on the
            // splash scene, the menu released here. With preloading on, a new load replaces the
            // missing ad.
            if (maxClient is null || !maxClient.IsAppOpenAdReady(sdk.ApplovinOpenAdID))
            {
                log("Cannot Show OpenAd, Either its Null of Its Not Loaded.");
                HideBackdrop();
                if (OnSplash)
                {
                    Release("ShowOpenAd-MaxNotReady");
                }
                if (preLoadOpenAd)
                {
                    LoadOpenAds(false);
                }
                return;
            }
            log("Open Ad Show call Started.");
            // The displayed event sets this flag and the close or failed show clears it, which
            // keeps a second show from starting over the first.
            if (isShowingOpenAd)
            {
                log("Open Ad Not Available, Already Showing. Returning.");
                return;
            }
            analytics.logMaxAdData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.OpenAd, sdk.Placeholder_OpenAd, "OpenAd", null);
            // Banners and cover are dealt with before the show call, because the close and failure
            // handlers undo both and may be queued as soon as the call is made.
            HideBannersForAd();
            // OnApplicationFocus compares this exact text to decide whether to report metrics
            // after a click, so both places must change together.
            medationPlatform = "AppLovinMax";
            sdk.Cover.Begin(CoverFormat);
            maxClient.ShowAppOpenAd(sdk.ApplovinOpenAdID);
            ShowBackdrop();
            ReportShowRequest("Max");
            return;
        }
        analytics.logAdmobData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.OpenAd, sdk.Placeholder_OpenAd, "OpenAd", null);
        if (appOpenAd is null || !appOpenAd.CanShowAd())
        {
            HideBackdrop();
            log("App open ad is not ready yet.");
            if (preLoadOpenAd)
            {
                LoadOpenAds(false);
            }
            return;
        }
        ShowBackdrop();
        HideBannersForAd();
        medationPlatform = "Admob";
        sdk.Cover.Begin(CoverFormat);
        appOpenAd.Show();
        ReportShowRequest("Admob");
    }

    /// <summary>The app-open ad's name among the full-screen ads that cover the game.</summary>
    private const string CoverFormat = nameof(FirebaseManager.AdFormats.OpenAd);

    /// <summary>Hides the banners on screen for the ad and remembers them for <see cref="RestoreBanners"/>.</summary>
    private static void HideBannersForAd()
    {
        // Only banners on screen are flagged. With the small banner up and the big one down, only
        // OpenAdCheck_BannerBeingShown is set, and only the small banner returns.
        var sdk = Sdk;
        if (sdk.bannerBeingShown)
        {
            sdk.OpenAdCheck_BannerBeingShown = true;
            sdk.hideBanner();
        }
        if (sdk.BigbannerBeingShown)
        {
            sdk.OpenAdCheck_BigBannerBeingShown = true;
            sdk.hideBigBanner();
        }
    }

    /// <summary>Shows again the banners that were hidden for the ad, where they were.</summary>
    private static void RestoreBanners()
    {
        var sdk = Sdk;
        // Clearing the flag before showing makes a repeated call harmless: it finds nothing left
        // to restore. If a banner manager is missing, the fallback size or position is used.
        if (sdk.OpenAdCheck_BannerBeingShown)
        {
            sdk.OpenAdCheck_BannerBeingShown = false;
            var admob = AdmobBanners.Instance;
            var max = MaxBanners.Instance;
            sdk.ShowBanner(sdk.Placeholder_Banner, sdk.banner_subPlaceholder,
                admob?.CurrentSimpleBannerSize ?? AdSize.Banner,
                admob?.CurrentSimpleBannerPosition ?? AdMobPosition.Top,
                max?.CurrentSimpleBannerPosition ?? Platform.Overlay.AdPosition.TopCenter,
                sdk.mBannerExpandable);
        }
        if (sdk.OpenAdCheck_BigBannerBeingShown)
        {
            sdk.OpenAdCheck_BigBannerBeingShown = false;
            sdk.showBigBanner(sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder,
                AdmobBanners.Instance?.CurrentBigBannerPosition ?? AdMobPosition.BottomLeft,
                MaxBanners.Instance?.CurrentBigBannerPosition ?? Platform.Overlay.AdPosition.BottomLeft);
        }
    }

    /// <summary>Reports the show request now, or holds it back until the analytics sinks are ready.</summary>
    private static void ReportShowRequest(string platform)
    {
        var sdk = Sdk;
        // The same report goes out either way; before the sinks are ready it is buffered as a
        // ShowAdRequested entry that carries the platform name.
        if (FirebaseManager.areSinksReady())
        {
            FirebaseManager.Instance.LogAdShowRequestedData(FirebaseManager.AdFormats.OpenAd, sdk.Placeholder_OpenAd, "OpenAds", platform);
        }
        else
        {
            sdk.setBufferDataObjs(new AdData(FirebaseManager.AdStatus.ShowAdRequested, FirebaseManager.AdFormats.OpenAd,
                sdk.Placeholder_OpenAd, "OpenAds", platform));
        }
    }
}
