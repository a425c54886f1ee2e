namespace ZombieHunt.Sandbox.Profile;

public sealed class RemoteConfigProfile
{
    public void Validate()
    {
    }
}
