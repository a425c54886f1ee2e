using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// The player's weapon objects in slot order, one shown at a time. A slot without a weapon (not granted for this
/// session) is null and cannot be chosen. The digit keys 1 to 6 choose slots 0 to 5; the controls write which of them
/// went down this frame into <see cref="digitKeysPressed"/>.
/// </summary>
public sealed class WeaponManager1 : Component
{
    public const int DigitKeys = 6;

    public GameObject?[] weapons = Array.Empty<GameObject?>();
    public int current_Weapon_Index;

    /// <summary>Digit key n + 1 went down this frame (written by the controls every frame).</summary>
    public readonly bool[] digitKeysPressed = new bool[DigitKeys];

    /// <summary>Raised after the shown weapon changed, with the new slot.</summary>
    public event Action<int>? WeaponChanged;

    protected override void Start()
    {
        current_Weapon_Index = 0;
        for (var i = 0; i < weapons.Length; i++)
        {
            weapons[i]?.SetActive(i == 0);
        }
    }

    protected override void Update()
    {
        for (var k = 0; k < DigitKeys; k++)
        {
            if (digitKeysPressed[k])
            {
                TurnOnSelectedWeapon(k);
            }
        }
    }

    public GameObject? GetCurrentSelectedWeapon() =>
        current_Weapon_Index >= 0 && current_Weapon_Index < weapons.Length ? weapons[current_Weapon_Index] : null;

    /// <summary>Shows the weapon of slot <paramref name="weaponIndex"/>; nothing for the current slot or a slot without a weapon.</summary>
    public void TurnOnSelectedWeapon(int weaponIndex)
    {
        if (weaponIndex == current_Weapon_Index || weaponIndex < 0 || weaponIndex >= weapons.Length || weapons[weaponIndex] is not { } next)
        {
            return;
        }
        GetCurrentSelectedWeapon()?.SetActive(false);
        next.SetActive(true);
        current_Weapon_Index = weaponIndex;
        WeaponChanged?.Invoke(weaponIndex);
    }

    /// <summary>Whether slot <paramref name="slot"/> holds a weapon.</summary>
    public bool Holds(int slot) => slot >= 0 && slot < weapons.Length && weapons[slot] is not null;

    /// <summary>The next held slot after the current one in <paramref name="direction"/> (+1 or -1), wrapping; the current one when it is the only one.</summary>
    public int NextHeldSlot(int direction)
    {
        var count = weapons.Length;
        if (count == 0)
        {
            return current_Weapon_Index;
        }
        var step = direction < 0 ? -1 : 1;
        for (var i = 1; i <= count; i++)
        {
            var slot = ((current_Weapon_Index + step * i) % count + count) % count;
            if (weapons[slot] is not null)
            {
                return slot;
            }
        }
        return current_Weapon_Index;
    }
}
