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

/// <summary>
/// One weapon slot's values. For a gun they are its gun values; the crossbow's <see cref="TimeBetweenShooting"/> is
/// the time to span it again and its <see cref="Range"/> how far a bolt flies before it falls away; the axe's
/// <see cref="TimeBetweenShooting"/> is the length of a swing and its <see cref="Range"/> its reach.
/// </summary>
public sealed record WeaponValues(
    string Name,
    WeaponKind Kind,
    int Damage,
    float TimeBetweenShooting,
    float Spread,
    float Range,
    float ReloadTime,
    float TimeBetweenShots,
    int MagazineSize,
    int BulletsPerTap,
    float ZoomFieldOfView)
{
    /// <summary>Spread at which the accuracy bar is empty.</summary>
    public const float WidestSpread = 0.1f;

    /// <summary>Range at which the range bar is full.</summary>
    public const float LongestRange = 150f;

    /// <summary>Damage of one pull at which the target bar is full.</summary>
    public const float HardestHit = 100f;

    /// <summary>Attacks per second at which the speed bar is full.</summary>
    public const float FastestRate = 12.5f;

    /// <summary>Damage of one pull of the trigger (all the pellets of a shotgun, all the rounds of a burst) or one swing.</summary>
    public int DamagePerPull => Damage * Math.Max(1, BulletsPerTap);

    /// <summary>
    /// Attacks per second while fire is held: the rounds of a spaced burst each count, the pellets of a shotgun
    /// (fired together) count as one.
    /// </summary>
    public float AttacksPerSecond
    {
        get
        {
            var perPull = TimeBetweenShots > 0 ? Math.Max(1, BulletsPerTap) : 1;
            var pullTime = MathF.Max(TimeBetweenShooting, (Math.Max(1, BulletsPerTap) - 1) * TimeBetweenShots);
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

/// <summary>The eight weapon slots, one per gun of the shop in carousel order.</summary>
public static class WeaponCatalog
{
    public const int PistolSlot = 0;
    public const int RevolverSlot = 1;
    public const int UziSlot = 2;
    public const int ShotgunSlot = 3;
    public const int RifleSlot = 4;
    public const int SniperSlot = 5;
    public const int CrossbowSlot = 6;
    public const int AxeSlot = 7;

    /// <summary>Speed of a crossbow bolt in units per second; a bolt flies for <see cref="BoltSeconds"/>.</summary>
    public const float BoltSpeed = 40f;

    public const float BoltSeconds = 3f;

    public static readonly IReadOnlyList<WeaponValues> Slots = new WeaponValues[]
    {
        //               name        kind             dmg  ready  spread  range  reload  burst  mag  tap  zoom
        new("Pistol",   WeaponKind.Gun, 25, 0.25f, 0.015f, 60f, 1.2f, 0f, 12, 1, 50f),
        new("Revolver", WeaponKind.Gun, 55, 0.5f, 0.01f, 75f, 2.2f, 0f, 6, 1, 45f),
        new("Uzi",      WeaponKind.Gun, 12, 0.3f, 0.045f, 50f, 1.6f, 0.06f, 30, 3, 55f),
        new("Shotgun",  WeaponKind.Gun, 14, 0.9f, 0.08f, 35f, 2.6f, 0f, 36, 6, 55f),
        new("AK-47",    WeaponKind.Gun, 30, 0.1f, 0.03f, 110f, 2.4f, 0f, 30, 1, 40f),
        new("Sniper",   WeaponKind.Gun, 120, 1.3f, 0.002f, 150f, 3.0f, 0f, 5, 1, 20f),
        new("Crossbow", WeaponKind.Bow, 75, 1.0f, 0f, BoltSpeed * BoltSeconds, 0f, 0f, 1, 1, 35f),
        new("Axe",      WeaponKind.Axe, 70, 0.75f, 0f, 2f, 0f, 0f, 0, 1, 0f),
    };

    /// <summary>Slots every player holds, owned guns or not.</summary>
    public const int AlwaysGranted = 3;
}
