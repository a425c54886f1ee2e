using ZombieHunt.Platform;

namespace ZombieHunt.Sdk.Ads;

/// <summary>Shows the medium rectangle while its object (a loading screen, say) is active, and hides it after.</summary>
public sealed class BigBanner_Call : Component
{
    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }
}
