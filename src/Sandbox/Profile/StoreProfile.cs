namespace ZombieHunt.Sandbox.Profile;

public sealed class StoreProfile
{
    public void Validate()
    {
    }
}
