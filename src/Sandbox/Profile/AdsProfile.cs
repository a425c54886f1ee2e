namespace ZombieHunt.Sandbox.Profile;

/// <summary>How the sandbox ad networks behave, per network and format.</summary>
public sealed class AdsProfile
{
    /// <summary>The AdMob-style network.</summary>
    public AdMobProfile AdMob = new();

    /// <summary>The MAX-style mediation network.</summary>
    public MaxProfile Max = new();

    public void Validate()
    {
        AdMob.Validate("Ads.AdMob");
        Max.Validate("Ads.Max");
    }
}
