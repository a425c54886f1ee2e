using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>An enemy's patrol, chase and attack machine on its navigation agent.</summary>
/// <remarks>First shape of the component: the fields the health component reads; the machine is built with the enemies.</remarks>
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

    public EnemyState Enemy_State
    {
        get => enemy_State;
        set => enemy_State = value;
    }
}
