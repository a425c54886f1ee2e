/*
 * Runs enemies and the spawn manager through a simulated engine and checks the state machine,
 * damage and respawn counts at chosen frames. xUnit builds a new instance of the class for each
 * test and disposes it afterwards, so each test has its own FlatGround, with a fresh engine,
 * player and clock. Enemies are placed on the positive z axis with the player at the origin, so an
 * enemy's z is its distance until one of them moves. Time passes only through Frames and Seconds,
 * so an assertion straight after ApplyDamage or EnemyDied checks an effect that needs no frame.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Survival;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Tests.Enemies;

/// <summary>The enemy kit on a flat ground with a player standing at the origin: the machine, the damage and the manager.</summary>
public sealed class EnemyKitTests : IDisposable
{
    private readonly FlatGround ground = new();
    private readonly Engine engine;
    private readonly GameObject player;

    public EnemyKitTests()
    {
        engine = ground.Engine;
        player = ground.Player;
    }

    public void Dispose() => ground.Dispose();

    private void Frames(int count) => ground.Frames(count);

    private void Seconds(double s) => ground.Seconds(s);

    /// <summary>A cannibal of the arena at (0, 0, z); it starts with the next frame.</summary>
    private static GameObject Cannibal(float z) => KitEnemies.Cannibal().Instantiate(new Vector3(0f, 0f, z), Quaternion.Identity);

    private static EnemyController Mind(GameObject enemy) => enemy.GetComponent<EnemyController>()!;

    /// <summary>
    /// The limit is inclusive: at exactly 7 the first frame ends in CHASE, at 7.01 it stays in
    /// PATROL.
    /// </summary>
    [Theory]
    [InlineData(7.0f, EnemyState.CHASE)]
    [InlineData(7.01f, EnemyState.PATROL)]
    public void APatrollingEnemyChasesFromItsChaseDistanceOn(float distance, EnemyState expected)
    {
        var enemy = KitEnemies.Cannibal().Instantiate(new Vector3(0f, 0f, distance), Quaternion.Identity);
        var mind = Mind(enemy);
        mind.chase_Distance = 7f;
        // With no walking speed, patrolling cannot carry the enemy across the gap of 0.01 before
        // its state is read.
        mind.walk_Speed = 0f;
        Frames(1);
        Assert.Equal(expected, mind.Enemy_State);
    }

    [Fact]
    public void WithinAttackRangeItAttacksOnTheFirstFrameThenEveryTwoSecondsUntilThePlayerIsBeyondThreePointEight()
    {
        var enemy = Cannibal(1.5f);
        var mind = Mind(enemy);
        var attacks = 0;
        // Subscribed before the first frame runs, because the first attack fires within it and
        // would be missed.
        enemy.GetComponent<Animator>()!.Triggered += name => attacks += name == AnimationTags.ATTACK_TRIGGER ? 1 : 0;
        Frames(1);
        // Patrol, chase and attack in the one frame, and the first attack at once.
        Assert.Equal(EnemyState.ATTACK, mind.Enemy_State);
        Assert.Equal(1, attacks);

        // The player backs away while the enemy stays at 1.5, so z is the distance between them.
        // Eleven steps, from 1.5 to 3.5, last half a second each, 5.5 seconds in all: enough for
        // the blows at 2 and 4 seconds, too short for one at 6, and short of the 3.8 where
        // attacking ends.
        for (var z = 1.5f; z < 3.7f; z += 0.2f)
        {
            player.Transform.Position = new Vector3(0f, 0f, -(z - 1.5f));
            Seconds(0.5);
        }
        Assert.Equal(EnemyState.ATTACK, mind.Enemy_State);
        Assert.Equal(1 + 2, attacks);

        // Measured from where the enemy stands now, 3.81 is just past the limit, and one frame is
        // enough to see the change.
        player.Transform.Position = new Vector3(0f, 0f, enemy.Transform.Position.Z - 3.81f);
        Frames(1);
        Assert.Equal(EnemyState.CHASE, mind.Enemy_State);
    }

    [Fact]
    public void AnEnemyHitFromFortyUnitsComesForThePlayerAndForgetsTheWiderReachOnceItAttacks()
    {
        var enemy = Cannibal(40f);
        var mind = Mind(enemy);
        Frames(1);
        Assert.Equal(EnemyState.PATROL, mind.Enemy_State);
        // The hit raises the chase distance to 50, which takes in the 40 units to the player, so
        // the next frame turns patrol into chase.
        enemy.GetComponent<HealthScript>()!.ApplyDamage(10f);
        Assert.Equal(50f, mind.chase_Distance);
        Frames(1);
        Assert.Equal(EnemyState.CHASE, mind.Enemy_State);

        // Fourteen seconds cover the run in from 40 units. By the time it attacks, the chase
        // distance is back at the value kept in current_Chase_Distance.
        Seconds(14);
        Assert.Equal(EnemyState.ATTACK, mind.Enemy_State);
        Assert.Equal(mind.current_Chase_Distance, mind.chase_Distance);
    }

    [Fact]
    public void OneHundredDamageKillsAFullEnemyOnceAndTheCannibalTopplesThenGoes()
    {
        var enemy = Cannibal(20f);
        Frames(1);
        var health = enemy.GetComponent<HealthScript>()!;
        var deaths = 0;
        health.Died += _ => deaths++;
        health.ApplyDamage(100f);
        // This blow lands on an enemy already dead: it must neither raise Died again nor take
        // health below zero.
        health.ApplyDamage(100f);
        Assert.True(health.is_Dead);
        Assert.Equal(0f, health.health);
        Assert.Equal(1, deaths);
        // Death hands the body over to physics: brain and agent go off so that they no longer
        // steer it, and the collider turns solid and the rigidbody non-kinematic so that it can
        // fall.
        Assert.False(Mind(enemy).Enabled);
        Assert.False(enemy.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.False(enemy.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(enemy.GetComponent<Rigidbody>()!.IsKinematic);

        Seconds(1);
        // The dot product is the cosine of the tilt: 1 when upright, under 0.9 once it leans more
        // than about 26 degrees.
        Assert.True(Vector3.Dot(enemy.Transform.Up, Vector3.UnitY) < 0.9f, "the cannibal should have tipped over");
        Seconds(2.1);
        Assert.False(enemy.ActiveSelf);
    }

    [Fact]
    public void ADeadBoarPlaysItsDeathWhereItStands()
    {
        var boar = KitEnemies.Boar().Instantiate(new Vector3(0f, 0f, 20f), Quaternion.Identity);
        Frames(1);
        var fired = new List<string>();
        boar.GetComponent<Animator>()!.Triggered += fired.Add;
        boar.GetComponent<HealthScript>()!.ApplyDamage(500f);
        // The boar's death is an animation, not a fall: the trigger fires within ApplyDamage, and
        // half a second later the animator has reached its Death state.
        Assert.Contains(AnimationTags.DEAD_TRIGGER, fired);
        Assert.True(boar.GetComponent<NavMeshAgent>()!.IsStopped);
        Seconds(0.5);
        Assert.Equal("Death", boar.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void ThePlayersDeathFreezesEveryEnemyEndsTheRespawnCycleAndLoadsTheArenaThreeSecondsLater()
    {
        // FlatGround's player has no movement component, so one is added for the death to switch
        // off.
        player.AddComponent<PlayerMovement>();
        var enemy = Cannibal(30f);
        var manager = new GameObject(engine, "EnemyManager").AttachComponent(new EnemyManager
        {
            cannibal_Enemy = KitEnemies.Cannibal(),
            cannibal_SpawnPoints = [new GameObject(engine, "Spawn").Transform],
            cannibal_Enemy_Count = 1,
            wait_Before_Spawn_Enemies_Time = 1f,
        });
        Frames(2);
        player.GetComponent<HealthScript>()!.ApplyDamage(1000f);
        Assert.False(Mind(enemy).Enabled);
        Assert.False(player.GetComponent<PlayerMovement>()!.Enabled);
        // This death comes after the player's. A running cycle would replace it after the 1 second
        // wait, so still finding two enemies at 2.9 seconds, the one placed at 30 and the
        // manager's own, shows that the cycle has ended.
        manager.EnemyDied(true);
        Seconds(2.9);
        Assert.Equal("Arena", engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag(Tags.ENEMY_TAG).Length);
        Seconds(0.5);
        Assert.Equal("SampleScene", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SpawnPointsAreUsedInTurnFromTheFirstOnEverySpawn()
    {
        var points = new[] { Point(0, 10f), Point(1, 20f) };
        var manager = new GameObject(engine, "EnemyManager").AttachComponent(new EnemyManager
        {
            cannibal_Enemy = new Template("Dummy", static _ => { }),
            cannibal_SpawnPoints = points,
            cannibal_Enemy_Count = 4,
        });
        var at = new List<float>();
        manager.Spawned += go => at.Add(go.Transform.Position.Z);
        Frames(1);
        // Four spawns over two points go round twice. cannibal_Enemy_Count is what is still to be
        // spawned and runs down to 0, while initial_Cannibal_Count keeps the 4.
        Assert.Equal([10f, 20f, 10f, 20f], at);
        Assert.Equal(0, manager.cannibal_Enemy_Count);
        Assert.Equal(4, manager.initial_Cannibal_Count);

        at.Clear();
        manager.EnemyDied(true);
        Seconds(10.1);
        Assert.Equal([10f], at);
    }

    [Fact]
    public void DeathsBeyondThePopulationAreNotReplacedAndStopSpawningEndsTheCycle()
    {
        var manager = new GameObject(engine, "EnemyManager").AttachComponent(new EnemyManager
        {
            cannibal_Enemy = new Template("Dummy", static _ => { }),
            boar_Enemy = new Template("Dummy Boar", static _ => { }),
            cannibal_SpawnPoints = [Point(0, 5f)],
            boar_SpawnPoints = [Point(1, 6f)],
            cannibal_Enemy_Count = 2,
            boar_Enemy_Count = 1,
        });
        var spawned = 0;
        manager.Spawned += _ => spawned++;
        Frames(1);
        Assert.Equal(3, spawned);

        // Three cannibal deaths against a population of two, and two boar deaths against one: each
        // count stops at its own initial size, so the next round spawns 2 + 1 = 3 and not 5.
        for (var i = 0; i < 3; i++)
        {
            manager.EnemyDied(true);
        }
        manager.EnemyDied(false);
        manager.EnemyDied(false);
        Assert.Equal(2, manager.cannibal_Enemy_Count);
        Assert.Equal(1, manager.boar_Enemy_Count);
        Seconds(10.1);
        Assert.Equal(3 + 3, spawned);

        // A replacement is already owed when spawning stops, and 20 seconds without a spawn show
        // that it is not delivered.
        manager.EnemyDied(true);
        manager.StopSpawning();
        Seconds(20);
        Assert.Equal(6, spawned);
    }

    private Transform Point(int i, float z)
    {
        var p = new GameObject(engine, "Spawn" + i);
        p.Transform.Position = new Vector3(0f, 0f, z);
        return p.Transform;
    }
}
