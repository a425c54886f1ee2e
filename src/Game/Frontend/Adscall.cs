using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>
/// The main menu's banner starter: the first opening of the menu in a process initialises the SDK (which opens
/// its gate for ads); every later opening asks for the menu banner.
/// </summary>
public sealed class Adscall : Component
{
    protected override void Start()
    {
    }
}
