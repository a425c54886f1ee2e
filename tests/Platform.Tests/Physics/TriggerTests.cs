/*
 * Runs small physics scenes frame by frame and checks which enter and exit messages a trigger
 * sends, to whom, in what order and how often. Each test marks a collider as a trigger and adds
 * TriggerJournal components that write to one list, so with two journals the list also shows the
 * order of delivery between objects. Journals are attached before any frames run, because the
 * messages arise during those frames. The assertions compare the whole list, so a repeated message
 * fails a test just as a missing one does.
 */
using System.Numerics;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_character_walking_through_a_zone_enters_and_leaves_it_once_each_and_both_sides_hear_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box(new Vector3(0, 1, 5), new Vector3(4, 2, 2), "zone");
        zone.IsTrigger = true;
        var journal = new List<string>();
        zone.GameObject.AddComponent<TriggerJournal>().Journal = journal;
        var player = scene.Character(Vector3.Zero, "player");
        player.GameObject.AddComponent<TriggerJournal>().Journal = journal;

        // 120 moves of 0.1 carry the player from z = 0 to about z = 12, through the zone around z
        // = 5 and well out of it. The small downward part keeps pressing the character onto the
        // ground.
        for (var i = 0; i < 120; i++)
        {
            player.Move(new Vector3(0, -0.1f, 0.1f));
            scene.Frames(1);
        }

        Assert.Equal(["zone enter player", "player enter zone", "zone exit player", "player exit zone"], journal);
    }

    [Fact]
    public void An_arrow_too_fast_to_be_seen_inside_a_thin_trigger_still_enters_and_leaves_it()
    {
        using var scene = new PhysicsScene();
        var target = scene.Box(new Vector3(0, 1, 10), new Vector3(1, 2, 0.2f), "zombie");
        target.IsTrigger = true;
        var journal = new List<string>();
        target.GameObject.AddComponent<TriggerJournal>().Journal = journal;
        var arrow = scene.Body(new Vector3(0, 1, 0), new Vector3(0.05f, 0.05f, 0.4f), mass: 0.1f, name: "arrow");
        // Without gravity the arrow stays at height 1 and flies level into the target.
        arrow.UseGravity = false;
        scene.Frames(1);

        // In a step of 1/60 second this speed covers 1.5 units, far more than the target's depth
        // of 0.2, so looking for overlap only where a step ends could miss the hit.
        arrow.Velocity = new Vector3(0, 0, 90f);
        scene.Frames(20);

        Assert.Equal(["zombie enter arrow", "zombie exit arrow"], journal);
    }

    [Fact]
    public void A_trigger_pair_ends_once_when_either_side_is_disabled_or_stops_being_a_trigger()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "zone");
        zone.IsTrigger = true;
        var journal = new List<string>();
        zone.GameObject.AddComponent<TriggerJournal>().Journal = journal;
        var corpse = scene.Body(new Vector3(0, 1, 0), Vector3.One, name: "corpse");
        // Kinematic bodies stay where they are put, so neither pair can end by something drifting
        // out of the zone.
        corpse.IsKinematic = true;
        var hitbox = scene.Body(new Vector3(1, 1, 0), Vector3.One, name: "hitbox");
        hitbox.IsKinematic = true;
        scene.Frames(3);
        Assert.Equal(["zone enter corpse", "zone enter hitbox"], journal);
        journal.Clear();

        // Both changes fall between two frames, which gives the hitbox pair two reasons to end;
        // one exit is still expected for it.
        hitbox.GameObject.SetActive(false);
        zone.IsTrigger = false;
        scene.Frames(3);

        Assert.Equal(["zone exit corpse", "zone exit hitbox"], journal);
    }

    [Fact]
    public void Still_colliders_inside_a_still_trigger_say_nothing_and_a_trigger_hears_no_part_of_its_own_object()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box(new Vector3(0, 0, 0), new Vector3(4, 2, 4), "zone");
        zone.IsTrigger = true;
        var journal = new List<string>();
        zone.GameObject.AddComponent<TriggerJournal>().Journal = journal;
        var zombie = scene.Character(Vector3.Zero, "zombie");
        var hitbox = zombie.GameObject.AddComponent<BoxCollider>();
        hitbox.Center = new Vector3(0, 1, 0);
        // This makes the pair of hit box and zone a pair of two triggers, which must still be
        // reported to both sides.
        hitbox.IsTrigger = true;
        zombie.GameObject.AddComponent<TriggerJournal>().Journal = journal;

        scene.Frames(5);

        // The ground in the zone is no news, nor is the zombie's own hit box to it; each of the zombie's two colliders
        // meets the zone once.
        Assert.Equal(["zone enter zombie", "zombie enter zone", "zone enter zombie", "zombie enter zone"], journal);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        StrictEngines.Expect("broken handler");
        using var scene = new PhysicsScene();
        var zone = scene.Box(Vector3.Zero, new Vector3(4, 2, 4), "zone");
        zone.IsTrigger = true;
        // Added ahead of the journal on the same object, so an exception that cut delivery short
        // could leave the journal empty.
        zone.GameObject.AddComponent<Throwing>();
        var journal = new List<string>();
        zone.GameObject.AddComponent<TriggerJournal>().Journal = journal;
        var crate = scene.Body(Vector3.Zero, Vector3.One, name: "crate");
        crate.UseGravity = false;

        scene.Frames(2);

        Assert.Equal(["zone enter crate"], journal);
    }

    private sealed class Throwing : Component, ITriggerHandler
    {
        void ITriggerHandler.OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }
}
