using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// What the player's gunshots do to a zombie's body beyond its health: each hit tells its animator whether it was in
/// the head (a snap of the head, or the body's own flinch), and a killing shot in the head from a heavy gun (the
/// shotgun, the sniper, the revolver) bursts the head, leaving a stump at the neck. It listens to the player's
/// <see cref="GunDamage"/>: one listener for the whole scene, taken up again by each new player.
/// </summary>
public static class HeadShots
{
    /// <summary>The animator's boolean a zombie's hit reaction reads: set for a hit in the head.</summary>
    public const string HeadHitParameter = "HeadHit";

    private static readonly int HeadHitId = Animator.ParameterId(HeadHitParameter);
    private static readonly EngineLocal<GunDamage?> watched = new();

    /// <summary>Whether a hit by a gun of <paramref name="model"/> bursts the head it kills through.</summary>
    public static bool Bursts(WeaponModel model, bool inTheHead, bool killed) =>
        inTheHead && killed && model is WeaponModel.Shotgun or WeaponModel.Sniper or WeaponModel.Revolver;

    /// <summary>Listens to the current player's gun hits, unless it already does.</summary>
    public static void Watch()
    {
        var player = GameObject.FindWithTag(Tags.PLAYER_TAG);
        if (player?.GetComponent<GunDamage>() is not { } damage || ReferenceEquals(watched.Value, damage))
        {
            return;
        }
        watched.Value = damage;
        var weapons = player.GetComponent<WeaponManager1>();
        damage.Hurt += (target, _, head) => Landed(target, head, weapons);
    }

    private static void Landed(IDamageable target, bool head, WeaponManager1? weapons)
    {
        if (target is not ZombieHealth zombie)
        {
            return;
        }
        zombie.GetComponent<Animator>()?.SetBool(HeadHitId, head);
        var slot = weapons?.current_Weapon_Index ?? -1;
        if (slot >= 0 && slot < WeaponCatalog.Slots.Count && Bursts(WeaponCatalog.Slots[slot].Model, head, zombie.IsDead))
        {
            zombie.GetComponent<BodyLook>()?.BurstHead();
        }
    }
}
