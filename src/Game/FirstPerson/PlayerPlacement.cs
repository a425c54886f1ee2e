using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.FirstPerson;

/// <summary>Puts the player at a start pose: the body where it stands and the way it looks.</summary>
public static class PlayerPlacement
{
    public static void Place(GameObject player, Vector3 position, Quaternion rotation)
    {
        player.Transform.Position = position;
        player.Transform.Rotation = rotation;
    }
}
