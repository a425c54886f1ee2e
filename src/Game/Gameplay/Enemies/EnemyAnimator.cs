/*
 * Passes walk, run, attack and death calls to an Animator by parameter ids looked up once per
 * type, so a call needs no name lookup.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Sets an enemy's animator parameters for walking, running, attacking and dying.</summary>
public sealed class EnemyAnimator : Component
{
    private static readonly int WalkId = Animator.ParameterId(AnimationTags.WALK_PARAMETER);
    private static readonly int RunId = Animator.ParameterId(AnimationTags.RUN_PARAMETER);
    private static readonly int AttackId = Animator.ParameterId(AnimationTags.ATTACK_TRIGGER);
    private static readonly int DeadId = Animator.ParameterId(AnimationTags.DEAD_TRIGGER);

    private Animator? anim;

    /// <summary>
    /// The enemy's own Animator wins over one on a child; if neither exists, anim stays null and
    /// each call below does nothing.
    /// </summary>
    protected override void Awake() => anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    public void Walk(bool walk) => anim?.SetBool(WalkId, walk);

    public void Run(bool run) => anim?.SetBool(RunId, run);

    public void Attack() => anim?.SetTrigger(AttackId);

    public void Dead() => anim?.SetTrigger(DeadId);
}
