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

    /// <summary>The shamble in one of its styles; each loops in the same time.</summary>
    public static AnimationClip Walk(Shamble style, float length = 1.3f) => style switch
    {
        Shamble.Limp => Limp(length),
        Shamble.ArmsOut => ArmsOut(length),
        _ => Walk(length),
    };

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

    /// <summary>A limp: the left leg stiff and short-stepped, the hips dropping onto it, one arm hanging slack and the
    /// head lolling with each lurch.</summary>
    private static AnimationClip Limp(float length) => new("Walk", length, loop: true, (t, pose) =>
    {
        var p = Phase(t, length);
        var sin = MathF.Sin(p);
        var lurch = MathF.Max(0f, MathF.Sin(p + 0.4f));
        pose.Offset(Hips, new Vector3(0.02f * sin, -0.05f * lurch - 0.02f, 0f));
        pose.Rotate(Hips, new Vector3(0f, 5f * sin, -9f * lurch + 3f));
        pose.Rotate(Spine, new Vector3(18f + 4f * lurch, -6f * sin, 8f * lurch - 2f));
        pose.Rotate(Head, new Vector3(16f + 8f * lurch, 8f * sin, -22f + 10f * MathF.Sin(p * 0.5f)));
        pose.Rotate(UpperArmLeft, new Vector3(-8f + 10f * sin, 0f, -4f - 6f * lurch));
        pose.Rotate(LowerArmLeft, new Vector3(-8f, 0f, 0f));
        pose.Rotate(UpperArmRight, new Vector3(-70f - 10f * sin, 8f, 10f));
        pose.Rotate(LowerArmRight, new Vector3(-25f + 8f * sin, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-10f * sin - 2f, 0f, -4f));
        pose.Rotate(LowerLegLeft, new Vector3(4f, 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(28f * sin - 4f, 0f, 2f));
        pose.Rotate(LowerLegRight, new Vector3(Knee(p + MathF.PI, 40f), 0f, 0f));
    });

    /// <summary>Stiff-legged, both arms held straight out at the shoulders, the body rocking from foot to foot.</summary>
    private static AnimationClip ArmsOut(float length) => new("Walk", length, loop: true, (t, pose) =>
    {
        var p = Phase(t, length);
        var sin = MathF.Sin(p);
        pose.Offset(Hips, new Vector3(0.03f * sin, -0.02f * MathF.Abs(MathF.Cos(p)) - 0.01f, 0f));
        pose.Rotate(Hips, new Vector3(0f, 3f * sin, 7f * sin));
        pose.Rotate(Spine, new Vector3(6f, -3f * sin, -5f * sin));
        pose.Rotate(Head, new Vector3(4f + 5f * MathF.Sin(2f * p), 10f * MathF.Sin(p * 0.5f), 12f * sin));
        pose.Rotate(UpperArmLeft, new Vector3(-92f + 4f * sin, 0f, 6f));
        pose.Rotate(UpperArmRight, new Vector3(-92f - 4f * sin, 0f, -6f));
        pose.Rotate(LowerArmLeft, new Vector3(-4f, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-4f, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-20f * sin, 0f, -3f));
        pose.Rotate(UpperLegRight, new Vector3(20f * sin, 0f, 3f));
        pose.Rotate(LowerLegLeft, new Vector3(Knee(p, 12f), 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(Knee(p + MathF.PI, 12f), 0f, 0f));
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

    /// <summary>The strike in one of its styles; each lands its blow at about 45 % of the clip.</summary>
    public static AnimationClip Attack(Strike style, float length = 1.1f) => style == Strike.Lunge ? Lunge(length) : Attack(length);

    /// <summary>A lunge: a crouch, then the whole body thrown forwards, arms grabbing and the head darting in to
    /// bite at about 45 % of the clip, then a stagger back upright.</summary>
    private static AnimationClip Lunge(float length) => new("Attack", length, loop: false, (t, pose) =>
    {
        var u = t / length;
        float reach;
        float crouch;
        if (u < 0.3f)
        {
            var k = Ease(u / 0.3f);
            (reach, crouch) = (Lerp(0f, -0.3f, k), k);
        }
        else if (u < 0.48f)
        {
            var k = Ease((u - 0.3f) / 0.18f);
            (reach, crouch) = (Lerp(-0.3f, 1f, k), 1f - k);
        }
        else
        {
            var k = Ease((u - 0.48f) / 0.52f);
            (reach, crouch) = (Lerp(1f, 0f, k), 0f);
        }
        pose.Offset(Hips, new Vector3(0f, -0.1f * crouch - 0.04f * MathF.Max(0f, reach), 0.22f * MathF.Max(0f, reach)));
        pose.Rotate(Spine, new Vector3(14f + 26f * reach + 10f * crouch, 0f, 0f));
        pose.Rotate(Head, new Vector3(-18f * reach + 6f, 0f, 0f));
        pose.Rotate(UpperArmLeft, new Vector3(-60f - 45f * reach, 12f * reach, -10f));
        pose.Rotate(UpperArmRight, new Vector3(-64f - 45f * reach, -12f * reach, 10f));
        pose.Rotate(LowerArmLeft, new Vector3(-35f + 25f * reach, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-35f + 25f * reach, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-20f - 20f * crouch - 15f * MathF.Max(0f, reach), 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(16f - 10f * crouch + 10f * MathF.Max(0f, reach), 0f, 0f));
        pose.Rotate(LowerLegLeft, new Vector3(20f + 40f * crouch, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(12f + 30f * crouch, 0f, 0f));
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

    /// <summary>The reaction to a shot in the body, in one of its styles, in the same time.</summary>
    public static AnimationClip Hit(Flinch style, float length = 0.4f) => style == Flinch.Spin ? Spin(length) : Hit(length);

    /// <summary>A shot in the head: the head snaps back, the shoulders follow a little, the arms fly up.</summary>
    public static AnimationClip HeadSnap(float length = 0.4f) => new("Hit", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var k = u < 0.2f ? Ease(u / 0.2f) : 1f - Ease((u - 0.2f) / 0.8f);
        pose.Rotate(Spine, new Vector3(12f - 18f * k, 0f, 0f));
        pose.Rotate(Head, new Vector3(10f - 55f * k, 0f, 12f * k));
        pose.Rotate(UpperArmLeft, new Vector3(-70f + 30f * k, 0f, -10f - 30f * k));
        pose.Rotate(UpperArmRight, new Vector3(-75f + 30f * k, 0f, 10f + 30f * k));
        pose.Rotate(LowerArmLeft, new Vector3(-20f * k, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-20f * k, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-4f * k, 0f, 0f));
        pose.Rotate(UpperLegRight, new Vector3(8f * k, 0f, 0f));
    });

    /// <summary>A shot in the body that turns it: the trunk twisted half round on its hips and back, one arm flung out.</summary>
    private static AnimationClip Spin(float length) => new("Hit", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var k = u < 0.3f ? Ease(u / 0.3f) : 1f - Ease((u - 0.3f) / 0.7f);
        pose.Rotate(Hips, new Vector3(0f, 35f * k, 0f));
        pose.Rotate(Spine, new Vector3(12f - 10f * k, 40f * k, -8f * k));
        pose.Rotate(Head, new Vector3(10f, 25f * k, 14f * k));
        pose.Rotate(UpperArmLeft, new Vector3(-60f + 20f * k, 0f, -10f - 55f * k));
        pose.Rotate(UpperArmRight, new Vector3(-75f + 50f * k, 0f, 10f + 10f * k));
        pose.Rotate(UpperLegLeft, new Vector3(-8f * k, 0f, -6f * k));
        pose.Rotate(UpperLegRight, new Vector3(12f * k, 0f, 4f * k));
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

    /// <summary>The fall in one of its styles, each done and at rest on the ground in the same time.</summary>
    public static AnimationClip Death(Fall style, float length = 1.4f) => style switch
    {
        Fall.Forward => FallForward(length),
        Fall.Crumple => Crumple(length),
        _ => Death(length),
    };

    /// <summary>A stumble, then face down: the body pitches forwards, the arms flung ahead, one knee drawn up; it holds
    /// the last pose.</summary>
    private static AnimationClip FallForward(float length) => new("Death", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var stumble = Ease(Math.Min(1f, u / 0.25f));
        var fall = u < 0.2f ? 0f : MathF.Pow((u - 0.2f) / 0.8f, 1.7f);
        var bounce = u > 0.9f ? MathF.Sin((u - 0.9f) / 0.1f * MathF.PI) * 0.025f : 0f;
        pose.Offset(Hips, new Vector3(0f, -0.1f * stumble - (HipHeight - 0.2f) * fall + bounce, 0.12f * stumble + 0.35f * fall));
        pose.Rotate(Hips, new Vector3(86f * fall, 0f, -6f * fall));
        pose.Rotate(Spine, new Vector3(25f * stumble * (1f - fall) + 4f * fall, 0f, 0f));
        pose.Rotate(Head, new Vector3(20f * (1f - fall) - 35f * fall, 0f, -40f * fall));
        pose.Rotate(UpperArmLeft, new Vector3(Lerp(-70f, -165f, fall), 0f, -25f * fall));
        pose.Rotate(UpperArmRight, new Vector3(Lerp(-75f, -40f, fall), 0f, 40f * fall));
        pose.Rotate(LowerArmLeft, new Vector3(-15f * fall, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-60f * fall, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-30f * stumble * (1f - fall) - 35f * fall, 0f, -10f * fall));
        pose.Rotate(UpperLegRight, new Vector3(10f * stumble * (1f - fall), 0f, 4f * fall));
        pose.Rotate(LowerLegLeft, new Vector3(40f * stumble * (1f - fall) + 70f * fall, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(20f * stumble * (1f - fall) + 8f * fall, 0f, 0f));
    });

    /// <summary>The knees give way, it sinks onto them, then topples onto its side and curls; it holds the last pose.</summary>
    private static AnimationClip Crumple(float length) => new("Death", length, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / length, 0f, 1f);
        var sink = Ease(Math.Min(1f, u / 0.4f));
        var topple = u < 0.35f ? 0f : MathF.Pow((u - 0.35f) / 0.65f, 1.5f);
        var bounce = u > 0.9f ? MathF.Sin((u - 0.9f) / 0.1f * MathF.PI) * 0.02f : 0f;
        pose.Offset(Hips, new Vector3(0.3f * topple, -0.42f * sink - (HipHeight - 0.42f - 0.16f) * topple + bounce, 0f));
        pose.Rotate(Hips, new Vector3(-20f * sink * (1f - topple), 0f, -82f * topple));
        pose.Rotate(Spine, new Vector3(30f * sink, 0f, -10f * topple));
        pose.Rotate(Head, new Vector3(30f * sink - 10f * topple, 0f, -25f * topple));
        pose.Rotate(UpperArmLeft, new Vector3(-20f - 40f * topple, 0f, -10f));
        pose.Rotate(UpperArmRight, new Vector3(-30f - 60f * topple, 0f, 20f * topple));
        pose.Rotate(LowerArmLeft, new Vector3(-40f * sink, 0f, 0f));
        pose.Rotate(LowerArmRight, new Vector3(-70f * topple, 0f, 0f));
        pose.Rotate(UpperLegLeft, new Vector3(-70f * sink, 0f, -5f));
        pose.Rotate(UpperLegRight, new Vector3(-60f * sink - 20f * topple, 0f, 5f));
        pose.Rotate(LowerLegLeft, new Vector3(110f * sink, 0f, 0f));
        pose.Rotate(LowerLegRight, new Vector3(100f * sink, 0f, 0f));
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
