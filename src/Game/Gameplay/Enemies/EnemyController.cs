using System.Numerics;
using ZombieHunt.Game.Content.Sounds;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The enemies' brain, driven by their kind's data (<see cref="EnemyKind"/>, set with <see cref="Apply"/> when the
/// enemy is built): a patrol, chase and attack machine on its navigation agent. A kind that patrols wanders between
/// random points, runs at the player once the player comes within <see cref="chase_Distance"/>, and attacks every
/// <see cref="wait_Before_Attack"/> seconds at close range; the attack animation's events switch its
/// <see cref="attack_Point"/> on and off. A hunter (a kind without a chase distance, the levels' zombies) may rise
/// out of the ground first, then hunts the player from its first moment and never gives up: it walks while far and
/// runs once close, looks again where the player is every so often, groans, flinches when hit, lands its blow at a
/// set moment of the attack, stops where it stands once <see cref="ShouldHalt"/> says so, and falls at its death.
/// </summary>
public class EnemyController : Component
{
    public float walk_Speed = 0.5f;
    public float run_Speed = 4f;
    public float chase_Distance = 7f;
    public float current_Chase_Distance;
    public float attack_Distance = 1.8f;
    public float chase_After_Attack_Distance = 2f;
    public float patrol_Radius_Min = 20f;
    public float patrol_Radius_Max = 60f;
    public float patrol_For_This_Time = 15f;
    public float wait_Before_Attack = 2f;
    public GameObject? attack_Point;
    public EnemyState enemy_State = EnemyState.PATROL;
    public float patrol_Timer;
    public float attack_Timer;
    public Transform? target;

    /// <summary>The chase distance a hit on patrol widens <see cref="chase_Distance"/> to.</summary>
    public float chase_Distance_When_Hit = 50f;

    /// <summary>What stops a hunter (the level won, the player dead).</summary>
    public Func<bool>? ShouldHalt;

    /// <summary>The trigger of the flinch clip.</summary>
    public const string HitTrigger = "Hit";

    // The animator's parameters by id: every enemy sets its walk and run every frame.
    private static readonly int WalkId = Animator.ParameterId(AnimationTags.WALK_PARAMETER);
    private static readonly int RunId = Animator.ParameterId(AnimationTags.RUN_PARAMETER);
    private static readonly int AttackId = Animator.ParameterId(AnimationTags.ATTACK_TRIGGER);
    private static readonly int DeadId = Animator.ParameterId(AnimationTags.DEAD_TRIGGER);
    private static readonly int HitId = Animator.ParameterId(HitTrigger);

    /// <summary>Where the enemy is in its life, for those who watch it (the spawner, tests).</summary>
    public enum Phase
    {
        Rising,
        Chasing,
        Attacking,
        Halted,
        Dead,
        Patrolling,
    }

    private enum Life
    {
        Rising,
        Active,
        Halted,
        Dead,
    }

    // The kind's behaviour, read from its data once, when it is built.
    private bool patrols = true;
    private bool flatSenses;
    private float runWithin = float.PositiveInfinity;
    private float repathSeconds;
    private float runAbove;
    private float walkAbove = float.PositiveInfinity;
    private float riseSeconds;
    private float riseDepth;
    private float flinchSeconds;
    private bool groans;
    private float firstGroanMin;
    private float firstGroanMax;
    private float groanEveryMin;
    private float groanEveryMax;
    private float groanWithin;
    private float turnRate;
    private float blowTime = -1f;
    private float blowSeconds;

    private NavMeshAgent? navAgent;
    private Animator? animator;
    private EnemyAudio? enemy_Audio;
    private AudioSource? voice;

    /// <summary>The body the voice comes from; null for the plain voice.</summary>
    public ZombieBuild? voice_Build;

    private const double PainEvery = 0.45;
    private double lastPain = double.NegativeInfinity;
    private Collider[] colliders = [];
    private Life life = Life.Rising;
    private float clock;
    private float blowAt = -1f;
    private float stunned;
    private float repath;
    private float groan;
    private float groundY;

    public EnemyState Enemy_State
    {
        get => enemy_State;
        set => enemy_State = value;
    }

    public Phase State => life switch
    {
        Life.Rising => Phase.Rising,
        Life.Halted => Phase.Halted,
        Life.Dead => Phase.Dead,
        _ => enemy_State switch
        {
            EnemyState.PATROL => Phase.Patrolling,
            EnemyState.CHASE => Phase.Chasing,
            _ => Phase.Attacking,
        },
    };

    /// <summary>Whether the player's death freezes it (a kind that patrols); a hunter halts on its own.</summary>
    public bool FrozenByPlayerDeath => patrols;

    /// <summary>Takes a kind's numbers and behaviour; called when the enemy is built, before it starts.</summary>
    public void Apply(EnemyKind kind)
    {
        walk_Speed = kind.WalkSpeed;
        run_Speed = kind.RunSpeed;
        attack_Distance = kind.Attack.Range;
        chase_After_Attack_Distance = kind.Attack.BreakOff;
        wait_Before_Attack = kind.Attack.Interval;
        patrols = kind.Senses.ChaseWithin is not null;
        if (kind.Senses.ChaseWithin is { } chaseWithin)
        {
            chase_Distance = chaseWithin;
            patrol_Radius_Min = kind.Patrol.RadiusMin;
            patrol_Radius_Max = kind.Patrol.RadiusMax;
            patrol_For_This_Time = kind.Patrol.Seconds;
        }
        chase_Distance_When_Hit = kind.Senses.ChaseWithinWhenHit;
        flatSenses = kind.Senses.Flat;
        runWithin = kind.RunWithin ?? float.PositiveInfinity;
        repathSeconds = kind.RepathSeconds;
        runAbove = kind.Gait.RunAbove;
        walkAbove = kind.Gait.WalkAbove ?? float.PositiveInfinity;
        riseSeconds = kind.Rise.Seconds;
        riseDepth = kind.Rise.Depth;
        flinchSeconds = kind.FlinchSeconds;
        groans = kind.Groan.Every.Length == 2;
        if (groans)
        {
            (firstGroanMin, firstGroanMax) = (kind.Groan.First[0], kind.Groan.First[1]);
            (groanEveryMin, groanEveryMax) = (kind.Groan.Every[0], kind.Groan.Every[1]);
            groanWithin = kind.Groan.Within;
        }
        turnRate = kind.Attack.Turn;
        blowTime = kind.Attack.BlowAt ?? -1f;
        blowSeconds = kind.Attack.BlowSeconds;
    }

    protected override void Awake()
    {
        navAgent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        enemy_Audio = GetComponentInChildren<EnemyAudio>();
        voice = GetComponent<AudioSource>();
        if (patrols)
        {
            life = Life.Active;
            target = GameObject.FindWithTag(Tags.PLAYER_TAG)?.Transform;
        }
        else
        {
            colliders = GameObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        }
    }

    protected override void Start()
    {
        enemy_State = patrols ? EnemyState.PATROL : EnemyState.CHASE;
        patrol_Timer = patrol_For_This_Time;
        attack_Timer = wait_Before_Attack;
        current_Chase_Distance = chase_Distance;
        if (patrols)
        {
            return;
        }
        var random = GameplayRandom.For(Engine);
        if (repathSeconds > 0f)
        {
            repath = random.Range(0f, repathSeconds);
        }
        if (groans)
        {
            groan = random.Range(firstGroanMin, firstGroanMax);
        }
        groundY = Transform.Position.Y;
        if (riseSeconds > 0f)
        {
            if (navAgent is not null)
            {
                navAgent.Enabled = false;
            }
            Transform.Position -= new Vector3(0f, riseDepth, 0f);
        }
        else
        {
            life = Life.Active;
        }
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (life == Life.Dead)
        {
            return;
        }
        if (!patrols)
        {
            // A hunter's rise, turns and blows run on the frame's time: a frame without any changes nothing.
            if (dt <= 0f)
            {
                return;
            }
            clock += dt;
            if (life == Life.Rising)
            {
                Rise();
                return;
            }
            if (life != Life.Halted && ShouldHalt?.Invoke() == true)
            {
                Halt();
            }
            if (life == Life.Halted || target is null)
            {
                return;
            }
            if (groans)
            {
                Groan(dt);
            }
        }
        var offset = target is null ? Vector3.Zero : target.Position - Transform.Position;
        if (flatSenses)
        {
            offset.Y = 0f;
        }
        var distance = target is null ? float.PositiveInfinity : offset.Length();
        if (stunned > 0f)
        {
            stunned -= dt;
            Stop();
            return;
        }
        // A step that changes the state hands over to the next one in the same frame.
        if (enemy_State == EnemyState.PATROL)
        {
            Patrol(dt, distance);
        }
        if (enemy_State == EnemyState.CHASE)
        {
            Chase(dt, distance);
        }
        if (enemy_State == EnemyState.ATTACK)
        {
            Attack(dt, distance, offset);
        }
    }

    private void Rise()
    {
        var done = clock >= riseSeconds;
        var k = done ? 1f : clock / riseSeconds;
        Transform.Position = Transform.Position with { Y = groundY - riseDepth * (1f - k) };
        if (done)
        {
            Transform.Position = Transform.Position with { Y = groundY };
            life = Life.Active;
            if (navAgent is not null)
            {
                navAgent.Enabled = true;
            }
        }
    }

    private void Patrol(float dt, float distance)
    {
        if (navAgent is not null)
        {
            navAgent.IsStopped = false;
            navAgent.Speed = walk_Speed;
        }
        patrol_Timer += dt;
        if (patrol_Timer > patrol_For_This_Time)
        {
            SetNewRandomDestination();
            patrol_Timer = 0f;
        }
        SetWalk(Speed > 0f);
        if (distance <= chase_Distance)
        {
            SetWalk(false);
            enemy_State = EnemyState.CHASE;
            enemy_Audio?.Play_ScreamSound();
        }
    }

    private void Chase(float dt, float distance)
    {
        if (navAgent is not null)
        {
            navAgent.IsStopped = false;
            navAgent.Speed = distance > runWithin ? walk_Speed : run_Speed;
            repath -= dt;
            if (repath <= 0f)
            {
                repath = repathSeconds;
                if (target is not null)
                {
                    navAgent.SetDestination(target.Position);
                }
            }
        }
        var speed = Speed;
        SetRun(speed > walk_Speed * runAbove);
        if (walkAbove < float.PositiveInfinity)
        {
            SetWalk(speed > walkAbove);
        }
        if (distance <= attack_Distance)
        {
            enemy_State = EnemyState.ATTACK;
            chase_Distance = current_Chase_Distance;
            if (!patrols)
            {
                // A hunter strikes as soon as it closes in; a patrol's attacks keep their own pace.
                attack_Timer = wait_Before_Attack;
            }
            Stop();
        }
        else if (distance > chase_Distance && patrols)
        {
            SetRun(false);
            enemy_State = EnemyState.PATROL;
            patrol_Timer = patrol_For_This_Time;
            chase_Distance = current_Chase_Distance;
        }
    }

    private void Attack(float dt, float distance, Vector3 offset)
    {
        Stop();
        if (turnRate > 0f && offset.LengthSquared() > 1e-4f)
        {
            var facing = MathUtil.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(dt * turnRate, 0f, 1f));
        }
        attack_Timer += dt;
        if (patrols ? attack_Timer > wait_Before_Attack : attack_Timer >= wait_Before_Attack)
        {
            attack_Timer = 0f;
            if (blowTime >= 0f)
            {
                blowAt = clock + blowTime;
            }
            animator?.SetTrigger(AttackId);
            if (enemy_Audio is not null)
            {
                enemy_Audio.Play_AttackSound();
            }
            else
            {
                Play(AudioClips.ZombieAttack);
            }
        }
        if (blowAt >= 0f && clock >= blowAt)
        {
            blowAt = -1f;
            // The attack point deals the blow to what it touches, then switches itself off.
            Turn_On_AttackPoint();
            Invoke(nameof(Turn_Off_AttackPoint), blowSeconds);
        }
        if (distance > attack_Distance + chase_After_Attack_Distance && blowAt < 0f)
        {
            enemy_State = EnemyState.CHASE;
        }
    }

    private float Speed => navAgent is null ? 0f : navAgent.Velocity.Length();

    private void SetWalk(bool walk) => animator?.SetBool(WalkId, walk);

    private void SetRun(bool run) => animator?.SetBool(RunId, run);

    private void Stop()
    {
        if (navAgent is { Enabled: true })
        {
            navAgent.Velocity = Vector3.Zero;
            navAgent.IsStopped = true;
        }
        SetRun(false);
        SetWalk(false);
    }

    private void Groan(float dt)
    {
        groan -= dt;
        if (groan > 0f)
        {
            return;
        }
        groan = GameplayRandom.For(Engine).Range(groanEveryMin, groanEveryMax);
        if (target is not null && Vector3.Distance(target.Position, Transform.Position) < groanWithin)
        {
            Play(AudioClips.ZombieGroan);
        }
    }

    private void Play(string clip)
    {
        if (voice is not null && (voice_Build is { } build && AudioClips.TryGet(ZombieVoices.ClipFor(clip, build), out var sound) || AudioClips.TryGet(clip, out sound)))
        {
            voice.PlayOneShot(sound, 0.6f);
        }
    }

    /// <summary>A random walkable point between the patrol radii from here.</summary>
    private void SetNewRandomDestination()
    {
        var random = GameplayRandom.For(Engine);
        var radius = random.Range(patrol_Radius_Min, patrol_Radius_Max);
        var candidate = Transform.Position + random.InsideUnitSphere() * radius;
        if (NavMesh.SamplePosition(candidate, out var hit, radius, NavMesh.AllAreas))
        {
            navAgent?.SetDestination(hit.Position);
        }
    }

    /// <summary>Animation event of the attack: the bite's hit box comes on.</summary>
    public void Turn_On_AttackPoint() => attack_Point?.SetActive(true);

    /// <summary>Animation event of the attack: the bite's hit box goes off, if it is still on.</summary>
    public void Turn_Off_AttackPoint()
    {
        if (attack_Point is { ActiveSelf: true })
        {
            attack_Point.SetActive(false);
        }
    }

    /// <summary>A hit that leaves it standing: a flinch and a moment's stop.</summary>
    public void Flinch()
    {
        if (life is Life.Dead or Life.Rising)
        {
            return;
        }
        stunned = flinchSeconds;
        animator?.SetTrigger(HitId);
        // One yelp a blow, but a burst of fire is one cry, not a stutter.
        var now = Engine.Time.UnscaledTimeDouble;
        if (now - lastPain >= PainEvery)
        {
            lastPain = now;
            Play(AudioClips.ZombiePain);
        }
    }

    /// <summary>Stops for good where it stands (the level is won, or the player is dead).</summary>
    public void Halt()
    {
        if (life is Life.Dead)
        {
            return;
        }
        if (life == Life.Rising)
        {
            Transform.Position = Transform.Position with { Y = groundY };
        }
        life = Life.Halted;
        Turn_Off_AttackPoint();
        Stop();
    }

    /// <summary>A hunter's death: it falls, stops being a target, and, if its body is removed, sinks away a little later.</summary>
    public void Die()
    {
        if (life == Life.Rising)
        {
            Transform.Position = Transform.Position with { Y = groundY };
        }
        life = Life.Dead;
        Turn_Off_AttackPoint();
        CancelInvoke(nameof(Turn_Off_AttackPoint));
        if (navAgent is not null)
        {
            if (navAgent.Enabled)
            {
                navAgent.Velocity = Vector3.Zero;
                navAgent.IsStopped = true;
            }
            navAgent.Enabled = false;
        }
        foreach (var c in colliders)
        {
            c.Enabled = false;
        }
        SetRun(false);
        SetWalk(false);
        animator?.SetTrigger(DeadId);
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

    /// <summary>A hunter chasing from farther than this walks (the zombies' <c>runWithin</c>).</summary>
    private protected float RunWithinDistance { get => runWithin; set => runWithin = value; }

    /// <summary>How long a hunter rises out of the ground, read when it starts (the zombies' <c>riseSeconds</c>).</summary>
    private protected float RiseDuration { get => riseSeconds; set => riseSeconds = value; }
}
