using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// A short-lived hit box (an axe blade's reach, a bite): while shown, the first collider it overlaps on
/// <see cref="layerMask"/> takes <see cref="damage"/> (a creature bleeds) and the hit box hides itself, so one
/// activation hits once.
/// </summary>
public sealed class AttackScript : Component
{
    public float damage = 2f;
    public float radius = 1f;
    public LayerMask layerMask = LayerMask.Everything;

    private readonly Collider[] hits = new Collider[16];
    private ImpactEffects? effects;

    protected override void Update()
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, hits, layerMask);
        if (count == 0)
        {
            return;
        }
        var first = hits[0];
        Array.Clear(hits, 0, count);
        if (first.GameObject.GetComponentInParent<IDamageable>() is { } target)
        {
            target.ApplyDamage(damage);
            if (first.GameObject.Layer != GameLayers.Player)
            {
                // A blade in a creature draws blood; a claw on the player is felt, not seen.
                effects ??= FindObjectOfType<ImpactEffects>();
                effects?.Bleed(first.Bounds.Center, Transform.Forward);
            }
        }
        GameObject.SetActive(false);
    }
}
