using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The level session's hook into the first-person layer's zombies: what each kill is worth.</summary>
public static class SessionHooks
{
    /// <summary>Coins a zombie pays when its body is removed after its death.</summary>
    public const int CoinsPerKill = 80;

    /// <summary>
    /// The enemy-death hook, run once for each zombie that dies: the kill counts, and a zombie set to have its body
    /// removed pays its coins into the balance and the running total of kill coins.
    /// </summary>
    public static void EnemyDied(bool removeBody)
    {
        var session = GameManager.instance;
        if (session is null)
        {
            return;
        }
        session.kill += 1;
        if (removeBody)
        {
            Prefs.SetInt(GameKeys.Currency, Prefs.GetInt(GameKeys.Currency) + CoinsPerKill);
            Prefs.SetInt(GameKeys.Reward, Prefs.GetInt(GameKeys.Reward) + CoinsPerKill);
        }
    }
}
