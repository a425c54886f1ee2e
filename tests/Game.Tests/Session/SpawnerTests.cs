/*
 * Drives the zombie spawner through a running session and counts what is about after kills, waits
 * and a horde order. Playing takes the fixture into play, Kill removes zombies, and Seconds or
 * Frames gives the spawner time to react. Tests in which the crowd could end the run first raise
 * the player's health to a million. Counts are read from the spawner's own list, or from a search
 * of the scene where the zombies themselves are examined.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>The zombie spawner: how many are about, where they rise, and its reload setting.</summary>
public class SpawnerTests
{
    [Fact]
    public void ItKeepsAsManyAboutAsTheTargetUntilTheWinAndRaisesNoneAfter()
    {
        using var f = new SessionFixture().Playing();
        f.PlayerHealth.health = 1e6f;
        f.Seconds(3);
        // With a target of n, two kills leave n - 2 about and a second refills the crowd to n.
        // Another n - 2 kills bring the total to 2 + (n - 2) = n, which is the win, and from there
        // the count must stand still.
        var target = f.Spawner.maxActiveEnemies;
        Assert.Equal(target, f.Spawner.ActiveCount);
        f.Kill(2);
        Assert.Equal(target - 2, f.Spawner.ActiveCount);
        f.Seconds(1);
        Assert.Equal(target, f.Spawner.ActiveCount);

        f.Kill(target - 2);
        f.Frames(1);
        Assert.True(f.Spawner.won);
        var left = f.Spawner.ActiveCount;
        f.Seconds(3);
        Assert.Equal(left, f.Spawner.ActiveCount);
    }

    [Fact]
    public void ZombiesRiseWhereThePlayerCannotSeeThem()
    {
        using var f = new SessionFixture();
        var spawner = f.Spawner;
        // A minimum distance of 5 lets both points, 30 ahead and 12 behind, pass on distance, so
        // sight is what decides between them.
        spawner.minSpawnDistance = 5f;
        var ahead = TownParts.Anchor(spawner.GameObject, "Ahead", new Vector3(0f, 0f, 30f), 0f);
        var behind = TownParts.Anchor(spawner.GameObject, "Behind", new Vector3(0f, 0f, -12f), 0f);
        spawner.spawnPoints = [ahead.Transform, behind.Transform];
        // The loop runs over a copy, so destroying zombies cannot disturb the list being walked.
        foreach (var z in spawner.ActiveZombies.ToArray())
        {
            z.GameObject.Destroy();
        }
        f.Frames(1);
        var before = FindZombies(f).Count;
        f.Seconds(1.4);

        // Skipping the earlier count picks out the newcomers as long as the search lists older
        // zombies first.
        var risen = FindZombies(f).Skip(before).ToList();
        Assert.NotEmpty(risen);
        Assert.All(risen, z => Assert.True(z.Transform.Position.Z < 0f, $"a zombie rose in sight at {z.Transform.Position}"));
    }

    [Fact]
    public void AHordeNightRaisesItsWholeHordeAheadOfThePlayerAndMakesItTheTarget()
    {
        using var f = new SessionFixture(AvailableMode.OPEN_WORLD_MODE).Playing();
        f.PlayerHealth.health = 1e6f;
        var player = f.Player.Transform;
        var forward = ZombieHunt.Platform.Rendering.Camera.main!.Transform.Forward with { Y = 0f };

        var before = f.Spawner.ActiveCount;
        // At 60 a second a horde of 120 needs at most 2 s, so 2.5 s leaves a margin. Zombies
        // already about count towards the 120.
        f.Spawner.StartHorde(120, perSecond: 60f);
        f.Seconds(2.5);

        Assert.Equal(120, f.Spawner.ActiveCount);
        Assert.Equal(120, f.Spawner.maxActiveEnemies);
        var risen = f.Spawner.ActiveZombies.Skip(before).ToList();
        Assert.All(risen, z =>
        {
            var to = z.Transform.Position - player.Position;
            var distance = new Vector2(to.X, to.Z).Length();
            Assert.InRange(distance, 3f, 58f);
            // The dot product of two flattened unit vectors is the cosine of the angle between
            // them. Above cos 45°, about 0.707, a zombie stands within 45° to either side of the
            // camera's forward direction.
            Assert.True(Vector3.Dot(Vector3.Normalize(to with { Y = 0f }), Vector3.Normalize(forward)) > MathF.Cos(45f * MathF.PI / 180f),
                $"a zombie of the horde rose out of sight at {z.Transform.Position}");
        });
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Spawner.StartHorde(0));
    }

    private static List<ZombieHealth> FindZombies(SessionFixture f) => Component.FindObjectsOfType<ZombieHealth>().ToList();

    [Fact]
    public void WithItsReloadSettingTheLevelStartsAgainOnceTheLastZombieIsGoneAndTheSettingTurnsOff()
    {
        using var f = new SessionFixture().Playing();
        f.PlayerHealth.health = 1e6f;
        var spawner = f.Spawner;
        spawner.reloadWhenEmpty = true;
        f.Seconds(3);
        // One zombie fewer than the target leaves the setting on. The second call kills however
        // many are about by then, so the test does not depend on whether others have risen.
        f.Kill(spawner.maxActiveEnemies - 1);
        f.Seconds(0.5);
        Assert.True(spawner.reloadWhenEmpty);
        f.Kill(spawner.ActiveCount);
        f.Frames(1);
        Assert.False(spawner.reloadWhenEmpty);
        Assert.True(f.Session.GetComponent<LevelRestart>()!.fade!.IsFading);
        f.Seconds(1 + PanelTests.LoadingSeconds);
        Assert.Equal("Gameplay", f.ActiveScene);
        Assert.Equal(0, f.Session.kill);
    }
}
