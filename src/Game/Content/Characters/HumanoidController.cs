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

    /// <summary>A new controller with its own clips; the parameter names are the animator's booleans and triggers.</summary>
    public static AnimatorController Create(string walk = "Walk", string run = "Run", string attack = "Attack", string dead = "Dead", string hit = "Hit")
    {
        var c = new AnimatorController()
            .AddState(IdleState, HumanoidClips.Idle())
            .AddState(WalkState, HumanoidClips.Walk())
            .AddState(RunState, HumanoidClips.Run())
            .AddState(AttackState, HumanoidClips.Attack())
            .AddState(HitState, HumanoidClips.Hit())
            .AddState(DeathState, HumanoidClips.Death());
        c.AddTransition(AnimatorController.AnyState, DeathState, 0.12f, AnimatorCondition.Trigger(dead));
        foreach (var from in new[] { IdleState, WalkState, RunState, HitState })
        {
            c.AddTransition(from, AttackState, 0.1f, AnimatorCondition.Trigger(attack));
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
        foreach (var from in new[] { AttackState, HitState })
        {
            c.AddExitTransition(from, RunState, 1f, 0.15f, AnimatorCondition.If(run));
            c.AddExitTransition(from, WalkState, 1f, 0.15f, AnimatorCondition.If(walk));
            c.AddExitTransition(from, IdleState, 1f, 0.2f);
        }
        return c;
    }
}
