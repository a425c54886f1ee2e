using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>
/// The state machine of a humanoid creature: idle, walk and run from two booleans, an attack and a hit flinch from
/// triggers (both back to where the booleans say once played), and death from a trigger, for good.
/// </summary>
public static class HumanoidController
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string RunState = "Run";
    public const string AttackState = "Attack";
    public const string HitState = "Hit";
    public const string DeathState = "Death";

    public const string HeadHitState = "HeadHit";

    /// <summary>
    /// A new controller with its own clips, in the plain motions or those given; the parameter names are the
    /// animator's booleans and triggers. With <paramref name="headHit"/>, a hit while that boolean is set snaps the
    /// head back instead of the body's flinch.
    /// </summary>
    public static AnimatorController Create(string walk = "Walk", string run = "Run", string attack = "Attack", string dead = "Dead", string hit = "Hit",
        HumanoidMotions motions = default, string? headHit = null)
    {
        var c = new AnimatorController()
            .AddState(IdleState, HumanoidClips.Idle())
            .AddState(WalkState, HumanoidClips.Walk(motions.Shamble))
            .AddState(RunState, HumanoidClips.Run())
            .AddState(AttackState, HumanoidClips.Attack(motions.Strike))
            .AddState(HitState, HumanoidClips.Hit(motions.Flinch))
            .AddState(DeathState, HumanoidClips.Death(motions.Fall));
        c.AddTransition(AnimatorController.AnyState, DeathState, 0.12f, AnimatorCondition.Trigger(dead));
        foreach (var from in new[] { IdleState, WalkState, RunState, HitState })
        {
            c.AddTransition(from, AttackState, 0.1f, AnimatorCondition.Trigger(attack));
        }
        if (headHit is not null)
        {
            c.AddState(HeadHitState, HumanoidClips.HeadSnap());
            foreach (var from in new[] { IdleState, WalkState, RunState })
            {
                c.AddTransition(from, HeadHitState, 0.05f, AnimatorCondition.Trigger(hit), AnimatorCondition.If(headHit));
            }
            // Ahead of the body's flinch, so that a hit in the head takes this one.
            c.AddTransition(HeadHitState, AttackState, 0.1f, AnimatorCondition.Trigger(attack));
        }
        foreach (var from in new[] { IdleState, WalkState, RunState })
        {
            c.AddTransition(from, HitState, 0.06f, AnimatorCondition.Trigger(hit));
        }
        // Run wins over walk; neither: idle.
        foreach (var from in new[] { IdleState, WalkState })
        {
            c.AddTransition(from, RunState, 0.2f, AnimatorCondition.If(run));
        }
        c.AddTransition(IdleState, WalkState, 0.25f, AnimatorCondition.If(walk), AnimatorCondition.IfNot(run));
        c.AddTransition(RunState, WalkState, 0.25f, AnimatorCondition.IfNot(run), AnimatorCondition.If(walk));
        c.AddTransition(RunState, IdleState, 0.3f, AnimatorCondition.IfNot(run), AnimatorCondition.IfNot(walk));
        c.AddTransition(WalkState, IdleState, 0.3f, AnimatorCondition.IfNot(walk));
        foreach (var from in headHit is null ? new[] { AttackState, HitState } : [AttackState, HitState, HeadHitState])
        {
            c.AddExitTransition(from, RunState, 1f, 0.15f, AnimatorCondition.If(run));
            c.AddExitTransition(from, WalkState, 1f, 0.15f, AnimatorCondition.If(walk));
            c.AddExitTransition(from, IdleState, 1f, 0.2f);
        }
        return c;
    }
}
