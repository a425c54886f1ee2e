using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>An enemy's attack point: a child where its claws or tusks strike that hurts the player it touches while
/// it is switched on (off until a blow).</summary>
public static class EnemyAttackPoint
{
    public static GameObject Build(GameObject enemy, EnemyKind.AttackData attack)
    {
        var point = new GameObject(enemy.Engine, "AttackPoint");
        point.Transform.SetParent(enemy.Transform, keepWorldPosition: false);
        point.Transform.LocalPosition = new Vector3(attack.From[0], attack.From[1], attack.From[2]);
        var blow = point.AddComponent<AttackScript>();
        blow.damage = attack.Damage;
        blow.radius = attack.Reach;
        blow.layerMask = LayerMask.Of(GameLayers.Player);
        point.SetActive(false);
        return point;
    }
}
