using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Gameplay;

/// <summary>What kind of weapon a slot holds.</summary>
public enum WeaponKind
{
    /// <summary>A gun with a magazine that fires rays.</summary>
    Gun,

    /// <summary>A crossbow that launches bolts.</summary>
    Bow,

    /// <summary>An axe whose swing hits what stands in reach.</summary>
    Axe,
}

/// <summary>Which model a weapon is built from, in the shop and in the player's hands.</summary>
public enum WeaponModel
{
    Pistol,
    Revolver,
    Smg,
    Shotgun,
    Rifle,
    Sniper,
    Crossbow,
    Axe,
}

/// <summary>
/// One weapon as Content/Weapons/weapons.json defines it: its slot, what the shop shows and asks, how it is built
/// and how it fires. For a gun the values are its gun values; the crossbow's <see cref="FireInterval"/> is the time to
/// span it again and its <see cref="Range"/> how far a bolt flies before it falls away; the axe's
/// <see cref="FireInterval"/> is the length of a swing and its <see cref="Range"/> its reach.
/// </summary>
public sealed class WeaponDefinition
{
    /// <summary>Spread at which the accuracy bar is empty.</summary>
    public const float WidestSpread = 0.1f;

    /// <summary>Range at which the range bar is full.</summary>
    public const float LongestRange = 150f;

    /// <summary>Damage of one pull at which the target bar is full.</summary>
    public const float HardestHit = 100f;

    /// <summary>Attacks per second at which the speed bar is full.</summary>
    public const float FastestRate = 12.5f;

    /// <summary>Place in the shop's carousel and in the player's weapon list; slots run from 0 with no gaps.</summary>
    public int Slot { get; init; }

    /// <summary>The name the shop and the HUD show.</summary>
    public string Name { get; init; } = "";

    /// <summary>The progress-store key (and value) that marks the weapon owned; stored files rely on it, so it never
    /// changes once released, whatever the name becomes.</summary>
    public string OwnershipKey { get; init; } = "";

    /// <summary>Held from the start of every session, owned or not; the others only once owned in the shop.</summary>
    public bool AlwaysHeld { get; init; }

    /// <summary>Price in coins; 0 for a free weapon.</summary>
    public int Price { get; init; }

    /// <summary>Rewarded videos that unlock the weapon without coins.</summary>
    public int UnlockVideos { get; init; }

    public WeaponKind Kind { get; init; }

    public WeaponModel Model { get; init; }

    /// <summary>The colour of the model's body, "#RRGGBB".</summary>
    public string BodyColor { get; init; } = "";

    /// <summary>The clip each shot or swing plays.</summary>
    public string ShotSound { get; init; } = "";

    /// <summary>How far the view model kicks back on a shot (the axe does not kick).</summary>
    public float Kick { get; init; }

    /// <summary>Damage of one round, bolt or swing.</summary>
    public int Damage { get; init; }

    /// <summary>Rounds one pull fires: the rounds of a burst, or the pellets of a shell.</summary>
    public int ShotsPerPull { get; init; }

    /// <summary>Seconds between the rounds of one pull; 0 fires them together (a shotgun's pellets).</summary>
    public float ShotSpacing { get; init; }

    /// <summary>Seconds until the weapon is ready again after a pull (a bow's span, an axe's swing).</summary>
    public float FireInterval { get; init; }

    public int MagazineSize { get; init; }

    /// <summary>Reload in seconds.</summary>
    public float ReloadTime { get; init; }

    /// <summary>Largest random deviation of a round's direction on each of two axes.</summary>
    public float Spread { get; init; }

    /// <summary>Metres a round reaches (a bolt flies, an axe reaches).</summary>
    public float Range { get; init; }

    /// <summary>The camera's field of view while aiming; 0 for no zoom.</summary>
    public float ZoomFieldOfView { get; init; }

    public Color Body => Color.Parse(BodyColor);

    /// <summary>Damage of one pull of the trigger (all the pellets of a shotgun, all the rounds of a burst) or one swing.</summary>
    public int DamagePerPull => Damage * Math.Max(1, ShotsPerPull);

    /// <summary>
    /// Attacks per second while fire is held: the rounds of a spaced burst each count, the pellets of a shotgun
    /// (fired together) count as one.
    /// </summary>
    public float AttacksPerSecond
    {
        get
        {
            var perPull = ShotSpacing > 0 ? Math.Max(1, ShotsPerPull) : 1;
            var pullTime = MathF.Max(FireInterval, (Math.Max(1, ShotsPerPull) - 1) * ShotSpacing);
            return perPull / pullTime;
        }
    }

    /// <summary>The shop's "Range" bar: the range against the longest.</summary>
    public float RangeBar => Math.Clamp(Range / LongestRange, 0f, 1f);

    /// <summary>The shop's "Target" bar: the damage of one pull against the hardest hit.</summary>
    public float TargetBar => Math.Clamp(DamagePerPull / HardestHit, 0f, 1f);

    /// <summary>The shop's "Accuracy" bar: 1 for no spread, 0 at the widest.</summary>
    public float AccuracyBar => Math.Clamp(1f - Spread / WidestSpread, 0f, 1f);

    /// <summary>The shop's "Speed" bar: the attack rate against the fastest, on a square-root scale so slow weapons still show.</summary>
    public float SpeedBar => Math.Clamp(MathF.Sqrt(AttacksPerSecond / FastestRate), 0f, 1f);
}
