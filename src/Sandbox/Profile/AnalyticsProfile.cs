namespace ZombieHunt.Sandbox.Profile;

public sealed class AnalyticsProfile
{
    public void Validate()
    {
    }
}
