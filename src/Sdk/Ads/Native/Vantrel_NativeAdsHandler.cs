/*
 * Decides once, in Start, whether the native-ad holder is active, and only when native ads are
 * enabled attaches the handlers that log its events and report revenue. A paid event goes to both
 * the attribution tracker and analytics.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Switches a native-ad holder on or off as the placement configuration says and reports its revenue and clicks.</summary>
public sealed class Vantrel_NativeAdsHandler : Component
{
    public NativeAdHolder? nativeAdHolder;

    protected override void Start()
    {
        var analytics = FirebaseManager.Instance;
        if (analytics.isQualityPoor())
        {
            // On a poor-quality device the holder is neither switched on nor off: it keeps its
            // state and gets no handlers, so its revenue is not reported from here.
            return;
        }
        if (!analytics.EnableNativeAds)
        {
            nativeAdHolder?.GameObject.SetActive(false);
            Vantrel.Log("NativeAds are Disabled.");
            return;
        }
        nativeAdHolder?.GameObject.SetActive(true);
        // The holder may be left unassigned; Start then merely logs that native ads are enabled.
        if (nativeAdHolder is not null)
        {
            nativeAdHolder.OnAdLoaded += AdLoaded;
            nativeAdHolder.OnAdFailedToLoad += AdFailed;
            nativeAdHolder.OnAdClicked += AdClicked;
            nativeAdHolder.OnAdPaid += OnAdPaid;
        }
        Vantrel.Log("NativeAds are Enabled.");
    }

    private void AdLoaded() => Vantrel.Log("Native Ad Loaded.");

    private void AdFailed(string error) => Vantrel.Log("Native Ad Failed to Load.");

    private void AdClicked()
    {
        Vantrel.Log("Native Ad Clicked.");
        Vantrel.Instance?.pauseOpenAdsTemporarily();
        Vantrel.Instance?.enableOpenAdsWhichWereTemporarilyPaused();
    }

    private void OnAdPaid(AdValue value)
    {
        Vantrel_AppsFlyer.Instance.trackAdmobRevenue(value, FirebaseManager.AdFormats.NativeAds);
        FirebaseManager.Instance.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.NativeAds, Vantrel.Placeholders.Menu, "UI", value);
    }
}
