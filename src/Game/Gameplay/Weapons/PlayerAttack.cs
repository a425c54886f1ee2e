using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Swings the axe while the attack button is held, and aims the weapons that can aim: their "Aim" parameter follows
/// the aim button and the crosshair hides while aiming.
/// </summary>
public sealed class PlayerAttack : Component
{
    public Animator? anim;
    public bool Fire;
    public bool is_Aiming;
    public Animator? animAim;

    private WeaponManager1? weapon_Manager;
    private GameObject? crosshair;

    protected override void Awake() => weapon_Manager = GetComponent<WeaponManager1>();

    protected override void Start() => crosshair = GameObject.FindWithTag(Tags.CROSSHAIR);

    protected override void Update()
    {
        var weapon = weapon_Manager?.GetCurrentSelectedWeapon();
        if (weapon is null)
        {
            return;
        }
        if (Fire && weapon.CompareTag(Tags.AXE_TAG))
        {
            anim?.SetTrigger(AnimationTags.SHOOT_TRIGGER);
        }
        animAim = weapon.GetComponent<Animator>();
        if (weapon.CompareTag(Tags.AIM_TAG))
        {
            animAim?.SetBool(AnimationTags.AIM_PARAMETER, is_Aiming);
            crosshair?.SetActive(!is_Aiming);
        }
    }
}
