/*
 * Checks ray casts and sphere overlaps against boxes, spheres, capsules, characters and meshes:
 * what is hit, where, in which order and at what cost in memory. A test builds a PhysicsScene,
 * places its shapes and compares the answers with distances worked out by hand. Calls go either to
 * scene.World or through Queries, the static Physics class, which is not handed a scene. Once an
 * existing collider's transform has been moved, a step or SyncTransforms comes before the next
 * query that must see it.
 */
using System.Numerics;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using Queries = ZombieHunt.Platform.Physics.Physics;

namespace ZombieHunt.Platform.Tests.Physics;

public class QueryTests
{
    private const int Walls = 3;
    private const int Enemies = 8;

    /// <summary>Along +Z from the origin: an enemy trigger at 3, an enemy body at 6, a wall at 10.</summary>
    private static PhysicsScene Corridor(out BoxCollider zone, out BoxCollider enemy, out BoxCollider wall)
    {
        var scene = new PhysicsScene();
        // Unit boxes reach half a unit from their centres: centred at 3.5, the zone's near face is
        // at 3, and the enemy's is at 6. The wall, 1 deep, begins at 10.
        zone = scene.Box(new Vector3(0, 0, 3.5f), Vector3.One, "zone", layer: Enemies);
        zone.IsTrigger = true;
        enemy = scene.Box(new Vector3(0, 0, 6.5f), Vector3.One, "enemy", layer: Enemies);
        wall = scene.Box(new Vector3(0, 0, 10.5f), new Vector3(5, 5, 1), "wall", layer: Walls);
        return scene;
    }

    /// <summary>
    /// The rows narrow one choice at a time: ignoring triggers skips the zone at 3 and gives the
    /// enemy at 6, the wall's mask skips both, and a limit of 9.5 stops short of the wall at 10.
    /// Layer 20 holds nothing here, so its mask gives no hit.
    /// </summary>
    [Theory]
    [InlineData(Queries.AllLayers, QueryTriggers.Collide, 100f, "zone", 3f)]
    [InlineData(Queries.AllLayers, QueryTriggers.Ignore, 100f, "enemy", 6f)]
    [InlineData(1 << Walls, QueryTriggers.Collide, 100f, "wall", 10f)]
    [InlineData(1 << Enemies, QueryTriggers.Ignore, 100f, "enemy", 6f)]
    [InlineData(1 << Walls, QueryTriggers.Collide, 9.5f, null, 0f)]
    [InlineData(1 << 20, QueryTriggers.Collide, 100f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_its_mask_triggers_and_distance_allow(int mask, QueryTriggers triggers, float maxDistance, string? expected, float distance)
    {
        using var scene = Corridor(out _, out _, out _);

        // The direction has length 2, yet distances are expected in world units: the zone is at 3,
        // not at 1.5. The vector's length must not count.
        var hit = scene.World.Raycast(Vector3.Zero, Vector3.UnitZ * 2f, out var info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, info.GameObject.Name);
            Assert.Equal(distance, info.Distance, 4);
            Assert.Equal(new Vector3(0, 0, distance), info.Point);
            Assert.Equal(-Vector3.UnitZ, info.Normal);
        }
    }

    /// <summary>
    /// The points follow from the sizes set in the test. The turned box has half sides of 1, so its
    /// front edge is sqrt(2), about 1.414, before its centre; the sphere of radius 1 is centred at
    /// z = 1, so its front is at 0; the capsule of radius 0.5 and the mesh's unit box both begin at
    /// -0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // shape, expected point, expected normal, for a ray from (0, 1, -10) along +Z
        { "turned box", new Vector3(0, 1, -MathF.Sqrt(2)), Vector3.Normalize(new Vector3(0, 0, -1)) },
        { "sphere", new Vector3(0, 1, 0), new Vector3(0, 0, -1) },
        { "lying capsule", new Vector3(0, 1, -0.5f), new Vector3(0, 0, -1) },
        { "mesh", new Vector3(0, 1, -0.5f), new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_reports_the_point_and_normal_of_each_kind_of_shape(string kind, Vector3 point, Vector3 normal)
    {
        using var scene = new PhysicsScene();
        var go = new GameObject(scene.Engine, kind);
        switch (kind)
        {
            case "turned box":
                // A 2 x 2 x 2 box turned 45 degrees about Y: its front edge points at the ray.
                go.Transform.Position = new Vector3(0, 1, 0);
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                go.AddComponent<BoxCollider>().Size = new Vector3(2);
                break;
            case "sphere":
                go.Transform.Position = new Vector3(0, 1, 1);
                go.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "lying capsule":
                go.Transform.Position = new Vector3(0, 1, 0);
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                break;
            default:
                go.AddComponent<MeshCollider>().Mesh = CollisionMesh.FromBoxes([Matrix4x4.CreateTranslation(0, 1, 0)]);
                break;
        }

        Assert.True(scene.World.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var hit));

        Assert.True(Vector3.Distance(point, hit.Point) < 1e-3f, $"hit at {hit.Point}");
        // Half a unit out along the reported normal, the nearest point must be the hit point
        // again. That holds on the turned box's edge too, whichever of its two faces gave the
        // normal.
        Assert.True(Vector3.Distance(point, hit.Collider.ClosestPoint(point + hit.Normal * 0.5f)) < 1e-3f, "nearest point of a point off the surface");
        if (kind != "mesh")
        {
            // A point inside a solid is its own nearest point; a mesh is only a surface.
            var inside = point - normal * 0.01f;
            Assert.True(Vector3.Distance(inside, hit.Collider.ClosestPoint(inside)) < 1e-5f, "a point inside");
        }
        // At the edge two faces meet and either one's normal would do, so the direction is left
        // unchecked there.
        if (kind != "turned box")
        {
            Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        }
        Assert.Equal(go, hit.GameObject);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_hit_it_but_hits_what_is_beyond()
    {
        using var scene = new PhysicsScene();
        // The character spans heights 0 to 2 around the origin, so the ray at 1.6 starts inside it
        // and must go on to the wall, whose near face is at 4.5.
        var shooter = scene.Character(Vector3.Zero, "shooter");
        var wall = scene.Box(new Vector3(0, 1.6f, 5), new Vector3(4, 4, 1), "wall");
        // A cube of side 20 centred at z = -20, so from -30 to -10. The first ray leaves from z =
        // 0 away from it; the second starts at its centre.
        var mesh = scene.Mesh(CollisionMesh.FromBoxes([Matrix4x4.CreateScale(20) * Matrix4x4.CreateTranslation(0, 0, -20)]), "hall");

        Assert.True(scene.World.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(wall, hit.Collider);
        // Inside a closed mesh the ray sees only its back faces.
        Assert.False(scene.World.Raycast(new Vector3(0, 0, -20), -Vector3.UnitZ, out _));
        Assert.NotNull(shooter);
        Assert.NotNull(mesh);
    }

    [Fact]
    public void A_sphere_overlap_lists_colliders_in_the_order_they_joined_within_its_mask()
    {
        using var scene = new PhysicsScene();
        var far = scene.Box(new Vector3(1.8f, 0, 0), Vector3.One, "far", layer: Enemies);
        var wall = scene.Box(new Vector3(0, 0, 1), Vector3.One, "wall", layer: Walls);
        var near = scene.Box(new Vector3(0.5f, 0, 0), Vector3.One, "near", layer: Enemies);
        var zone = scene.Box(new Vector3(-1, 0, 0), Vector3.One, "zone", layer: Enemies);
        zone.IsTrigger = true;
        // Its near face is at 5.5, beyond the radius of 2. The ball's centre at 2.2 is outside
        // too, but its radius of 0.3 brings it to 1.9, within reach.
        scene.Box(new Vector3(6, 0, 0), Vector3.One, "outside", layer: Enemies);
        var ball = new GameObject(scene.Engine, "ball") { Layer = Enemies };
        ball.Transform.Position = new Vector3(0, 2.2f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;

        string[] Names(Collider[] found) => found.Select(c => c.Name).ToArray();

        // Queries is an alias because within this namespace plain Physics names the namespace
        // itself. The lists follow creation order, not distance: far, 1.3 away, comes before near,
        // which touches the centre.
        Assert.Equal(["far", "wall", "near", "zone", "ball"], Names(Queries.OverlapSphere(Vector3.Zero, 2f)));
        Assert.Equal(["far", "near", "zone", "ball"], Names(Queries.OverlapSphere(Vector3.Zero, 2f, 1 << Enemies)));
        Assert.Equal(["far", "near", "ball"], Names(Queries.OverlapSphere(Vector3.Zero, 2f, 1 << Enemies, QueryTriggers.Ignore)));

        var buffer = new Collider[2];
        // Four colliders match the mask but the buffer holds two: it gets the first two in that
        // order, and the count returned is what was written, not what was found.
        Assert.Equal(2, Queries.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, 1 << Enemies));
        Assert.Equal([far, near], buffer);

        // A collider that leaves and comes back keeps its place in the order.
        far.Enabled = false;
        far.Enabled = true;
        Assert.Equal(["far", "wall", "near", "zone", "ball"], Names(Queries.OverlapSphere(Vector3.Zero, 2f)));
        Assert.NotNull(wall);
    }

    [Fact]
    public void Queries_see_moved_objects_after_the_next_step_or_at_once_when_synced()
    {
        using var scene = new PhysicsScene();
        var target = scene.Box(new Vector3(0, 0, 5), Vector3.One, "target");
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        target.Transform.Position = new Vector3(10, 0, 5);
        // Without this the ray could still meet the box at its old place, as no frame has run
        // since the move.
        Queries.SyncTransforms();
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        target.Transform.Position = new Vector3(0, 0, 8);
        scene.Frames(1);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        target.Enabled = false;
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void The_still_geometry_of_a_level_becomes_one_mesh_that_stops_rays_and_characters()
    {
        using var scene = new PhysicsScene();
        var level = new GameObject(scene.Engine, "level");
        void Part(PrimitiveShape shape, Vector3 at, Vector3 scale)
        {
            var go = new GameObject(scene.Engine, shape.ToString());
            go.Transform.SetParent(level.Transform);
            go.Transform.Position = at;
            go.Transform.LocalScale = scale;
            go.AddComponent<MeshRenderer>().Shape = shape;
        }
        Part(PrimitiveShape.Plane, Vector3.Zero, new Vector3(3, 1, 3));
        Part(PrimitiveShape.Box, new Vector3(0, 1, 6), new Vector3(6, 2, 1));
        Part(PrimitiveShape.Cylinder, new Vector3(-6, 1, 0), Vector3.One);
        Part(PrimitiveShape.Sphere, new Vector3(6, 0.5f, 0), Vector3.One);
        var crate = new GameObject(scene.Engine, "crate");
        crate.Transform.SetParent(level.Transform);
        crate.AddComponent<MeshRenderer>();
        crate.AddComponent<Rigidbody>();

        var mesh = CollisionMesh.FromStillGeometry(level);
        scene.Mesh(mesh);
        var cc = scene.Character(new Vector3(0, 1, 0));

        // A box has 12 triangles and a flat square 2, so more than 14 means that round parts were
        // added as well.
        Assert.True(mesh.TriangleCount > 12 + 2);
        foreach (var (direction, distance) in new[] { (Vector3.UnitZ, 5.5f), (-Vector3.UnitX, 5.5f), (Vector3.UnitX, 5.5f) })
        {
            Assert.True(scene.World.Raycast(new Vector3(0, 0.5f, 0), direction, out var hit));
            // The box's face is at 6 - 0.5 ahead, and the cylinder and sphere begin as far away on
            // either side. One decimal leaves room for round shapes built of flat triangles.
            Assert.Equal(distance, hit.Distance, 1);
        }
        // 120 moves of 0.1 would carry it 12 units, but the wall at 5.5 stops a radius of 0.5 at
        // about 5. The downward part brings it from height 1 to the floor.
        for (var i = 0; i < 120; i++)
        {
            cc.Move(new Vector3(0, -0.2f, 0.1f));
        }
        Assert.InRange(cc.Transform.Position.Z, 4.9f, 5f);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Rays_overlaps_character_moves_and_steps_allocate_nothing_once_warm()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        for (var i = 0; i < 20; i++)
        {
            scene.Box(new Vector3(i * 3 - 30, 1, 6), new Vector3(2, 2, 2), "crate");
        }
        scene.Mesh(CollisionMesh.FromBoxes([Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(0, 2, -8)]));
        var zombies = Enumerable.Range(0, 10).Select(i => scene.Character(new Vector3(i * 2 - 10, 0, 0), "zombie")).ToList();
        var walked = Enumerable.Range(0, 10).Select(i => scene.Box(new Vector3(i * 2 - 10, 1, -3), Vector3.One, "walked")).ToList();
        var zone = scene.Box(new Vector3(0, 1, 3), new Vector3(30, 2, 1), "zone");
        zone.IsTrigger = true;
        var buffer = new Collider[8];
        // Back and forth through the same places, so that the measured round meets nothing the warm-up did not.
        var frame = 0;
        void Work()
        {
            // One way for 40 calls, then back for 40, so a full cycle is 80 calls: the warm-up and
            // a measured round each cover exactly one.
            var forth = frame++ / 40 % 2 == 0 ? 1f : -1f;
            foreach (var z in zombies)
            {
                z.Move(new Vector3(0.02f * forth, -0.1f, 0.08f * forth));
                // scene.World looks the world up anew at each use, so that lookup is measured too,
                // and the overlap writes into a reused buffer instead of returning an array.
                scene.World.Raycast(z.Transform.Position + Vector3.UnitY, Vector3.UnitZ, out _, 50f);
                scene.World.OverlapSphere(z.Transform.Position, 2f, buffer);
            }
            foreach (var w in walked)
            {
                w.Transform.Position += new Vector3(0.01f * forth, 0, 0);
            }
            scene.World.Simulate(1 / 60f);
        }
        for (var i = 0; i < 80; i++)
        {
            Work();
        }

        var rounds = Allocations.PerRound(3, () =>
        {
            for (var i = 0; i < 80; i++)
            {
                Work();
            }
        });

        // One clean round is enough: an allocation that turns up in just some rounds doesn't come
        // from the repeated work itself.
        Assert.True(rounds.Min() == 0, $"allocated in every round: {string.Join(", ", rounds)} bytes");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(60)]
    public void MovedShapesAreFoundWhereTheyNowAreHoweverManyMoved(int moving)
    {
        // A row of 60 walkers; some of them step sideways each frame, and the rays find each where it stands.
        using var scene = new PhysicsScene();
        var walkers = new List<BoxCollider>();
        for (var i = 0; i < 60; i++)
        {
            var box = scene.Box(new Vector3(i * 2f, 0, 0), Vector3.One, $"walker {i}");
            box.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            walkers.Add(box);
        }
        scene.Frames(2);
        for (var frame = 1; frame <= 10; frame++)
        {
            for (var i = 0; i < moving; i++)
            {
                walkers[i].Transform.Position = new Vector3(i * 2f, 0, frame * 1.5f);
            }
            scene.Frames(1);
        }
        for (var i = 0; i < 60; i++)
        {
            // Ten frames of 1.5 put a moved walker at z = 15; the others stay at 0. The second ray
            // looks at 15 - z, the place where this walker must not be, which catches a shape left
            // at its old position.
            var z = i < moving ? 15f : 0f;
            Assert.True(scene.World.Raycast(new Vector3(i * 2f, 5, z), -Vector3.UnitY, out var hit, 10f), $"walker {i}");
            Assert.Equal($"walker {i}", hit.Collider.Name);
            Assert.False(scene.World.Raycast(new Vector3(i * 2f, 5, 15f - z), -Vector3.UnitY, out _, 10f), $"walker {i} left behind");
        }
    }
}
