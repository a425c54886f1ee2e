/*
 * Kills the player, or puts a zombie within reach, in a session already past its mission panel,
 * and watches which panel and scene follow. The checks depend on elapsed time, so each wait is
 * chosen to fall just before or after a known delay.
 */
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>The player's death in a level session: the session's hook takes over from the arena's restart.</summary>
public class PlayerDeathTests
{
    [Theory]
    [InlineData(AvailableMode.LEVELS_MODE)]
    [InlineData(AvailableMode.OPEN_WORLD_MODE)]
    public void TheFailedPanelComesHalfASecondAfterTheDeathAndTheLevelIsNotLeftForTheArena(AvailableMode mode)
    {
        using var f = new SessionFixture(mode).Playing();
        f.PlayerHealth.ApplyDamage(1000f);
        Assert.True(f.PlayerHealth.is_Dead);
        // This is 27 frames and the next wait 6, so the panel must appear between frames 27 and
        // 33, around the 30 of half a second.
        f.Seconds(0.45);
        Assert.Null(f.Session.ShownPanel);
        f.Seconds(0.1);
        Assert.Equal("failed", f.Session.ShownPanel);

        f.Seconds(4);
        Assert.Equal("Gameplay", f.ActiveScene);
        Assert.All(f.Spawner.ActiveZombies, z => Assert.Equal(ZombieController.Phase.Halted, z.GetComponent<ZombieController>()!.State));
    }

    [Fact]
    public void RestartFadesOutAndLoadsTheLevelAgain()
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, 3)).Playing();
        f.PlayerHealth.ApplyDamage(1000f);
        f.Seconds(0.6);
        f.Session.GetComponent<LevelRestart>()!.Restart();
        var fade = f.Session.GetComponent<LevelRestart>()!.fade!;
        Assert.True(fade.IsFading);
        f.Seconds(0.5);
        Assert.False(f.Shown(f.Session.loadingToGameplay));
        // The loading screen must therefore come up between 0.5 and 0.9 seconds after the restart.
        f.Seconds(0.4);
        Assert.True(f.Shown(f.Session.loadingToGameplay));
        // The loading screen is what the player sees while the fade lingers, not the black of the fade.
        Assert.True(f.Session.loadingToGameplay!.GetComponentInParent<Platform.UI.Canvas>()!.SortOrder > fade.GameObject.GetComponentInParent<Platform.UI.Canvas>()!.SortOrder);
        f.Seconds(1.1);
        Assert.False(fade.GameObject.ActiveSelf);
        f.Seconds(PanelTests.LoadingSeconds);
        Assert.Equal("Gameplay", f.ActiveScene);
        // The stored level counts from zero, so 3 is shown as 4. The fixture looks up the current
        // session on each access, so this and the next check read the reloaded scene and its new
        // player.
        Assert.Equal(4, f.Session.Level_no);
        Assert.False(f.PlayerHealth.is_Dead);
    }

    [Fact]
    public void ADeathAfterTheWinDoesNotFailTheLevel()
    {
        using var f = new SessionFixture().Playing();
        f.Seconds(2);
        f.Kill(f.Spawner.maxActiveEnemies);
        f.Frames(2);
        Assert.True(f.Spawner.won);
        f.PlayerHealth.ApplyDamage(1000f);
        // One second is well past the failed panel's half-second delay; the further 3.2 bring the
        // wait since the win to just over four seconds, when the complete panel is due.
        f.Seconds(1);
        Assert.NotEqual("failed", f.Session.ShownPanel);
        f.Seconds(3.2);
        Assert.Equal("complete", f.Session.ShownPanel);
    }

    [Fact]
    public void ZombiesBiteThePlayerThroughTheirAttackPoint()
    {
        using var f = new SessionFixture().Playing();
        f.Seconds(2);
        var zombie = f.Spawner.ActiveZombies[0];
        // A distance of 1.2 is inside the zombie's reach of 1.7, so it can strike without walking
        // up first.
        zombie.Transform.Position = f.PlayerPosition + new System.Numerics.Vector3(0f, 0f, 1.2f);
        f.Seconds(3);
        Assert.True(f.PlayerHealth.health < 100f);
        Assert.Equal(ZombieController.Phase.Attacking, zombie.GetComponent<ZombieController>()!.State);
    }
}
