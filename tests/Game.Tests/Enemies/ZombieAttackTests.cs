using System.Numerics;
using ZombieHunt.Game.Content.Town;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Game.Tests.Enemies;

/// <summary>
/// A level's zombie, rooted to the spot in front of the player: whether it claws at a given distance, and the pace of
/// its blows, which is the level file's attack interval.
/// </summary>
public sealed class ZombieAttackTests : IDisposable
{
    private readonly FlatGround ground = new();

    public void Dispose() => ground.Dispose();

    private static readonly LevelFile Level = LevelCatalog.Level(0);

    /// <summary>A zombie of level 1 standing at (0, 0, <paramref name="distance"/>), unable to move; the times of its attacks.</summary>
    private List<double> AttacksOfARootedZombie(float distance, double seconds)
    {
        var z = Level.Zombies;
        var zombie = ZombieFactory.Template(golden: false, new ZombieStats(z.Health, z.Speed, z.Damage, z.AttackInterval))
            .Instantiate(new Vector3(0f, 0f, distance), Quaternion.Identity);
        var mind = zombie.GetComponent<ZombieController>()!;
        mind.target = ground.Player.Transform;
        mind.walk_Speed = 0f;
        mind.run_Speed = 0f;
        var attacks = new List<double>();
        var clock = 0.0;
        zombie.GetComponent<Animator>()!.Triggered += name =>
        {
            if (name == AnimationTags.ATTACK_TRIGGER)
            {
                attacks.Add(clock);
            }
        };
        for (var t = 0.0; t < seconds; t += FlatGround.Step)
        {
            ground.Frames(1);
            clock += FlatGround.Step;
        }
        return attacks;
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2.2f, false)]
    [InlineData(3f, false)]
    public void ARootedZombieClawsOnlyWithinItsReachOfOnePointSeven(float distance, bool attacks)
    {
        var times = AttacksOfARootedZombie(distance, 6);

        Assert.Equal(attacks, times.Count > 0);
        var health = ground.Player.GetComponent<HealthScript>()!.health;
        Assert.Equal(attacks, health < 100f);
    }

    [Fact]
    public void TheGapBetweenBlowsIsTheLevelFilesAttackInterval()
    {
        var times = AttacksOfARootedZombie(1.5f, 8);

        Assert.True(times.Count >= 3, $"{times.Count} attacks");
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.Equal(Level.Zombies.AttackInterval, gap, 0.05));
    }
}
