using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk;

/// <summary>
/// The ad display calls of the game: banners, big banners, interstitials, rewarded videos and rewarded
/// interstitials. Each records the placement and sub-placement of its request, passes the placement gate (internet,
/// poor-quality mode, initialisation, session; see <see cref="PlacementGate"/>), checks its entry of the placement
/// configuration and hands the request to the manager of its format. Also the interstitial time gate, the availability queries and the no-internet dialog.
/// </summary>
public sealed partial class Vantrel
{
    private const string RewardedUnavailableToast = "Rewarded Videos are Not Available. Check your internet connection.";
    private const string RewardedUnavailableCapitalToast = "Rewarded Videos are Not Available. Check your Internet Connection.";

    private PlacementGate? gate;

    /// <summary>The checks every display call passes before it reaches a format manager.</summary>
    private PlacementGate Gate => gate ??= new PlacementGate(this);

    /// <summary>The "NoInternetConnection" event has not been sent yet in this process.</summary>
    private bool logNoInternetOnceOnly = true;

    /// <summary>The last banner request was made, and reported, before initialisation.</summary>
    private bool bannerReportedBeforeInit;

    /// <summary>Initialisation is replaying that request: it shows the banner without a second report.</summary>
    private bool replayingReportedBanner;

    /// <summary>Result of the last evaluation of the interstitial time gate.</summary>
    private bool tempBoolForTimeCheckInter;

    /// <summary>
    /// Shows the simple banner from the network of the app-wide "BannerAds" entry. Offline it is skipped without a
    /// dialog. Called off the main thread (an ad network's callback), the request is carried over to it.
    /// </summary>
    public void ShowBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdSize AdmobAdsize,
        AdMobPosition AdmobAdPosition, AdPosition bannerPosition, bool isBannerExpandable)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => ShowBanner(BannerAdPlaceholderName, subPlaceholder, AdmobAdsize, AdmobAdPosition, bannerPosition, isBannerExpandable));
            return;
        }
        if (HeldUnderFullScreenAd(FullScreenCover.Held.Banner,
            () => ShowBanner(BannerAdPlaceholderName, subPlaceholder, AdmobAdsize, AdmobAdPosition, bannerPosition, isBannerExpandable)))
        {
            return;
        }
        try
        {
            if (!Gate.DeviceAdmits(PlacementGate.Offline.Skip, "No Internet to Show Banner Ads"))
            {
                return;
            }
            Placeholder_Banner = BannerAdPlaceholderName;
            banner_subPlaceholder = subPlaceholder;
            mBannerExpandable = isBannerExpandable;
            var entry = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.SimpleBannerPlaceHolder);
            if (entry is null)
            {
                log("Banners Json Object is Null. Check JSON");
                return;
            }
            var banner = entry.SimpleBanner;
            if (!banner.Enabled)
            {
                log("Banners are Disabled from Json");
                return;
            }
            if (!PlacementGate.SessionReached(SDKsessionNumber, banner.StartFromSession))
            {
                log("Banners Cannot be Shown Due to Session Number." + banner.StartFromSession + "/" + SDKsessionNumber);
                return;
            }
            var admob = AdmobBanners.Instance!;
            admob.setAdmobSizeAndPositionForBanners(AdmobAdsize, AdmobAdPosition);
            if (banner.Network == 2)
            {
                admob.ShowBanner(AdmobAdsize, AdmobAdPosition, isBannerExpandable, banner.Adaptive);
            }
            else
            {
                MaxBanners.Instance!.ShowBanner(bannerPosition, banner.Adaptive);
            }
            if (replayingReportedBanner)
            {
                // Initialisation replays a request made before it: that request has been reported already.
                return;
            }
            bannerReportedBeforeInit = !AdsSDKInitialized;
            var platform = PlatformText(banner.Network);
            if (FirebaseManager.areSinksReady())
            {
                FirebaseManager.Instance.LogAdShowRequestedData(FirebaseManager.AdFormats.Banner, BannerAdPlaceholderName, subPlaceholder, platform);
            }
            else
            {
                setBufferDataObjs(new AdData(FirebaseManager.AdStatus.ShowAdRequested, FirebaseManager.AdFormats.Banner,
                    BannerAdPlaceholderName, subPlaceholder, platform));
            }
        }
        catch (Exception e)
        {
            log("Exception While Showing Banner " + e.Message);
        }
    }

    /// <summary>
    /// Shows the medium rectangle from the network of the "BannerAds" entry's "MedRect". Before initialisation it
    /// quits the app. Called off the main thread, the request is carried over to it.
    /// </summary>
    public void showBigBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdMobPosition AdmobAdPosition,
        AdPosition bannerPosition)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => showBigBanner(BannerAdPlaceholderName, subPlaceholder, AdmobAdPosition, bannerPosition));
            return;
        }
        if (HeldUnderFullScreenAd(FullScreenCover.Held.BigBanner,
            () => showBigBanner(BannerAdPlaceholderName, subPlaceholder, AdmobAdPosition, bannerPosition)))
        {
            return;
        }
        try
        {
            if (!Gate.DeviceAdmits(PlacementGate.Offline.Skip, "No Internet to Show MRect Banner Ads"))
            {
                return;
            }
            Placeholder_BigBanner = BannerAdPlaceholderName;
            Bigbanner_subPlaceholder = subPlaceholder;
            if (!Gate.Initialised())
            {
                return;
            }
            var entry = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.MrectPlaceHolder);
            if (entry is null)
            {
                log("MedRect Json Object is Null. Check JSON");
                return;
            }
            var medRect = entry.MedRect;
            if (!medRect.Enabled)
            {
                log("MedRect are Disabled from Json");
                return;
            }
            if (!PlacementGate.SessionReached(SDKsessionNumber, medRect.StartFromSession))
            {
                log("MedRect Cannot be Shown Due to Session Number.");
                return;
            }
            var admob = AdmobBanners.Instance!;
            admob.CurrentBigBannerPosition = AdmobAdPosition;
            if (medRect.Network == 2)
            {
                admob.showBigBanner(AdmobAdPosition);
            }
            else
            {
                MaxBanners.Instance!.showBigBanner(bannerPosition);
            }
            FirebaseManager.Instance.LogAdShowRequestedData(FirebaseManager.AdFormats.MedRect, BannerAdPlaceholderName, subPlaceholder,
                PlatformText(medRect.Network));
        }
        catch (Exception e)
        {
            log("Exception While Showing BigBanner " + e.Message);
        }
    }

    /// <summary>
    /// While a full-screen ad covers the game, a banner request is not made, where nobody could see the banner: it
    /// waits for the ad to go (the latest one of its format), unless the screen hides the banner first.
    /// </summary>
    private bool HeldUnderFullScreenAd(FullScreenCover.Held format, Action request)
    {
        if (!cover.IsCovered)
        {
            return false;
        }
        cover.Hold(format, request);
        log((format == FullScreenCover.Held.Banner ? "Banner" : "MedRect") + " request waits for the full-screen ad to close: " + cover.Covering);
        return true;
    }

    /// <summary>Hides the simple banner of both networks, whichever showed it.</summary>
    public void hideBanner()
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(hideBanner);
            return;
        }
        cover.Drop(FullScreenCover.Held.Banner);
        AdmobBanners.Instance?.hideBanner();
        MaxBanners.Instance?.hideBanner();
    }

    /// <summary>Hides the medium rectangle of both networks, whichever showed it.</summary>
    public void hideBigBanner()
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(hideBigBanner);
            return;
        }
        cover.Drop(FullScreenCover.Held.BigBanner);
        AdmobBanners.Instance?.hideBigBanner();
        MaxBanners.Instance?.hideBigBanner();
    }

    /// <summary>
    /// Asks for an interstitial; true when one was handed to a network. <paramref name="interAdClosed"/> runs when it
    /// closes; a refusal never runs it.
    /// </summary>
    public bool ShowInterestitial(Placeholders placeHolderName, string subPlaceholder, Action? interAdClosed)
    {
        try
        {
            if (!Gate.DeviceAdmits(PlacementGate.Offline.Dialog, "No Internet to Show Inter Ads"))
            {
                return false;
            }
            Placeholder_Inter = placeHolderName;
            Inter_subPlaceholder = subPlaceholder;
            log("Trying to show ad for " + placeHolderName);
            if (!Gate.Initialised())
            {
                return false;
            }
            return InterestitialsManager.Instance!.ShowInterestitial(interAdClosed);
        }
        catch (Exception e)
        {
            log("Exception While Showing Inter " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="rewardedAdCompleted"/> runs once after a video that earned its reward
    /// has closed; the manager runs <paramref name="rewardedFailedCallback"/> when no network could show one.
    /// </summary>
    public void showRewardedVideoAds(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback)
    {
        try
        {
            Placeholder_RV = placeHolderName;
            RV_subPlaceholder = subPlaceholder;
            log("Trying to show ad for " + placeHolderName);
            if (!Gate.RewardedAdmits(RewardedUnavailableCapitalToast))
            {
                return;
            }
            if (RVManager.Instance is null)
            {
                log("RV MANAGER IS NULL.");
            }
            if (!RVManager.Instance!.showRewardedVideoAds(rewardedAdCompleted, rewardedFailedCallback))
            {
                _ShowAndroidToastMessage(RewardedUnavailableToast);
            }
        }
        catch (Exception e)
        {
            log("Exception While Showing RVs " + e.Message);
        }
    }

    /// <summary>
    /// Asks for a rewarded interstitial: from AdMob when the "RVInters" entry names it, otherwise a rewarded video at
    /// the same placement.
    /// </summary>
    public void showRVInter(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback)
    {
        try
        {
            Placeholder_RVInter = placeHolderName;
            RVInter_subPlaceholder = subPlaceholder;
            if (!Gate.RewardedAdmits(RewardedUnavailableToast))
            {
                return;
            }
            var entry = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.RVInterPlaceholder);
            if (entry is null || !entry.RVInter.Enabled)
            {
                log("Rewarded Inters are Nor Admob or They are Not Enabled.");
                return;
            }
            if (entry.RVInter.Network == 2)
            {
                if (!AdmobRVInter.Instance!.showAdmobRVInter(placeHolderName, rewardedAdCompleted, rewardedFailedCallback))
                {
                    _ShowAndroidToastMessage(RewardedUnavailableCapitalToast);
                }
                return;
            }
            showRewardedVideoAds(placeHolderName, RVInter_subPlaceholder, rewardedAdCompleted, rewardedFailedCallback);
        }
        catch (Exception e)
        {
            log("Exception While Showing RV Inter " + e.Message);
        }
    }

    /// <summary>Whether an interstitial is ready for the placement; <paramref name="loadNewRV"/> starts a load when none is.</summary>
    public bool isInterestitialAvailable(Placeholders placeholder, bool loadNewRV) =>
        InterestitialsManager.Instance!.isInterestitialReadyToShow(placeholder, loadNewRV);

    /// <summary>Whether a rewarded video is ready for the placement; <paramref name="loadNewInter"/> starts a load when none is.</summary>
    public bool isRewardedVideoAvailable(Placeholders placeholder, bool loadNewInter) =>
        RVManager.Instance!.isRewardedVideoAdAvailable(placeholder, loadNewInter);

    public bool isRewardedInterestitialAvailble() => AdmobRVInter.Instance!.isRewardedIntertitialAvailable();

    public bool canShowDoubleBanners() => DoubleBannerAds;

    /// <summary>The interstitial time gate: open when more than adTimerInter seconds have passed since the last full-screen ad.</summary>
    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            var elapsed = (Clock.UtcNow - lastAdShownTime).TotalSeconds;
            tempBoolForTimeCheckInter = elapsed > adTimerInter;
            log("LastAdShow Time: " + elapsed.ToString(CultureInfo.InvariantCulture) + "/" + adTimerInter + " So Returning: "
                + (tempBoolForTimeCheckInter ? "True" : "False"));
            return tempBoolForTimeCheckInter;
        }
    }

    /// <summary>The internet is reachable.</summary>
    public bool checkForInternetOnly() => App.internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// Whether a full-screen request may go ahead: online, or offline with the no-internet check off. Offline with the
    /// check on, the no-internet dialog comes up and the game slows to a tenth of its speed.
    /// </summary>
    public bool checkForNoInternetDialog()
    {
        if (checkForInternetOnly())
        {
            log("Network Aavailable.");
            return true;
        }
        if (logNoInternetOnceOnly)
        {
            logNoInternetOnceOnly = false;
            logEvent("NoInternetConnection");
        }
        var checkEnabled = getEnableNoInternetCheck();
        if (checkEnabled)
        {
            NoInternetDialog?.SetActive(true);
            Time.timeScale = 0.1f;
            log("No Internet Dialog Shown. Time Scale: " + Time.timeScale.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        log("No Internet Check is Enabled: " + (checkEnabled ? "True" : "False"));
        return true;
    }

    /// <summary>Closes the no-internet dialog and puts the game back to full speed.</summary>
    public void disableNoInternetDialog()
    {
        Time.timeScale = 1f;
        NoInternetDialog?.SetActive(false);
        log("No Internet Dialog Closed. Time Scale: " + Time.timeScale.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Activates the rewarded-interstitial object (the format is served by AdMob).</summary>
    public void enabelRVInterAds() => RVInterObj?.SetActive(true);

    private static string PlatformText(int network) => network == 2 ? "Admob" : "Max";
}
