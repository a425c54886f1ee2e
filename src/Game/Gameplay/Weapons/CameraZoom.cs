using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Zooms the first-person camera while a weapon that aims is aimed: the camera's animator hears "ZoomIn" and
/// "ZoomOut" as the aim starts and ends, and the field of view eases to the weapon's zoom and back.
/// </summary>
public sealed class CameraZoom : Component
{
    public float defaultFieldOfView = 65f;

    /// <summary>Degrees per second the field of view moves by.</summary>
    public float zoomSpeed = 220f;

    public PlayerAttack? attack;
    public WeaponManager1? weapons;

    private Camera? zoomCamera;
    private Animator? zoomAnim;
    private bool zoomed;

    protected override void Awake()
    {
        zoomCamera = GetComponent<Camera>();
        zoomAnim = GetComponent<Animator>();
    }

    /// <summary>Whether the view is zoomed in now.</summary>
    public bool Zoomed => zoomed;

    protected override void Update()
    {
        var weapon = weapons?.GetCurrentSelectedWeapon();
        var slot = weapons?.current_Weapon_Index ?? -1;
        var target = defaultFieldOfView;
        var aiming = attack is { is_Aiming: true } && weapon is not null && weapon.CompareTag(Tags.AIM_TAG);
        if (aiming && slot >= 0 && slot < WeaponCatalog.Slots.Count && WeaponCatalog.Slots[slot].ZoomFieldOfView > 0f)
        {
            target = WeaponCatalog.Slots[slot].ZoomFieldOfView;
        }
        else
        {
            aiming = false;
        }
        if (aiming != zoomed)
        {
            zoomed = aiming;
            zoomAnim?.SetTrigger(aiming ? AnimationTags.ZOOM_IN_ANIM : AnimationTags.ZOOM_OUT_ANIM);
        }
        if (zoomCamera is not null)
        {
            var fov = zoomCamera.FieldOfView;
            var step = zoomSpeed * Engine.Time.DeltaTime;
            zoomCamera.FieldOfView = fov < target ? MathF.Min(target, fov + step) : MathF.Max(target, fov - step);
        }
    }
}
