namespace ZombieHunt.Sandbox.Profile;

/// <summary>How the other sandbox services behave: analytics, remote config, consent, store, attribution, device.</summary>
public sealed class ServicesProfile
{
    public void Validate()
    {
    }
}
