/*
 * Checks that the list of enabled zombies kept per engine agrees with a full search of the scene
 * as zombies are disabled, hidden, destroyed and brought back.
 */
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Tests.Enemies;

public class ZombieRegistryTests
{
    [Fact]
    public void TheEnabledZombiesAreWhatASearchOfEveryObjectFinds()
    {
        using var ground = new FlatGround();
        var zombies = Enumerable.Range(0, 6).Select(i => new GameObject(ground.Engine, "Zombie " + i).AddComponent<ZombieHealth>()).ToList();
        ground.Frames(1);
        // Sorted by name on both sides, so that only membership counts and not the order of either
        // list.
        void Same() => Assert.Equal(
            Component.FindObjectsOfType<ZombieHealth>().OrderBy(z => z.GameObject.Name),
            ZombieHealth.AllEnabled(ground.Engine).OrderBy(z => z.GameObject.Name));

        Same();
        // Switched off, its object hidden, destroyed (from the middle of the list and from its end), back on.
        zombies[1].Enabled = false;
        zombies[2].GameObject.SetActive(false);
        Component.Destroy(zombies[3].GameObject);
        Component.Destroy(zombies[5].GameObject);
        ground.Frames(1);
        Same();
        // Of six zombies, 1 is disabled, 2 hidden, and 3 and 5 destroyed, which leaves 0 and 4;
        // bringing 1 and 2 back makes four.
        Assert.Equal(2, ZombieHealth.AllEnabled(ground.Engine).Count);
        zombies[1].Enabled = true;
        zombies[2].GameObject.SetActive(true);
        ground.Frames(1);
        Same();
        Assert.Equal(4, ZombieHealth.AllEnabled(ground.Engine).Count);
    }
}
