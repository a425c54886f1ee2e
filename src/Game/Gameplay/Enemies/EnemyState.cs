namespace ZombieHunt.Game.Gameplay;

/// <summary>The three states of an enemy's machine.</summary>
public enum EnemyState
{
    PATROL = 0,
    CHASE = 1,
    ATTACK = 2,
}
