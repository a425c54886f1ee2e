namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Something with health that weapons can hurt: the kit's <see cref="HealthScript"/> and the mission zombies' health
/// alike, so a bullet, an arrow or an axe deals its damage to whichever the object carries.
/// </summary>
public interface IDamageable
{
    bool IsDead { get; }

    void ApplyDamage(float damage);
}
