/*
 * Checks bodies moved by the physics world: falling, resting, sleeping, torque, time steps,
 * kinematic movement, ignored layers and repeatability. A test sets up a PhysicsScene, runs it
 * with Frames, which lets the world take its fixed steps of 1/60 s, and reads positions,
 * velocities and sleep flags. Kinematic bodies go where a transform or MovePosition puts them and
 * push loose ones; Walker builds the two-part one that several tests share. Expected resting
 * places come from half sizes, with a small margin.
 */
using System.Numerics;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The same drop onto a box slab and onto a flat mesh, so both kinds of ground must hold a
    /// crate and let it settle. Its rest height is half its side, 0.5.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_crate_falls_lands_on_the_ground_and_goes_to_sleep(bool meshGround)
    {
        using var scene = new PhysicsScene();
        if (meshGround)
        {
            scene.Mesh(new CollisionMeshBuilder().AddPrimitive(PrimitiveShape.Plane, Matrix4x4.CreateScale(4f)).Build());
        }
        else
        {
            scene.Ground();
        }
        var crate = scene.Body(new Vector3(0, 5, 0), Vector3.One);

        scene.Frames(30);
        Assert.True(crate.Velocity.Y < -3f, $"falling at {crate.Velocity}");
        scene.Frames(300);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void A_standing_corpse_given_a_torque_topples_and_comes_to_rest_lying_down()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var go = new GameObject(scene.Engine, "corpse");
        go.Transform.Position = Vector3.Zero;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.8f, 0.4f);
        box.Center = new Vector3(0, 0.9f, 0);
        box.IsTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 60f;
        body.IsKinematic = true;
        // Alive, the zombie walks about as a kinematic trigger.
        for (var i = 0; i < 30; i++)
        {
            go.Transform.Position += new Vector3(0.02f, 0, 0);
            scene.Frames(1);
        }
        Assert.True(Vector3.Dot(go.Transform.Up, Vector3.UnitY) > 0.99f, "stands still before the blow");

        // Dead: the box becomes solid, the body loose, and a blow fells it.
        box.IsTrigger = false;
        body.IsKinematic = false;
        // A torque about the forward axis tips the corpse sideways; as an impulse it acts once and
        // is not scaled by the step's time.
        body.AddTorque(-go.Transform.Forward * 120f, ForceMode.Impulse);
        scene.Frames(360);

        // Lying down, the up axis is level, so its dot with world up is near 0. The box may rest
        // on either of its narrow measures, and its top is then near 0.5 or 0.4.
        Assert.True(MathF.Abs(Vector3.Dot(go.Transform.Up, Vector3.UnitY)) < 0.1f, $"up is {go.Transform.Up}");
        Assert.InRange(box.Bounds.Max.Y, 0.35f, 0.55f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_body_put_to_sleep_hangs_still_until_woken_or_struck()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Body(new Vector3(0, 5, 0), Vector3.One);
        scene.Frames(10);

        crate.Sleep();
        Assert.True(crate.IsSleeping);
        // Compared exactly below: a sleeping body must not drift at all, although it hangs in the
        // air.
        var height = crate.Transform.Position.Y;
        scene.Frames(60);
        Assert.True(crate.IsSleeping);
        Assert.Equal(height, crate.Transform.Position.Y);

        crate.WakeUp();
        Assert.False(crate.IsSleeping);
        scene.Frames(10);
        Assert.True(crate.Transform.Position.Y < height);

        crate.Sleep();
        scene.Frames(2);
        // No WakeUp here: the force itself must wake the crate. A change of velocity of 2 carries
        // it about 0.33 in 10 frames of 1/60 s, above the 0.2 asked for.
        crate.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        scene.Frames(10);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Transform.Position.Z > 0.2f);
    }

    [Fact]
    public void A_crate_dropped_on_a_character_lands_on_its_head_and_the_character_stays_put()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var player = scene.Character(Vector3.Zero, "player");
        var crate = scene.Body(new Vector3(0, 6, 0), new Vector3(0.6f, 0.6f, 0.6f), mass: 20);

        for (var i = 0; i < 120; i++)
        {
            player.Move(new Vector3(0, -0.05f, 0));
            scene.Frames(1);
        }

        // The character is 2 high and half the crate is 0.3, so the crate's centre rests at about
        // 2.3. The player must be neither pushed aside nor pressed into the ground.
        Assert.InRange(crate.Transform.Position.Y, 2.0f + 0.25f, 2.0f + 0.35f);
        Assert.Equal(0f, player.Transform.Position.X, 3);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_torque_over_one_step_turns_by_the_inverse_inertia()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(new Vector3(0, 10, 0), new Vector3(1, 2, 1));
        body.UseGravity = false;
        scene.Frames(1);

        // A 1 kg box of 1 x 2 x 1 has I_xx = (2^2 + 1^2) / 12 about its centre.
        body.AddTorque(new Vector3(5f, 0, 0));
        scene.Frames(1);

        // Torque 5 over inertia 5/12 is 12 rad/s², and one step of 1/60 s makes that 0.2 rad/s.
        // With gravity off and nothing in contact, no other turn mixes in.
        Assert.Equal(5f / (5f / 12f) / 60f, body.AngularVelocity.X, 2);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_the_step_count()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Body(new Vector3(0, 5, 0), Vector3.One);
        scene.Frames(10);
        var steps = scene.World.StepCount;
        var height = crate.Transform.Position.Y;

        scene.Engine.Time.TimeScale = 0f;
        scene.Frames(60);
        Assert.Equal(steps, scene.World.StepCount);
        Assert.Equal(height, crate.Transform.Position.Y);

        scene.Engine.Time.TimeScale = 1f;
        scene.Frames(5);
        Assert.True(crate.Transform.Position.Y < height);
    }

    /// <summary>
    /// Time that doesn't fill a step is carried over. A frame of 1/120 s takes no step at first,
    /// but 120 of them last 1 s and give 60; frames of 1/30 s last 4 s and give 240. Rounding keeps
    /// the product's floating-point error out of the expected count.
    /// </summary>
    [Theory]
    [InlineData(1 / 30.0, 2)]
    [InlineData(1 / 60.0, 1)]
    [InlineData(1 / 120.0, 0)]
    public void A_frame_takes_as_many_fixed_steps_as_its_time_holds(double frame, int stepsInFirstFrame)
    {
        using var scene = new PhysicsScene();
        scene.Body(new Vector3(0, 5, 0), Vector3.One);
        scene.Frames(1, frame);
        Assert.Equal(stepsInFirstFrame, scene.World.StepCount);
        scene.Frames(119, frame);
        Assert.Equal((long)Math.Round(120 * frame * 60), scene.World.StepCount);
    }

    [Fact]
    public void Moving_a_transform_moves_the_body_and_a_moved_floor_catches_what_falls()
    {
        using var scene = new PhysicsScene();
        // The floor starts 50 units aside, so nothing is under the crate at first. Once moved, its
        // top is at 0.5 and the crate rests on it with its centre at 1.
        var floor = scene.Box(new Vector3(50, 0, 0), new Vector3(4, 1, 4), "floor");
        var crate = scene.Body(new Vector3(0, 3, 0), Vector3.One);
        scene.Frames(1);

        // A scene builder moves the floor under the crate, and a component puts the crate back up.
        floor.Transform.Position = Vector3.Zero;
        crate.Transform.Position = new Vector3(0, 3, 0);
        scene.Frames(240);

        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Equal(0f, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_crate_pushes_it_away()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.Body(new Vector3(0, 0.5f, 0), Vector3.One);
        var door = scene.Body(new Vector3(-2, 1, 0), new Vector3(0.5f, 2, 3), mass: 100, name: "door");
        door.IsKinematic = true;
        scene.Frames(30);

        for (var i = 1; i <= 60; i++)
        {
            // Steps of 0.05 take the door from -2 to 1, where its leading face is at 1.25. A crate
            // pushed ahead has its centre at about 1.75, while one passed through would stay near
            // 0.
            door.MovePosition(new Vector3(-2 + i * 0.05f, 1, 0));
            scene.Frames(1);
        }

        Assert.Equal(1f, door.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// A walker: a kinematic body carried along by its transform, with a box on its own object and a ball on a child
    /// (a head on a neck joint) that may also move within the body, as an animation moves it.
    /// </summary>
    private static (Rigidbody Body, Transform Head) Walker(PhysicsScene scene)
    {
        // The box spans heights 0.1 to 1.9, clear of the ground, and the ball of radius 0.2 at 2.1
        // begins where it ends.
        var body = scene.Body(new Vector3(0, 1, 0), new Vector3(0.6f, 1.8f, 0.4f), name: "walker");
        body.IsKinematic = true;
        body.UseGravity = false;
        var head = new GameObject(scene.Engine, "head");
        head.Transform.SetParent(body.Transform, keepWorldPosition: false);
        head.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        return (body, head.Transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walking_kinematic_body_with_a_collider_on_a_child_allocates_nothing_once_settled(bool headMovesWithinTheBody)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (body, head) = Walker(scene);
        var frame = 0;
        void Walk()
        {
            frame++;
            body.Transform.Position = new Vector3(frame * 0.02f, 1, 0);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.01f);
            if (headMovesWithinTheBody)
            {
                head.LocalPosition = new Vector3(0.05f * MathF.Sin(frame * 0.3f), 1.1f, 0);
            }
            scene.Frames(1);
        }
        // The first frames let buffers that grow on first use reach their size before counting
        // starts. The walk goes on rather than repeating, so reaching new places must not cost
        // memory either.
        for (var i = 0; i < 120; i++)
        {
            Walk();
        }

        var rounds = Allocations.PerRound(3, () =>
        {
            for (var i = 0; i < 60; i++)
            {
                Walk();
            }
        });

        Assert.True(rounds.Min() == 0, $"allocated in every round of 60 frames: {string.Join(", ", rounds)} bytes");
        // The ball is found where the head is now.
        Assert.True(scene.World.Raycast(head.Position + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 3f));
        // From 2 above the head the ray meets the ball's top after 1.8. Were the ball left behind,
        // the ray would go on to the walker's box, whose top is at 1.9, and the name would differ.
        Assert.Equal("head", hit.Collider.Name);
    }

    [Fact]
    public void A_follower_with_no_loose_body_about_is_found_by_queries_arrives_where_sent_and_pushes_a_crate_put_in_its_way()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (body, head) = Walker(scene);
        // Alone with the still ground: carried by its transform, then sent by MovePosition.
        for (var i = 1; i <= 30; i++)
        {
            body.Transform.Position = new Vector3(i * 0.02f, 1, 0);
            scene.Frames(1);
        }
        Assert.True(scene.World.Raycast(head.Position + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 3f));
        Assert.Equal("head", hit.Collider.Name);
        // A single step must cover the whole way, from 0.6 to -3, and arrive exactly.
        body.MovePosition(new Vector3(-3, 1, 0));
        scene.Frames(1);
        Assert.Equal(new Vector3(-3, 1, 0), body.Transform.Position);
        Assert.True(scene.World.Raycast(new Vector3(-6, 1, 0), Vector3.UnitX, out hit, 10f));
        Assert.Equal("walker", hit.Collider.Name);

        // A loose crate turns up in its way: the walker, in the solver again, shoves it along.
        var crate = scene.Body(new Vector3(-1.5f, 0.5f, 0), Vector3.One, name: "crate");
        scene.Frames(10);
        // The walker goes from -3 to 0, through the crate's place at -1.5. Its front ends at 0.3,
        // which puts a crate shoved ahead at about 0.8.
        for (var i = 1; i <= 60; i++)
        {
            body.Transform.Position = new Vector3(-3 + i * 0.05f, 1, 0);
            scene.Frames(1);
        }
        Assert.True(crate.Transform.Position.X > 0.2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_follower_out_of_the_solver_turned_loose_goes_on_with_the_speed_it_walked_at()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (body, _) = Walker(scene);
        body.UseGravity = true;
        for (var i = 1; i <= 30; i++)
        {
            body.Transform.Position = new Vector3(i * 0.05f, 1, 0);
            scene.Frames(1);
        }
        // The velocity comes from the transform's moves: 0.05 a frame at 60 frames a second is 3.
        Assert.Equal(3f, body.Velocity.X, 1);

        body.IsKinematic = false;
        scene.Frames(10);
        // It is let go at 1.5; ten frames at 3 would carry it 0.5, and asking for 0.3 leaves room
        // for some loss of speed.
        Assert.True(body.Transform.Position.X > 1.5f + 0.3f, $"stopped dead at {body.Transform.Position}");
    }

    [Fact]
    public void A_collider_moved_within_its_body_meets_loose_bodies_where_it_now_is()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (_, head) = Walker(scene);
        scene.Frames(5);
        // The head leans out two units to the side, and a crate falls on the place it leaned to.
        head.LocalPosition = new Vector3(2f, 1.1f, 0);
        scene.Frames(5);
        // Dropped exactly over the ball's centre, so that it can balance there. Half its side is
        // 0.15, which puts its centre at about 2.45.
        var crate = scene.Body(new Vector3(2f, 4f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        scene.Frames(120);

        // On the ball (top at 2.1 + 0.2), not on the ground.
        Assert.InRange(crate.Transform.Position.Y, 2.4f, 2.6f);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ghost = scene.Body(new Vector3(0, 2, 0), Vector3.One, name: "ghost");
        // The layer is changed after the collider exists, so the change must still be taken up.
        // The ground and the other crate stay on layer 0, which is why just the ghost falls
        // through.
        ghost.GameObject.Layer = 9;
        var crate = scene.Body(new Vector3(3, 2, 0), Vector3.One);
        scene.World.IgnoreLayerCollision(0, 9);

        scene.Frames(120);

        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The rule has no direction: set for (0, 9), it is read as (9, 0). Layers run from 0 to
        // 31, one bit each in a mask, so 32 is refused.
        Assert.True(scene.World.GetIgnoreLayerCollision(9, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.IgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void Two_runs_of_the_same_pile_end_in_the_same_bytes()
    {
        Assert.Equal(RunPile(7), RunPile(7));
        // Another seed must give another pile; otherwise the equality above could hold merely
        // because the seed has no effect.
        Assert.NotEqual(RunPile(7), RunPile(8));
    }

    /// <summary>Crates and round bodies dropped on each other from seeded places, toppled by seeded torques.</summary>
    private static string RunPile(int seed)
    {
        using var scene = new PhysicsScene(seed);
        scene.Ground();
        // Places and torques are drawn from the engine's own seeded generator, so the seed fixes
        // the setup. The order of the draws is part of it: place first, then torque, body by body.
        var random = scene.Engine.Random;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 3, 1 + i * 1.1f, (float)random.NextDouble() * 3);
            Rigidbody body;
            if (i % 3 == 0)
            {
                var go = new GameObject(scene.Engine, "ball");
                go.Transform.Position = at;
                go.AddComponent<SphereCollider>().Radius = 0.4f;
                body = go.AddComponent<Rigidbody>();
            }
            else
            {
                body = scene.Body(at, new Vector3(0.6f, 1.2f, 0.4f));
            }
            body.AddTorque(new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 3f, ForceMode.Impulse);
            bodies.Add(body);
        }
        scene.Frames(240);
        var bytes = new List<byte>();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var r = b.Transform.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
            {
                // Raw bits rather than rounded text, so that a difference in the last bit of a
                // float shows.
                bytes.AddRange(BitConverter.GetBytes(f));
            }
        }
        return Convert.ToHexString(bytes.ToArray());
    }
}
