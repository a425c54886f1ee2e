/*
 * Checks what a bake makes of the colliders in a level: which floors are walkable, how they are
 * joined into regions and which settings are refused. The tests place shapes, call NavLevel.Bake
 * and read the resulting surface. Locate turns a point into a node index, negative where there is
 * no floor, and two nodes can be walked between when their Region is equal. The fixture tests go
 * through Walkable, which applies this rule, while other tests compare nodes, floor heights or
 * cell counts directly.
 */
using System.Numerics;
using ZombieHunt.Platform.Navigation;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Platform.Tests.Navigation;

public class NavBakeTests
{
    public enum Fixture
    {
        KerbIsSteppedOnto,
        CrateIsTooHigh,
        LowOverhangShutsTheFloorBeneath,
        HighOverhangLeavesBothFloors,
        NarrowGapIsClosed,
        WideGapIsOpen,
        ThinWallBetweenCellCentresStillBlocks,
        TriggersBodiesAndAgentsAreNoObstacles,
    }

    /// <summary>
    /// Each fixture puts a few shapes on the 40 x 40 floor and checks what the bake makes of the points that matter:
    /// whether an agent on the open floor at (-10, 0, 0) can walk to them.
    /// </summary>
    [Theory]
    [InlineData(Fixture.KerbIsSteppedOnto)]
    [InlineData(Fixture.CrateIsTooHigh)]
    [InlineData(Fixture.LowOverhangShutsTheFloorBeneath)]
    [InlineData(Fixture.HighOverhangLeavesBothFloors)]
    [InlineData(Fixture.NarrowGapIsClosed)]
    [InlineData(Fixture.WideGapIsOpen)]
    [InlineData(Fixture.ThinWallBetweenCellCentresStillBlocks)]
    [InlineData(Fixture.TriggersBodiesAndAgentsAreNoObstacles)]
    public void TheBakeKnowsWhereAnAgentCanWalk(Fixture fixture)
    {
        using var engine = NavLevel.Create();
        switch (fixture)
        {
            case Fixture.KerbIsSteppedOnto:
                NavLevel.Block(engine, new Vector2(0, -3), new Vector2(6, 3), 0.3f);
                Walkable(NavLevel.Bake(engine), new Vector3(3, 0.3f, 0), reachable: true);
                break;
            case Fixture.CrateIsTooHigh:
                // The crate's top may well be a floor of its own; it only must not be joined to
                // the open floor, and Walkable accepts either outcome.
                NavLevel.Block(engine, new Vector2(0, -3), new Vector2(6, 3), 1f);
                Walkable(NavLevel.Bake(engine), new Vector3(3, 1f, 0), reachable: false);
                break;
            case Fixture.LowOverhangShutsTheFloorBeneath:
                // The box reaches from height 1 to 2, which leaves 1 unit above the floor. The
                // check below asks for no node at all there, which is stricter than being out of
                // reach.
                NavLevel.Box(engine, new Vector3(3, 1.5f, 0), new Vector3(6, 1f, 6));
                Assert.Equal(-1, NavLevel.Bake(engine).Surface!.Locate(new Vector3(3, 0, 0)));
                break;
            case Fixture.HighOverhangLeavesBothFloors:
            {
                // The box reaches from height 2 to 3: the 2 units beneath are enough to walk
                // through, and its top at 3 is a second floor over the same columns, cut off from
                // the first.
                NavLevel.Box(engine, new Vector3(3, 2.5f, 0), new Vector3(6, 1f, 6));
                var world = NavLevel.Bake(engine);
                Walkable(world, new Vector3(3, 0, 0), reachable: true);
                Walkable(world, new Vector3(3, 3f, 0), reachable: false);
                break;
            }
            case Fixture.NarrowGapIsClosed:
            case Fixture.WideGapIsOpen:
            {
                // A wall across the floor at x = 0 with one gap in it, and the destination behind it.
                var gap = fixture == Fixture.NarrowGapIsClosed ? 0.6f : 1.6f;
                // The wall's halves end at -gap/2 and gap/2. An agent of radius 0.4 needs 0.8, so
                // the gap of 0.6 (from -0.3 to 0.3) is shut and the one of 1.6 stays open.
                NavLevel.Block(engine, new Vector2(-0.25f, -20), new Vector2(0.25f, -gap / 2), 2f);
                NavLevel.Block(engine, new Vector2(-0.25f, gap / 2), new Vector2(0.25f, 20), 2f);
                Walkable(NavLevel.Bake(engine), new Vector3(10, 0, 0), reachable: fixture == Fixture.WideGapIsOpen);
                break;
            }
            case Fixture.ThinWallBetweenCellCentresStillBlocks:
            {
                // 0.1 thick, from x = 0.3 to 0.4: no cell centre (at .25 and .75) lies in it.
                NavLevel.Block(engine, new Vector2(0.3f, -20), new Vector2(0.4f, 20), 2f);
                Walkable(NavLevel.Bake(engine), new Vector3(10, 0, 0), reachable: false);
                break;
            }
            case Fixture.TriggersBodiesAndAgentsAreNoObstacles:
            {
                // The trigger, the kinematic body and the agent's own collider each span the
                // floor's full depth between start and destination, so counting just one of them
                // as an obstacle would cut the way and fail the test.
                NavLevel.Block(engine, new Vector2(-1, -20), new Vector2(1, 20), 2f).IsTrigger = true;
                NavLevel.Block(engine, new Vector2(3, -20), new Vector2(4, 20), 2f).GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                var zombie = NavLevel.Agent(engine, new Vector3(6, 0, 0));
                var body = zombie.GameObject.AddComponent<BoxCollider>();
                body.Size = new Vector3(1f, 2f, 40f);
                Walkable(NavLevel.Bake(engine), new Vector3(10, 0, 0), reachable: true);
                break;
            }
        }
    }

    /// <summary>
    /// Compares the point with the open floor at (-10, 0, 0). A reachable point needs a node at its
    /// own height in the same region; an unreachable one may have no node or lie in another region.
    /// </summary>
    private static void Walkable(NavigationWorld world, Vector3 point, bool reachable)
    {
        var surface = world.Surface!;
        var start = surface.Locate(new Vector3(-10, 0, 0));
        var there = surface.Locate(point);
        Assert.True(start >= 0, "the open floor is walkable");
        if (reachable)
        {
            Assert.True(there >= 0, $"{point} is walkable");
            // Guards against Locate having picked another floor above or below the point.
            Assert.Equal(point.Y, surface.Floor[there], 3);
            Assert.Equal(surface.Region[start], surface.Region[there]);
        }
        else
        {
            Assert.True(there < 0 || surface.Region[there] != surface.Region[start], $"{point} cannot be walked to");
        }
    }

    [Fact]
    public void FloorsKeepTheAgentRadiusFromWallsAndLedges()
    {
        using var engine = NavLevel.Create();
        NavLevel.Block(engine, new Vector2(0, -5), new Vector2(4, 5), 3f);
        var surface = NavLevel.Bake(engine, adjust: s => s.AgentRadius = 0.6f).Surface!;

        // Along the wall's west face (x = 0): the nearest walkable cell centre is at least the radius away...
        var nearest = Enumerable.Range(0, surface.NodeCount).Select(surface.Centre)
            .Where(c => MathF.Abs(c.Z) < 4 && c.X < 0 && c.Y == 0).Max(c => c.X);
        // Centres west of the wall have negative x, hence the sign. The nearest one can lie up to
        // a cell beyond the radius because centres sit on a grid: with cells of 0.5 they are at
        // 0.25 and 0.75, and 0.75 is the first to keep 0.6.
        Assert.InRange(-nearest, 0.6f, 0.6f + surface.CellSize);
        // ...and the roof's walkable part keeps the radius from its edge too.
        var roof = Enumerable.Range(0, surface.NodeCount).Select(surface.Centre).Where(c => c.Y == 3f).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(roof);
        // The roof covers x from 0 to 4 and z from -5 to 5; taking 0.6 off each side gives these
        // limits.
        Assert.All(roof, c => Assert.True(c.X >= 0.6f && c.X <= 3.4f && MathF.Abs(c.Z) <= 4.4f, $"{c} keeps clear of the roof's edge"));
    }

    /// <summary>A level's still geometry joined into one mesh collider bakes to the same floors as its separate boxes.</summary>
    [Fact]
    public void AJoinedMeshBakesLikeItsBoxes()
    {
        // Each matrix scales a unit cube, then turns it, then moves it; another order would shift
        // or skew the box. The set has a floor, a high block, a kerb, a turned crate and a slab
        // hanging from 2.1 to 3.1.
        var boxes = new[]
        {
            Matrix4x4.CreateScale(40, 1, 40) * Matrix4x4.CreateTranslation(0, -0.5f, 0),
            Matrix4x4.CreateScale(6, 4, 6) * Matrix4x4.CreateTranslation(0, 2, 0),
            Matrix4x4.CreateScale(4, 0.3f, 8) * Matrix4x4.CreateTranslation(8, 0.15f, 0),
            Matrix4x4.CreateScale(1, 1, 1) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-8, 0.5f, 4),
            Matrix4x4.CreateScale(6, 1, 6) * Matrix4x4.CreateTranslation(-8, 2.6f, -8),
        };
        using var separate = TestEngine.Create();
        foreach (var box in boxes)
        {
            // Splits the matrix into the parts a Transform takes. The size is carried by the
            // scale, as the collider's own Size is left alone.
            Matrix4x4.Decompose(box, out var scale, out var rotation, out var translation);
            var go = new GameObject(separate, "Box");
            go.Transform.Position = translation;
            go.Transform.Rotation = rotation;
            go.Transform.LocalScale = scale;
            go.AddComponent<BoxCollider>();
        }
        using var joined = TestEngine.Create();
        new GameObject(joined, "Level").AddComponent<MeshCollider>().Mesh = CollisionMesh.FromBoxes(boxes);

        var a = NavLevel.Bake(separate).Surface!;
        var b = NavLevel.Bake(joined).Surface!;

        Assert.Equal(Floors(a), Floors(b));
        Assert.Equal(a.RegionCount, b.RegionCount);
    }

    /// <summary>
    /// Lists column and height in node order, so equal lists also mean equal numbering. Rounding to
    /// 3 decimals absorbs small float differences between the mesh and the boxes.
    /// </summary>
    private static List<(int Column, float Floor)> Floors(NavSurface s) =>
        Enumerable.Range(0, s.NodeCount).Select(n => (s.NodeColumn[n], MathF.Round(s.Floor[n], 3))).ToList();

    [Theory]
    [InlineData("cell", "the cell size must be a positive number")]
    [InlineData("corners", "must lie above and beyond")]
    [InlineData("radius", "the agent radius must be zero or more")]
    [InlineData("height", "the agent height must be a positive number")]
    [InlineData("slope", "the steepest slope must be")]
    [InlineData("huge", "more than")]
    public void BadSettingsAreRefusedWithTheirReasonAndKeepTheLastSurface(string wrong, string message)
    {
        using var engine = NavLevel.Create();
        // A good bake comes first, so that there is a surface whose cell count can be compared
        // after the refusal.
        var world = NavLevel.Bake(engine);
        var cells = world.WalkableCells;
        var settings = new NavBakeSettings();
        switch (wrong)
        {
            case "cell": settings.CellSize = 0; break;
            case "corners": settings.Max = new Vector3(-60, 10, 50); break;
            // NaN makes every ordered comparison false, so a plain "less than zero" test would let
            // it through.
            case "radius": settings.AgentRadius = float.NaN; break;
            case "height": settings.AgentHeight = -1; break;
            case "slope": settings.MaxSlope = 90; break;
            // 1000 units at 0.01 per cell make 100,000 cells a side, ten thousand million columns
            // in all.
            case "huge": settings.CellSize = 0.01f; settings.Min = new Vector3(-500, -1, -500); settings.Max = new Vector3(500, 1, 500); break;
        }

        // Assert.Throws accepts this exact exception type only; a derived one would fail the test.
        var error = Assert.Throws<ArgumentException>(() => world.Bake(settings));

        Assert.Contains(message, error.Message);
        Assert.Equal(cells, world.WalkableCells);
    }
}
