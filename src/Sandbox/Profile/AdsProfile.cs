namespace ZombieHunt.Sandbox.Profile;

/// <summary>How the sandbox ad networks behave, per network and format.</summary>
public sealed class AdsProfile
{
    public void Validate()
    {
    }
}
