using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Shows the medium rectangle while its object (a loading screen, say) is active, and hides it after.</summary>
public sealed class BigBanner_Call : Component
{
    public const string SubPlacement = "Game Play Big Banner on loading";

    protected override void OnEnable() =>
        Vantrel.Instance?.showBigBanner(Vantrel.Placeholders.Menu, SubPlacement, AdMobPosition.BottomLeft, AdPosition.BottomLeft);

    protected override void OnDisable() => Vantrel.Instance?.hideBigBanner();
}
