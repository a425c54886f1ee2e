/*
 * Checks the arithmetic and the repair of stored progress at the ends of their ranges. Add is
 * tested as a plain function of two numbers, while Check works on the preferences of a bare
 * engine, rewriting bad values in place and logging a warning for them. The level count passed to
 * Check sets the highest index allowed.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests;

/// <summary>Coins and levels as stored: a balance never wraps, a stored value out of range is read as the nearest one.</summary>
public class StoredProgressTests
{
    /// <summary>
    /// 2,147,483,600 + 80 is 33 more than an int can hold and would wrap to a negative balance, so
    /// it stops at int.MaxValue. For -500 + 80 the sum of -420 is raised to 0; raising the balance
    /// first would have given 80.
    /// </summary>
    public static TheoryData<int, int, int> Earnings => new()
    {
        // Balance, earned, balance after.
        { 2_147_483_600, 80, int.MaxValue },
        { 2_147_483_600, 200, int.MaxValue },
        { int.MaxValue, 80, int.MaxValue },
        { -500, 80, 0 },
        { 400, 80, 480 },
    };

    [Theory]
    [MemberData(nameof(Earnings))]
    public void EarningSaturatesAtTheIntegerLimitAndNeverLeavesABalanceBelowZero(int balance, int earned, int after) =>
        Assert.Equal(after, StoredProgress.Add(balance, earned));

    /// <summary>
    /// Twelve levels make 11 the highest index, so both 40 and int.MaxValue come back as 11.
    /// </summary>
    public static TheoryData<string, int, int> Stored => new()
    {
        // Key, stored, read as (twelve levels).
        { GameKeys.Currency, -500, 0 },
        { GameKeys.Reward, int.MinValue, 0 },
        { GameKeys.LevelMode, -7, 0 },
        { GameKeys.LevelMode, 40, 11 },
        { GameKeys.CurrentLevel, -1, 0 },
        { GameKeys.CurrentLevel, int.MaxValue, 11 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void AStoredValueOutOfRangeIsReadAsTheNearestWithAWarning(string key, int stored, int readAs)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Prefs.SetInt(key, stored);
        // Pointer is a bystander: repairing one key must leave it at 3.
        engine.Prefs.SetInt(GameKeys.Pointer, 3);
        StoredProgress.Check(engine, levelCount: 12);
        Assert.Equal(readAs, engine.Prefs.GetInt(key));
        Assert.Equal(3, engine.Prefs.GetInt(GameKeys.Pointer));
        Assert.Contains(engine.Log.Recent(), l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\" of {stored} read as {readAs}", StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesInRangeAndKeysNeverStoredAreLeftAlone()
    {
        // Both values sit exactly on their upper limit and must pass without a warning. Check must
        // not create a key that was never stored either.
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Prefs.SetInt(GameKeys.Currency, int.MaxValue);
        engine.Prefs.SetInt(GameKeys.LevelMode, 11);
        StoredProgress.Check(engine, levelCount: 12);
        Assert.Equal(int.MaxValue, engine.Prefs.GetInt(GameKeys.Currency));
        Assert.Equal(11, engine.Prefs.GetInt(GameKeys.LevelMode));
        Assert.False(engine.Prefs.HasKey(GameKeys.CurrentLevel));
        Assert.DoesNotContain(engine.Log.Recent(), l => l.Level != LogLevel.Info);
    }
}
