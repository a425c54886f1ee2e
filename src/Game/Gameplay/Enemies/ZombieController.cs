using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// A mission zombie: it rises out of the ground, hunts the player over the walkable surface (shambling while far,
/// running once close), and claws at close range, its attack point switched on for the moment the blow lands. A hit
/// makes it flinch; at death it falls, and a zombie whose body is removed sinks into the ground afterwards. When the
/// level is won or the player is dead it stops where it stands.
/// </summary>
public sealed class ZombieController : Component
{
    /// <summary>Seconds into the attack when the claws land (the attack clip's blow).</summary>
    public const float BlowTime = 0.5f;

    public float runSpeed = 3.2f;
    public float walkSpeed = 1.1f;

    /// <summary>Beyond this distance the zombie shambles instead of running.</summary>
    public float runWithin = 30f;

    public float attackRange = 1.7f;
    public float attackInterval = 1.6f;
    public float riseSeconds = 1.2f;
    public GameObject? attackPoint;
    public Transform? target;

    private NavMeshAgent? agent;
    private Animator? animator;
    private AudioSource? voice;
    private Collider[] colliders = [];
    private Phase phase = Phase.Rising;
    private float clock;
    private float attackTimer;
    private float blowAt = -1f;
    private float stunned;
    private float repath;
    private float groan;
    private float groundY;

    /// <summary>The trigger of the flinch clip.</summary>
    public const string HitTrigger = "Hit";

    public enum Phase
    {
        Rising,
        Chasing,
        Attacking,
        Halted,
        Dead,
    }

    public Phase State => phase;

    /// <summary>What stops every zombie (the level won, the player dead).</summary>
    public Func<bool>? ShouldHalt;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        voice = GetComponent<AudioSource>();
        colliders = GameObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
    }

    protected override void Start()
    {
        var random = GameplayRandom.For(Engine);
        repath = random.Range(0f, 0.25f);
        groan = random.Range(3f, 9f);
        groundY = Transform.Position.Y;
        if (riseSeconds > 0f)
        {
            if (agent is not null)
            {
                agent.Enabled = false;
            }
            Transform.Position -= new Vector3(0f, RiseDepth, 0f);
        }
        else
        {
            phase = Phase.Chasing;
        }
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (phase == Phase.Dead || dt <= 0f)
        {
            return;
        }
        clock += dt;
        if (phase == Phase.Rising)
        {
            Rise(dt);
            return;
        }
        if (phase != Phase.Halted && ShouldHalt?.Invoke() == true)
        {
            Halt();
        }
        if (phase == Phase.Halted || target is null)
        {
            return;
        }
        Groan(dt);
        var offset = target.Position - Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        if (stunned > 0f)
        {
            stunned -= dt;
            Stop();
            return;
        }
        if (phase == Phase.Chasing)
        {
            Chase(dt, distance);
        }
        if (phase == Phase.Attacking)
        {
            Attack(dt, distance, offset);
        }
    }

    /// <summary>How deep under the ground a zombie starts its rise.</summary>
    private const float RiseDepth = 1.8f;

    private void Rise(float dt)
    {
        var done = clock >= riseSeconds;
        var k = done ? 1f : clock / riseSeconds;
        Transform.Position = Transform.Position with { Y = groundY - RiseDepth * (1f - k) };
        if (done)
        {
            EndRise();
        }
    }

    private void EndRise()
    {
        Transform.Position = Transform.Position with { Y = groundY };
        phase = Phase.Chasing;
        if (agent is not null)
        {
            agent.Enabled = true;
        }
    }

    private void Chase(float dt, float distance)
    {
        if (agent is null)
        {
            return;
        }
        agent.IsStopped = false;
        agent.Speed = distance > runWithin ? walkSpeed : runSpeed;
        repath -= dt;
        if (repath <= 0f)
        {
            repath = 0.25f;
            agent.SetDestination(target!.Position);
        }
        var speed = agent.Velocity.Length();
        animator?.SetBool(AnimationTags.RUN_PARAMETER, speed > walkSpeed * 1.3f);
        animator?.SetBool(AnimationTags.WALK_PARAMETER, speed > 0.15f);
        if (distance <= attackRange)
        {
            phase = Phase.Attacking;
            attackTimer = attackInterval;
            Stop();
        }
    }

    private void Attack(float dt, float distance, Vector3 offset)
    {
        Stop();
        if (offset.LengthSquared() > 1e-4f)
        {
            var facing = MathUtil.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(dt * 8f, 0f, 1f));
        }
        attackTimer += dt;
        if (attackTimer >= attackInterval)
        {
            attackTimer = 0f;
            blowAt = clock + BlowTime;
            animator?.SetTrigger(AnimationTags.ATTACK_TRIGGER);
            Play(AudioClips.ZombieAttack);
        }
        if (blowAt >= 0f && clock >= blowAt)
        {
            blowAt = -1f;
            // The attack point deals the blow to what it touches, then switches itself off.
            attackPoint?.SetActive(true);
            Invoke(nameof(EndBlow), 0.2f);
        }
        if (distance > attackRange + 0.9f && blowAt < 0f)
        {
            phase = Phase.Chasing;
        }
    }

    private void EndBlow()
    {
        if (attackPoint is { ActiveSelf: true })
        {
            attackPoint.SetActive(false);
        }
    }

    private void Stop()
    {
        if (agent is { Enabled: true })
        {
            agent.Velocity = Vector3.Zero;
            agent.IsStopped = true;
        }
        animator?.SetBool(AnimationTags.RUN_PARAMETER, false);
        animator?.SetBool(AnimationTags.WALK_PARAMETER, false);
    }

    private void Groan(float dt)
    {
        groan -= dt;
        if (groan > 0f)
        {
            return;
        }
        groan = GameplayRandom.For(Engine).Range(6f, 14f);
        if (target is not null && Vector3.Distance(target.Position, Transform.Position) < 18f)
        {
            Play(AudioClips.ZombieGroan);
        }
    }

    private void Play(string clip)
    {
        if (voice is not null && AudioClips.TryGet(clip, out var sound))
        {
            voice.PlayOneShot(sound, 0.6f);
        }
    }

    /// <summary>A hit that leaves it standing: a flinch and a moment's stop.</summary>
    public void Flinch()
    {
        if (phase is Phase.Dead or Phase.Rising)
        {
            return;
        }
        stunned = 0.3f;
        animator?.SetTrigger(HitTrigger);
    }

    /// <summary>Stops for good where it stands (the level is won, or the player is dead).</summary>
    public void Halt()
    {
        if (phase is Phase.Dead)
        {
            return;
        }
        if (phase == Phase.Rising)
        {
            Transform.Position = Transform.Position with { Y = groundY };
        }
        phase = Phase.Halted;
        EndBlow();
        Stop();
    }

    /// <summary>The death: it falls, stops being a target, and, if its body is removed, sinks away a little later.</summary>
    public void Die()
    {
        if (phase == Phase.Rising)
        {
            Transform.Position = Transform.Position with { Y = groundY };
        }
        phase = Phase.Dead;
        EndBlow();
        CancelInvoke(nameof(EndBlow));
        if (agent is not null)
        {
            if (agent.Enabled)
            {
                agent.Velocity = Vector3.Zero;
                agent.IsStopped = true;
            }
            agent.Enabled = false;
        }
        foreach (var c in colliders)
        {
            c.Enabled = false;
        }
        animator?.SetBool(AnimationTags.RUN_PARAMETER, false);
        animator?.SetBool(AnimationTags.WALK_PARAMETER, false);
        animator?.SetTrigger(AnimationTags.DEAD_TRIGGER);
        Play(AudioClips.ZombieDeath);
        StartCoroutine(AfterDeath());
    }

    private System.Collections.IEnumerator AfterDeath()
    {
        yield return new WaitForSeconds(1.6f);
        var health = GetComponent<ZombieHealth>();
        if (health is not { removeBody: true })
        {
            // The body stays where it fell: frozen, it costs no more than the street it lies on.
            if (animator is not null)
            {
                animator.Enabled = false;
            }
            yield break;
        }
        yield return new WaitForSeconds(0.8f);
        var sink = 0f;
        while (sink < 1.2f)
        {
            var step = 0.8f * Engine.Time.DeltaTime;
            sink += step;
            Transform.Position -= new Vector3(0f, step, 0f);
            yield return null;
        }
        GameObject.Destroy();
    }
}
