using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// Which weapon slots the player gets at the start of gameplay: the slots whose weapon is always held; any other
/// slot N only when the progress store holds N under "Gun" followed by N (the gun is owned in the shop). Each comes with a full magazine.
/// </summary>
public static class WeaponGrant
{
    public static IReadOnlyList<int> GrantedSlots(ProgressStore prefs, int slotCount)
    {
        var slots = new List<int>();
        for (var n = 0; n < slotCount; n++)
        {
            if (WeaponCatalog.Slots[n].AlwaysHeld || prefs.GetInt(GameKeys.GunAvailable(n)) == n)
            {
                slots.Add(n);
            }
        }
        return slots;
    }
}
