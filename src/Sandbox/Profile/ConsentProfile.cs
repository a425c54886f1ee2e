namespace ZombieHunt.Sandbox.Profile;

public sealed class ConsentProfile
{
    public void Validate()
    {
    }
}
