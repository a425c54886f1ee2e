/*
 * Turns an enemy's actions into animator parameters: walking and running are flags that stay until
 * changed, attack and death are one-shot triggers.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Sets an enemy's animator parameters for walking, running, attacking and dying.</summary>
public sealed class EnemyAnimator : Component
{
    private Animator? anim;

    /// <summary>
    /// Prefers an animator on this object to one on a child.
    /// </summary>
    protected override void Awake() => anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    public void Walk(bool walk) => anim?.SetBool(AnimationTags.WALK_PARAMETER, walk);

    public void Run(bool run) => anim?.SetBool(AnimationTags.RUN_PARAMETER, run);

    public void Attack() => anim?.SetTrigger(AnimationTags.ATTACK_TRIGGER);

    public void Dead() => anim?.SetTrigger(AnimationTags.DEAD_TRIGGER);
}
