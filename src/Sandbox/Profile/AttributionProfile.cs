namespace ZombieHunt.Sandbox.Profile;

public sealed class AttributionProfile
{
    public void Validate()
    {
    }
}
