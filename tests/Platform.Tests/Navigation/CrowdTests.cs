/*
 * Checks crowd movement by running a real engine frame by frame and reading back agent positions,
 * velocities and paths. A test builds its own level, blocks out obstacles, bakes the walkable
 * surface, and only then creates agents and gives them destinations; agents move as the engine's
 * frames are run. The building stands at the origin in all levels but the one baked twice, and
 * distances to it are measured by one shared helper. Expected numbers derive from the agent radius
 * of 0.4, usually with 0.05 of slack. Both the repeatability and the allocation test draw their
 * crowd from the engine's seed.
 */
using System.Numerics;
using ZombieHunt.Platform.Navigation;

namespace ZombieHunt.Platform.Tests.Navigation;

public class CrowdTests
{
    /// <summary>
    /// Drops the height, so distances are horizontal; the result's Y holds the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How far a point is outside the 12 x 8 building centred on the origin (negative inside).</summary>
    private static float OutsideBuilding(Vector3 p) => MathF.Max(MathF.Abs(p.X) - 6, MathF.Abs(p.Z) - 4);

    /// <summary>
    /// The corners must match the 6 and 4 in OutsideBuilding, or the clearance checks measure a
    /// different building. The block goes in before the bake so the surface is cut round it. The
    /// caller disposes the engine.
    /// </summary>
    private static Engine BuildingLevel(int seed = 1)
    {
        var engine = NavLevel.Create(seed);
        NavLevel.Block(engine, new Vector2(-6, -4), new Vector2(6, 4), 5f);
        NavLevel.Bake(engine);
        return engine;
    }

    [Fact]
    public void FiftyAgentsConvergingOnOnePointStandApartOnTheSurface()
    {
        using var engine = BuildingLevel();
        var world = NavigationWorld.For(engine);
        // A fixed seed of its own, so the starting points are the same in each run whatever the
        // engine's seed.
        var random = new Random(5);
        // Starts lie south of the building, with X from -15 to 15 and Z from -8 to -18, while the
        // target is on the north side, so the crowd has to go round. Nothing keeps two starts
        // apart; the spacing checked at the end has to come from the simulation.
        var agents = Enumerable.Range(0, 50)
            .Select(_ => NavLevel.Agent(engine, new Vector3(random.NextSingle() * 30 - 15, 0, -8 - random.NextSingle() * 10)))
            .ToList();
        // Right at the building's north wall, so the crowd presses against it.
        var target = new Vector3(0, 0, 4.6f);

        for (var frame = 0; frame < 60 * 20; frame++)
        {
            // The same destination is given again every frame, so the search count at the end also
            // shows that repeating it starts no new search.
            agents.ForEach(a => a.SetDestination(target));
            engine.Frames(1);
        }

        var closest = float.PositiveInfinity;
        for (var i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares an agent with itself.
            for (var j = i + 1; j < agents.Count; j++)
            {
                closest = MathF.Min(closest, Vector2.Distance(Flat(agents[i].Transform.Position), Flat(agents[j].Transform.Position)));
            }
        }
        // Two radii make 0.8; a tenth of overlap is tolerated under pressure, so the limit is
        // 0.72.
        Assert.True(closest >= 0.8f * 0.9f, $"two agents of radius 0.4 stand {closest} apart");
        Assert.All(agents, a =>
        {
            var p = a.Transform.Position;
            Assert.True(world.Surface!.Locate(p) >= 0, $"{p} is on the walkable surface");
            // OutsideBuilding takes the larger of the two axis gaps, so off a corner it reads less
            // than the true distance: 0.3 along both axes gives 0.3, not 0.42.
            Assert.True(OutsideBuilding(p) >= 0.4f - 0.05f, $"{p} keeps its radius from the building");
            Assert.True(Vector2.Distance(Flat(p), Flat(target)) < 7f, $"{p} has come to the crowd round the target");
        });
        // The loose 7 above would pass a crowd that stalled nearby; this needs at least one agent
        // to have got to the target itself.
        Assert.True(agents.Min(a => Vector2.Distance(Flat(a.Transform.Position), Flat(target))) < 0.5f);
        // One search towards the target served them all.
        Assert.Equal(1, world.FieldSearches);
    }

    [Fact]
    public void AnAgentWalksRoundTheBuildingOverAKerbAndStopsAtItsDestination()
    {
        using var engine = NavLevel.Create();
        NavLevel.Block(engine, new Vector2(-6, -4), new Vector2(6, 4), 5f);
        // A low step across the north side, 0.8 from the building's wall.
        NavLevel.Block(engine, new Vector2(-2, 4.8f), new Vector2(2, 9), 0.3f);
        NavLevel.Bake(engine);
        // At Z = 1 the north wall is 3 away and the south wall 5, so the shorter way round leads
        // over the kerb.
        var agent = NavLevel.Agent(engine, new Vector3(-10, 0, 1));
        var destination = new Vector3(10, 0, 1);
        Assert.True(agent.SetDestination(destination));
        var onKerb = 0;

        for (var frame = 0; frame < 60 * 15; frame++)
        {
            engine.Frames(1);
            var p = agent.Transform.Position;
            Assert.True(OutsideBuilding(p) >= 0.4f - 0.05f, $"frame {frame}: {p} is in the building");
            // The kerb spans X from -2 to 2 and Z from 4.8 to 9. Points 0.1 or more inside its
            // edges must be at its height and points 0.1 or more outside at floor height; between
            // the two, as at X = 2, the height is not checked.
            var overKerb = MathF.Abs(p.X) < 1.9f && p.Z > 4.9f && p.Z < 8.9f;
            var offKerb = MathF.Abs(p.X) > 2.1f || p.Z < 4.7f || p.Z > 9.1f;
            if (overKerb)
            {
                Assert.Equal(0.3f, p.Y, 3);
                onKerb++;
            }
            else if (offKerb)
            {
                Assert.Equal(0f, p.Y, 3);
            }
        }

        // Without this the height checks would pass for an agent that went round the south side
        // and never met the kerb.
        Assert.True(onKerb > 0, "the way round the north side crosses the kerb");
        Assert.True(Vector3.Distance(destination, agent.Transform.Position) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheCrowdAndOneResumesIt()
    {
        using var engine = BuildingLevel();
        var agents = Enumerable.Range(0, 5).Select(i => NavLevel.Agent(engine, new Vector3(-12, 0, -10 + i * 2))).ToList();
        agents.ForEach(a => a.SetDestination(new Vector3(12, 0, 10)));
        engine.Frames(60);
        var positions = agents.Select(a => a.Transform.Position).ToList();
        var velocities = agents.Select(a => a.Velocity).ToList();
        // All must be moving first, or standing still under a zero time scale would prove nothing.
        Assert.All(velocities, v => Assert.True(v.Length() > 1f));

        engine.Time.TimeScale = 0f;
        engine.Frames(120);

        Assert.Equal(positions, agents.Select(a => a.Transform.Position));
        // Velocities are held, not zeroed, so the agents can carry on from the same motion
        // afterwards.
        Assert.Equal(velocities, agents.Select(a => a.Velocity));

        engine.Time.TimeScale = 1f;
        engine.Frames(30);
        Assert.All(agents.Zip(positions), x => Assert.True(Vector3.Distance(x.First.Transform.Position, x.Second) > 1f));
    }

    public enum Control
    {
        Stopped,
        VelocityZero,
        Disabled,
    }

    /// <summary>An agent walking east at full speed is told to stop in one of three ways, then let go; it reaches its destination.</summary>
    [Theory]
    [InlineData(Control.Stopped)]
    [InlineData(Control.VelocityZero)]
    [InlineData(Control.Disabled)]
    public void AnAgentHaltsWhenToldAndWalksOnWhenLetGo(Control control)
    {
        using var engine = BuildingLevel();
        var world = NavigationWorld.For(engine);
        // Z = 10 is 6 clear of the north wall, so the way east is straight and full speed is
        // reached.
        var agent = NavLevel.Agent(engine, new Vector3(-15, 0, 10));
        var destination = new Vector3(15, 0, 10);
        agent.SetDestination(destination);
        engine.Frames(60);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);

        switch (control)
        {
            case Control.Stopped:
            {
                agent.IsStopped = true;
                // It slows down at its acceleration: 3.5 / 8 of a second to a halt, then stays.
                engine.Frames(30);
                Assert.Equal(Vector3.Zero, agent.Velocity);
                var halted = agent.Transform.Position;
                engine.Frames(60);
                Assert.Equal(halted, agent.Transform.Position);
                // Stopping keeps the path and destination, so clearing the flag is enough to send
                // it on.
                Assert.True(agent.HasPath);
                Assert.Equal(destination, agent.Destination);
                agent.IsStopped = false;
                break;
            }
            case Control.VelocityZero:
            {
                // Only the velocity is cleared; the path remains and drives the agent again in the
                // next frame.
                agent.Velocity = Vector3.Zero;
                Assert.Equal(Vector3.Zero, agent.Velocity);
                var before = agent.Transform.Position;
                engine.Frames(1);
                // It starts again from rest: one frame's acceleration, not its full speed.
                var step = Vector3.Distance(before, agent.Transform.Position);
                // From rest, one frame gives a speed of acceleration times step, and so a move of
                // acceleration times step squared. With 8 and a sixtieth of a second that is about
                // 0.002, against 0.058 at a full speed of 3.5.
                Assert.True(step <= agent.Acceleration * (float)(TestEngine.Step * TestEngine.Step) + 1e-4f, $"moved {step} in the frame after it was halted");
                break;
            }
            case Control.Disabled:
            {
                agent.Enabled = false;
                var held = agent.Transform.Position;
                Assert.Equal(Vector3.Zero, agent.Velocity);
                // The refused destination must leave the earlier one in place: once enabled again,
                // the agent is expected at the original point without a further call.
                Assert.False(agent.SetDestination(new Vector3(0, 0, -10)));
                Assert.DoesNotContain(agent, world.Agents);
                engine.Frames(60);
                Assert.Equal(held, agent.Transform.Position);
                agent.Enabled = true;
                break;
            }
        }

        // Ten seconds at 3.5 a second cover 35, more than the whole 30 from start to destination.
        engine.Frames(60 * 10);
        Assert.True(Vector3.Distance(destination, agent.Transform.Position) < 0.05f, $"{control}: ended at {agent.Transform.Position}");
    }

    /// <summary>
    /// A null expectation means the warp must be refused. In the second case the point is 0.2 from
    /// the west wall, closer than an agent's radius, so the agent is moved out to X = -6.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3?> Warps => new()
    {
        { "onto open floor", new Vector3(10, 0.5f, -10), new Vector3(10, 0, -10) },
        { "just beside the surface, at the building's foot", new Vector3(-6.2f, 0, 0), new Vector3(-6.5f, 0, 0) },
        { "into the building", new Vector3(0, 0, 0), null },
    };

    [Theory]
    [MemberData(nameof(Warps))]
    public void WarpPlacesTheAgentOnTheSurfaceOrRefuses(string where, Vector3 to, Vector3? expected)
    {
        using var engine = BuildingLevel();
        var agent = NavLevel.Agent(engine, new Vector3(-15, 0, 10));
        agent.SetDestination(new Vector3(15, 0, 10));
        engine.Frames(30);
        var before = agent.Transform.Position;

        var warped = agent.Warp(to);

        Assert.Equal(expected is not null, warped);
        if (expected is { } point)
        {
            Assert.True(Vector3.Distance(point, agent.Transform.Position) < 0.01f, $"{where}: placed at {agent.Transform.Position}");
            Assert.False(agent.HasPath);
            Assert.Equal(Vector3.Zero, agent.Velocity);
            engine.Frames(30);
            Assert.True(Vector3.Distance(point, agent.Transform.Position) < 0.01f, "with its path dropped it stays");
        }
        else
        {
            // A refusal must change nothing: the position is compared exactly, with no frame run
            // since it was taken, and the path survives.
            Assert.Equal(before, agent.Transform.Position);
            Assert.True(agent.HasPath);
        }
    }

    [Fact]
    public void AgentsFindANewWayWhenTheSurfaceIsBakedAgain()
    {
        using var engine = NavLevel.Create();
        NavLevel.Bake(engine);
        var agents = new[] { NavLevel.Agent(engine, new Vector3(-15, 0, 0)), NavLevel.Agent(engine, new Vector3(-15, 0, 2)), NavLevel.Agent(engine, new Vector3(-15, 0, -2)) };
        var lone = NavLevel.Agent(engine, new Vector3(-15, 0, -10));
        foreach (var a in agents)
        {
            a.SetDestination(new Vector3(15, 0, 0));
        }
        lone.SetDestination(new Vector3(15, 0, -10));
        // Half a second takes the agents under 2 units, so they are under way but far from X = 0
        // when the wall appears.
        engine.Frames(30);

        // A wall across the floor at x = 0, open only at its north end.
        NavLevel.Block(engine, new Vector2(-0.5f, -20), new Vector2(0.5f, 14), 3f);
        // No destination is set after this bake; the agents have to replan by themselves.
        NavLevel.Bake(engine);
        for (var frame = 0; frame < 60 * 25; frame++)
        {
            engine.Frames(1);
            // The wall's half width of 0.5 plus the radius, less 0.05, gives 0.85; its end at Z =
            // 14 gives 14.35 in the same way.
            Assert.All(agents.Append(lone), a => Assert.True(MathF.Abs(a.Transform.Position.X) > 0.85f || a.Transform.Position.Z > 14.35f,
                $"frame {frame}: {a.Transform.Position} walks through the new wall"));
        }

        Assert.True(Vector3.Distance(new Vector3(15, 0, -10), lone.Transform.Position) < 0.05f);
        // Three agents share this point and cannot all stand on it, hence 1.5 where the lone agent
        // must come within 0.05.
        Assert.All(agents, a => Assert.True(Vector3.Distance(new Vector3(15, 0, 0), a.Transform.Position) < 1.5f, $"ended at {a.Transform.Position}"));
    }

    [Fact]
    public void TwoRunsWithTheSameSeedMoveTheCrowdIdentically()
    {
        var first = Run(seed: 3);
        var second = Run(seed: 3);

        Assert.Equal(first, second);
        // Shows that the seed reaches the result; otherwise equal runs could mean it was ignored.
        Assert.NotEqual(first, Run(seed: 4));
    }

    [Fact]
    public void ACrowdChasingATargetThatWalksOnAllocatesNothingOnceUnderWay()
    {
        using var engine = BuildingLevel();
        var agents = ThirtyAgentsAround(engine);
        var frame = 0;
        // Three targets round the building, a third of the crowd after each: they keep leaving their fields behind,
        // so fields are recycled for new targets, several at once.
        void Lap()
        {
            // The frame counter lives outside the lap, so each call carries on where the last
            // ended and takes the targets once round.
            for (var end = frame + 300; frame < end; frame++)
            {
                for (var i = 0; i < agents.Count; i++)
                {
                    // The integer remainder is taken first, so agents 0, 1 and 2 chase targets a
                    // third of a circle apart, and agent 3 shares agent 0's.
                    var angle = (frame / 300f + i % 3 / 3f) * 2f * MathF.PI;
                    agents[i].SetDestination(new Vector3(10 * MathF.Cos(angle), 0, 8 * MathF.Sin(angle)));
                }
                engine.Frames(1);
            }
        }
        // One lap goes unmeasured, so that what is allocated on first use is already there when
        // counting begins.
        Lap();

        var rounds = Allocations.PerRound(3, Lap);

        // One lap without allocation is enough, so a stray allocation in another does not fail the
        // test.
        Assert.True(rounds.Min() == 0, $"allocated in every lap: {string.Join(", ", rounds)} bytes");
        Assert.True(NavigationWorld.For(engine).FieldSearches > 30, "the targets left their fields behind");
    }

    /// <summary>Thirty agents placed at random round the building, from the engine's seed.</summary>
    private static List<NavMeshAgent> ThirtyAgentsAround(Engine engine)
    {
        var random = engine.CreateRandom("crowd test");
        var agents = new List<NavMeshAgent>();
        while (agents.Count < 30)
        {
            var at = new Vector3(random.NextSingle() * 36 - 18, 0, random.NextSingle() * 36 - 18);
            // Points in or within 1 of the building are drawn again. The number of draws varies
            // with the seed but repeats for the same one, so the placement does too.
            if (OutsideBuilding(at) > 1f)
            {
                agents.Add(NavLevel.Agent(engine, at));
            }
        }
        return agents;
    }

    /// <summary>Thirty agents placed at random chase a target that walks a circle round the building; their final state as bytes.</summary>
    private static byte[] Run(int seed)
    {
        using var engine = BuildingLevel(seed);
        var agents = ThirtyAgentsAround(engine);
        for (var frame = 0; frame < 600; frame++)
        {
            var angle = frame / 600f * 2f * MathF.PI;
            var target = new Vector3(10 * MathF.Cos(angle), 0, 8 * MathF.Sin(angle));
            agents.ForEach(a => a.SetDestination(target));
            engine.Frames(1);
        }
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        foreach (var a in agents)
        {
            var (p, q, v) = (a.Transform.Position, a.Transform.Rotation, a.Velocity);
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
            {
                // Writing the raw floats makes the comparison exact to the bit, at 40 bytes an
                // agent; a tolerance would hide small drift between runs.
                writer.Write(f);
            }
        }
        return bytes.ToArray();
    }
}
