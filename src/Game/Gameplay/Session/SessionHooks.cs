using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Gameplay;

/// <summary>The level session's hook into the first-person layer's zombies: what each kill is worth.</summary>
public static class SessionHooks
{
    /// <summary>Coins a zombie pays when its body is removed after its death, unless its kind's data says otherwise.</summary>
    public const int CoinsPerKill = 80;

    /// <summary>
    /// The enemy-death hook, run once for each zombie that dies: the kill counts, and a zombie set to have its body
    /// removed pays its <paramref name="coins"/> into the balance and the running total of kill coins.
    /// </summary>
    public static void EnemyDied(bool removeBody, int coins = CoinsPerKill)
    {
        var session = GameManager.instance;
        if (session is null)
        {
            return;
        }
        session.kill += 1;
        if (removeBody)
        {
            StoredProgress.Earn(session.Engine.Prefs, GameKeys.Currency, coins);
            StoredProgress.Earn(session.Engine.Prefs, GameKeys.Reward, coins);
        }
    }
}
