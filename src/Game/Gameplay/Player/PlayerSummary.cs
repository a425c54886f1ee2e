using System.Text.Json.Nodes;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The "player" section of a headless run's summary.json: where the player stands and looks, its health and stamina,
/// the weapon in hand and the ones held, and the magazine of the one in hand ("bullets" and "magazine" are null for
/// the axe; the crossbow counts its one bolt).
/// </summary>
public sealed class PlayerSummary : Component, ISummarySection
{
    public const string SectionName = "player";

    public MouseLook1? look;
    public HealthScript? health;
    public PlayerSprintAndCrouch? sprint;
    public WeaponManager1? weapons;

    public string SummarySectionName => SectionName;

    public JsonNode? WriteSummarySection()
    {
        var position = Transform.Position;
        var weapon = weapons?.GetCurrentSelectedWeapon();
        var gun = weapon?.GetComponent<GunScript>();
        var bow = weapon?.GetComponent<BowLauncher>();
        var held = new JsonArray();
        if (weapons is not null)
        {
            for (var i = 0; i < weapons.weapons.Length; i++)
            {
                if (weapons.weapons[i] is not null)
                {
                    held.Add(i);
                }
            }
        }
        return new JsonObject
        {
            ["position"] = new JsonArray(Round(position.X), Round(position.Y), Round(position.Z)),
            ["yaw"] = Round(look?.look_Angles.Y ?? 0f),
            ["pitch"] = Round(look?.look_Angles.X ?? 0f),
            ["health"] = Round(health?.health ?? 0f),
            ["stamina"] = Round(sprint?.sprint_Value ?? 0f),
            ["weapon"] = weapons?.current_Weapon_Index,
            ["weapons"] = held,
            ["bullets"] = gun is not null ? gun.bulletsLeft : bow is not null ? (bow.loaded ? 1 : 0) : null,
            ["magazine"] = gun is not null ? gun.magazineSize : bow is not null ? 1 : null,
            ["reloading"] = gun is { reloading: true } || bow is { loaded: false },
        };
    }

    /// <summary>Three decimals, and never "-0".</summary>
    internal static double Round(float value)
    {
        var rounded = Math.Round(value, 3);
        return rounded == 0 ? 0 : rounded;
    }
}
