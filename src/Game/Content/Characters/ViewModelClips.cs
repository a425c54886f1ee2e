using System.Numerics;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Procedural motions of a first-person weapon held in view: a breathing idle, the kick of a shot, a reload that
/// takes the gun down and brings it back, and an axe's swing. They pose one joint, <see cref="Weapon"/>, the pivot
/// of the held model (its grip); the model points along +Z.
/// </summary>
public static class ViewModelClips
{
    public const string Weapon = "Weapon";

    public static AnimationClip Idle(float length = 2.4f) => new("Idle", length, loop: true, (t, pose) =>
    {
        var p = t / length * 2f * MathF.PI;
        pose.Offset(Weapon, new Vector3(0.002f * MathF.Sin(p * 0.5f), 0.004f * MathF.Sin(p), 0f));
        pose.Rotate(Weapon, new Vector3(0.6f * MathF.Sin(p), 0f, 0f));
    });

    /// <summary>The kick of one shot: back and up at once, then settling.</summary>
    public static AnimationClip Shoot(float length = 0.16f, float kick = 1f) => new("Shoot", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var k = u < 0.2f ? u / 0.2f : MathF.Pow(1f - (u - 0.2f) / 0.8f, 2f);
        pose.Offset(Weapon, new Vector3(0f, 0.01f * k * kick, -0.07f * k * kick));
        pose.Rotate(Weapon, new Vector3(-7f * k * kick, 0f, 1.5f * k * kick));
    });

    /// <summary>Down and tilted to change the magazine, held, then back up; <paramref name="length"/> is the reload time.</summary>
    public static AnimationClip Reload(float length = 1.5f) => new("Reload", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var down = u < 0.25f ? Ease(u / 0.25f) : u > 0.75f ? Ease(1f - (u - 0.75f) / 0.25f) : 1f;
        // A small jolt when the new magazine goes home.
        var jolt = u is > 0.55f and < 0.65f ? MathF.Sin((u - 0.55f) / 0.1f * MathF.PI) : 0f;
        pose.Offset(Weapon, new Vector3(0.02f * down, -0.12f * down + 0.015f * jolt, -0.03f * down));
        pose.Rotate(Weapon, new Vector3(28f * down - 4f * jolt, -10f * down, 24f * down));
    });

    /// <summary>An axe's swing from the right shoulder across to the lower left.</summary>
    public static AnimationClip Swing(float length = 0.55f) => new("Swing", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        float k;
        if (u < 0.3f)
        {
            k = -0.4f * Ease(u / 0.3f);
        }
        else if (u < 0.55f)
        {
            k = Lerp(-0.4f, 1f, Ease((u - 0.3f) / 0.25f));
        }
        else
        {
            k = Lerp(1f, 0f, Ease((u - 0.55f) / 0.45f));
        }
        pose.Offset(Weapon, new Vector3(-0.18f * k, -0.08f * MathF.Abs(k), 0.06f * k));
        pose.Rotate(Weapon, new Vector3(55f * k, 35f * k, -30f * k));
    });

    /// <summary>The sway of a held weapon while walking; twice as fast and wide while sprinting.</summary>
    public static AnimationClip Walk(float length = 0.8f, float amount = 1f) => new("Walk", length, loop: true, (t, pose) =>
    {
        var p = t / length * 2f * MathF.PI;
        pose.Offset(Weapon, new Vector3(0.012f * MathF.Sin(p) * amount, -0.008f * MathF.Abs(MathF.Cos(p)) * amount, 0f));
        pose.Rotate(Weapon, new Vector3(1.2f * MathF.Sin(2f * p) * amount, 0f, 1.5f * MathF.Sin(p) * amount));
    });

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
