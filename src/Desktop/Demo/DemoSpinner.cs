using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Demo;

/// <summary>Turns its object about the vertical axis and bobs it up and down, on real time so it also moves while paused.</summary>
public sealed class DemoSpinner : Component
{
    private Vector3 home;

    public float DegreesPerSecond { get; set; } = 60f;

    public float BobHeight { get; set; } = 0.25f;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)Engine.Time.UnscaledTimeDouble;
        Transform.LocalEulerAngles = new Vector3(0f, t * DegreesPerSecond % 360f, 0f);
        Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(t * 2f) * BobHeight, 0f);
    }
}
