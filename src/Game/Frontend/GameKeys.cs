namespace ZombieHunt.Game.Frontend;

/// <summary>The progress-store keys the game reads and writes.</summary>
public static class GameKeys
{
    /// <summary>Coin balance.</summary>
    public const string Currency = "currency";

    /// <summary>Carousel index of the selected gun.</summary>
    public const string Pointer = "pointer";

    /// <summary>Current level index, 0-based.</summary>
    public const string CurrentLevel = "CL";

    /// <summary>Index of the highest unlocked level.</summary>
    public const string LevelMode = "Level_Mode";

    /// <summary>1 when the open-world mode is unlocked.</summary>
    public const string UnlockMode = "unlockmode";

    /// <summary>Running total of kill coins.</summary>
    public const string Reward = "reward";

    /// <summary>1 once the custom rate-us dialog has been closed.</summary>
    public const string Rate = "Rate";

    /// <summary>1 once the privacy notice was accepted.</summary>
    public const string Privacy = "privacy";

    /// <summary>Deleted at every start; nothing else uses it.</summary>
    public const string PickUp = "PickUp";

    /// <summary>Gameplay availability of weapon <paramref name="index"/>: holds the index once the gun is owned.</summary>
    public static string GunAvailable(int index) => index >= 0 && index < GunKeys.Length ? GunKeys[index] : "Gun" + index;

    // The guns' keys, read every frame on the menu.
    private static readonly string[] GunKeys = Enumerable.Range(0, 16).Select(i => "Gun" + i).ToArray();

    /// <summary>Rewarded videos watched towards unlocking gun <paramref name="index"/>.</summary>
    public static string GunAdWatchCount(int index) => "GunsAdWatchCount_" + index;
}
