namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The enemy brain under the name the levels' zombies are known by: an <see cref="EnemyController"/> driven by a
/// zombie kind's data (a hunter that rises, flinches, halts and falls). It adds nothing of its own, so that the
/// spawner and its callers find the zombies' brains apart from the arena's.
/// </summary>
public sealed class ZombieController : EnemyController
{
}
