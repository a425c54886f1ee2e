using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>Spawns the enemy kit's cannibals and boars at their spawn points and replaces the dead every cycle.</summary>
/// <remarks>First shape of the component: what the health component calls; built with the enemies.</remarks>
public sealed class EnemyManager : Component
{
    private static readonly EngineLocal<EnemyManager?> Current = new();

    /// <summary>The scene's manager: the first one created (kept per engine).</summary>
    public static EnemyManager? instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    public int cannibal_Enemy_Count;
    public int boar_Enemy_Count;
    public int initial_Cannibal_Count;
    public int initial_Boar_Count;
    public float wait_Before_Spawn_Enemies_Time = 10f;

    public void EnemyDied(bool cannibal)
    {
    }

    public void StopSpawning()
    {
    }
}
