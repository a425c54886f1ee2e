/*
 * Moves characters through small scenes by explicit displacements and checks where walls, floors,
 * steps, ramps and other bodies stop them. Each test builds its own PhysicsScene, calls Move in a
 * loop and compares the end position with a limit worked out from the geometry. Transform.Position
 * is the character's feet on its axis, so the limit at a wall is the wall's face minus the radius.
 * Move takes the displacement of one call, not a speed, hence the divisions by a frame rate.
 */
using System.Numerics;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// At 30 fps this is 0.667 units per Move, more than ten times the 0.05 thickness of the wall,
    /// so a check of the end position alone would jump over it.
    /// </summary>
    private const float Sprint = 20f;
    private const float Frame30 = 1f / 30f;

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_and_stops_at_its_face()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // A wall whose face is the plane z = 2.
        scene.Box(new Vector3(0, 1.5f, 2.5f), new Vector3(20, 3, 1), "wall");
        var cc = scene.Character(Vector3.Zero);

        // Each call asks for 1/12 unit along X and along Z, 10 units over the 120 calls. Z is
        // blocked after 1.5, while X must come through almost whole, so the slide has to pass 9.
        var step = new Vector3(1, 0, 1) * (5f / 60f);
        for (var i = 0; i < 120; i++)
        {
            cc.Move(step + new Vector3(0, -0.1f, 0));
        }

        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 2f - 0.5f - 0.05f, 2f - 0.5f);
        Assert.True(p.X > 9f, $"slid only to x={p.X}");
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    public static TheoryData<string> Walls => new() { "box", "mesh", "rigid body" };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Sprinting_at_30_fps_never_passes_a_thin_wall(string kind)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var wallCentre = new Vector3(0, 1.5f, 5f);
        var wallSize = new Vector3(20, 3, 0.05f);
        switch (kind)
        {
            case "box":
                scene.Box(wallCentre, wallSize);
                break;
            case "mesh":
                scene.Mesh(CollisionMesh.FromBoxes([Matrix4x4.CreateScale(wallSize) * Matrix4x4.CreateTranslation(wallCentre)]));
                break;
            // Takes the "rigid body" case. A kinematic body neither falls nor gets shoved, so this
            // wall stays as fixed as the other two.
            default:
                var body = scene.Body(wallCentre, wallSize);
                body.IsKinematic = true;
                break;
        }
        var cc = scene.Character(Vector3.Zero);

        for (var i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0, -0.2f, Sprint * Frame30));
        }

        // The near face is at 5 - 0.025 and the radius takes off another 0.5, which gives 4.475,
        // although the moves ask for 40 units.
        Assert.InRange(cc.Transform.Position.Z, 4f, 5f - 0.025f - 0.5f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void Falling_fast_lands_on_a_thin_floor(string kind)
    {
        using var scene = new PhysicsScene();
        if (kind == "box")
        {
            scene.Ground(thickness: 0.05f);
        }
        else
        {
            var builder = new CollisionMeshBuilder();
            builder.AddPrimitive(PrimitiveShape.Plane, Matrix4x4.CreateScale(10f));
            scene.Mesh(builder.Build());
        }
        var cc = scene.Character(new Vector3(0, 30, 0));

        // Terminal speed of a long drop: 60 units per second at 30 fps.
        for (var i = 0; i < 30; i++)
        {
            // Two units a call, 60 in all: the drop of 30 is used up by about the fifteenth call
            // and the rest press against the floor. One call is forty times the thickness of the
            // box floor.
            cc.Move(new Vector3(0, -60f * Frame30, 0));
        }

        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.0f, false)]
    public void Walks_onto_a_kerb_but_not_onto_a_crate(float height, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // Half the height as centre puts the step's bottom on the ground, and its near face is at
        // z = 7 - 5 = 2. The 6 units walked end on top of it, or at 2 - 0.5 = 1.5 if it blocks.
        scene.Box(new Vector3(0, height / 2, 7f), new Vector3(4, height, 10), "step");
        var cc = scene.Character(Vector3.Zero);

        for (var i = 0; i < 90; i++)
        {
            cc.Move(new Vector3(0, -9.81f / 60f, 4f / 60f));
        }

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, height, height + 0.05f);
            Assert.True(p.Z > 2.5f, $"stopped at z={p.Z}");
        }
        else
        {
            Assert.InRange(p.Y, 0f, 0.05f);
            Assert.InRange(p.Z, 1.4f, 1.5f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_ramp_within_its_slope_limit_and_stands_on_it_without_sliding(float degrees, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // A long ramp rising along +Z from z = 2.
        var angle = degrees * MathUtil.Deg2Rad;
        var length = 8f;
        // Starts at the foot (0, 0, 2), goes half the length up the slope, then 0.25, half the
        // thickness, down from the top face along its normal. The top face therefore meets the
        // ground exactly at z = 2. At 30 degrees the centre is about y = 1.78, z = 5.59.
        var centre = new Vector3(0, MathF.Sin(angle) * length / 2 - 0.25f * MathF.Cos(angle), 2 + MathF.Cos(angle) * length / 2 + 0.25f * MathF.Sin(angle));
        scene.Box(centre, new Vector3(4, 0.5f, length), "ramp", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        var cc = scene.Character(Vector3.Zero);

        for (var i = 0; i < 90; i++)
        {
            cc.Move(new Vector3(0, -9.81f / 60f, 3f / 60f));
        }
        // Kept before the second loop, whose moves only press downward, so that any sliding shows
        // as a distance from this point.
        var reached = cc.Transform.Position;
        for (var i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0, -9.81f / 60f, 0));
        }

        if (climbs)
        {
            Assert.True(reached.Y > 1.5f, $"only got to {reached}");
            Assert.True(cc.IsGrounded);
            Assert.True(Vector3.Distance(reached, cc.Transform.Position) < 0.05f, $"slid from {reached} to {cc.Transform.Position}");
        }
        else
        {
            Assert.True(reached.Y < 0.5f, $"climbed to {reached}");
        }
    }

    [Fact]
    public void Reports_ground_and_velocity_and_leaves_the_ground_when_walking_off_an_edge()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), "roof");
        var cc = scene.Character(Vector3.Zero);
        scene.Frames(1);

        var walk = new Vector3(3f, 0, 0);
        var vy = 0f;
        var wasGrounded = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            // On the ground a steady -1 keeps the character pressed down; in the air the speed
            // grows by gravity each frame. IsGrounded here is the result of the previous Move.
            vy = cc.IsGrounded ? -1f : vy - 9.81f / 60f;
            cc.Move((walk + new Vector3(0, vy, 0)) / 60f);
            wasGrounded.Add(cc.IsGrounded);
            if (i == 5)
            {
                // The request also had a downward speed of 1, but the roof stops it. Velocity must
                // report the motion that really happened, so its Y is 0 here.
                Assert.True(Vector3.Distance(walk, cc.Velocity) < 1e-3f, $"velocity {cc.Velocity}");
            }
            scene.Frames(1);
        }

        Assert.True(wasGrounded[0]);
        Assert.False(cc.IsGrounded);
        // The roof ends at x = 2 and the walk covers 0.05 a frame, so the feet pass the edge after
        // 40 frames and the last 20 are left for the fall.
        Assert.True(cc.Transform.Position.Y < -0.5f, "should be falling past the roof's edge");
        Assert.True(cc.Velocity.Y < -1f);
    }

    [Fact]
    public void Passes_through_triggers_and_stops_at_rigid_bodies_and_other_characters()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box(new Vector3(0, 1, 2), new Vector3(4, 2, 1), "zone");
        zone.IsTrigger = true;
        var crate = scene.Body(new Vector3(-3, 0.5f, 5), Vector3.One, mass: 50, name: "crate");
        var other = scene.Character(new Vector3(3, 0, 5), "other");
        var walker = scene.Character(new Vector3(-3, 0, 0), "walker");
        var runner = scene.Character(new Vector3(3, 0, 0), "runner");
        // Lets the crate settle before the two characters set off.
        scene.Frames(30);

        for (var i = 0; i < 90; i++)
        {
            walker.Move(new Vector3(0, -0.1f, 0.1f));
            runner.Move(new Vector3(0, -0.1f, 0.1f));
            scene.Frames(1);
        }

        // The crate's near face is at 4.5 and the walker's radius is 0.5. Between two characters
        // both radii count, so the runner stops a whole unit short of the other's axis.
        Assert.InRange(walker.Transform.Position.Z, 4.5f - 0.5f - 0.05f, 4.5f - 0.5f);
        Assert.InRange(runner.Transform.Position.Z, 5f - 1f - 0.05f, 5f - 1f);
        Assert.Equal(new Vector3(3, 0, 5), other.Transform.Position);
        Assert.Equal(-3f, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void A_character_walking_into_another_at_a_wall_never_pushes_it_through()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Box(new Vector3(0, 1.5f, 2.5f), new Vector3(20, 3, 0.1f), "wall");
        // The wall's near face is at 2.45, so this character has only 0.05 left to go, while the
        // pusher asks for a third of a unit each call.
        var pinned = scene.Character(new Vector3(0, 0, 1.9f), "pinned");
        var pusher = scene.Character(new Vector3(0, 0, -2f), "pusher");

        for (var i = 0; i < 120; i++)
        {
            pusher.Move(new Vector3(0, -0.1f, Sprint / 60f));
            pinned.Move(new Vector3(0, -0.1f, 0.05f));
        }

        Assert.True(pinned.Transform.Position.Z <= 2.45f - 0.5f, $"pinned at z={pinned.Transform.Position.Z}");
        Assert.True(pusher.Transform.Position.Z <= pinned.Transform.Position.Z - 0.99f, $"pusher at z={pusher.Transform.Position.Z}");
    }

    [Fact]
    public void A_crowd_pressing_at_a_wall_stays_on_its_side_and_out_of_each_other()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The near face is at z = 5. The target at 4.5 is within reach of a radius of 0.4, but has
        // room for one character only, so the others keep pressing.
        scene.Box(new Vector3(0, 1.5f, 5.2f), new Vector3(30, 3, 0.4f), "wall");
        var target = new Vector3(0, 0, 4.5f);
        var crowd = new List<CharacterController>();
        for (var i = 0; i < 30; i++)
        {
            // Six columns and five rows, 1.2 apart, which clears the 0.8 diameter. The division i
            // / 6 is a whole-number one: i = 8 gives column 2, row 1, so x = -0.6 and z = -3.2.
            crowd.Add(scene.Character(new Vector3(i % 6 * 1.2f - 3f, 0, -2f - i / 6 * 1.2f), $"z{i}", radius: 0.4f, height: 1.8f));
        }

        for (var frame = 0; frame < 480; frame++)
        {
            foreach (var cc in crowd)
            {
                var to = target - cc.Transform.Position;
                to.Y = 0;
                // Normalizing a zero vector would give NaN, so a character within 0.01 of the
                // target stops walking.
                var walk = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) * 4f : Vector3.Zero;
                cc.Move(new Vector3(walk.X, -2f, walk.Z) / 60f);
            }
            scene.Frames(1);
        }

        foreach (var cc in crowd)
        {
            Assert.True(cc.Transform.Position.Z <= 5f - 0.4f + 1e-3f, $"{cc.Name} is at {cc.Transform.Position}");
        }
        for (var i = 0; i < crowd.Count; i++)
        {
            for (var j = i + 1; j < crowd.Count; j++)
            {
                // Measured in the ground plane only, so that a difference in height cannot hide
                // two characters standing in each other. Two radii make 0.8, with 0.02 of
                // tolerance.
                var gap = Vector2.Distance(new Vector2(crowd[i].Transform.Position.X, crowd[i].Transform.Position.Z), new Vector2(crowd[j].Transform.Position.X, crowd[j].Transform.Position.Z));
                Assert.True(gap >= 0.8f - 0.02f, $"{crowd[i].Name} and {crowd[j].Name} are {gap} apart");
            }
        }
    }
}
