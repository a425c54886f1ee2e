using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Marks a level object's start point: the player's start pose for that level.</summary>
public sealed class Leveldata : Component
{
    /// <summary>Its position and rotation are the player's start pose.</summary>
    public GameObject? playerpos;
}
