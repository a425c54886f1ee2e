using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Menu;

/// <summary>
/// Keeps a stretched UI element clear of the ads drawn over the game: below the banner at the top of the screen
/// (a landscape screen's adaptive banner is reserved even before one shows, so nothing jumps when it arrives), and,
/// when <see cref="BottomLeftSlotDp"/> is set, to the right of an ad slot in the bottom-left corner (the loading
/// screens' medium rectangle), which <see cref="Slot"/> marks out. Sizes follow the window every frame.
/// </summary>
public sealed class AdSafeArea : Component
{
    /// <summary>The adaptive banner's height on a landscape screen.</summary>
    public const int ReservedBannerDp = 54;

    public bool AvoidTopBanner = true;

    /// <summary>
    /// Keep the adaptive banner's room at the top even while no banner shows (the menus, so that nothing jumps when
    /// one arrives); off, the element follows the banner that is there (a game's HUD, which should not lose the top
    /// of the screen to a banner that may never come).
    /// </summary>
    public bool ReserveTopBanner = true;

    /// <summary>Width and height of the bottom-left ad slot in density-independent pixels; zero for none.</summary>
    public Vector2 BottomLeftSlotDp;

    /// <summary>An element placed over the slot (bottom-left anchored), sized with it.</summary>
    public RectTransform? Slot;

    /// <summary>The top and left insets applied last, in layout units.</summary>
    public Vector2 Inset { get; private set; } = new(float.NaN);

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    /// <summary>A stretched group under <paramref name="parent"/> kept below the top banner: for what sits at the top of a screen of play.</summary>
    public static RectTransform BelowBanner(UiParent parent, bool reserve = true)
    {
        var group = UiBuilder.Group(parent, "BelowBanner", UiAnchors.Stretch);
        group.GameObject.AttachComponent(new AdSafeArea { ReserveTopBanner = reserve });
        return group;
    }

    /// <summary>The height of the banner at the top of the screen in density-independent pixels, or the reserve (0 without one).</summary>
    public static int TopBannerDp(ServiceOverlay overlay, bool reserve = true)
    {
        var height = reserve ? ReservedBannerDp : 0;
        // By index: this runs every frame, and an enumerator through the list's interface is an allocation.
        var banners = overlay.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (banner.Visible && banner.Position is AdPosition.TopLeft or AdPosition.TopCenter or AdPosition.TopRight)
            {
                height = Math.Max(height, banner.HeightDp);
            }
        }
        return height;
    }

    private void Apply()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (rect is null || canvas is null)
        {
            return;
        }
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        var unitsPerDp = DisplayMetrics.PixelsPerDp(w, h) / canvas.ScaleFactor(w, h);
        var top = AvoidTopBanner ? TopBannerDp(Engine.Overlay, ReserveTopBanner) * unitsPerDp : 0f;
        var slot = BottomLeftSlotDp * unitsPerDp;
        var inset = new Vector2(MathF.Round(top), MathF.Round(slot.X));
        if (inset == Inset)
        {
            return;
        }
        Inset = inset;
        rect.SizeDelta = new Vector2(-inset.Y, -inset.X);
        rect.AnchoredPosition = new Vector2(inset.Y / 2f, inset.X / 2f);
        if (Slot is not null)
        {
            Slot.SizeDelta = new Vector2(MathF.Round(slot.X), MathF.Round(slot.Y));
        }
    }
}
