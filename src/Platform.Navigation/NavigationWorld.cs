using System.Numerics;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// The walkable surface of an engine and the crowd of agents on it, moved once per frame after the components'
/// updates, on scaled time (time scale 0 freezes them). Until a surface is baked, agents walk straight at their
/// destinations and every point counts as walkable.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Where the crowd's step runs among the after-update steps of a frame: before the animators.</summary>
    public const int FrameOrder = 100;

    private readonly Engine engine;
    private readonly List<NavMeshAgent> agents = new();
    private readonly Crowd crowd;
    private NavSurface? surface;
    private PathFinder? finder;

    private NavigationWorld(Engine engine)
    {
        this.engine = engine;
        crowd = new Crowd(this);
        engine.AddFrameStep(FrameStage.AfterUpdate, FrameOrder, "navigation", Step);
    }

    /// <summary>The navigation of an engine, created on first use.</summary>
    public static NavigationWorld For(Engine engine)
    {
        var world = engine.GetService<NavigationWorld>();
        if (world is null)
        {
            world = new NavigationWorld(engine);
            engine.SetService(world);
        }
        return world;
    }

    /// <summary>The enabled agents, in the order they were enabled (the order the crowd moves them in).</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Whether a surface has been baked.</summary>
    public bool HasSurface => surface is not null;

    /// <summary>How many walkable cells the baked surface has (0 before a bake).</summary>
    public int WalkableCells => surface?.NodeCount ?? 0;

    /// <summary>How many separate walkable regions the baked surface has: places an agent cannot walk between.</summary>
    public int Regions => surface?.RegionCount ?? 0;

    internal NavSurface? Surface => surface;

    internal PathFinder? Finder => finder;

    internal Engine Engine => engine;

    /// <summary>Searches the crowd's shared fields have started: one per target cell that several agents head for.</summary>
    internal int FieldSearches => crowd.FieldSearches;

    internal void Add(NavMeshAgent agent)
    {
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
        agents.RemoveAt(agent.CrowdIndex);
        for (var i = agent.CrowdIndex; i < agents.Count; i++)
        {
            agents[i].CrowdIndex = i;
        }
        agent.CrowdIndex = -1;
    }

    /// <summary>
    /// Bakes the walkable surface from the static colliders of the loaded scenes (enabled, not triggers, moved by no
    /// rigid body, not characters or agents) on the settings' layers; agents find their ways on it from the next step.
    /// </summary>
    public void Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        engine.EnsureMainThread("Baking the walkable surface");
        surface = NavSurfaceBaker.Bake(PhysicsWorld.For(engine).Colliders, settings);
        finder = new PathFinder(surface);
        crowd.SurfaceChanged();
        engine.Log.Info($"Navigation: baked {surface.NodeCount} walkable cells of {surface.CellSize} in {surface.RegionCount} regions over {surface.Width} x {surface.Depth} columns");
    }

    /// <summary>Drops the baked surface: agents walk straight again.</summary>
    public void Clear()
    {
        surface = null;
        finder = null;
        crowd.SurfaceChanged();
    }

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        if (surface is null)
        {
            hit = new NavMeshHit(source, 0f, true);
            return true;
        }
        var node = surface.Nearest(source, maxDistance, -1, out var point);
        if (node < 0)
        {
            hit = new NavMeshHit(new Vector3(float.PositiveInfinity), float.PositiveInfinity, false);
            return false;
        }
        hit = new NavMeshHit(point, Vector3.Distance(source, point), true);
        return true;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>: complete when it reaches the target, partial when it
    /// ends at the reachable point nearest to it; false (and an invalid, empty path) when the start is off the surface.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (finder is null)
        {
            path.Clear();
            path.Add(from);
            path.Add(to);
            path.Status = NavMeshPathStatus.PathComplete;
            return true;
        }
        return finder.Find(from, to, path) != NavMeshPathStatus.PathInvalid;
    }

    internal bool IsOnSurface(Vector3 position) => surface is null || surface.LocateOrSnap(position, out _) >= 0;

    internal bool TryPlace(Vector3 position, out Vector3 onSurface)
    {
        if (surface is null)
        {
            onSurface = position;
            return true;
        }
        return surface.LocateOrSnap(position, out onSurface) >= 0;
    }

    private void Step()
    {
        var dt = engine.Time.DeltaTime;
        if (dt > 0 && agents.Count > 0)
        {
            crowd.Step(agents, dt, engine.Time.FrameCount);
        }
    }
}
