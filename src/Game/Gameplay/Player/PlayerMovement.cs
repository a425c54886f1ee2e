using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Moves the player's character controller from the movement input, with gravity.</summary>
/// <remarks>First shape of the component: its fields; the movement step is built with the player.</remarks>
public sealed class PlayerMovement : Component
{
    public Vector2 RunAxis;
    public float speed = 5f;
    public float gravity = 20f;
    public float jump_Force = 10f;
    public float vertical_Velocity;
    public Vector3 move_Direction;

    public void MoveThePlayer()
    {
    }
}
