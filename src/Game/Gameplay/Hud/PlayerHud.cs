/*
 * Builds the in-game HUD in code and keeps it current by polling the player's state. Build creates
 * the canvas, the widgets and, through BuildFeedback, the helper components; the weapons and
 * health references are left for the caller to set, and Update skips what depends on them while
 * they are null. Each frame Update runs down the hit marker, then refreshes the health display and
 * the weapon display. Events that polling would miss come in as calls: ShowHitMarker, ConfirmKill
 * and ReloadStarted. Timers and last-shown values let the widgets change mostly when something has
 * changed.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Audio;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The player's HUD: the crosshair (hidden while aiming), a hit marker when a shot lands (red on a head), the
/// ammunition of the gun in hand as "bullets / magazine" with its name and the reload, the health and stamina bars,
/// the weapons held with the one in hand marked, and a red flash when the player is hurt.
/// </summary>
public sealed class PlayerHud : Component
{
    public const float HitMarkerSeconds = 0.2f;
    public const float HurtFlashSeconds = 0.6f;

    private static readonly UiColor Text = new(236, 236, 240);
    private static readonly UiColor Muted = new(160, 168, 180);
    private static readonly UiColor Gold = new(255, 196, 42);
    private static readonly UiColor Blood = new(214, 38, 38);
    private static readonly UiColor PanelColor = new(10, 12, 18, 170);

    /// <summary>The weapon strip's cells are solid: the gun in hand reaches down behind the strip's right end.</summary>
    private static readonly UiColor CellColor = new(16, 19, 26);
    private static readonly UiColor CurrentCellColor = new(120, 24, 24);

    public GameObject? crosshair;
    public GameObject? hitMarker;
    public Image[] hitMarkerDots = Array.Empty<Image>();
    public Label? ammo;
    public Label? weaponName;
    public Label? reloadLabel;
    public Image? reloadBar;
    public Image? healthFill;
    public Image? staminaFill;
    public Label? healthValue;
    public Image? hurtFlash;
    public RectTransform? weaponStrip;
    public WeaponManager1? weapons;
    public HealthScript? health;
    public KillFeedback? kills;
    public DamageFeedback? damage;
    public ViewBob? bob;

    /// <summary>
    /// One entry per held slot, filled by Build. Slot is the index into WeaponCatalog.Slots, not
    /// the cell's place in the strip.
    /// </summary>
    private readonly List<(int Slot, Image Back, Label Key, Label Name)> cells = new();
    private float hitMarkerLeft;
    private float hurtLeft;
    /// <summary>
    /// NaN means no reading yet: the first reading cannot count as a hurt, yet it differs from any
    /// value, so the number gets written.
    /// </summary>
    private float lastHealth = float.NaN;
    /// <summary>
    /// Starts at -1, which is no catalog index, so the first weapon selected refreshes the name and
    /// the cells.
    /// </summary>
    private int shownWeapon = -1;
    /// <summary>
    /// Texts for 0 to 999, made on first use, so that a changing health value does not allocate a
    /// new string each time.
    /// </summary>
    private string[] healthTexts = Array.Empty<string>();

    /// <summary>Shows the hit marker: gold for a kill, red for a head, white otherwise.</summary>
    public void ShowHitMarker(bool head, bool killed)
    {
        // Restarts the time instead of adding to it, so rapid hits keep the marker up until 0.2 s
        // after the last one.
        hitMarkerLeft = HitMarkerSeconds;
        // The kill is tested first, so a killing head shot shows gold, not red.
        var color = killed ? Gold : head ? Blood : Text;
        foreach (var dot in hitMarkerDots)
        {
            dot.Color = color;
        }
        hitMarker?.SetActive(true);
    }

    /// <summary>Confirms a kill that a shot made (sound, coins, the last kill's slow-down).</summary>
    public void ConfirmKill(IDamageable target) => kills?.Confirm(target);

    /// <summary>Whether the hit marker is showing now.</summary>
    public bool HitMarkerShown => hitMarker is { ActiveSelf: true };

    /// <summary>Whether the red flash of a hurt is showing now.</summary>
    public bool HurtFlashShown => hurtLeft > 0f;

    protected override void Update()
    {
        // Scaled time: the marker and the hurt flash slow down or stop with the game, unlike the
        // coin pop of KillFeedback.
        var dt = Engine.Time.DeltaTime;
        if (hitMarkerLeft > 0f)
        {
            hitMarkerLeft -= dt;
            if (hitMarkerLeft <= 0f)
            {
                hitMarker?.SetActive(false);
            }
        }
        UpdateHealth(dt);
        UpdateWeapon();
        // Build cannot set the body because the health is not known then, so this waits until one
        // is there and leaves a body already set alone.
        if (bob is { body: null } && health is not null)
        {
            bob.body = health.Transform;
        }
    }

    private void UpdateHealth(float dt)
    {
        if (health is not null)
        {
            var now = health.health;
            // Compares with the previous frame, so only a net loss flashes; healing just moves the
            // reference value up.
            if (!float.IsNaN(lastHealth) && now < lastHealth)
            {
                hurtLeft = HurtFlashSeconds;
            }
            if (now != lastHealth && healthValue is not null)
            {
                healthValue.Text = HealthText(now);
            }
            lastHealth = now;
        }
        if (hurtFlash is not null)
        {
            if (hurtLeft > 0f)
            {
                hurtLeft -= dt;
            }
            // Peaks at 0.45 so the view stays readable through the red: a byte alpha of 114 at the
            // full time, about 57 with 0.3 s left.
            var alpha = Math.Clamp(hurtLeft / HurtFlashSeconds, 0f, 1f) * 0.45f;
            hurtFlash.Color = new UiColor(190, 0, 0, (byte)(alpha * 255f));
            // The comparison binds tighter than the inequality, so this reads as ActiveSelf !=
            // (alpha > 0). The object is switched only when its state has to change.
            if (hurtFlash.GameObject.ActiveSelf != alpha > 0f)
            {
                hurtFlash.GameObject.SetActive(alpha > 0f);
            }
        }
    }

    private void UpdateWeapon()
    {
        if (weapons is null)
        {
            return;
        }
        var slot = weapons.current_Weapon_Index;
        // The upper-case name is a new string and the cell colours hold until the next switch, so
        // both are redone on a change of slot only.
        if (slot != shownWeapon)
        {
            shownWeapon = slot;
            if (weaponName is not null)
            {
                // An index outside the catalog blanks the name instead of throwing.
                weaponName.Text = slot >= 0 && slot < WeaponCatalog.Slots.Count ? WeaponCatalog.Slots[slot].Name.ToUpperInvariant() : string.Empty;
            }
            foreach (var (cellSlot, back, key, name) in cells)
            {
                var current = cellSlot == slot;
                back.Color = current ? CurrentCellColor : CellColor;
                key.Color = current ? Gold : Muted;
                name.Color = current ? Text : Muted;
            }
        }
        var weapon = weapons.GetCurrentSelectedWeapon();
        var gun = weapon?.GetComponent<GunScript>();
        // A gun takes precedence; the bow is looked up only when the weapon has no GunScript.
        var bow = gun is null ? weapon?.GetComponent<BowLauncher>() : null;
        // Only bows and weapons without ammunition are written here. With a gun in hand the label
        // keeps its text, so a gun's count has to be put into this label by other code. No weapon
        // at all also reads as melee.
        if (ammo is not null)
        {
            if (bow is not null)
            {
                ammo.Text = bow.loaded ? "1 / 1" : "0 / 1";
            }
            else if (gun is null)
            {
                ammo.Text = "MELEE";
            }
        }
        // An unloaded bow counts as reloading for the label, but it has no timed progress, so the
        // bar below is for guns alone.
        var reloading = gun is { reloading: true } || bow is { loaded: false };
        if (reloadLabel is not null && reloadLabel.GameObject.ActiveSelf != reloading)
        {
            reloadLabel.GameObject.SetActive(reloading);
        }
        if (reloadLabel is not null && reloading)
        {
            reloadLabel.Text = bow is not null ? "SPANNING" : "RELOADING";
        }
        if (reloadBar is not null)
        {
            var shown = gun is { reloading: true };
            if (reloadBar.GameObject.ActiveSelf != shown)
            {
                reloadBar.GameObject.SetActive(shown);
            }
            // A reload time of zero would divide by zero, so the fill is left as it was.
            if (shown && gun!.reloadTime > 0f)
            {
                // The doubles are subtracted before the cast, which keeps the fraction exact late
                // in a long session. With a 2 s reload, 0.5 s after the start gives 0.25.
                reloadBar.FillAmount = Math.Clamp((float)(Engine.Time.TimeDouble - reloadStartedAt) / gun.reloadTime, 0f, 1f);
            }
        }
    }

    /// <summary>
    /// One start time serves all guns, so ReloadStarted must be called as each reload begins;
    /// otherwise the bar measures from an earlier one and may show full at once.
    /// </summary>
    private double reloadStartedAt;

    /// <summary>Marks the start of a reload for the progress bar.</summary>
    public void ReloadStarted(GunScript gun) => reloadStartedAt = Engine.Time.TimeDouble;

    private string HealthText(float value)
    {
        // Rounds up so that a player with 0.2 health left sees 1; 0 appears only when nothing is
        // left.
        var whole = (int)MathF.Ceiling(MathF.Max(0f, value));
        // Past the table's last index, so the text is made afresh.
        if (whole > 999)
        {
            return whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (healthTexts.Length == 0)
        {
            healthTexts = new string[1000];
        }
        return healthTexts[whole] ??= whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the HUD on its own canvas; the weapon strip shows the slots held.</summary>
    internal static PlayerHud Build(Engine engine, IReadOnlyList<int> heldSlots)
    {
        var canvas = UiBuilder.Canvas(engine, "PlayerHud", sortOrder: 5);
        var hud = canvas.GameObject.AddComponent<PlayerHud>();

        // The red flash covers the view under everything else.
        hud.hurtFlash = UiBuilder.Image(canvas, "HurtFlash", UiAnchors.Stretch, color: new UiColor(190, 0, 0, 0));
        hud.hurtFlash.RaycastTarget = false;
        hud.hurtFlash.GameObject.SetActive(false);

        var crosshair = UiBuilder.Group(canvas, "Crosshair", UiAnchors.Center, size: new Vector2(40, 40));
        // The tag lets code without a reference to this HUD find the crosshair.
        crosshair.GameObject.Tag = Tags.CROSSHAIR;
        foreach (var (pos, size) in new[]
        {
            (new Vector2(0, -13), new Vector2(3, 10)), (new Vector2(0, 13), new Vector2(3, 10)),
            (new Vector2(-13, 0), new Vector2(10, 3)), (new Vector2(13, 0), new Vector2(10, 3)),
            (Vector2.Zero, new Vector2(3, 3)),
        })
        {
            // The shade goes in before its line and is 2 units larger each way, leaving a dark rim
            // of 1 unit that keeps the crosshair visible against a bright view.
            Dot(crosshair, "Shade", pos, size + new Vector2(2, 2), new UiColor(0, 0, 0, 140));
            Dot(crosshair, "Line", pos, size, new UiColor(240, 240, 240, 230));
        }
        hud.crosshair = crosshair.GameObject;

        var marker = UiBuilder.Group(canvas, "HitMarker", UiAnchors.Center, size: new Vector2(48, 48));
        var dots = new List<Image>();
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // Each arm of the X is a short stair of three squares pointing at the centre.
            for (var k = 0; k < 3; k++)
            {
                // Offsets of 9, 13 and 17 on both axes: squares of 4 in steps of 4 touch at their
                // corners and leave the centre open for the crosshair.
                var r = 9 + k * 4;
                dots.Add(Dot(marker, "Arm", new Vector2(dx * r, dy * r), new Vector2(4, 4), Text));
            }
        }
        hud.hitMarkerDots = dots.ToArray();
        hud.hitMarker = marker.GameObject;
        marker.GameObject.SetActive(false);
        BuildFeedback(canvas, hud);

        // Health and stamina, top left, below a banner that covers the top of the screen.
        var vitals = UiBuilder.Panel(AdSafeArea.BelowBanner(canvas, reserve: false), "Vitals", UiAnchors.TopLeft, new Vector2(24, 24), new Vector2(330, 84), color: PanelColor, cornerRadius: 10);
        UiBuilder.Label(vitals, "HealthCaption", "HP", UiAnchors.TopLeft, new Vector2(14, 10), new Vector2(44, 30), fontSize: 22, color: Blood, alignment: TextAlignment.Left);
        hud.healthFill = Bar(vitals, "Health", new Vector2(60, 16), new Vector2(200, 18), new UiColor(200, 40, 40));
        // The "100" is only a placeholder until UpdateHealth takes its first reading.
        hud.healthValue = UiBuilder.Label(vitals, "HealthValue", "100", UiAnchors.TopLeft, new Vector2(266, 10), new Vector2(54, 30), fontSize: 22, color: Text, alignment: TextAlignment.Right);
        UiBuilder.Label(vitals, "StaminaCaption", "ST", UiAnchors.TopLeft, new Vector2(14, 46), new Vector2(44, 30), fontSize: 22, color: Gold, alignment: TextAlignment.Left);
        hud.staminaFill = Bar(vitals, "Stamina", new Vector2(60, 52), new Vector2(200, 14), new UiColor(230, 170, 40));

        // Ammunition, bottom right, where a shooter keeps it.
        var ammoPanel = UiBuilder.Panel(canvas, "AmmoPanel", UiAnchors.BottomRight, new Vector2(-24, -24), new Vector2(250, 104), color: PanelColor, cornerRadius: 10);
        hud.weaponName = UiBuilder.Label(ammoPanel, "WeaponName", "", UiAnchors.TopStretch, new Vector2(0, 8), new Vector2(-28, 28), fontSize: 20, color: Muted, alignment: TextAlignment.Right);
        hud.ammo = UiBuilder.Label(ammoPanel, "Ammo", "", UiAnchors.TopStretch, new Vector2(0, 36), new Vector2(-28, 48), fontSize: 40, color: Text, alignment: TextAlignment.Right);
        hud.reloadBar = UiBuilder.Image(ammoPanel, "ReloadBar", UiAnchors.BottomStretch, new Vector2(0, -10), new Vector2(-28, 6), color: Gold);
        hud.reloadBar.GameObject.SetActive(false);
        hud.reloadLabel = UiBuilder.Label(canvas, "Reloading", "RELOADING", UiAnchors.Center, new Vector2(0, 56), new Vector2(260, 30), fontSize: 22, color: Gold);
        hud.reloadLabel.GameObject.SetActive(false);

        // The weapons held, bottom centre.
        const float cellWidth = 80f, cellGap = 5f;
        // Four weapons give 4 × 80 + 3 × 5 = 335. The Max keeps an empty list at width 0 instead
        // of -5.
        var stripWidth = heldSlots.Count * cellWidth + Math.Max(0, heldSlots.Count - 1) * cellGap;
        var strip = UiBuilder.Group(canvas, "WeaponStrip", UiAnchors.Bottom, new Vector2(0, -24), new Vector2(stripWidth, 52));
        for (var i = 0; i < heldSlots.Count; i++)
        {
            var slot = heldSlots[i];
            // Placed by position in the list, not by slot number, so held slots 0, 2 and 5 still
            // sit side by side at 0, 85 and 170.
            var back = UiBuilder.Image(strip, "Slot" + slot, UiAnchors.TopLeft, new Vector2(i * (cellWidth + cellGap), 0), new Vector2(cellWidth, 52), color: CellColor);
            back.CornerRadius = 8;
            back.RaycastTarget = false;
            // The digit keys reach slots 0 to 5; the rest are reached by cycling (the hint beside the strip).
            var key = UiBuilder.Label(back, "Key", slot < WeaponManager1.DigitKeys ? (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "", UiAnchors.TopStretch, new Vector2(0, 3), new Vector2(0, 20), fontSize: 16, color: Muted);
            // The index is not checked here: each held slot must exist in the catalog, or Build
            // throws.
            var name = UiBuilder.Label(back, "Name", WeaponCatalog.Slots[slot].Name.ToUpperInvariant(), UiAnchors.TopStretch, new Vector2(0, 24), new Vector2(-6, 24), fontSize: 14, color: Muted);
            // Cells start in the unselected colours; UpdateWeapon marks the current one at its
            // first refresh.
            hud.cells.Add((slot, back, key, name));
        }
        // Anchored to the strip's left edge with its own right edge as pivot, so the hint ends 10
        // units before the first cell however many there are.
        UiBuilder.Label(strip, "CycleHint", "Q / WHEEL", UiAnchors.Point(0f, 0.5f), new Vector2(-10, 0), new Vector2(100, 24), fontSize: 15,
            color: Muted, alignment: TextAlignment.Right, pivot: new Vector2(1f, 0.5f));
        hud.weaponStrip = strip;
        return hud;
    }

    /// <summary>The feedback of kills and hurts, and the view's bob, on the HUD's canvas.</summary>
    private static void BuildFeedback(UiParent canvas, PlayerHud hud)
    {
        var go = hud.GameObject;
        // Kill, coin and heartbeat sounds share this source. They are played as one-shots, so it
        // has nothing to start by itself.
        var voice = go.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        var kills = go.AddComponent<KillFeedback>();
        kills.source = voice;
        kills.slowdown = go.AddComponent<LastKillSlowdown>();
        // KillFeedback reads this position at the first pop and starts each rise from it.
        kills.coinPop = UiBuilder.Label(canvas, "CoinPop", "", UiAnchors.Center, new Vector2(70, -30), new Vector2(120, 34), fontSize: 28, color: Gold,
            alignment: TextAlignment.Left);
        kills.coinPop.GameObject.SetActive(false);
        var damage = go.AddComponent<DamageFeedback>();
        // DamageFeedback reads the health through the HUD each frame, so it works although the
        // health is assigned after Build.
        damage.hud = hud;
        damage.heart = voice;
        damage.indicators = DamageFeedback.BuildIndicators(canvas);
        hud.kills = kills;
        hud.damage = damage;
        hud.bob = go.AddComponent<ViewBob>();
        go.AddComponent<NightLook>();
    }

    private static Image Dot(UiParent parent, string name, Vector2 position, Vector2 size, UiColor color)
    {
        var dot = UiBuilder.Image(parent, name, UiAnchors.Center, position, size, color: color);
        // Keeps the decoration from catching pointer input meant for what lies beneath.
        dot.RaycastTarget = false;
        return dot;
    }

    private static Image Bar(UiParent parent, string name, Vector2 position, Vector2 size, UiColor color)
    {
        // The track is the fill's parent and the fill stretches over it, so moving or resizing the
        // track carries both. A radius of half the height rounds the ends fully: 9 for a bar 18
        // high.
        var back = UiBuilder.Image(parent, name + "Back", UiAnchors.TopLeft, position, size, color: new UiColor(40, 44, 52, 230));
        back.CornerRadius = size.Y / 2f;
        back.RaycastTarget = false;
        var fill = UiBuilder.Image(back, name + "Fill", UiAnchors.Stretch, color: color);
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        // Only the fill is returned, since its amount is what changes; nothing in this class sets
        // it for health or stamina.
        return fill;
    }
}
