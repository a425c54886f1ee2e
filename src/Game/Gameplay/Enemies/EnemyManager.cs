using System.Collections;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Spawns the enemy kit's cannibals and boars at their spawn points and, every
/// <see cref="wait_Before_Spawn_Enemies_Time"/> seconds, replaces those that died: each death adds one to the pending
/// count of its kind, never beyond the kind's initial population.
/// </summary>
public sealed class EnemyManager : Component
{
    private static readonly EngineLocal<EnemyManager?> Current = new();

    /// <summary>The scene's manager: the first one created (kept per engine).</summary>
    public static EnemyManager? instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    public Template? cannibal_Enemy;
    public Template? boar_Enemy;
    public Transform[] cannibal_SpawnPoints = [];
    public Transform[] boar_SpawnPoints = [];
    public int cannibal_Enemy_Count;
    public int boar_Enemy_Count;
    public int initial_Cannibal_Count;
    public int initial_Boar_Count;
    public float wait_Before_Spawn_Enemies_Time = 10f;

    /// <summary>Raised with each enemy made, so a scene can keep track of its population.</summary>
    public event Action<GameObject>? Spawned;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        initial_Cannibal_Count = cannibal_Enemy_Count;
        initial_Boar_Count = boar_Enemy_Count;
        SpawnEnemies();
        StartCoroutine(nameof(WaitBeforeSpawn));
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Spawns the pending cannibals, then the pending boars.</summary>
    public void SpawnEnemies()
    {
        SpawnCannibals();
        SpawnBoars();
    }

    private void SpawnCannibals()
    {
        Spawn(cannibal_Enemy, cannibal_SpawnPoints, cannibal_Enemy_Count);
        cannibal_Enemy_Count = 0;
    }

    private void SpawnBoars()
    {
        Spawn(boar_Enemy, boar_SpawnPoints, boar_Enemy_Count);
        boar_Enemy_Count = 0;
    }

    /// <summary>One enemy per count at the spawn points in turn, from the first, starting again when they run out.</summary>
    private void Spawn(Template? template, Transform[] points, int count)
    {
        if (template is null || points.Length == 0)
        {
            return;
        }
        var index = 0;
        for (var i = 0; i < count; i++)
        {
            if (index >= points.Length)
            {
                index = 0;
            }
            var enemy = template.Instantiate(points[index].Position, System.Numerics.Quaternion.Identity);
            Spawned?.Invoke(enemy);
            index++;
        }
    }

    private IEnumerator WaitBeforeSpawn()
    {
        yield return new WaitForSeconds(wait_Before_Spawn_Enemies_Time);
        SpawnCannibals();
        SpawnBoars();
        StartCoroutine(nameof(WaitBeforeSpawn));
    }

    /// <summary>Counts one death of the kind towards the next spawn, up to the kind's initial population.</summary>
    public void EnemyDied(bool cannibal)
    {
        if (cannibal)
        {
            cannibal_Enemy_Count = Math.Min(initial_Cannibal_Count, cannibal_Enemy_Count + 1);
        }
        else
        {
            boar_Enemy_Count = Math.Min(initial_Boar_Count, boar_Enemy_Count + 1);
        }
    }

    /// <summary>Ends the respawn cycle.</summary>
    public void StopSpawning() => StopCoroutine(nameof(WaitBeforeSpawn));
}
