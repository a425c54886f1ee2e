using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sdk;

/// <summary>The ad display calls of the game: banners, big banners, interstitials, rewarded formats and their checks.</summary>
public sealed partial class Vantrel
{
    /// <summary>The "NoInternetConnection" event has not been sent yet in this process.</summary>
    private bool logNoInternetOnceOnly = true;

    /// <summary>Result of the last evaluation of the interstitial time gate.</summary>
    private bool tempBoolForTimeCheckInter;

    public void ShowBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdSize AdmobAdsize,
        AdMobPosition AdmobAdPosition, AdPosition bannerPosition, bool isBannerExpandable)
    {
    }

    public void showBigBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdMobPosition AdmobAdPosition,
        AdPosition bannerPosition)
    {
    }

    public void hideBanner()
    {
    }

    public void hideBigBanner()
    {
    }

    public bool ShowInterestitial(Placeholders placeHolderName, string subPlaceholder, Action? interAdClosed) => false;

    public void showRewardedVideoAds(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback)
    {
    }

    public void showRVInter(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback)
    {
    }

    public bool isInterestitialAvailable(Placeholders placeholder, bool loadNewRV) => false;

    public bool isRewardedVideoAvailable(Placeholders placeholder, bool loadNewInter) => false;

    public bool isRewardedInterestitialAvailble() => false;

    public bool canShowDoubleBanners() => false;

    /// <summary>The interstitial time gate: more than adTimerInter seconds since the last full-screen ad.</summary>
    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            tempBoolForTimeCheckInter = false;
            return tempBoolForTimeCheckInter;
        }
    }

    public bool checkForInternetOnly() => true;

    public bool checkForNoInternetDialog() => logNoInternetOnceOnly;

    public void disableNoInternetDialog()
    {
    }

    public void enabelRVInterAds()
    {
    }
}
