using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.FirstPerson;

/// <summary>
/// A zombie's attack point: while shown it looks for something to hurt within <see cref="radius"/>, deals
/// <see cref="damage"/> to the first one and switches itself off (one blow per swing).
/// </summary>
public sealed class ZombieBite : Component
{
    public float damage = 10f;
    public float radius = 1f;
    public int layerMask = Physics.AllLayers;

    private readonly Collider[] found = new Collider[8];

    protected override void Update()
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, found, layerMask);
        for (var i = 0; i < count; i++)
        {
            if (found[i].GameObject.GetComponentInParent<HealthScript>() is { } health)
            {
                health.ApplyDamage(damage);
                GameObject.SetActive(false);
                return;
            }
        }
    }
}
