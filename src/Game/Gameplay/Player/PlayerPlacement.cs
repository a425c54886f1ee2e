using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Puts the player at a start pose: the feet where it stands, facing the pose's yaw, looking level.</summary>
public static class PlayerPlacement
{
    public static void Place(GameObject player, Vector3 position, Quaternion rotation) =>
        Place(player, position, MathUtil.ToEulerDegrees(rotation).Y);

    /// <summary>The look keeps the body's yaw in its own angles, so it is told too.</summary>
    public static void Place(GameObject player, Vector3 position, float yaw)
    {
        player.Transform.Position = position;
        player.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        if (player.GetComponent<MouseLook1>() is { } look)
        {
            look.look_Angles = new Vector2(0f, yaw);
        }
        if (player.GetComponent<PlayerMovement>() is { } movement)
        {
            movement.vertical_Velocity = 0f;
        }
    }
}
