/*
 * Tests enemy kinds from their JSON text to their behaviour in play. EnemyCatalog.Read parses text
 * handed to it, while Kind looks a file up by name. The resulting kind goes to KitEnemies or
 * ZombieFactory for a template, which is instantiated at a chosen distance from the player. The
 * tests then step the shared FlatGround and compare state, speed and damage with the numbers in
 * the two JSON constants, so changing those constants means changing the expectations too.
 */
using System.Numerics;
using ZombieHunt.Game.Content.Survival;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Game.Tests.Enemies;

/// <summary>The enemy kinds as data: their files are read strictly, and a kind that exists only as a file is built
/// and behaves by its numbers, on a flat ground with the player standing at the origin.</summary>
public sealed class EnemyDataTests : IDisposable
{
    /// <summary>An arena kind that is in no file of the game: a small, quick, short-sighted boar.</summary>
    private const string Wolf = """
        {
          "Name": "Wolf",
          "Kit": "Arena",
          "Body": "Boar",
          "Size": [0.5, 0.8, 1.2],
          "Health": 30,
          "WalkSpeed": 1.5,
          "RunSpeed": 6,
          "Gait": {"RunAbove": 0},
          "Senses": {"ChaseWithin": 10, "ChaseWithinWhenHit": 30},
          "Patrol": {"RadiusMin": 2, "RadiusMax": 4, "Seconds": 8},
          "Attack": {"Range": 1.6, "Interval": 1, "Damage": 20, "BreakOff": 1, "Reach": 1, "From": [0, 0.5, 0.9]}
        }
        """;

    /// <summary>A mission kind that is in no file of the game: a zombie that does not rise and runs from afar.</summary>
    private const string Runner = """
        {
          "Name": "Runner",
          "Kit": "Mission",
          "Body": "Humanoid",
          "Looks": [{"Skin": "#708060", "Eyes": "#FF0000"}],
          "Size": [0.6, 1.8, 0.6],
          "Health": 40,
          "RemoveBody": true,
          "Coins": 25,
          "WalkSpeed": 2,
          "RunSpeed": 5,
          "RunWithin": 60,
          "RepathSeconds": 0.25,
          "Gait": {"RunAbove": 1.3, "WalkAbove": 0.15},
          "Senses": {"Flat": true},
          "FlinchSeconds": 0.3,
          "Attack": {"Range": 1.7, "Interval": 1.2, "Damage": 7, "BreakOff": 0.9, "Reach": 1, "From": [0, 1.2, 0.7], "Turn": 8,
                     "BlowAt": 0.5, "BlowSeconds": 0.2}
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a ground
    /// or a player.
    /// </summary>
    private readonly FlatGround ground = new();

    /// <summary>
    /// Runs after each case, also those that set no override. Clearing the wolf entry matters
    /// because overrides are set through a static call and could otherwise reach later tests.
    /// </summary>
    public void Dispose()
    {
        TextResources.Override(EnemyCatalog.ResourceFolder + "wolf", null);
        ground.Dispose();
    }

    private void Frames(int count) => ground.Frames(count);

    private void Seconds(double s) => ground.Seconds(s);

    [Theory]
    [InlineData(EnemyCatalog.Zombie)]
    [InlineData(EnemyCatalog.GoldenZombie)]
    [InlineData(EnemyCatalog.Cannibal)]
    [InlineData(EnemyCatalog.Boar)]
    public void EveryKindOfTheGameReads(string name) => Assert.False(string.IsNullOrEmpty(EnemyCatalog.Kind(name).Name));

    /// <summary>
    /// Each row spoils one spot of the Wolf text: an unknown member, a misspelt one, a duplicate,
    /// an unknown kit, negative numbers, a vector with two parts and a colour that is no hex code.
    /// Faults in nested members are expected under their path, such as Looks[0].Skin.
    /// </summary>
    [Theory]
    [InlineData("\"Health\": 30,", "\"Health\": 30, \"Speed\": 4,", "\"Speed\"")]
    [InlineData("\"Range\": 1.6,", "\"Rnage\": 1.6,", "\"Rnage\"")]
    [InlineData("\"Health\": 30,", "\"Health\": 30, \"Health\": 300,", "Health")]
    [InlineData("\"Kit\": \"Arena\"", "\"Kit\": \"Boss\"", "\"Kit\"")]
    [InlineData("\"Health\": 30,", "\"Health\": 30, \"Coins\": -80,", "\"Coins\"")]
    [InlineData("\"ChaseWithin\": 10", "\"ChaseWithin\": -10", "\"Senses.ChaseWithin\"")]
    [InlineData("\"From\": [0, 0.5, 0.9]", "\"From\": [0, 0.5]", "\"Attack.From\"")]
    [InlineData("\"Body\": \"Boar\"", "\"Body\": \"Boar\", \"Looks\": [{\"Skin\": \"green\"}]", "\"Looks[0].Skin\"")]
    public void AFileTheFormatDoesNotAcceptIsRefusedNamingTheFileAndTheMember(string part, string replacement, string member)
    {
        // Replace returns the text unchanged when it finds no match, so this catches a row that no
        // longer fits the Wolf constant.
        Assert.Contains(part, Wolf);
        var fault = Assert.Throws<EnemyFileException>(() => EnemyCatalog.Read("wolf.json", Wolf.Replace(part, replacement)));
        Assert.StartsWith("wolf.json: ", fault.Message);
        Assert.Contains(member, fault.Message);
    }

    [Fact]
    public void AKindAddedAsAFileIsFoundByItsNameAndAKindNotBuiltInIsNamedWhenRefused()
    {
        // The lookup goes by resource name, lower-case "wolf", while the kind's own Name comes
        // from inside the JSON.
        TextResources.Override(EnemyCatalog.ResourceFolder + "wolf", Wolf);
        Assert.Equal("Wolf", EnemyCatalog.Kind("wolf").Name);
        var fault = Assert.Throws<EnemyFileException>(() => EnemyCatalog.Kind("dragon"));
        Assert.Equal("dragon.json", fault.File);
    }

    /// <summary>
    /// The distances lie 0.1 m either side of the wolf's ChaseWithin of 10, so a built-in chase
    /// distance used in its place would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(9.9f, EnemyState.CHASE)]
    [InlineData(10.1f, EnemyState.PATROL)]
    public void AnArenaKindOfDataChasesFromItsOwnChaseDistance(float distance, EnemyState expected)
    {
        var wolf = KitEnemies.Template(EnemyCatalog.Read("wolf.json", Wolf)).Instantiate(new Vector3(0f, 0f, distance), Quaternion.Identity);
        Frames(1);
        Assert.Equal("Wolf", wolf.Name);
        Assert.Equal(expected, wolf.GetComponent<EnemyController>()!.Enemy_State);
    }

    [Fact]
    public void AnArenaKindOfDataBitesWithItsDamageAndDiesAtItsHealth()
    {
        var wolf = KitEnemies.Template(EnemyCatalog.Read("wolf.json", Wolf)).Instantiate(new Vector3(0f, 0f, -1.2f), Quaternion.Identity);
        // It faces the player from 1.2 m: its tusks reach without turning.
        var playerHealth = ground.Player.GetComponent<HealthScript>()!;
        // With an Interval of 1 second, 2.5 seconds leave time for at least two bites.
        Seconds(2.5);
        Assert.Equal(EnemyState.ATTACK, wolf.GetComponent<EnemyController>()!.Enemy_State);
        // Measured from a starting health of 100. Whole bites of 20 must give a multiple of 20,
        // and two of them give the minimum of 40.
        var taken = 100f - playerHealth.health;
        Assert.True(taken >= 40f && taken % 20f == 0f, $"the wolf's bites took {taken}");

        var health = wolf.GetComponent<HealthScript>()!;
        // Of the wolf's 30 health this leaves 1, so the next single point tests the exact limit.
        health.ApplyDamage(29f);
        Assert.False(health.is_Dead);
        health.ApplyDamage(1f);
        Assert.True(health.is_Dead);
        Assert.False(wolf.GetComponent<EnemyController>()!.Enabled);
    }

    [Fact]
    public void AMissionKindOfDataHuntsAtOnceAtItsSpeedAndFallsAtItsHealthForItsCoins()
    {
        var runner = ZombieFactory.Template(EnemyCatalog.Read("runner.json", Runner)).Instantiate(new Vector3(0f, 0f, 40f), Quaternion.Identity);
        var brain = runner.GetComponent<ZombieController>()!;
        // The test hands the brain its target itself; the hunt in the next frames depends on it.
        brain.target = ground.Player.Transform;
        Frames(1);
        // Without a rise it hunts from its first frame, running from within 60 m.
        Assert.Equal(EnemyController.Phase.Chasing, brain.State);
        // The chase state is checked after the first frame, the agent's speed after a second one.
        // It must equal RunSpeed, since 40 m is inside RunWithin.
        Frames(1);
        Assert.Equal(5f, runner.GetComponent<NavMeshAgent>()!.Speed);
        Seconds(2);
        // At 5 m/s two seconds cover up to 10 m, from 40 to about 30. Asking only for less than 36
        // leaves room for a slow start.
        Assert.True(runner.Transform.Position.Z < 36f, $"the runner should have come on, it is at {runner.Transform.Position.Z}");

        var health = runner.GetComponent<ZombieHealth>()!;
        Assert.Equal((true, 25), (health.removeBody, health.coins));
        // Takes 39 of the runner's 40 health, so that the last point alone decides between life
        // and death.
        health.ApplyDamage(39f);
        Assert.False(health.is_Dead);
        health.ApplyDamage(1f);
        Assert.True(health.is_Dead);
        Assert.Equal(EnemyController.Phase.Dead, brain.State);
    }
}
