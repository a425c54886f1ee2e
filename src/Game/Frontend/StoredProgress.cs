using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>
/// The player's coins and levels as the progress store keeps them: a balance never wraps past the integer limit, and
/// a stored value that cannot be the game's (a negative balance, a level outside the levels) is read as the nearest
/// one it can be, with a warning.
/// </summary>
public static class StoredProgress
{
    /// <summary><paramref name="balance"/> with <paramref name="amount"/> earned: stops at the integer limit, never below 0.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);

    /// <summary>Adds coins to the balance under <paramref name="key"/> ("currency", "reward").</summary>
    public static void Earn(ProgressStore prefs, string key, int amount) => prefs.SetInt(key, Add(prefs.GetInt(key), amount));

    /// <summary>
    /// Brings the stored coins and levels into their range, each change with a warning: negative balances to 0,
    /// "Level_Mode" and "CL" to the levels there are. Run when the menu opens, before anything reads them.
    /// </summary>
    public static void Check(Engine engine, int levelCount)
    {
        var prefs = engine.Prefs;
        foreach (var key in new[] { GameKeys.Currency, GameKeys.Reward })
        {
            Clamp(engine, prefs, key, 0, int.MaxValue, "a balance is never below 0");
        }
        var last = Math.Max(0, levelCount - 1);
        foreach (var key in new[] { GameKeys.LevelMode, GameKeys.CurrentLevel })
        {
            Clamp(engine, prefs, key, 0, last, $"the levels go from 0 to {last}");
        }
    }

    private static void Clamp(Engine engine, ProgressStore prefs, string key, int min, int max, string why)
    {
        if (!prefs.HasKey(key))
        {
            return;
        }
        var stored = prefs.GetInt(key);
        var kept = Math.Clamp(stored, min, max);
        if (kept != stored)
        {
            engine.Log.Warning($"Progress: stored \"{key}\" of {stored} read as {kept}: {why}");
            prefs.SetInt(key, kept);
        }
    }
}
