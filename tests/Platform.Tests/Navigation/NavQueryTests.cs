using System.Numerics;
using ZombieHunt.Platform.Navigation;

namespace ZombieHunt.Platform.Tests.Navigation;

public class NavQueryTests
{
    /// <summary>A 12 x 8 building in the middle of the floor, from (-6, -4) to (6, 4).</summary>
    private static Engine BuildingLevel(out NavigationWorld world)
    {
        var engine = NavLevel.Create();
        NavLevel.Block(engine, new Vector2(-6, -4), new Vector2(6, 4), 5f);
        world = NavLevel.Bake(engine, adjust: s => s.Max = new Vector3(20, 4, 20));
        return engine;
    }

    [Fact]
    public void APathGoesRoundABuildingInAFewStraightLegs()
    {
        using var engine = BuildingLevel(out var world);
        var from = new Vector3(-10, 0, 1);
        var to = new Vector3(10, 0, -1);
        var path = new NavMeshPath();

        Assert.True(world.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        // Straight legs that turn at the building's corners only: four corners round one side, no steps on the cells.
        Assert.InRange(path.Corners.Count, 3, 5);
        var length = 0f;
        for (var i = 1; i < path.Corners.Count; i++)
        {
            var (a, b) = (path.Corners[i - 1], path.Corners[i]);
            length += Vector3.Distance(a, b);
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(a, b, t);
                var outside = MathF.Max(MathF.Abs(p.X) - 6, MathF.Abs(p.Z) - 4);
                Assert.True(outside >= 0.4f - 0.05f, $"the leg {a} -> {b} passes {p}, within the agent's radius of the building");
            }
        }
        // Round the north side it is 4 + 12 + 4 across plus 2 x ~3.5 up and down (taut round the radius): about 27.
        Assert.InRange(length, 24f, 29f);
    }

    public static TheoryData<string, Vector3, Vector3> Unreachable => new()
    {
        // A yard walled in on four sides (the wall's outer faces at 9 and 15): the path ends outside its nearest wall,
        // the agent's radius away from it, where the walkable cells end.
        { "walled yard", new Vector3(12, 0, 10.5f), new Vector3(12, 0, 8.5f) },
        // The top of a 1 unit crate (from -13 to -11): too high a step; the path ends beside its nearest side.
        { "crate top", new Vector3(-12, 1, -12.5f), new Vector3(-12, 0, -13.5f) },
        // Far outside the baked area: the path ends at its edge.
        { "off the surface", new Vector3(60, 0, 0), new Vector3(19.5f, 0, 0) },
        // Inside the building: the path ends at the foot of its nearest wall.
        { "inside the building", new Vector3(0, 0, 3), new Vector3(0, 0, 4.5f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void AnUnreachableTargetGivesAPartialPathToTheNearestReachablePoint(string where, Vector3 target, Vector3 nearest)
    {
        using var engine = NavLevel.Create();
        NavLevel.Block(engine, new Vector2(-6, -4), new Vector2(6, 4), 5f);
        NavLevel.Block(engine, new Vector2(9, 9), new Vector2(15, 9.5f), 2f);
        NavLevel.Block(engine, new Vector2(9, 14.5f), new Vector2(15, 15), 2f);
        NavLevel.Block(engine, new Vector2(9, 9.5f), new Vector2(9.5f, 14.5f), 2f);
        NavLevel.Block(engine, new Vector2(14.5f, 9.5f), new Vector2(15, 14.5f), 2f);
        NavLevel.Block(engine, new Vector2(-13, -13), new Vector2(-11, -11), 1f);
        var world = NavLevel.Bake(engine);
        var path = new NavMeshPath();

        Assert.True(world.CalculatePath(new Vector3(-10, 0, 10), target, path), where);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(Vector3.Distance(nearest, path.Corners[^1]) < 0.5f, $"{where}: ends at {path.Corners[^1]}, not near {nearest}");
        var surface = world.Surface!;
        Assert.Equal(surface.Region[surface.Locate(new Vector3(-10, 0, 10))], surface.Region[surface.Locate(path.Corners[^1])]);

        // An agent sent there walks to that end and stops, its path partial.
        var agent = NavLevel.Agent(engine, new Vector3(-10, 0, 10));
        Assert.True(agent.SetDestination(target));
        engine.Frames(60 * 20);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.True(Vector3.Distance(path.Corners[^1], agent.Transform.Position) < 0.5f, $"{where}: the agent stopped at {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void APathFromOffTheSurfaceIsInvalid()
    {
        using var engine = BuildingLevel(out var world);
        var path = new NavMeshPath();

        Assert.False(world.CalculatePath(new Vector3(0, 0, 0), new Vector3(10, 0, 0), path));

        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
    }

    public static TheoryData<string, Vector3, float, Vector3?> Samples => new()
    {
        { "open floor, from above", new Vector3(-10, 1.5f, 2), 2f, new Vector3(-10, 0, 2) },
        { "inside the building: out by its nearest wall", new Vector3(-5.5f, 0, 0), 3f, new Vector3(-6.5f, 0, 0) },
        { "over the kerb: its top", new Vector3(12, 1, -12), 2f, new Vector3(12, 0.3f, -12) },
        { "too far from any floor", new Vector3(0, 0, 0), 2f, null },
        { "no distance at all", new Vector3(-10, 0.5f, 2), 0f, null },
        { "a negative distance", new Vector3(-10, 0, 2), -1f, null },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePositionFindsTheNearestWalkablePointWithinTheDistance(string what, Vector3 source, float maxDistance, Vector3? expected)
    {
        using var engine = NavLevel.Create();
        NavLevel.Block(engine, new Vector2(-6, -4), new Vector2(6, 4), 5f);
        NavLevel.Block(engine, new Vector2(10, -14), new Vector2(14, -10), 0.3f);
        NavLevel.Bake(engine);

        var found = NavMesh.SamplePosition(source, out var hit, maxDistance);

        Assert.Equal(expected is not null, found);
        Assert.Equal(found, hit.Hit);
        if (expected is { } point)
        {
            Assert.True(Vector3.Distance(point, hit.Position) < 0.51f, $"{what}: {hit.Position}");
            Assert.Equal(Vector3.Distance(source, hit.Position), hit.Distance, 4);
        }
        else
        {
            Assert.Equal(float.PositiveInfinity, hit.Distance);
        }
    }
}
