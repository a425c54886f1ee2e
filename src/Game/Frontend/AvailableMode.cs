/*
 * Names the selectable modes; LevelSelection compares the selected one with LEVELS_MODE.
 */
namespace ZombieHunt.Game.Frontend;

/// <summary>The game's modes.</summary>
public enum AvailableMode
{
    OPEN_WORLD_MODE = 0,
    LEVELS_MODE = 1,
    SURVIVAL_MODE = 2,
}
