using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The enemy brain under the name the levels' zombies are known by: an <see cref="EnemyController"/> driven by a
/// zombie kind's data (a hunter that rises, flinches, halts and falls), so that the spawner and its callers find the
/// zombies' brains apart from the arena's.
/// </summary>
/// <remarks>
/// The members below are the zombie's own names for numbers the brain keeps under its general names: QA scenarios
/// and tools that set them (<c>{"do": "set", "target": "ZombieController", "field": "runSpeed", ...}</c>) keep working.
/// </remarks>
public sealed class ZombieController : EnemyController
{
    /// <summary>Seconds into the attack when the claws land, for a zombie of the built-in kinds.</summary>
    public const float BlowTime = 0.5f;

    public float runSpeed { get => run_Speed; set => run_Speed = value; }

    public float walkSpeed { get => walk_Speed; set => walk_Speed = value; }

    /// <summary>Beyond this distance the zombie shambles instead of running.</summary>
    public float runWithin { get => RunWithinDistance; set => RunWithinDistance = value; }

    public float attackRange { get => attack_Distance; set => attack_Distance = value; }

    public float attackInterval { get => wait_Before_Attack; set => wait_Before_Attack = value; }

    /// <summary>How long it takes to rise out of the ground; read when the zombie starts.</summary>
    public float riseSeconds { get => RiseDuration; set => RiseDuration = value; }

    public GameObject? attackPoint { get => attack_Point; set => attack_Point = value; }
}
