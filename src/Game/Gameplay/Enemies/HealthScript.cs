using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Health of the player or of an enemy of the kit. Damage lowers it; a hit enemy on patrol comes for the player from
/// far away; at zero the owner dies: a cannibal topples, a boar plays its death, the player's death freezes every
/// enemy, and 3 s later the corpse is hidden (or, for the player, the arena starts again, unless a
/// <see cref="IPlayerDeathHandler"/> on the player takes over).
/// </summary>
public sealed class HealthScript : Component, IDamageable
{
    /// <summary>Scene loaded 3 s after the player dies.</summary>
    public const string PlayerDeathScene = "SampleScene";

    public float health = 100f;
    public bool is_Player;
    public bool is_Boar;
    public bool is_Cannibal;
    public bool is_Dead;

    /// <summary>Raised once, after the death step has run.</summary>
    public event Action<HealthScript>? Died;

    bool IDamageable.IsDead => is_Dead;

    private EnemyAnimator? enemy_Anim;
    private EnemyController? enemy_Controller;
    private NavMeshAgent? navAgent;
    private EnemyAudio? enemyAudio;
    private PlayerStats? player_Stats;

    // Scene builders set the kind flags after adding the component, so the owner's parts are found on the first
    // frame (or the first hit, whichever comes first) rather than at creation.
    private bool resolved;

    protected override void Start() => Resolve();

    private void Resolve()
    {
        if (resolved)
        {
            return;
        }
        resolved = true;
        if (is_Boar || is_Cannibal)
        {
            enemy_Anim = GetComponent<EnemyAnimator>();
            enemy_Controller = GetComponent<EnemyController>();
            navAgent = GetComponent<NavMeshAgent>();
            enemyAudio = GetComponentInChildren<EnemyAudio>();
        }
        if (is_Player)
        {
            player_Stats = GetComponent<PlayerStats>();
        }
    }

    public void ApplyDamage(float damage)
    {
        if (is_Dead)
        {
            return;
        }
        Resolve();
        health -= damage;
        if (is_Player)
        {
            player_Stats?.Display_HealthStats(health);
        }
        if ((is_Boar || is_Cannibal) && enemy_Controller is { Enemy_State: EnemyState.PATROL })
        {
            enemy_Controller.chase_Distance = enemy_Controller.chase_Distance_When_Hit;
        }
        if (health <= 0f)
        {
            Die();
            is_Dead = true;
            Died?.Invoke(this);
        }
    }

    private void Die()
    {
        if (is_Cannibal)
        {
            var animator = GetComponent<Animator>();
            if (animator is not null)
            {
                animator.Enabled = false;
            }
            var box = GetComponent<BoxCollider>();
            if (box is not null)
            {
                box.IsTrigger = false;
            }
            if (GetComponent<Rigidbody>() is { } body)
            {
                // Alive, the agent carries the body; dead, physics has it, and the push about its forward axis
                // (a change of turning speed, whatever its weight) tips it over.
                body.IsKinematic = false;
                body.UseGravity = true;
                body.AddTorque(-Transform.Forward * 5f, ForceMode.VelocityChange);
            }
            Disable(enemy_Controller);
            Disable(navAgent);
            Disable(enemy_Anim);
            StartCoroutine(DeadSound());
            if (EnemyManager.instance is { } manager)
            {
                manager.EnemyDied(true);
            }
        }
        if (is_Boar)
        {
            if (navAgent is not null)
            {
                navAgent.Velocity = Vector3.Zero;
                navAgent.IsStopped = true;
            }
            Disable(enemy_Controller);
            enemy_Anim?.Dead();
            StartCoroutine(DeadSound());
            if (EnemyManager.instance is { } manager)
            {
                manager.EnemyDied(false);
            }
        }
        if (is_Player)
        {
            foreach (var enemy in GameObject.FindGameObjectsWithTag(Tags.ENEMY_TAG))
            {
                if (enemy.GetComponent<EnemyController>() is { FrozenByPlayerDeath: true } brain)
                {
                    Disable(brain);
                }
            }
            EnemyManager.instance?.StopSpawning();
            Disable(GetComponent<PlayerMovement>());
        }
        if (Tag == Tags.PLAYER_TAG)
        {
            var handlers = GameObject.GetComponents<IPlayerDeathHandler>().ToArray();
            if (handlers.Length == 0)
            {
                Invoke(nameof(RestartGame), 3f);
            }
            foreach (var handler in handlers)
            {
                handler.OnPlayerDied();
            }
        }
        else
        {
            Invoke(nameof(TurnOffGameObject), 3f);
        }
    }

    private static void Disable(Component? component)
    {
        if (component is not null)
        {
            component.Enabled = false;
        }
    }

    private void RestartGame() => Engine.Scenes.LoadScene(PlayerDeathScene);

    private void TurnOffGameObject() => GameObject.SetActive(false);

    private System.Collections.IEnumerator DeadSound()
    {
        yield return new WaitForSeconds(0.3f);
        enemyAudio?.Play_DeadSound();
    }
}
