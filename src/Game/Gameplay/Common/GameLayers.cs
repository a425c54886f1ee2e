using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The object layers the gameplay's queries tell apart: the player's own body (never hit by its own shots), enemies
/// (what the axe and the bites look for) and the first-person view model (drawn over the scene, never hit).
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int ViewModel = 10;

    /// <summary>What a shot or an arrow can hit: everything but the player, the view model and what ignores rays.</summary>
    public static LayerMask Shootable => new(~((1 << Player) | (1 << ViewModel) | (1 << IgnoreRaycast)));

    /// <summary>What an axe blade reaches: enemies only.</summary>
    public static LayerMask Enemies => LayerMask.Of(Enemy);
}
