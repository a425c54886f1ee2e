using ZombieHunt.Game.Content.Art;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Looking through a scope: once a scoped rifle is aimed and the view has closed in on its zoom, the gun in the
/// hands gives way to the scope's picture (a round field of view in black, a fine reticle with its marks); it
/// comes back as the aim is let go. Sits on the camera beside <see cref="CameraZoom"/>.
/// </summary>
public sealed class ScopeView : Component
{
    /// <summary>How close (degrees) the view must be to the scope's field of view before the picture shows.</summary>
    private const float Settled = 6f;

    public CameraZoom? zoom;
    public WeaponManager1? weapons;

    private GameObject? overlay;
    private Camera? view;
    private GameObject? hiddenGun;

    /// <summary>Whether the scope's picture is up.</summary>
    public bool Scoped { get; private set; }

    protected override void Start()
    {
        view = GetComponent<Camera>();
        var canvas = UiBuilder.Canvas(Engine, "ScopeCanvas", sortOrder: 4);
        var root = UiBuilder.Group(canvas, "Scope", UiAnchors.Stretch);
        // The picture is twice as wide as high, its round field the height of it: covering the window, the field
        // spans the window's height on any screen from 4:3 to 2:1, black either side.
        UiBuilder.Picture(root, "Lens", ScopeReticle.Texture, UiAnchors.Stretch, fit: PictureFit.Cover);
        overlay = root.GameObject;
        overlay.SetActive(false);
    }

    protected override void Update()
    {
        var scoped = false;
        var slot = weapons?.current_Weapon_Index ?? -1;
        if (zoom is { Zoomed: true } && slot >= 0 && slot < WeaponCatalog.Slots.Count
            && WeaponCatalog.Slots[slot] is { Model: WeaponModel.Sniper } gun
            && view is not null && view.FieldOfView <= gun.ZoomFieldOfView + Settled)
        {
            scoped = true;
        }
        if (scoped == Scoped)
        {
            return;
        }
        Scoped = scoped;
        overlay?.SetActive(scoped);
        if (scoped)
        {
            hiddenGun = weapons?.GetCurrentSelectedWeapon();
        }
        ShowRenderers(hiddenGun, !scoped);
        if (!scoped)
        {
            hiddenGun = null;
        }
    }

    /// <summary>Shows or hides what the gun draws, leaving its scripts running.</summary>
    private static void ShowRenderers(GameObject? gun, bool show)
    {
        if (gun is null)
        {
            return;
        }
        foreach (var renderer in gun.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.Enabled = show;
        }
    }
}
