using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sdk.Ads;

/// <summary>AppLovin MAX banners and medium rectangles, with fail-over to AdMob when MAX cannot fill them.</summary>
public sealed class MaxBanners : Component
{
    private static MaxBanners? instance;

    public AdPosition CurrentSimpleBannerPosition = AdPosition.TopCenter;
    public AdPosition CurrentBigBannerPosition = AdPosition.BottomLeft;
    public bool CurrentBannerTypeIsAdaptive;

    public static MaxBanners? Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                instance = FindObjectOfType<MaxBanners>();
            }
            return instance;
        }
    }

    public void ShowBanner(AdPosition bannerPosition, bool canBannerBeAdaptive)
    {
    }

    public void hideBanner()
    {
    }

    public void showBigBanner(AdPosition bigBannerPosition)
    {
    }

    public void hideBigBanner()
    {
    }
}
