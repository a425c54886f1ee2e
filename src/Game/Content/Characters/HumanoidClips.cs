using System.Numerics;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform;
using static ZombieHunt.Game.Content.Characters.HumanoidRig;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// Procedural motions for <see cref="HumanoidRig"/>, in the gait of the undead: a lolling idle, a dragging shamble,
/// a lurching run, a two-handed claw, a hit flinch and a fall backwards. Each call makes a new clip, so a controller
/// may add events of its own. Angles are degrees; negative X swings a limb forwards.
/// </summary>
public static class HumanoidClips
{
    public static AnimationClip Idle(float length = 3f) => new("Idle", length, loop: true, (t, pose) =>
    {
        var p = Phase(t, length);
        pose.Offset(Hips, new Vector3(0f, -0.02f - 0.01f * MathF.Sin(p), 0f));
        pose.Rotate(Spine, new Vector3(10f + 2f * MathF.Sin(p), 0f, 3f * MathF.Sin(p * 0.5f)));
        pose.Rotate(Head, new Vector3(12f + 4f * MathF.Sin(p + 1f), 6f * MathF.Sin(p * 0.5f), 14f * MathF.Sin(p * 0.5f + 0.5f)));
        pose.Rotate(UpperArmLeft, new Vector3(-35f + 4f * MathF.Sin(p), 0f, -6f));
        pose.Rotate(UpperArmRight, new Vector3(-28f - 4f * MathF.Sin(p), 0f, 8f));
        pose.Rotate(LowerArmLeft, new Vector3(-20f, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-12f, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-4f, 0f, -2f));
        pose.Rotate(UpperLegRight, new Vector3(3f, 0f, 3f));
        pose.Rotate(LowerLegLeft, new Vector3(8f, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(5f, 0f, 0f));
    });

    /// <summary>The shamble: arms reaching forwards, the right leg dragging behind the left.</summary>
    public static AnimationClip Walk(float length = 1.3f) => new("Walk", length, loop: true, (t, pose) =>
    {
        var p = Phase(t, length);
        var sin = MathF.Sin(p);
        pose.Offset(Hips, new Vector3(0f, -0.03f * MathF.Abs(MathF.Sin(p)) - 0.02f, 0f));
        pose.Rotate(Hips, new Vector3(0f, 6f * sin, 4f * sin));
        pose.Rotate(Spine, new Vector3(14f + 3f * MathF.Sin(2f * p), -5f * sin, -4f * sin));
        pose.Rotate(Head, new Vector3(10f + 6f * MathF.Sin(2f * p + 0.7f), 0f, 16f * MathF.Sin(p * 0.5f)));
        pose.Rotate(UpperArmLeft, new Vector3(-78f + 7f * sin, 0f, -4f));
        pose.Rotate(UpperArmRight, new Vector3(-84f - 7f * sin, 0f, 5f));
        pose.Rotate(LowerArmLeft, new Vector3(-12f + 5f * sin, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-6f, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-26f * sin, 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(16f * sin + 4f, 0f, 2f));
        pose.Rotate(LowerLegLeft, new Vector3(Knee(p, 34f), 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(Knee(p + MathF.PI, 14f), 0f, 0f));
    });

    /// <summary>The run: bent forwards, arms flailing, long strides.</summary>
    public static AnimationClip Run(float length = 0.72f) => new("Run", length, loop: true, (t, pose) =>
    {
        var p = Phase(t, length);
        var sin = MathF.Sin(p);
        pose.Offset(Hips, new Vector3(0f, -0.06f * MathF.Abs(MathF.Sin(p)) - 0.04f, 0f));
        pose.Rotate(Hips, new Vector3(0f, 10f * sin, 3f * sin));
        pose.Rotate(Spine, new Vector3(26f + 4f * MathF.Sin(2f * p), -8f * sin, 0f));
        pose.Rotate(Head, new Vector3(-6f + 5f * MathF.Sin(2f * p), 0f, 10f * MathF.Sin(p * 0.5f)));
        pose.Rotate(UpperArmLeft, new Vector3(-70f + 28f * sin, 0f, -10f));
        pose.Rotate(UpperArmRight, new Vector3(-70f - 28f * sin, 0f, 10f));
        pose.Rotate(LowerArmLeft, new Vector3(-30f, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-30f, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-42f * sin - 8f, 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(42f * sin - 8f, 0f, 0f));
        pose.Rotate(LowerLegLeft, new Vector3(Knee(p, 70f) + 10f, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(Knee(p + MathF.PI, 70f) + 10f, 0f, 0f));
    });

    /// <summary>Both arms raised and brought down on the victim; the blow lands at about 45 % of the clip.</summary>
    public static AnimationClip Attack(float length = 1.1f) => new("Attack", length, loop: false, (t, pose) =>
    {
        var u = t / length;
        // Wind up to 35 %, strike to 50 %, recover after.
        float arms, lean;
        if (u < 0.35f)
        {
            var k = Ease(u / 0.35f);
            arms = Lerp(-80f, -160f, k);
            lean = Lerp(12f, -8f, k);
        }
        else if (u < 0.5f)
        {
            var k = Ease((u - 0.35f) / 0.15f);
            arms = Lerp(-160f, -35f, k);
            lean = Lerp(-8f, 32f, k);
        }
        else
        {
            var k = Ease((u - 0.5f) / 0.5f);
            arms = Lerp(-35f, -80f, k);
            lean = Lerp(32f, 12f, k);
        }
        pose.Offset(Hips, new Vector3(0f, -0.03f, 0f));
        pose.Rotate(Spine, new Vector3(lean, 0f, 0f));
        pose.Rotate(Head, new Vector3(lean * -0.4f + 8f, 0f, 0f));
        pose.Rotate(UpperArmLeft, new Vector3(arms, 0f, -8f));
        pose.Rotate(UpperArmRight, new Vector3(arms + 4f, 0f, 8f));
        pose.Rotate(LowerArmLeft, new Vector3(-20f, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-20f, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-18f, 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(14f, 0f, 0f));
        pose.Rotate(LowerLegLeft, new Vector3(20f, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(10f, 0f, 0f));
    });

    /// <summary>A flinch backwards from a hit, back to the shamble's stance.</summary>
    public static AnimationClip Hit(float length = 0.4f) => new("Hit", length, loop: false, (t, pose) =>
    {
        var k = MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));
        pose.Rotate(Spine, new Vector3(12f - 26f * k, 0f, 6f * k));
        pose.Rotate(Head, new Vector3(10f - 30f * k, 0f, -10f * k));
        pose.Rotate(UpperArmLeft, new Vector3(-70f + 40f * k, 0f, -10f - 20f * k));
        pose.Rotate(UpperArmRight, new Vector3(-75f + 40f * k, 0f, 10f + 20f * k));
        pose.Rotate(UpperLegLeft, new Vector3(-6f * k, 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(10f * k, 0f, 0f));
    });

    /// <summary>Knees give, then the body falls backwards and lies on the ground; it holds the last pose.</summary>
    public static AnimationClip Death(float length = 1.4f) => new("Death", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var buckle = Ease(Math.Min(1f, u / 0.3f));
        var fall = u < 0.25f ? 0f : MathF.Pow((u - 0.25f) / 0.75f, 1.6f);
        var bounce = u > 0.92f ? MathF.Sin((u - 0.92f) / 0.08f * MathF.PI) * 0.03f : 0f;
        pose.Offset(Hips, new Vector3(0f, -0.18f * buckle - (HipHeight - 0.32f) * fall + bounce, -0.25f * fall));
        pose.Rotate(Hips, new Vector3(-84f * fall, 0f, 8f * fall));
        pose.Rotate(Spine, new Vector3(20f * buckle * (1f - fall) - 6f * fall, 0f, 0f));
        pose.Rotate(Head, new Vector3(25f * buckle * (1f - fall) - 20f * fall, 0f, 30f * fall));
        pose.Rotate(UpperArmLeft, new Vector3(Lerp(-70f, -150f, fall), 0f, -20f - 40f * fall));
        pose.Rotate(UpperArmRight, new Vector3(Lerp(-75f, -120f, fall), 0f, 25f + 30f * fall));
        pose.Rotate(LowerArmLeft, new Vector3(-30f * fall, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-10f * fall, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-40f * buckle * (1f - fall) + 10f * fall, 0f, -6f * fall));
        pose.Rotate(UpperLegRight, new Vector3(-30f * buckle * (1f - fall) + 4f * fall, 0f, 8f * fall));
        pose.Rotate(LowerLegLeft, new Vector3(70f * buckle * (1f - fall) + 12f * fall, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(60f * buckle * (1f - fall) + 6f * fall, 0f, 0f));
    });

    private static float Phase(float t, float length) => t / length * 2f * MathF.PI;

    /// <summary>A knee bends while its leg swings forwards and straightens as the foot plants.</summary>
    private static float Knee(float phase, float bend) => bend * MathF.Max(0f, MathF.Sin(phase + MathF.PI * 0.5f)) + 4f;

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
