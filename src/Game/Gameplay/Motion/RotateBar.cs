using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Turns a bar (a loading spinner) about its own z axis on game time: a paused game stops it.</summary>
public sealed class RotateBar : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 3f;

    protected override void Update()
    {
        var step = speed * Engine.Time.DeltaTime;
        if (step != 0f)
        {
            Transform.Rotate(new Vector3(0f, 0f, step));
        }
    }
}
