using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Frontend;

/// <summary>
/// The main menu's banner starter: the first opening of the menu in a process initialises the SDK (which opens
/// its gate for ads); every later opening asks for the menu banner.
/// </summary>
public sealed class Adscall : Component
{
    protected override void Start()
    {
        var sdk = Vantrel.Instance;
        if (sdk is null)
        {
            return;
        }
        if (!sdk.AdsSDKInitialized)
        {
            sdk.initVantrel(AdMobPosition.Top, AdPosition.TopCenter, false);
            return;
        }
        sdk.ShowBanner(Vantrel.Placeholders.Menu, "Main Menu show banner", AdSize.Banner, AdMobPosition.Top, AdPosition.TopCenter, false);
    }
}
