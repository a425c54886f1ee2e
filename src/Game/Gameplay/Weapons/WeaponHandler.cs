/*
 * Passes each call straight on to the weapon's animator, sounds or child objects, keeping no state
 * of its own between calls; a part left null is skipped silently.
 */
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Audio;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The effects of a weapon model that its animations call: shoot and reload looks, the muzzle flash, sounds and the attack point.</summary>
public sealed class WeaponHandler : Component
{
    public Animator? anim;
    public WeaponAim weapon_Aim;
    public WeaponFireType fireType;
    public WeaponBulletType bulletType;
    public GameObject? muzzleFlash;
    public AudioSource? shootSound;
    public AudioSource? reload_Sound;
    public GameObject? attack_Point;

    /// <summary>
    /// Replaces whatever was assigned to the field before with the Animator on this same object, or
    /// null if it has none.
    /// </summary>
    protected override void Awake() => anim = GetComponent<Animator>();

    public void ShootAnimation() => anim?.SetTrigger(AnimationTags.SHOOT_TRIGGER);

    public void Aim(bool canAim) => anim?.SetBool(AnimationTags.AIM_PARAMETER, canAim);

    public void Turn_On_MuzzleFlash() => muzzleFlash?.SetActive(true);

    public void Turn_Off_MuzzleFlash() => muzzleFlash?.SetActive(false);

    public void Play_ShootSound() => shootSound?.Play();

    /// <summary>
    /// The two steps are independent: without a reload sound the animation trigger is still set.
    /// </summary>
    public void Play_ReloadSound()
    {
        reload_Sound?.Play();
        anim?.SetTrigger(AnimationTags.RELOAD_TRIGGER);
    }

    public void Turn_On_AttackPoint() => attack_Point?.SetActive(true);

    /// <summary>
    /// The object may already be hidden, since a hit box like AttackScript deactivates itself once
    /// it hits.
    /// </summary>
    public void Turn_Off_AttackPoint()
    {
        if (attack_Point is { ActiveSelf: true })
        {
            attack_Point.SetActive(false);
        }
    }
}
