/*
 * Turns show and hide requests for a banner and a medium rectangle into MAX client calls, and the
 * client's callbacks into flags, log lines, analytics and revenue reports. Start subscribes the
 * handlers and OnDestroy takes the same ones off; in between, a show creates a view, a callback
 * reports it loaded, failed, clicked or paid, and a hide destroys it. Unit ids, placements and the
 * hide-sent and being-shown flags live on the Vantrel object. The two formats follow parallel
 * paths, each with its own flags and created marker, and share the click and revenue helpers.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk.Analytics;
using ZombieHunt.Sdk.Placement;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// AppLovin MAX banners and medium rectangles. When MAX cannot fill one and the fail-over switch is on, the AdMob
/// manager is asked for the same banner.
/// </summary>
/// <remarks>
/// The event handlers run on the MAX client's callback thread. The banner flags belong to the main thread: the
/// handlers hand their writes over (they take effect at the start of the next frame, before anything reads them),
/// and so does the fail-over to AdMob, which creates an AdMob view.
/// </remarks>
public sealed class MaxBanners : Component
{
    private static readonly EngineLocal<MaxBanners?> instance = new();

    private Vantrel? vantrel;
    /// <summary>
    /// The client the handlers were added to. OnDestroy removes them from this object, because Max
    /// is looked up anew on each use and need not return the same one by then. Null means nothing
    /// is subscribed.
    /// </summary>
    private IMaxClient? subscribedMax;

    // Whether this manager has a banner / medium rectangle of its unit in the client (1) or not (0). A hide destroys
    // only a view that exists, and a new banner replaces the one before it; the hide of a banner's loaded handler
    // runs on the callback thread, hence the atomic exchange.
    private int bannerCreated;
    private int mrecCreated;

    /// <summary>Position of the next or current banner.</summary>
    public AdPosition CurrentSimpleBannerPosition = AdPosition.TopCenter;

    /// <summary>Position of the next or current medium rectangle.</summary>
    public AdPosition CurrentBigBannerPosition = AdPosition.BottomLeft;

    /// <summary>
    /// Stored by ShowBanner ahead of its initialization check, so it also reflects a request that
    /// was turned away.
    /// </summary>
    public bool CurrentBannerTypeIsAdaptive;

    public static MaxBanners? Instance => SingleInstance.Resolve(instance);

    /// <summary>
    /// Looks the Vantrel object up on first use if Start has not run yet or found none, then keeps
    /// it. Throws when there is still none, so the methods that begin by reading it fail before
    /// they change anything.
    /// </summary>
    private Vantrel Sdk => vantrel ??= Vantrel.Instance ?? throw new InvalidOperationException("MaxBanners needs the Vantrel object");

    /// <summary>
    /// Null when no MAX client is registered; the show methods then log and return, and the hide
    /// methods skip the destroy.
    /// </summary>
    private IMaxClient? Max => Engine.GetService<IMaxClient>();

    private static FirebaseManager Analytics => FirebaseManager.Instance;

    protected override void Awake() => SingleInstance.Record(instance, this);

    protected override void Start()
    {
        vantrel = Vantrel.Instance;
        var max = Max;
        if (max is null)
        {
            return;
        }
        subscribedMax = max;
        max.Banner.OnAdLoadedEvent += SimpleHandleOnAdLoaded;
        max.Banner.OnAdLoadFailedEvent += SimpleHandleOnAdFailedToLoad;
        max.Banner.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBanner;
        max.Banner.OnAdClickedEvent += onBannerClicked;
        max.MRec.OnAdLoadedEvent += BigHandleOnAdLoaded;
        max.MRec.OnAdLoadFailedEvent += BigHandleOnAdFailedToLoad;
        max.MRec.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBigBanner;
        max.MRec.OnAdClickedEvent += onBigBannerClicked;
    }

    protected override void OnDestroy()
    {
        if (subscribedMax is not { } max)
        {
            return;
        }
        max.Banner.OnAdLoadedEvent -= SimpleHandleOnAdLoaded;
        max.Banner.OnAdLoadFailedEvent -= SimpleHandleOnAdFailedToLoad;
        max.Banner.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBanner;
        max.Banner.OnAdClickedEvent -= onBannerClicked;
        max.MRec.OnAdLoadedEvent -= BigHandleOnAdLoaded;
        max.MRec.OnAdLoadFailedEvent -= BigHandleOnAdFailedToLoad;
        max.MRec.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBigBanner;
        max.MRec.OnAdClickedEvent -= onBigBannerClicked;
        subscribedMax = null;
    }

    public void ShowBanner(AdPosition bannerPosition, bool canBannerBeAdaptive)
    {
        var sdk = Sdk;
        // Cleared before the new banner is created: SimpleHandleOnAdLoaded treats a set flag as a
        // hide that came after the show, so one left from an earlier hide would keep the new
        // banner from being marked as shown.
        sdk.bannerHideCallSent = false;
        CurrentSimpleBannerPosition = bannerPosition;
        CurrentBannerTypeIsAdaptive = canBannerBeAdaptive;
        if (!sdk.AdsSDKInitialized)
        {
            // Leaves a mark that a banner was asked for too early; showBigBanner leaves none. No
            // view is created and the created marker stays as it was.
            sdk.bannerCalledBeforeInit = true;
            sdk.log(" Calling Show Banner SDK is not Initialized. Make sure you have called init funtion.");
            return;
        }
        var max = Max;
        if (max is null)
        {
            sdk.log("BannerHandleFailedToReceiveAd event received with message: no MAX client");
            return;
        }
        var unit = sdk.ApplovinBannerUnitID;
        // The exchange sets the marker and returns its former value in one step: the first show
        // reads 0 and destroys nothing, a second show without a hide between reads 1 and destroys
        // the earlier banner.
        if (Interlocked.Exchange(ref bannerCreated, 1) == 1)
        {
            // Every request makes a fresh banner; the one on screen before it goes first.
            max.DestroyBanner(unit);
        }
        max.CreateBanner(unit, bannerPosition);
        if (canBannerBeAdaptive)
        {
            max.SetBannerExtraParameter(unit, "adaptive_banner", "true");
            sdk.log("Showing Adaptive Banner");
        }
        else
        {
            sdk.log("Showing Banner: Size Banner");
        }
        max.SetBannerBackgroundColor(unit, MaxColor.Clear);
        max.ShowBanner(unit);
        // The ad info is null because no ad has loaded at this point. A request that returned
        // early above is not logged as one.
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.Banner, sdk.Placeholder_Banner, sdk.banner_subPlaceholder, null);
    }

    /// <summary>
    /// Reached from callers and from the loaded handler on the callback thread, so the flags go
    /// through OnMain. They are handed over even when no banner exists, which records the hide for
    /// a load that reports late.
    /// </summary>
    public void hideBanner()
    {
        var sdk = Sdk;
        sdk.Banners.OnMain(static b =>
        {
            b.HideCallSent = true;
            b.BeingShown = false;
        });
        sdk.log("Hiding BannerAds");
        try
        {
            // Of two hides in a row only the first reads 1 and destroys; the second reads 0 and
            // leaves the client alone.
            if (Interlocked.Exchange(ref bannerCreated, 0) == 1)
            {
                Max?.DestroyBanner(sdk.ApplovinBannerUnitID);
            }
        }
        catch (Exception ex)
        {
            sdk.log("Exception while Hiding Max Banner: " + ex.Message);
        }
    }

    public void showBigBanner(AdPosition bigBannerPosition)
    {
        var sdk = Sdk;
        sdk.bigBannerHideCallSent = false;
        CurrentBigBannerPosition = bigBannerPosition;
        if (!sdk.AdsSDKInitialized)
        {
            sdk.log("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        // Logged ahead of the client check, so unlike in ShowBanner the request is reported even
        // when there is no MAX client.
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.MedRect, sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder, null);
        var max = Max;
        if (max is null)
        {
            sdk.log("BigBannerHandleFailedToReceiveAd event received with message: no MAX client");
            return;
        }
        // Works as the banner's marker does, but on its own field, so replacing a medium rectangle
        // leaves the banner untouched.
        if (Interlocked.Exchange(ref mrecCreated, 1) == 1)
        {
            max.DestroyMRec(sdk.ApplovinBigBannerUnitID);
        }
        max.CreateMRec(sdk.ApplovinBigBannerUnitID, bigBannerPosition);
        max.ShowMRec(sdk.ApplovinBigBannerUnitID);
    }

    public void hideBigBanner()
    {
        var sdk = Sdk;
        sdk.Banners.OnMain(static b =>
        {
            b.BigHideCallSent = true;
            b.BigBeingShown = false;
        });
        sdk.log("Hiding BigBannerAds: ");
        try
        {
            if (Interlocked.Exchange(ref mrecCreated, 0) == 1)
            {
                Max?.DestroyMRec(sdk.ApplovinBigBannerUnitID);
            }
        }
        catch (Exception ex)
        {
            sdk.log("Exception while Hiding Max Banner: " + ex.Message);
        }
    }

    public void SimpleHandleOnAdLoaded(string adUnitId, MaxAdInfo adInfo)
    {
        var sdk = Sdk;
        sdk.log("BannerHandleAdLoaded event received Network: " + adInfo.NetworkName);
        // A hide can overtake the load. Show sets bannerCreated to 1, the hide swaps it to 0 and
        // destroys the view; if the load still reports, hideBanner reads 0 and destroys nothing
        // more, and the banner is not marked as shown.
        if (sdk.bannerHideCallSent)
        {
            hideBanner();
            // Must follow hideBanner, which sets the same flag to true; in the other order the
            // flag would stay set after the hide has been dealt with.
            sdk.Banners.OnMain(static b => b.HideCallSent = false);
        }
        else
        {
            sdk.Banners.OnMain(static b => b.BeingShown = true);
        }
    }

    public void SimpleHandleOnAdFailedToLoad(string adUnitId, MaxErrorInfo errorInfo)
    {
        var sdk = Sdk;
        sdk.log("BannerHandleFailedToReceiveAd event received with message: " + errorInfo.Message);
        // Reported before the fail-over switch is read, so a MAX failure is logged whether or not
        // AdMob is tried next.
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.Banner, sdk.Placeholder_Banner, sdk.banner_subPlaceholder, null);
        if (!sdk.ShowAdmobOnMaxFailOver)
        {
            sdk.Banners.OnMain(static b => b.BeingShown = false);
            return;
        }
        sdk.log("Banner Ads Failed to Show for Max Trying Admob.");
        // The AdMob manager is looked up when the work runs, not when the ad failed, so one that
        // has gone by then means no fail-over banner. BeingShown is not changed here on this path.
        MainThreadWork.Run(() =>
        {
            if (AdmobBanners.Instance is not { } admob)
            {
                return;
            }
            // Falls back to a non-adaptive banner when the placeholder has no object. Size and
            // position come from the AdMob manager's own fields, not from the position kept here.
            var adaptive = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.SimpleBannerPlaceHolder)?.SimpleBanner.Adaptive ?? false;
            admob.ShowBanner(admob.CurrentSimpleBannerSize, admob.CurrentSimpleBannerPosition, Sdk.mBannerExpandable, adaptive);
        });
    }

    public void onBannerClicked(string adUnitId, MaxAdInfo adInfo) => Clicked(FirebaseManager.AdFormats.Banner, adInfo);

    public void OnAdRevenuePaidEventBanner(string adUnitId, MaxAdInfo adInfo) => RevenuePaid(FirebaseManager.AdFormats.Banner, adInfo);

    public void BigHandleOnAdLoaded(string adUnitId, MaxAdInfo adInfo)
    {
        var sdk = Sdk;
        sdk.log("BigBannerHandleAdLoaded event received Network: " + adInfo.NetworkName);
        // Same late-load rule as for the banner, on the medium rectangle's flags: hide first, then
        // reset the flag that the hide has set.
        if (sdk.bigBannerHideCallSent)
        {
            hideBigBanner();
            sdk.Banners.OnMain(static b => b.BigHideCallSent = false);
        }
        else
        {
            sdk.Banners.OnMain(static b => b.BigBeingShown = true);
        }
    }

    public void BigHandleOnAdFailedToLoad(string adUnitId, MaxErrorInfo errorInfo)
    {
        var sdk = Sdk;
        sdk.log("BigBannerHandleFailedToReceiveAd event received with message: " + errorInfo.Message);
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.MedRect, sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder, null);
        // With fail-over off the rectangle is marked as not shown and the matter ends; with it on,
        // the flag is left alone and AdMob is asked on the main thread.
        if (!sdk.ShowAdmobOnMaxFailOver)
        {
            sdk.Banners.OnMain(static b => b.BigBeingShown = false);
            return;
        }
        sdk.log("Big Banner Ads Failed to Show for Max Trying Admob.");
        MainThreadWork.Run(() =>
        {
            if (AdmobBanners.Instance is { } admob)
            {
                admob.showBigBanner(admob.CurrentBigBannerPosition);
            }
        });
    }

    public void onBigBannerClicked(string adUnitId, MaxAdInfo adInfo) => Clicked(FirebaseManager.AdFormats.MedRect, adInfo);

    public void OnAdRevenuePaidEventBigBanner(string adUnitId, MaxAdInfo adInfo) => RevenuePaid(FirebaseManager.AdFormats.MedRect, adInfo);

    /// <summary>
    /// Serves both formats: the open-ad pause and the Clicked flag are common to them, and only the
    /// logged format and placement differ.
    /// </summary>
    private void Clicked(FirebaseManager.AdFormats format, MaxAdInfo adInfo)
    {
        var sdk = Sdk;
        sdk.log("BannerAd Clicked");
        sdk.pauseOpenAdsTemporarily();
        sdk.Banners.OnMain(static b => b.Clicked = true);
        var (placement, subPlacement) = Placement(format);
        Analytics.logMaxAdData(FirebaseManager.AdStatus.AdClick, format, placement, subPlacement, adInfo);
    }

    private void RevenuePaid(FirebaseManager.AdFormats format, MaxAdInfo adInfo)
    {
        // Guards the two analytics events only. The AppsFlyer report below is made whatever
        // Firebase's state, and is skipped only when its object does not exist.
        if (Analytics.isFirebaseOkToUse())
        {
            MaxImpressionEvent.Send(adInfo);
            var (placement, subPlacement) = Placement(format);
            Analytics.logMaxAdData(FirebaseManager.AdStatus.AdPaid, format, placement, subPlacement, adInfo);
        }
        Vantrel_AppsFlyer.Instance?.trackMaxRevenue(adInfo, format);
    }

    /// <summary>The recorded request of the format: the banner's or the medium rectangle's placement and sub-placement.</summary>
    private (Vantrel.Placeholders Placement, string SubPlacement) Placement(FirebaseManager.AdFormats format) =>
        format == FirebaseManager.AdFormats.MedRect
            ? (Sdk.Placeholder_BigBanner, Sdk.Bigbanner_subPlaceholder)
            : (Sdk.Placeholder_Banner, Sdk.banner_subPlaceholder);
}
