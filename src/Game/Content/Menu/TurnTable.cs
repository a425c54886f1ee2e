using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>Turns its object slowly about the vertical axis, on real time so a paused menu still turns.</summary>
public sealed class TurnTable : Component
{
    public float DegreesPerSecond = 40f;

    protected override void Update() =>
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Engine.Time.UnscaledDeltaTime, 0));
}
