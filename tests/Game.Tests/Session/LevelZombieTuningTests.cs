/*
 * Seeds the current level, builds a session and compares zombies made from both spawner templates
 * with that level's catalog entry.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Game.Gameplay;

namespace ZombieHunt.Game.Tests.Session;

/// <summary>The zombies a level raises carry its file's numbers and their kind's reach, as the session builds them.</summary>
public class LevelZombieTuningTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void ALevelsZombiesStrikeAtItsFilesPaceFromTheirKindsReach(int level)
    {
        using var f = new SessionFixture(seed: p => p.SetInt(GameKeys.CurrentLevel, level));
        var file = LevelCatalog.Level(level).Zombies;

        foreach (var template in new[] { f.Spawner.plainZombie!, f.Spawner.goldenZombie! })
        {
            // No frame runs after this, so the values are read as the zombie was created. The
            // golden kind must match the same attack interval, reach and health as the plain one.
            var zombie = template.Instantiate(new Vector3(0f, 0f, 30f), Quaternion.Identity);
            var mind = zombie.GetComponent<ZombieController>()!;
            Assert.Equal(file.AttackInterval, mind.wait_Before_Attack, 3);
            Assert.Equal(1.7f, mind.attack_Distance, 3);
            Assert.Equal(file.Health, zombie.GetComponent<ZombieHealth>()!.health, 3);
        }
    }
}
