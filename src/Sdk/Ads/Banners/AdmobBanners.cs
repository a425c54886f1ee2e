using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;

namespace ZombieHunt.Sdk.Ads;

/// <summary>AdMob banner views: the simple banner (optionally adaptive or collapsible) and the medium rectangle.</summary>
public sealed class AdmobBanners : Component
{
    private static AdmobBanners? instance;

    public IBannerView? SimplebannerView;
    public IBannerView? BigBannerView;
    public bool AreExpandableBanner;
    public AdRequest? SimpleBannerRequest;
    public AdRequest? BigBannerRequest;
    public AdSize CurrentSimpleBannerSize = AdSize.Banner;
    public AdMobPosition CurrentSimpleBannerPosition = AdMobPosition.Top;
    public AdMobPosition CurrentBigBannerPosition = AdMobPosition.BottomLeft;
    public bool isCurrentoverRideFirebaseSize;

    public static AdmobBanners? Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                instance = FindObjectOfType<AdmobBanners>();
            }
            return instance;
        }
    }

    public void setAdmobSizeAndPositionForBanners(AdSize adSize, AdMobPosition bannerPosition)
    {
        CurrentSimpleBannerSize = adSize;
        CurrentSimpleBannerPosition = bannerPosition;
    }

    public void ShowBanner(AdSize adSize, AdMobPosition bannerPosition, bool CanBannerBeCollapseAble, bool CanBannerBeAdaptive)
    {
    }

    public void hideBanner()
    {
    }

    public void setBigBannerPosition(AdMobPosition bigBannerPosition) => CurrentBigBannerPosition = bigBannerPosition;

    public void showBigBanner(AdMobPosition bigBannerPosition)
    {
    }

    public void hideBigBanner()
    {
    }
}
