using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// An enemy's patrol, chase and attack machine on its navigation agent: it wanders between random points, runs at the
/// player once the player comes within <see cref="chase_Distance"/>, and attacks every <see cref="wait_Before_Attack"/>
/// seconds at close range; the attack animation's events switch its <see cref="attack_Point"/> on and off.
/// </summary>
public sealed class EnemyController : Component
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

    private EnemyAnimator? enemy_Anim;
    private NavMeshAgent? navAgent;
    private EnemyAudio? enemy_Audio;

    public EnemyState Enemy_State
    {
        get => enemy_State;
        set => enemy_State = value;
    }

    protected override void Awake()
    {
        enemy_Anim = GetComponent<EnemyAnimator>();
        navAgent = GetComponent<NavMeshAgent>();
        enemy_Audio = GetComponentInChildren<EnemyAudio>();
        target = GameObject.FindWithTag(Tags.PLAYER_TAG)?.Transform;
    }

    protected override void Start()
    {
        enemy_State = EnemyState.PATROL;
        patrol_Timer = patrol_For_This_Time;
        attack_Timer = wait_Before_Attack;
        current_Chase_Distance = chase_Distance;
    }

    protected override void Update()
    {
        // A step that changes the state hands over to the next one in the same frame.
        if (enemy_State == EnemyState.PATROL)
        {
            Patrol();
        }
        if (enemy_State == EnemyState.CHASE)
        {
            Chase();
        }
        if (enemy_State == EnemyState.ATTACK)
        {
            Attack();
        }
    }

    private float DistanceToTarget => target is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);

    private void Patrol()
    {
        if (navAgent is not null)
        {
            navAgent.IsStopped = false;
            navAgent.Speed = walk_Speed;
        }
        patrol_Timer += Engine.Time.DeltaTime;
        if (patrol_Timer > patrol_For_This_Time)
        {
            SetNewRandomDestination();
            patrol_Timer = 0f;
        }
        enemy_Anim?.Walk(Moving);
        if (DistanceToTarget <= chase_Distance)
        {
            enemy_Anim?.Walk(false);
            enemy_State = EnemyState.CHASE;
            enemy_Audio?.Play_ScreamSound();
        }
    }

    private void Chase()
    {
        if (navAgent is not null)
        {
            navAgent.IsStopped = false;
            navAgent.Speed = run_Speed;
            if (target is not null)
            {
                navAgent.SetDestination(target.Position);
            }
        }
        enemy_Anim?.Run(Moving);
        var distance = DistanceToTarget;
        if (distance <= attack_Distance)
        {
            enemy_Anim?.Run(false);
            enemy_Anim?.Walk(false);
            enemy_State = EnemyState.ATTACK;
            chase_Distance = current_Chase_Distance;
        }
        else if (distance > chase_Distance)
        {
            enemy_Anim?.Run(false);
            enemy_State = EnemyState.PATROL;
            patrol_Timer = patrol_For_This_Time;
            chase_Distance = current_Chase_Distance;
        }
    }

    private void Attack()
    {
        if (navAgent is not null)
        {
            navAgent.Velocity = Vector3.Zero;
            navAgent.IsStopped = true;
        }
        attack_Timer += Engine.Time.DeltaTime;
        if (attack_Timer > wait_Before_Attack)
        {
            enemy_Anim?.Attack();
            attack_Timer = 0f;
            enemy_Audio?.Play_AttackSound();
        }
        if (DistanceToTarget > attack_Distance + chase_After_Attack_Distance)
        {
            enemy_State = EnemyState.CHASE;
        }
    }

    private bool Moving => navAgent is not null && navAgent.Velocity.LengthSquared() > 0f;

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
}
