using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>One gun of the shop's carousel: its price, name, ownership key, unlock and stat bar fills.</summary>
public sealed class BuyInfoScript : Component
{
    public int carPrice;
    public string carName = "";
    public float range;
    public float target;
    public float accuracy;
    public float speed;

    /// <summary>The key (and value) of the gun's ownership marker in the progress store; empty uses <see cref="carName"/>.</summary>
    public string ownershipKey = "";

    /// <summary>Gameplay hands the gun out only once it is owned: showing it owned writes its "Gun" key.</summary>
    public bool grantedByOwnership;

    /// <summary>Rewarded videos that unlock the gun.</summary>
    public int unlockVideos = 2;

    public string OwnershipKey => ownershipKey.Length > 0 ? ownershipKey : carName;

    /// <summary>A gun is owned when the store holds its ownership key under that key.</summary>
    public bool IsOwned(ProgressStore prefs) => OwnershipKey is { Length: > 0 } key && prefs.GetString(key) == key;

    /// <summary>Writes the gun's ownership marker.</summary>
    public void MarkOwned(ProgressStore prefs) => prefs.SetString(OwnershipKey, OwnershipKey);
}
