/*
 * Assembles a boar from jointed meshes and supplies the state machine that moves it. Build makes a
 * GameObject for each joint under the owner, registers it with the Rig by name and hangs a mesh on
 * it; the clips reach the joints through those same names. Controller needs no rig: it makes
 * states, clips and transitions, and KitEnemies keeps the result for reuse and adds the attack
 * events to it. Each clip works out its pose from the clip time alone and stores nothing between
 * calls, so boars can share one controller.
 */
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Content.Survival;

/// <summary>
/// A wild boar of low-poly pieces on its joints (<see cref="BoarMesh"/>) and its motions: a trot, a charge, a tusk thrust (the blow at about half of the
/// clip) and a death where it keels over onto its side. Its feet stand at the owner's origin; it faces +Z.
/// </summary>
public static class BoarModel
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string LegFrontLeft = "Leg.FL";
    public const string LegFrontRight = "Leg.FR";
    public const string LegBackLeft = "Leg.BL";
    public const string LegBackRight = "Leg.BR";

    /// <summary>Seconds into the attack clip when the tusks strike.</summary>
    public const float BlowTime = 0.32f;


    public static Rig Build(GameObject owner)
    {
        var rig = owner.AddComponent<Rig>();
        // The body hangs on the owner and all other joints hang on the body, so moving or rolling
        // the body carries head and legs along.
        var body = Joint(rig, owner.Transform, Body, new Vector3(0f, 0.62f, 0f));
        // Only the trunk casts a shadow; head and legs are left out by Piece's default.
        Piece(body, BoarMesh.BodyPiece, shadow: true);
        var head = Joint(rig, body, Head, new Vector3(0f, 0.06f, 0.64f));
        Piece(head, BoarMesh.HeadPiece);
        Leg(rig, body, LegFrontLeft, new Vector3(-0.2f, -0.24f, 0.42f), front: true);
        Leg(rig, body, LegFrontRight, new Vector3(0.2f, -0.24f, 0.42f), front: true);
        Leg(rig, body, LegBackLeft, new Vector3(-0.2f, -0.24f, -0.42f), front: false);
        Leg(rig, body, LegBackRight, new Vector3(0.2f, -0.24f, -0.42f), front: false);
        return rig;
    }

    private static void Leg(Rig rig, Transform body, string name, Vector3 hip, bool front) => Piece(Joint(rig, body, name, hip), BoarMesh.LegPiece(front));

    /// <summary>A controller with its own clips: trot and charge on the booleans, the thrust and the death on triggers.</summary>
    public static AnimatorController Controller(string walk, string run, string attack, string dead)
    {
        // The transitions below find states by these strings, and KitEnemies looks up "Attack" to
        // hang its events on that clip.
        var c = new AnimatorController()
            .AddState("Idle", Idle())
            .AddState("Walk", Gait("Walk", 0.7f, 22f, 0.02f))
            .AddState("Run", Gait("Run", 0.42f, 38f, 0.05f))
            .AddState("Attack", Attack())
            .AddState("Death", Death());
        // Death can cut in from any state and has no way out, so a dead boar stays in it.
        c.AddTransition(AnimatorController.AnyState, "Death", 0.1f, AnimatorCondition.Trigger(dead));
        // Attack is missing from this list, so a trigger set during a thrust has no transition
        // that would restart it.
        foreach (var from in new[] { "Idle", "Walk", "Run" })
        {
            c.AddTransition(from, "Attack", 0.08f, AnimatorCondition.Trigger(attack));
        }
        // Run wins over walk: it needs only its own boolean, while the ways into Walk also ask for
        // run to be off. With both on, a boar goes to Run.
        c.AddTransition("Idle", "Run", 0.15f, AnimatorCondition.If(run));
        c.AddTransition("Walk", "Run", 0.15f, AnimatorCondition.If(run));
        c.AddTransition("Idle", "Walk", 0.2f, AnimatorCondition.If(walk), AnimatorCondition.IfNot(run));
        c.AddTransition("Run", "Walk", 0.2f, AnimatorCondition.IfNot(run), AnimatorCondition.If(walk));
        c.AddTransition("Run", "Idle", 0.25f, AnimatorCondition.IfNot(run), AnimatorCondition.IfNot(walk));
        c.AddTransition("Walk", "Idle", 0.25f, AnimatorCondition.IfNot(walk));
        c.AddExitTransition("Attack", "Run", 1f, 0.12f, AnimatorCondition.If(run));
        c.AddExitTransition("Attack", "Walk", 1f, 0.12f, AnimatorCondition.If(walk));
        // The exit without a condition stands after the two with one; it gives the thrust a way
        // out when the boar is neither walking nor running.
        c.AddExitTransition("Attack", "Idle", 1f, 0.15f);
        return c;
    }

    private static AnimationClip Idle() => new("Idle", 2.4f, loop: true, (t, pose) =>
    {
        // One full turn per loop. The motions use whole multiples of it, so the last frame meets
        // the first without a jump.
        var p = t / 2.4f * MathF.Tau;
        pose.Offset(Body, new Vector3(0f, 0.01f * MathF.Sin(p), 0f));
        pose.Rotate(Head, new Vector3(8f + 6f * MathF.Sin(p * 2f), 10f * MathF.Sin(p), 0f));
    });

    private static AnimationClip Gait(string name, float length, float swing, float bob) => new(name, length, loop: true, (t, pose) =>
    {
        // The swing is tied to the clip's length, not to the ground speed: a stride takes 0.7 s in
        // Walk and 0.42 s in Run.
        var p = t / length * MathF.Tau;
        var s = MathF.Sin(p);
        // The absolute value lifts the body twice per stride, highest when the legs are spread and
        // lowest as they pass upright.
        pose.Offset(Body, new Vector3(0f, bob * MathF.Abs(MathF.Sin(p)), 0f));
        pose.Rotate(Body, new Vector3(2f * MathF.Sin(2f * p), 0f, 2f * s));
        pose.Rotate(Head, new Vector3(6f + 5f * MathF.Sin(2f * p), 0f, 0f));
        // Diagonal legs move together, front left with back right, and the other pair runs
        // opposite. At a quarter of Walk, s = 1 puts one pair at 22 degrees and the other at -22.
        pose.Rotate(LegFrontLeft, new Vector3(swing * s, 0f, 0f));
        pose.Rotate(LegBackRight, new Vector3(swing * s, 0f, 0f));
        pose.Rotate(LegFrontRight, new Vector3(-swing * s, 0f, 0f));
        pose.Rotate(LegBackLeft, new Vector3(-swing * s, 0f, 0f));
    });

    /// <summary>Head down, a lunge, the tusks thrown up at <see cref="BlowTime"/>, then back.</summary>
    private static AnimationClip Attack() => new("Attack", 0.8f, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / 0.8f, 0f, 1f);
        // Goes 0 to 1 by u = 0.3, falls to -0.6 at u = 0.45, then eases back to 0. The pieces meet
        // at their borders: 1 - 1.6 = -0.6. For the head this means 30 degrees down, then 18 up.
        var lower = u < 0.3f ? u / 0.3f : u < 0.45f ? 1f - (u - 0.3f) / 0.15f * 1.6f : -0.6f * (1f - (u - 0.45f) / 0.55f);
        // A single hump from u = 0.2 to 0.6, with its peak at u = 0.4. That is 0.32 s, the
        // BlowTime, so changing the clip's length or these bounds parts the reach from the moment
        // the blow counts.
        var lunge = MathF.Sin(MathF.PI * Math.Clamp((u - 0.2f) / 0.4f, 0f, 1f));
        pose.Offset(Body, new Vector3(0f, -0.04f * lunge, 0.25f * lunge));
        pose.Rotate(Body, new Vector3(6f * lower, 0f, 0f));
        pose.Rotate(Head, new Vector3(30f * lower, 0f, 0f));
        pose.Rotate(LegFrontLeft, new Vector3(-20f * lunge, 0f, 0f));
        pose.Rotate(LegFrontRight, new Vector3(-14f * lunge, 0f, 0f));
        pose.Rotate(LegBackLeft, new Vector3(18f * lunge, 0f, 0f));
        pose.Rotate(LegBackRight, new Vector3(24f * lunge, 0f, 0f));
    });

    /// <summary>Legs buckle, the body rolls onto its side and lies still.</summary>
    private static AnimationClip Death() => new("Death", 1.1f, loop: false, (t, pose) =>
    {
        var u = Math.Clamp(t / 1.1f, 0f, 1f);
        // Waits until u = 0.15 and is done at 0.85; the power makes the fall start slowly: at u =
        // 0.5 it is 0.5^1.5, about 0.35, or 30 degrees of roll. The clamp must come before the
        // power, since a negative base with a fractional exponent gives NaN.
        var roll = MathF.Pow(Math.Clamp((u - 0.15f) / 0.7f, 0f, 1f), 1.5f);
        // Sinks the body from 0.62 to 0.28 as it rolls, close to the trunk's half width of 0.32,
        // so that it comes to rest on its side instead of hanging in the air.
        pose.Offset(Body, new Vector3(0.1f * roll, -0.34f * roll, 0f));
        pose.Rotate(Body, new Vector3(0f, 0f, 86f * roll));
        pose.Rotate(Head, new Vector3(-10f * roll, 0f, -12f * roll));
        foreach (var leg in new[] { LegFrontLeft, LegFrontRight, LegBackLeft, LegBackRight })
        {
            pose.Rotate(leg, new Vector3(-25f * roll, 0f, 10f * roll));
        }
    });

    private static Transform Joint(Rig rig, Transform parent, string name, Vector3 localPosition)
    {
        var joint = new GameObject(rig.Engine, name);
        // The parent is set without keeping the world position, so the local position that follows
        // is measured from the parent joint wherever the owner stands.
        joint.Transform.SetParent(parent, keepWorldPosition: false);
        joint.Transform.LocalPosition = localPosition;
        rig.AddJoint(name, joint.Transform);
        return joint.Transform;
    }

    /// <summary>A piece of the boar's body hung on its joint, in its coat (and its eyes' glow).</summary>
    private static void Piece(Transform joint, Mesh mesh, bool shadow = false)
    {
        var piece = new GameObject(joint.GameObject.Engine, "Piece") { Layer = joint.GameObject.Layer };
        piece.Transform.SetParent(joint, keepWorldPosition: false);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // The order matches the mesh slots: 0 is the coat, 1 the eyes. Only the head fills slot 1.
        // Both materials are shared, so a change to one shows on all boars.
        renderer.Materials = [BoarMesh.Coat, BoarMesh.Eyes];
        renderer.CastShadows = shadow;
    }

}
