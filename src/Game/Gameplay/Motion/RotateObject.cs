using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Spins its object about its own axes on real time, so it keeps turning while the game is paused.</summary>
public sealed class RotateObject : Component
{
    /// <summary>Rotation rate per axis, times <see cref="speed"/>.</summary>
    public float x;
    public float y;
    public float z;

    /// <summary>Degrees per second per unit of x, y and z.</summary>
    public float speed;

    protected override void Update()
    {
        var step = speed * Engine.Time.UnscaledDeltaTime;
        if (step != 0f && (x != 0f || y != 0f || z != 0f))
        {
            Transform.Rotate(new Vector3(x, y, z) * step);
        }
    }
}
