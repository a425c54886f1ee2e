/*
 * Kills zombies in a running session and follows the counter, the stored coins and the complete
 * panel. TenToKill prepares the common case, a level won at ten kills with its whole crowd risen;
 * the other tests build their own fixture. A kill counts and pays when damage is applied, whereas
 * the win is checked after a frame has run.
 */
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Frontend;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>Kills, coins and the win: the enemy-death hook, the win hook and the complete panel 4 s later.</summary>
public class WinTests
{
    /// <summary>
    /// Returns a live fixture that the caller must dispose. The same amount is stored as reward and
    /// as balance, and the assertions stop a test early if the level's target is no longer ten,
    /// since the expected texts depend on it.
    /// </summary>
    private static SessionFixture TenToKill(int reward = 0)
    {
        var f = new SessionFixture(seed: p =>
        {
            p.SetInt(GameKeys.CurrentLevel, 6);
            p.SetInt(GameKeys.Reward, reward);
            p.SetInt(GameKeys.Currency, reward);
        });
        Assert.Equal(10, f.Spawner.maxActiveEnemies);
        f.PlayerHealth.health = 1e6f;
        f.Playing();
        // Enough time for every zombie of the level to have risen.
        f.Seconds(5);
        Assert.Equal(10, f.Spawner.ActiveCount);
        return f;
    }

    [Fact]
    public void TheTenthKillWinsAndTheCompletePanelFollowsFourSecondsLaterWhileLateKillsStillPay()
    {
        using var f = TenToKill();
        f.Kill(9);
        f.Frames(1);
        Assert.False(f.Session.iswin);
        Assert.Equal("9/10", f.Text(f.Session.killCount));
        // Others rise in place of the dead.
        f.Seconds(5);
        Assert.Equal(10, f.Spawner.ActiveCount);

        f.Kill(1);
        f.Frames(1);
        Assert.True(f.Session.iswin);
        Assert.True(f.Spawner.won);
        // Read after the win, so the one late kill is all that can change these amounts.
        var reward = f.Prefs.GetInt(GameKeys.Reward);
        var currency = f.Prefs.GetInt(GameKeys.Currency);

        // Three seconds fall short of the four the panel waits, and the further 1.05 s passes
        // them.
        f.Seconds(3);
        Assert.False(f.Shown(f.Session.completePanel));
        var late = f.Spawner.ActiveZombies[0];
        // Coins are paid only for a body that is removed, so the flag is set before the blow.
        late.removeBody = true;
        late.ApplyDamage(1e6f);
        Assert.Equal(reward + SessionHooks.CoinsPerKill, f.Prefs.GetInt(GameKeys.Reward));
        Assert.Equal(currency + SessionHooks.CoinsPerKill, f.Prefs.GetInt(GameKeys.Currency));
        f.Seconds(1.05);
        Assert.True(f.Shown(f.Session.completePanel));
        Assert.Equal("complete", f.Session.ShownPanel);
        Assert.True(f.Spawner.spawningPaused);
        // Late kills keep counting past the target, hence 11 and "11/10".
        Assert.Equal(11, f.Session.kill);
        Assert.Equal("11/10", f.Text(f.Session.killCount));
    }

    [Fact]
    public void TwoKillsInOneFrameAcrossTheTargetStillWinOnce()
    {
        using var f = TenToKill();
        f.Kill(8);
        f.Frames(1);
        Assert.Equal(8, f.Session.kill);
        // Three die in one frame (a shotgun's pellets): the count steps from 8 to 11 and never equals 10.
        f.Kill(3);
        f.Frames(1);
        Assert.Equal(11, f.Session.kill);
        Assert.True(f.Session.iswin);
        f.Seconds(4.1);
        Assert.True(f.Shown(f.Session.completePanel));
        // Hiding the panel by hand and waiting 5 s, longer than its delay, would expose a win that
        // fires a second time.
        f.Session.completePanel!.SetActive(false);
        f.Seconds(5);
        Assert.False(f.Shown(f.Session.completePanel));
    }

    [Theory]
    [InlineData(true, 80)]
    [InlineData(false, 0)]
    public void AKillCountsOnceAndPaysEightyOnlyWhenTheBodyIsRemoved(bool removeBody, int coins)
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.Currency, 35));
        f.Playing();
        var zombie = f.Spawner.ActiveZombies[0];
        zombie.removeBody = removeBody;

        // The second blow lands on a zombie already dead and must neither count nor pay. With the
        // body removed the balance is 35 + 80 = 115.
        zombie.ApplyDamage(1e6f);
        zombie.ApplyDamage(1e6f);

        Assert.Equal(1, f.Session.kill);
        Assert.Equal(35 + coins, f.Prefs.GetInt(GameKeys.Currency));
        Assert.Equal(coins, f.Prefs.GetInt(GameKeys.Reward));
    }

    [Fact]
    public void BothPanelsShowTheRewardTotalBeforeAnyKill()
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.Reward, 400));
        f.Frames(1);
        Assert.Equal("400", f.Text(f.Session.completePanelCurrency));
        Assert.Equal("400", f.Text(f.Session.failPanelCurrency));
    }
}
