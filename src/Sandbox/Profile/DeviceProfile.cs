namespace ZombieHunt.Sandbox.Profile;

public sealed class DeviceProfile
{
    public void Validate()
    {
    }
}
