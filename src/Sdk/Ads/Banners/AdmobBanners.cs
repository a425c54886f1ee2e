/*
 * Runs two independent banner slots on the AdMob client, one simple and one medium rectangle, each
 * with its own view, request and position. A show clears the slot's hide flag, destroys the slot's
 * old view, then creates, subscribes and loads a new one; a hide sets the flag and destroys the
 * view. The hide, shown and clicked flags live on the shared Vantrel object, so its other users
 * see them too. View events come back to the handlers here, which update those flags and report to
 * FirebaseManager, with paid events also going to Vantrel_AppsFlyer.
 */
using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Sdk.Analytics;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// AdMob banner views: the simple banner (standard, adaptive or collapsible) and the medium rectangle. Views are
/// created on every show and destroyed on every hide; a view that loads after a hide was asked for is hidden again.
/// Works on the main thread (AdMob raises its events there).
/// </summary>
public sealed class AdmobBanners : Component
{
    private static readonly EngineLocal<AdmobBanners?> instance = new();

    /// <summary>
    /// Cached by Start or by the first use of Sdk, whichever comes first; read it through Sdk,
    /// since it can still be null.
    /// </summary>
    private Vantrel? vantrel;

    /// <summary>The simple banner on screen or loading.</summary>
    public IBannerView? SimplebannerView;

    /// <summary>The medium rectangle on screen or loading.</summary>
    public IBannerView? BigBannerView;

    /// <summary>Collapsible banners are allowed (from the placement configuration).</summary>
    public bool AreExpandableBanner;

    /// <summary>
    /// Replaced by each ShowBanner that finds a client and not cleared on hide, so it can outlive
    /// the view it was loaded into.
    /// </summary>
    public AdRequest? SimpleBannerRequest;

    public AdRequest? BigBannerRequest;

    /// <summary>Size of the next or current simple banner.</summary>
    public AdSize CurrentSimpleBannerSize = AdSize.Banner;

    /// <summary>Position of the next or current simple banner.</summary>
    public AdMobPosition CurrentSimpleBannerPosition = AdMobPosition.Top;

    /// <summary>Position of the next or current medium rectangle.</summary>
    public AdMobPosition CurrentBigBannerPosition = AdMobPosition.BottomLeft;

    /// <summary>The last simple banner was asked for adaptive.</summary>
    public bool isCurrentoverRideFirebaseSize;

    public static AdmobBanners? Instance => SingleInstance.Resolve(instance);

    /// <summary>
    /// Looks the object up on first use, so calls made before Start work; with no Vantrel object it
    /// throws instead of returning null.
    /// </summary>
    private Vantrel Sdk => vantrel ??= Vantrel.Instance ?? throw new InvalidOperationException("AdmobBanners needs the Vantrel object");

    /// <summary>
    /// Asked for on each show and not cached, so a client registered later is picked up by the next
    /// show. Null means no AdMob, and the show methods then log and return.
    /// </summary>
    private IAdMobClient? Client => Engine.GetService<IAdMobClient>();

    private static FirebaseManager Analytics => FirebaseManager.Instance;

    protected override void Awake() => SingleInstance.Record(instance, this);

    protected override void Start() => vantrel = Vantrel.Instance;

    /// <summary>
    /// The "collapsible" request extra for a collapsible banner at a position: "top" for the top positions, "bottom"
    /// for the bottom ones, none for the centre.
    /// </summary>
    public static string? CollapsibleExtra(AdMobPosition position) => position switch
    {
        AdMobPosition.Top or AdMobPosition.TopLeft or AdMobPosition.TopRight => "top",
        AdMobPosition.Bottom or AdMobPosition.BottomLeft or AdMobPosition.BottomRight => "bottom",
        _ => null,
    };

    /// <summary>Records the size and position of simple banners, so that a fail-over or a replay uses them.</summary>
    public void setAdmobSizeAndPositionForBanners(AdSize adSize, AdMobPosition bannerPosition)
    {
        // Only stores the values: a view already on screen keeps its size and place, and
        // ShowBanner overwrites both with its own arguments.
        CurrentSimpleBannerSize = adSize;
        CurrentSimpleBannerPosition = bannerPosition;
    }

    /// <summary>
    /// Replaces any simple banner with a new one. A collapsible banner needs both the caller's wish
    /// and AreExpandableBanner; an adaptive one ignores the size passed in.
    /// </summary>
    public void ShowBanner(AdSize adSize, AdMobPosition bannerPosition, bool CanBannerBeCollapseAble, bool CanBannerBeAdaptive)
    {
        var sdk = Sdk;
        // Cleared before loading, because SimpleHandleOnAdLoaded would otherwise take an earlier
        // hide as meant for this view and destroy it.
        sdk.bannerHideCallSent = false;
        CurrentSimpleBannerPosition = bannerPosition;
        isCurrentoverRideFirebaseSize = CanBannerBeAdaptive;
        CurrentSimpleBannerSize = adSize;
        if (CanBannerBeAdaptive)
        {
            // Worked out again on each show because it depends on the orientation at that moment.
            // The result replaces adSize in the field, so later readers see the adaptive size.
            CurrentSimpleBannerSize = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
            sdk.log("Showing Adaptive Banner");
        }
        else
        {
            sdk.log("Showing Custom Size Banner");
        }
        // Must run before the field is given the new view, or the old view would stay alive with
        // its handlers attached and nothing here could destroy it. It also runs when there is no
        // client, so that case ends with no banner.
        DestroySimpleView();
        var client = Client;
        if (client is null)
        {
            sdk.log("BannerHandleFailedToReceiveAd event received with message: no AdMob client");
            return;
        }
        var view = client.CreateBannerView(sdk.AdmobBannerID, CurrentSimpleBannerSize, CurrentSimpleBannerPosition);
        var request = new AdRequest();
        if (CanBannerBeCollapseAble && AreExpandableBanner)
        {
            sdk.log("Banners are Collapseable");
            // Top gives "top" and BottomLeft gives "bottom"; a centred banner gives null, so the
            // extra is left out and the request goes as a plain one.
            if (CollapsibleExtra(CurrentSimpleBannerPosition) is { } side)
            {
                request.Extras["collapsible"] = side;
            }
        }
        // The field and the handlers are set before LoadAd, so an event raised during loading is
        // heard and a hide from the handler finds the view to destroy.
        SimplebannerView = view;
        SimpleBannerRequest = request;
        view.OnBannerAdLoaded += SimpleHandleOnAdLoaded;
        view.OnBannerAdLoadFailed += SimpleHandleOnAdFailedToLoad;
        view.OnAdFullScreenContentOpened += SimpleHandleOnAdOpened;
        view.OnAdFullScreenContentClosed += SimpleHandleOnAdClosed;
        view.OnAdPaid += onBannerAdPaid;
        view.LoadAd(request);
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.Banner, sdk.Placeholder_Banner, sdk.banner_subPlaceholder, null);
    }

    public void hideBanner()
    {
        var sdk = Sdk;
        // Set even when there is no view, so the flag records the wish to hide and not whether
        // anything was destroyed.
        sdk.bannerHideCallSent = true;
        sdk.bannerBeingShown = false;
        if (SimplebannerView is not null)
        {
            DestroySimpleView();
            sdk.log("Hiding BannerAds");
        }
    }

    public void setBigBannerPosition(AdMobPosition bigBannerPosition) => CurrentBigBannerPosition = bigBannerPosition;

    public void showBigBanner(AdMobPosition bigBannerPosition)
    {
        var sdk = Sdk;
        sdk.bigBannerHideCallSent = false;
        CurrentBigBannerPosition = bigBannerPosition;
        // Same order as in ShowBanner: the old rectangle goes first, then the new view is stored
        // and subscribed before it loads. The size is fixed and no extras are added.
        DestroyBigView();
        var client = Client;
        if (client is null)
        {
            sdk.log("BigBannerHandleFailedToReceiveAd event received with message: no AdMob client");
            return;
        }
        var view = client.CreateBannerView(sdk.AdmobBigBannerID, AdSize.MediumRectangle, bigBannerPosition);
        var request = new AdRequest();
        BigBannerView = view;
        BigBannerRequest = request;
        view.OnBannerAdLoaded += BigHandleOnAdLoaded;
        view.OnBannerAdLoadFailed += BigHandleOnAdFailedToLoad;
        view.OnAdFullScreenContentOpened += BigHandleOnAdOpened;
        view.OnAdFullScreenContentClosed += BigHandleOnAdClosed;
        view.OnAdPaid += onBigBannerAdPaid;
        view.LoadAd(request);
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.MedRect, sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder, null);
    }

    public void hideBigBanner()
    {
        var sdk = Sdk;
        sdk.bigBannerHideCallSent = true;
        sdk.BigbannerBeingShown = false;
        if (BigBannerView is not null)
        {
            DestroyBigView();
            sdk.log("Hiding BigBannerAds: ");
        }
    }

    public void SimpleHandleOnAdLoaded()
    {
        var sdk = Sdk;
        if (sdk.bannerHideCallSent)
        {
            hideBanner();
            // hideBanner sets this flag again, so it has to be cleared after that call, not
            // before.
            sdk.bannerHideCallSent = false;
        }
        else
        {
            sdk.bannerBeingShown = true;
        }
    }

    public void SimpleHandleOnAdFailedToLoad(LoadAdError error)
    {
        var sdk = Sdk;
        sdk.log("BannerHandleFailedToReceiveAd event received with message: " + error.GetMessage());
        // A load failure is counted under AdFailedToShow; the last argument is null because only
        // paid events carry an ad value.
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.Banner, sdk.Placeholder_Banner, sdk.banner_subPlaceholder, null);
    }

    /// <summary>
    /// Opening full-screen content is taken as the click. isBannerClicked is shared with the medium
    /// rectangle, so it does not tell which banner was clicked.
    /// </summary>
    public void SimpleHandleOnAdOpened()
    {
        var sdk = Sdk;
        sdk.log("BannerAd Clicked");
        sdk.pauseOpenAdsTemporarily();
        sdk.isBannerClicked = true;
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.Banner, sdk.Placeholder_Banner, sdk.banner_subPlaceholder, null);
    }

    public void SimpleHandleOnAdClosed() => Sdk.log("BannerHandleAdClosed event received");

    public void onBannerAdPaid(AdValue adValue)
    {
        var sdk = Sdk;
        // The value comes in millionths of the currency unit: 12,500 gives 0.0125. The quotient is
        // used only for the log line; the trackers get the whole adValue.
        var revenue = adValue.Value / 1_000_000f;
        sdk.log("onBannerAdPaid " + revenue.ToString(CultureInfo.InvariantCulture) + " " + adValue.CurrencyCode);
        // Without a Vantrel_AppsFlyer object only this report is skipped; the Firebase one below
        // is still sent.
        Vantrel_AppsFlyer.Instance?.trackAdmobRevenue(adValue, FirebaseManager.AdFormats.Banner);
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.Banner, sdk.Placeholder_Banner, sdk.banner_subPlaceholder, adValue);
        sdk.log("BannerHandleAdLoaded event received Network: AB");
    }

    public void BigHandleOnAdLoaded()
    {
        var sdk = Sdk;
        sdk.log("BigBannerHandleAdLoaded event received Network: AB");
        if (sdk.bigBannerHideCallSent)
        {
            hideBigBanner();
            // Cleared last for the same reason as in SimpleHandleOnAdLoaded: hideBigBanner has
            // just set it.
            sdk.bigBannerHideCallSent = false;
        }
        else
        {
            sdk.BigbannerBeingShown = true;
        }
    }

    public void BigHandleOnAdFailedToLoad(LoadAdError error)
    {
        var sdk = Sdk;
        sdk.log("BigBannerHandleFailedToReceiveAd event received with message: " + error.GetMessage());
        sdk.BigbannerBeingShown = false;
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.MedRect, sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder, null);
    }

    public void BigHandleOnAdOpened()
    {
        var sdk = Sdk;
        sdk.log("BigBannerHandleAdOpened event received");
        sdk.log("BannerAd Clicked");
        sdk.pauseOpenAdsTemporarily();
        sdk.isBannerClicked = true;
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.MedRect, sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder, null);
    }

    public void BigHandleOnAdClosed() => Sdk.log("BannerHandleAdClosed event received");

    public void onBigBannerAdPaid(AdValue adValue)
    {
        var sdk = Sdk;
        var revenue = adValue.Value / 1_000_000f;
        Vantrel_AppsFlyer.Instance?.trackAdmobRevenue(adValue, FirebaseManager.AdFormats.MedRect);
        sdk.log("onBigBannerAdPaid " + revenue.ToString(CultureInfo.InvariantCulture) + " " + adValue.CurrencyCode);
        Analytics.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.MedRect, sdk.Placeholder_BigBanner, sdk.Bigbanner_subPlaceholder, adValue);
    }

    /// <summary>
    /// Leaves the hide and shown flags alone, so ShowBanner can swap views without it counting as a
    /// hide.
    /// </summary>
    private void DestroySimpleView()
    {
        if (SimplebannerView is not { } view)
        {
            return;
        }
        // Handlers come off before Destroy, so nothing the old view raises from then on can change
        // the flags of its successor. Keep this list matched to the subscriptions in ShowBanner.
        view.OnBannerAdLoaded -= SimpleHandleOnAdLoaded;
        view.OnBannerAdLoadFailed -= SimpleHandleOnAdFailedToLoad;
        view.OnAdFullScreenContentOpened -= SimpleHandleOnAdOpened;
        view.OnAdFullScreenContentClosed -= SimpleHandleOnAdClosed;
        view.OnAdPaid -= onBannerAdPaid;
        view.Destroy();
        SimplebannerView = null;
    }

    private void DestroyBigView()
    {
        if (BigBannerView is not { } view)
        {
            return;
        }
        view.OnBannerAdLoaded -= BigHandleOnAdLoaded;
        view.OnBannerAdLoadFailed -= BigHandleOnAdFailedToLoad;
        view.OnAdFullScreenContentOpened -= BigHandleOnAdOpened;
        view.OnAdFullScreenContentClosed -= BigHandleOnAdClosed;
        view.OnAdPaid -= onBigBannerAdPaid;
        view.Destroy();
        // Nulled so that a second hide finds nothing to destroy and returns early.
        BigBannerView = null;
    }
}
