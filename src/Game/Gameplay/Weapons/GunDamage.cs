using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// What a gun's shot does beyond the gun itself: a ray that lands on something damageable deals the gun's damage,
/// doubled on a head (<see cref="HitZone"/>), and the HUD shows a hit marker (and confirms a kill); every shot that
/// lands throws up what its surface does (<see cref="ImpactEffects"/>), with smoke at the muzzle; the first shot of each pull of the
/// trigger plays the gun's shoot animation and sound (a shotgun's pellets or a burst's rounds share one).
/// </summary>
public sealed class GunDamage : Component
{
    public PlayerHud? hud;

    private readonly List<GunScript> watched = new();
    private Action<GunScript>? onShot;
    private ImpactEffects? effects;

    /// <summary>The blood, sparks, dust and smoke of the shots watched (made with the first gun watched).</summary>
    public ImpactEffects? Effects => effects;

    /// <summary>Shots that hurt something.</summary>
    public int Hits { get; private set; }

    /// <summary>Of those, shots on a part that takes more (heads).</summary>
    public int HeadHits { get; private set; }

    /// <summary>Damage dealt by every shot so far.</summary>
    public float DamageDealt { get; private set; }

    /// <summary>Raised for every shot that hurt something: the target, the damage, whether it hit a head.</summary>
    public event Action<IDamageable, float, bool>? Hurt;

    public void Watch(GunScript gun)
    {
        if (watched.Contains(gun))
        {
            return;
        }
        onShot ??= OnShot;
        effects ??= GetComponent<ImpactEffects>() ?? GameObject.AddComponent<ImpactEffects>();
        gun.Shot += onShot;
        watched.Add(gun);
    }

    protected override void OnDestroy()
    {
        foreach (var gun in watched)
        {
            gun.Shot -= onShot;
        }
        watched.Clear();
    }

    private void OnShot(GunScript gun)
    {
        if (gun.bulletsShot == gun.bulletsPerTap - 1 && gun.GetComponent<WeaponHandler>() is { } handler)
        {
            handler.ShootAnimation();
            handler.Play_ShootSound();
            if (gun.attackPoint is { } muzzle)
            {
                effects?.MuzzleSmoke(muzzle.Position, (gun.fpsCam?.Transform ?? gun.Transform).Forward);
            }
        }
        if (!gun.LastShotHit)
        {
            return;
        }
        effects?.Shot((gun.fpsCam?.Transform ?? gun.Transform).Position, gun.rayHit);
        var collider = gun.rayHit.Collider;
        if (HitZone.TargetOf(collider) is not { IsDead: false } target)
        {
            return;
        }
        var multiplier = HitZone.MultiplierOf(collider);
        var damage = gun.damage * multiplier;
        target.ApplyDamage(damage);
        Hits++;
        DamageDealt += damage;
        var head = multiplier > 1f;
        if (head)
        {
            HeadHits++;
        }
        hud?.ShowHitMarker(head, target.IsDead);
        if (target.IsDead)
        {
            hud?.ConfirmKill(target);
        }
        Hurt?.Invoke(target, damage, head);
    }
}
