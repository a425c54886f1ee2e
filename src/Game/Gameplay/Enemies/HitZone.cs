using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Marks a collider of a creature as a part that takes more from a gun: put it next to the head's collider (on a
/// child of the creature) and a shot there deals <see cref="damageMultiplier"/> times the gun's damage. The damage
/// goes to the nearest <see cref="IDamageable"/> at or above the collider's object.
/// </summary>
public sealed class HitZone : Component
{
    /// <summary>The head's multiplier.</summary>
    public const float Head = 2f;

    public float damageMultiplier = Head;

    /// <summary>The multiplier of a shot on <paramref name="collider"/>: its object's zone, or 1.</summary>
    public static float MultiplierOf(Collider collider) =>
        collider.GetComponent<HitZone>() is { Enabled: true } zone ? zone.damageMultiplier : 1f;

    /// <summary>What a shot on <paramref name="collider"/> hurts: the nearest damageable at or above it, or null.</summary>
    public static IDamageable? TargetOf(Collider collider) => collider.GameObject.GetComponentInParent<IDamageable>();
}
