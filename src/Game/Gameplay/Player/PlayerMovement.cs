using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Moves the player's character controller once per frame from the movement input, at <see cref="speed"/> (which the
/// sprint sets), with gravity. The fall speed starts again from rest whenever the controller stands on ground, so a
/// long session never builds up a fall speed that a kerb would release at once.
/// </summary>
public sealed class PlayerMovement : Component
{
    public Vector2 RunAxis;
    public float speed = 5f;
    public float gravity = 20f;
    public float jump_Force = 10f;
    public float vertical_Velocity;
    public Vector3 move_Direction;

    private CharacterController? character_Controller;

    protected override void Awake() => character_Controller = GetComponent<CharacterController>();

    protected override void Update() => MoveThePlayer();

    /// <summary>One movement step: the input turned into the player's frame at <see cref="speed"/>, plus the fall.</summary>
    public void MoveThePlayer()
    {
        var dt = Engine.Time.DeltaTime;
        move_Direction = Transform.TransformDirection(new Vector3(RunAxis.X, 0f, RunAxis.Y)) * (speed * dt);
        if (character_Controller is { IsGrounded: true } && vertical_Velocity < 0f)
        {
            vertical_Velocity = 0f;
        }
        vertical_Velocity -= gravity * dt;
        move_Direction.Y = vertical_Velocity * dt;
        character_Controller?.Move(move_Direction);
    }
}
