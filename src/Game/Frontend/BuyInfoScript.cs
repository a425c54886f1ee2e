using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>One gun of the shop's carousel: its price, name (also its ownership key) and stat bar fills.</summary>
public sealed class BuyInfoScript : Component
{
    public int carPrice;
    public string carName = "";
    public float range;
    public float target;
    public float accuracy;
    public float speed;

    /// <summary>A gun is owned when the store holds its own name under its name.</summary>
    public bool IsOwned(ProgressStore prefs) => carName.Length > 0 && prefs.GetString(carName) == carName;
}
