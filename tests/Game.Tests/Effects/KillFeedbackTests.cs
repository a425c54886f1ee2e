/*
 * Checks how the HUD answers confirmed kills: a coin pop for a paying kill and a short slowdown of
 * the picture for the level's last one. Both tests start a session at a seeded level, wait for
 * zombies, apply lethal damage directly and then call ConfirmKill themselves to tell the HUD.
 */
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Tests.Session;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Game.Tests.Effects;

public class KillFeedbackTests
{
    [Fact]
    public void TheLevelsLastKillSlowsThePictureButNeverTheGame()
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 6));
        // Enormous health keeps the zombies from ending the session during the waits.
        f.PlayerHealth.health = 1e6f;
        f.Playing();
        f.Seconds(5);
        var hud = f.Player.GetComponentInChildren<PlayerHud>() ?? Platform.Component.FindObjectOfType<PlayerHud>()!;
        var slowdown = hud.GetComponent<LastKillSlowdown>()!;
        // Leaves two zombies, so the next to last and the last can be killed by hand and compared.
        f.Kill(f.Spawner.maxActiveEnemies - 2);

        var nextToLast = f.Spawner.ActiveZombies[0];
        nextToLast.ApplyDamage(1e6f);
        hud.ConfirmKill(nextToLast);
        Assert.False(slowdown.Running);

        // The zombie just killed may still be listed as active, so the dead are filtered out.
        var last = f.Spawner.ActiveZombies.First(z => !z.is_Dead);
        last.removeBody = true;
        last.ApplyDamage(1e6f);
        hud.ConfirmKill(last);
        f.Frames(2);

        Assert.True(slowdown.Running);
        Assert.True(hud.kills!.CoinPopShown);
        // The slowdown belongs to the particles' own time scale; the engine's stays at 1, so game
        // logic runs at full speed.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.InRange(ParticleWorld.For(f.Engine).TimeScale, 0f, 0.5f);
        Assert.True(PostEffectSettings.For(f.Engine).Desaturate > 0f);

        f.Seconds(LastKillSlowdown.Seconds + 0.1);
        Assert.False(slowdown.Running);
        Assert.Equal(1f, ParticleWorld.For(f.Engine).TimeScale);
        Assert.Equal(0f, PostEffectSettings.For(f.Engine).Desaturate);
        Assert.True(f.Session.iswin);
    }

    [Fact]
    public void AKillThatPaysNothingPopsNoCoins()
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 6));
        f.PlayerHealth.health = 1e6f;
        f.Playing();
        f.Seconds(5);
        var hud = Platform.Component.FindObjectOfType<PlayerHud>()!;
        var zombie = f.Spawner.ActiveZombies[0];
        zombie.removeBody = false;
        zombie.ApplyDamage(1e6f);
        hud.ConfirmKill(zombie);
        f.Frames(1);

        Assert.False(hud.kills!.CoinPopShown);
        // The kill still counts without coins, and with other zombies alive it starts no slowdown.
        Assert.Equal(1, hud.kills.Confirmed);
        Assert.False(hud.GetComponent<LastKillSlowdown>()!.Running);
    }
}
