namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Something on the player that takes over what follows the player's death (a level session's failed panel): with
/// one on the player, the health component does not load the arena again 3 s after the death.
/// </summary>
public interface IPlayerDeathHandler
{
    void OnPlayerDied();
}
