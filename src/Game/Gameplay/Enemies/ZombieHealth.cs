using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// A mission zombie's health: weapons take from it, a hit that leaves it standing makes it flinch, and the blow that
/// empties it kills it once and runs the enemy-death hook.
/// </summary>
public sealed class ZombieHealth : Component, IDamageable
{
    public float health = 100f;

    /// <summary>The body sinks away after the death; such a zombie pays <see cref="coins"/>.</summary>
    public bool removeBody;

    /// <summary>What the kill pays when the body is removed (the kind's data sets it).</summary>
    public int coins = SessionHooks.CoinsPerKill;

    public bool is_Dead;

    public bool IsDead => is_Dead;

    /// <summary>Raised once, when the zombie dies.</summary>
    public event Action<ZombieHealth>? Died;

    public void ApplyDamage(float damage)
    {
        if (is_Dead || !(damage > 0f))
        {
            return;
        }
        health -= damage;
        var controller = GetComponent<ZombieController>();
        if (health > 0f)
        {
            controller?.Flinch();
            return;
        }
        is_Dead = true;
        controller?.Die();
        SessionHooks.EnemyDied(removeBody, coins);
        Died?.Invoke(this);
    }
}
