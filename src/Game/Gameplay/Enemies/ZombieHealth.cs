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

    private int enabledIndex = -1;

    /// <summary>The zombies of an engine that are on now, kept as one of its services.</summary>
    private sealed class EnabledZombies
    {
        public readonly List<ZombieHealth> All = new();

        public static List<ZombieHealth> Of(Engine engine)
        {
            var enabled = engine.GetService<EnabledZombies>();
            if (enabled is null)
            {
                enabled = new EnabledZombies();
                engine.SetService(enabled);
            }
            return enabled.All;
        }
    }

    /// <summary>
    /// The engine's zombies that are on now (dead or alive), in no particular order: what a search of every object
    /// for the type finds, without the search.
    /// </summary>
    public static IReadOnlyList<ZombieHealth> AllEnabled(Engine engine) => EnabledZombies.Of(engine);

    protected override void OnEnable()
    {
        var list = EnabledZombies.Of(Engine);
        enabledIndex = list.Count;
        list.Add(this);
    }

    protected override void OnDisable()
    {
        if (enabledIndex < 0)
        {
            return;
        }
        var list = EnabledZombies.Of(Engine);
        // Swap-remove: the last one takes this one's place.
        var last = list[^1];
        list[enabledIndex] = last;
        last.enabledIndex = enabledIndex;
        list.RemoveAt(list.Count - 1);
        enabledIndex = -1;
    }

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
