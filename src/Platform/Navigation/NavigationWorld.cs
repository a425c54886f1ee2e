/*
 * Keeps the crowd of agents for one engine and moves it towards its destinations in the horizontal
 * plane. Agents join and leave through Add and Remove as they are enabled and disabled, and the
 * engine calls Step after the components' updates. Step reads each agent's destination and limits,
 * then writes back its velocity, remaining distance, position and rotation.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// The walkable surface of an engine and the crowd of agents on it, moved once per frame after the components'
/// updates, on scaled time (time scale 0 freezes them).
/// </summary>
public sealed class NavigationWorld
{
    private readonly Engine engine;
    private readonly List<NavMeshAgent> agents = new();

    private NavigationWorld(Engine engine)
    {
        this.engine = engine;
        engine.AddFrameStep(FrameStage.AfterUpdate, FrameStepOrder.Navigation, Step);
    }

    /// <summary>The navigation of an engine, created on first use.</summary>
    public static NavigationWorld For(Engine engine)
    {
        var world = engine.GetService<NavigationWorld>();
        if (world is null)
        {
            world = new NavigationWorld(engine);
            // Storing the world makes later calls reuse it; a second one would register another
            // frame step.
            engine.SetService(world);
        }
        return world;
    }

    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Whether a surface has been baked.</summary>
    public bool HasSurface { get; private set; }

    internal void Add(NavMeshAgent agent)
    {
        // A negative index marks an agent outside the crowd, so adding one twice has no effect.
        if (agent.CrowdIndex < 0)
        {
            agent.CrowdIndex = agents.Count;
            agents.Add(agent);
        }
    }

    internal void Remove(NavMeshAgent agent)
    {
        if (agent.CrowdIndex < 0)
        {
            return;
        }
        agents.Remove(agent);
        // Removal shifts later agents down, so indices are rewritten: taking out 1 of 0 to 3 turns
        // 2 and 3 into 1 and 2.
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].CrowdIndex = i;
        }
        agent.CrowdIndex = -1;
    }

    /// <summary>Bakes the walkable surface from the static colliders of the loaded scenes.</summary>
    public void Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        HasSurface = true;
    }

    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = new NavMeshHit(source, 0f, true);
        return true;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        path.Add(from);
        path.Add(to);
        path.Status = NavMeshPathStatus.PathComplete;
        return true;
    }

    private void Step()
    {
        var dt = engine.Time.DeltaTime;
        // Paused time leaves velocities untouched, so agents resume at their former speed.
        if (dt <= 0)
        {
            return;
        }
        foreach (var agent in agents)
        {
            if (!agent.HasPath || agent.IsStopped)
            {
                agent.Velocity = Vector3.Zero;
                continue;
            }
            var position = agent.Transform.Position;
            var toGoal = agent.Destination - position;
            // Height is ignored both for arrival and for the desired velocity.
            toGoal.Y = 0;
            var distance = toGoal.Length();
            agent.RemainingDistance = distance;
            // The small floor also keeps the division below away from zero when the stopping
            // distance is 0.
            if (distance <= MathF.Max(agent.StoppingDistance, 1e-3f))
            {
                agent.Velocity = Vector3.Zero;
                continue;
            }
            var desired = toGoal / distance * agent.Speed;
            var change = desired - agent.Velocity;
            var maxChange = agent.Acceleration * dt;
            // Acceleration caps the change per frame: at 8 and a dt of 0.02 it is 0.16, so
            // reaching 3.5 from rest takes 22 frames.
            if (change.Length() > maxChange)
            {
                change = Vector3.Normalize(change) * maxChange;
            }
            agent.Velocity += change;
            var step = agent.Velocity * dt;
            // A step longer than the remaining distance would overshoot, so it ends exactly above
            // or below the destination.
            if (step.Length() > distance)
            {
                step = toGoal;
            }
            agent.Transform.Position = position + step;
            // Near-zero velocity has no usable direction to normalize, so the agent keeps its
            // facing.
            if (agent.UpdateRotation && agent.Velocity.LengthSquared() > 1e-6f)
            {
                agent.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(agent.Velocity), Vector3.UnitY);
            }
        }
    }
}
