using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// One step of every agent, in the order they were enabled: where each stands, where it heads (a flow field shared by
/// the agents going to the same target cell, or its own path when it goes alone), its velocity (towards that point,
/// kept from the others by a soft push, limited by its acceleration), its move over the surface (sliding along edges,
/// never off them), then two passes that push apart agents still overlapping, again only over the surface.
/// </summary>
/// <remarks>
/// The per-agent parts (locating, steering along a field, finding neighbours, the way round them, the moves, writing
/// back) are frame jobs over the agents by index: each writes only its own agents' entries (or its own pairs, joined
/// in index order), and what they share (the fields' searches, the counts of agents per target, the pushes summed
/// over pairs) is done on the main thread in agent order, so that a step gives the same result on any number of threads.
/// </remarks>
internal sealed class Crowd : IFrameJob
{
    /// <summary>Agents (or pairs) a chunk of a frame job takes.</summary>
    private const int Chunk = 128;

    /// <summary>Closer than this to the destination counts as arrived, whatever the stopping distance.</summary>
    private const float ArriveDistance = 0.02f;

    /// <summary>Passes that push overlapping agents apart after they moved.</summary>
    private const int Relaxations = 2;

    /// <summary>How far beyond touching agents start to steer apart, in units.</summary>
    private const float SeparationRange = 0.35f;

    /// <summary>The strongest steer apart, as a share of the agent's speed.</summary>
    private const float SeparationStrength = 0.6f;

    /// <summary>Share of a push that a standing agent (stopped, arrived or idle) takes, against one that walks.</summary>
    private const float StandingGive = 0.25f;

    /// <summary>
    /// How far (walking) a target may move from where a field was started and still use it, in units: agents far away
    /// would walk the same way, and near ones head for their own destination once they see it.
    /// </summary>
    private const float FieldReuse = 2f;

    /// <summary>How near to the field's target (walking, in cells) an agent starts looking for its own destination.</summary>
    private const int ApproachCells = 32;

    /// <summary>
    /// Cells a new field settles per frame beyond those its agents need at once. It grows out from its target, so the
    /// agents near the target take the new way first; farther ones keep their previous field a few frames longer.
    /// </summary>
    private const int GrowthPerFrame = 8192;

    /// <summary>How far the target may have gone from a previous field's for an agent to follow that one a little longer.</summary>
    private const float PreviousReach = 8f;

    /// <summary>Fields made when the first one is needed on a surface (each holds arrays the size of the surface).</summary>
    private const int FirstFields = 6;

    /// <summary>Pairs of near agents room is made for, per agent.</summary>
    private const int PairsPerAgent = 4;

    private const long NoKey = long.MinValue;

    private readonly NavigationWorld world;
    private readonly Dictionary<long, int> sharing = new();
    private readonly Dictionary<long, int> goals = new();
    private readonly Dictionary<long, FlowField> fields = new();
    private readonly List<FlowField> fieldOrder = new();
    private readonly Dictionary<FlowField, List<long>> fieldKeys = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<FlowField> spare = new();

    private Vector3[] position = [];
    private Vector3[] before = [];
    private Vector3[] velocity = [];
    private Vector3[] push = [];
    private Vector3[] heading = [];
    private int[] cell = [];
    private long[] key = [];
    private float[] give = [];
    private float[] radius = [];
    private float[] height = [];
    private float[] stepLimit = [];
    private FlowField?[] field = [];
    private int[] goal = [];
    private readonly List<FlowField> behind = new();
    private int[] bucketStart = [];
    private int[] bucketFill = [];
    private int[] bucketOf = [];
    private int[] sorted = [];
    private int[] pairA = new int[256];
    private int[] pairB = new int[256];
    private int pairCount;

    // The frame job's state: which part runs, over what, and what each chunk or agent left for the main thread.
    private Phase phase;
    private List<NavMeshAgent> jobAgents = new();
    private NavSurface? jobSurface;
    private float jobDt;
    private float jobMargin;
    private float[] reach = [];
    private bool[] onMain = [];
    private Vector3[] sideA = [];
    private Vector3[] sideB = [];
    private bool[] within = [];
    private int[][] chunkPairs = [];
    private int[] chunkPairCount = [];
    private int pairColumns, pairRows;
    private float pairMinX, pairMinZ, pairSize;

    private enum Phase
    {
        Locate,
        Steer,
        Pairs,
        Separate,
        Move,
        Relax,
        Finish,
    }

    public Crowd(NavigationWorld world) => this.world = world;

    /// <summary>Searches started afresh by the shared fields (a test of their sharing).</summary>
    internal int FieldSearches { get; private set; }

    public void SurfaceChanged()
    {
        fields.Clear();
        fieldOrder.Clear();
        fieldKeys.Clear();
        spare.Clear();
    }

    public void Step(List<NavMeshAgent> agents, float dt, long frame)
    {
        var surface = world.Surface;
        var n = agents.Count;
        Reserve(n);
        (jobAgents, jobSurface, jobDt) = (agents, surface, dt);
        Locate(agents, surface);
        if (surface is not null)
        {
            ShareFields(agents, surface, frame);
            SettleAhead(surface);
        }
        // Agents on a shared field (or on no surface) steer on the workers; those finding a path of their own share
        // the path finder, so they steer here.
        RunPhase(Phase.Steer, n);
        var maxStep = 0f;
        for (var i = 0; i < n; i++)
        {
            if (surface is not null && key[i] != NoKey && field[i] is null)
            {
                reach[i] = Steer(agents[i], i, surface, dt);
            }
            maxStep = MathF.Max(maxStep, reach[i] * dt);
        }
        FindPairs(n, SeparationRange + 2f * maxStep);
        Separate(agents);
        RunPhase(Phase.Move, n);
        for (var pass = 0; pass < Relaxations; pass++)
        {
            Relax(n);
        }
        RunPhase(Phase.Finish, n);
        for (var i = 0; i < n; i++)
        {
            if (onMain[i])
            {
                Finish(agents[i], i, dt);
            }
        }
        jobAgents = EmptyAgents;
        jobSurface = null;
        foreach (var f in behind)
        {
            f.Grow(GrowthPerFrame);
        }
        behind.Clear();
        Recycle(frame);
        sharing.Clear();
        goals.Clear();
    }

    private static readonly List<NavMeshAgent> EmptyAgents = new();

    private void RunPhase(Phase part, int count)
    {
        phase = part;
        world.Engine.Workers.Run(this, count, Chunk);
    }

    void IFrameJob.Run(int start, int end)
    {
        var agents = jobAgents;
        var surface = jobSurface;
        switch (phase)
        {
            case Phase.Locate:
                for (var i = start; i < end; i++)
                {
                    // A child's place in the world reads its parent's, which other agents may share: done on the main thread.
                    onMain[i] = agents[i].Transform.Parent is not null;
                    if (!onMain[i])
                    {
                        Place(agents[i], i, surface);
                    }
                }
                break;
            case Phase.Steer:
                for (var i = start; i < end; i++)
                {
                    if (surface is null || key[i] == NoKey || field[i] is not null)
                    {
                        reach[i] = Steer(agents[i], i, surface, jobDt);
                    }
                }
                break;
            case Phase.Pairs:
                PairsOf(start, end, jobMargin);
                break;
            case Phase.Separate:
                for (var k = start; k < end; k++)
                {
                    SeparatePair(agents, surface, k);
                }
                break;
            case Phase.Move:
                for (var i = start; i < end; i++)
                {
                    Move(agents[i], i, surface, jobDt);
                }
                break;
            case Phase.Relax:
                for (var i = start; i < end; i++)
                {
                    if (push[i] != Vector3.Zero && (surface is null || cell[i] >= 0))
                    {
                        MoveBy(i, push[i], surface);
                    }
                }
                break;
            case Phase.Finish:
                for (var i = start; i < end; i++)
                {
                    if (!onMain[i])
                    {
                        Finish(agents[i], i, jobDt);
                    }
                }
                break;
        }
    }

    private void Reserve(int n)
    {
        if (position.Length >= n)
        {
            return;
        }
        var size = Math.Max(n, position.Length * 2);
        position = new Vector3[size];
        before = new Vector3[size];
        velocity = new Vector3[size];
        push = new Vector3[size];
        heading = new Vector3[size];
        cell = new int[size];
        key = new long[size];
        give = new float[size];
        radius = new float[size];
        height = new float[size];
        stepLimit = new float[size];
        field = new FlowField?[size];
        goal = new int[size];
        bucketOf = new int[size];
        sorted = new int[size];
        reach = new float[size];
        onMain = new bool[size];
        // Room for the pairs of a packed crowd (a handful of neighbours each), so they do not grow mid-chase.
        if (pairA.Length < size * PairsPerAgent)
        {
            pairA = new int[size * PairsPerAgent];
            pairB = new int[size * PairsPerAgent];
        }
    }

    /// <summary>Where each agent stands: its cell, snapped onto the surface when it was put just beside it.</summary>
    private void Locate(List<NavMeshAgent> agents, NavSurface? surface)
    {
        RunPhase(Phase.Locate, agents.Count);
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (onMain[i])
            {
                Place(agent, i, surface);
            }
            var c = cell[i];
            var walking = agent.HasPath && !agent.IsStopped && (surface is null || c >= 0);
            key[i] = NoKey;
            if (walking && surface is not null)
            {
                key[i] = surface.TargetKey(agent.Destination);
                ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(sharing, key[i], out _);
                count++;
            }
            else if (walking)
            {
                key[i] = 0;
            }
        }
    }

    private void Place(NavMeshAgent agent, int i, NavSurface? surface)
    {
        var p = agent.Transform.Position;
        before[i] = p;
        var c = -1;
        if (surface is not null)
        {
            c = surface.LocateOrSnap(p, out p);
        }
        position[i] = p;
        cell[i] = c;
        field[i] = null;
        radius[i] = agent.Radius;
        height[i] = agent.Height;
    }

    /// <summary>
    /// Grows each agent's field as far as its steering will look (its own destination's cell, then its own cell), in
    /// agent order: the fields' searches are shared, so the steering on the workers only reads them.
    /// </summary>
    private void SettleAhead(NavSurface surface)
    {
        for (var i = 0; i < jobAgents.Count; i++)
        {
            if (field[i] is not { } f)
            {
                continue;
            }
            var region = surface.Region[cell[i]];
            f.SeedFor(region);
            var d = goal[i];
            if (d >= 0 && surface.Region[d] == region)
            {
                f.Settle(d);
            }
            f.Settle(cell[i]);
        }
    }

    /// <summary>Agents going to the same target cell share one field; each region they stand on gets its start.</summary>
    private void ShareFields(List<NavMeshAgent> agents, NavSurface surface, long frame)
    {
        // Agents chasing one target mostly follow one another in the list: the last key's look-ups serve the next.
        var lastKey = NoKey;
        var lastGoal = -1;
        FlowField? lastField = null;
        for (var i = 0; i < agents.Count; i++)
        {
            if (key[i] == NoKey)
            {
                continue;
            }
            if (key[i] != lastKey)
            {
                // The target's cell: the one it stands on, or the nearest beside it (a player at a wall, out of the agents' reach).
                if (!goals.TryGetValue(key[i], out lastGoal))
                {
                    goals[key[i]] = lastGoal = surface.LocateOrSnap(agents[i].Destination, out _);
                }
                if (!fields.TryGetValue(key[i], out lastField))
                {
                    // A lone agent takes a field already going its way, or finds its own path.
                    lastField = lastGoal >= 0 ? Reusable(surface, lastGoal) : null;
                    if (lastField is null && sharing[key[i]] >= 2)
                    {
                        lastField = NewField(surface, agents[i].Destination, agents.Count);
                    }
                    if (lastField is not null)
                    {
                        fields.Add(key[i], lastField);
                        fieldKeys[lastField].Add(key[i]);
                    }
                }
                lastKey = key[i];
            }
            if (lastField is not { } f)
            {
                continue;
            }
            goal[i] = lastGoal;
            f.LastUsedFrame = frame;
            var searches = f.Searches;
            f.SeedFor(surface.Region[cell[i]]);
            FieldSearches += f.Searches - searches;
            field[i] = Ready(agents[i], f, cell[i], lastGoal, frame);
        }
    }

    /// <summary>
    /// The field an agent follows this frame: its target's, once that has reached the agent's cell; until then the one it
    /// followed before, while that one still knows the agent's cell and was made for a target near the agent's.
    /// </summary>
    private FlowField Ready(NavMeshAgent agent, FlowField f, int c, int d, long frame)
    {
        var previous = agent.LastField;
        if (!f.IsSettled(c) && !f.IsComplete)
        {
            if (!behind.Contains(f))
            {
                behind.Add(f);
            }
            if (previous is not null && previous != f && previous.Surface == f.Surface && previous.Serial == agent.LastFieldSerial
                && previous.LastUsedFrame >= frame - 1
                && previous.IsSettled(c) && Vector3.DistanceSquared(previous.Target, agent.Destination) <= PreviousReach * PreviousReach)
            {
                previous.LastUsedFrame = frame;
                return previous;
            }
        }
        agent.LastField = f;
        agent.LastFieldSerial = f.Serial;
        return f;
    }

    /// <summary>A field already under way whose target is a short walk from the cell a target stands on.</summary>
    private FlowField? Reusable(NavSurface surface, int cell)
    {
        var most = (int)(FieldReuse / surface.CellSize * NavSurface.StraightCost);
        foreach (var f in fieldOrder)
        {
            if (f.Serves(cell, most))
            {
                return f;
            }
        }
        return null;
    }

    private FlowField NewField(NavSurface surface, Vector3 destination, int agents)
    {
        if (spare.Count == 0 && fieldOrder.Count == 0)
        {
            // The first target on a surface: the pool is made for several at once, so that a player walking on (or a
            // few targets chased together) costs no new arrays while the game runs.
            for (var k = 1; k < FirstFields; k++)
            {
                spare.Push(new FlowField(surface));
            }
        }
        var f = spare.Count > 0 ? spare.Pop() : new FlowField(surface);
        f.Reset(destination, cell.AsSpan(0, agents));
        fieldOrder.Add(f);
        if (!fieldKeys.TryGetValue(f, out var keys))
        {
            fieldKeys[f] = keys = new List<long>();
        }
        keys.Clear();
        return f;
    }

    /// <summary>Sets the agent's wanted velocity in <see cref="push"/>; returns the speed it may reach this step.</summary>
    private float Steer(NavMeshAgent agent, int i, NavSurface? surface, float dt)
    {
        push[i] = Vector3.Zero;
        stepLimit[i] = float.PositiveInfinity;
        var v = agent.Velocity;
        velocity[i] = new Vector3(v.X, 0, v.Z);
        give[i] = StandingGive;
        if (key[i] == NoKey)
        {
            return velocity[i].Length();
        }
        var p = position[i];
        Vector3 target;
        float remaining;
        bool last;
        if (surface is null)
        {
            target = agent.Destination;
            remaining = Flat(target - p).Length();
            last = true;
            agent.PathStatus = NavMeshPathStatus.PathComplete;
        }
        else if (field[i] is { } f)
        {
            (target, remaining, last) = FollowField(agent, f, surface, cell[i], goal[i], p);
        }
        else
        {
            (target, remaining, last) = FollowPath(agent, surface, i, p);
        }
        agent.DestinationDirty = false;
        agent.SteeringTarget = target;
        agent.RemainingDistance = remaining;
        if (remaining <= MathF.Max(agent.StoppingDistance, ArriveDistance))
        {
            return velocity[i].Length();
        }
        var toTarget = Flat(target - p);
        var distance = toTarget.Length();
        if (distance < 1e-5f)
        {
            return velocity[i].Length();
        }
        var speed = agent.Speed;
        if (agent.AutoBraking)
        {
            speed = MathF.Min(speed, MathF.Sqrt(2f * agent.Acceleration * MathF.Max(0f, remaining - agent.StoppingDistance)));
        }
        heading[i] = toTarget / distance;
        push[i] = heading[i] * speed;
        give[i] = 1f;
        if (last)
        {
            stepLimit[i] = distance;
        }
        return velocity[i].Length() + agent.Acceleration * dt;
    }

    /// <summary>
    /// The way along a shared field: to the farthest cell in sight along it, and near the field's target, straight to
    /// the agent's own destination once in sight (or to the cell nearest that destination along the field that is).
    /// </summary>
    private static (Vector3 Target, float Remaining, bool Last) FollowField(NavMeshAgent agent, FlowField f, NavSurface surface, int c, int d, Vector3 p)
    {
        var region = surface.Region[c];
        var seed = f.SeedFor(region);
        var own = d >= 0 && surface.Region[d] == region && f.Settle(d);
        agent.PathStatus = own || seed.Complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        if (!f.Settle(c))
        {
            return (p, 0f, true);
        }
        var step = surface.CellSize / NavSurface.StraightCost;
        if (own && f.Cost(c, seed) <= ApproachCells * NavSurface.StraightCost)
        {
            var goal = surface.ClosestPointOnCell(d, agent.Destination);
            if (surface.HasLineOfSight(c, p, d, goal))
            {
                return (goal, Flat(goal - p).Length(), true);
            }
            for (var k = f.Parent(d); k >= 0; k = f.Parent(k))
            {
                var centre = surface.Centre(k);
                if (surface.HasLineOfSight(c, p, k, centre))
                {
                    return (centre, Flat(centre - p).Length() + (f.Cost(d, seed) - f.Cost(k, seed)) * step, false);
                }
            }
        }
        var w = WaypointInSight(agent, f, surface, c, p);
        if (!own && f.IsStart(w))
        {
            return (seed.Point, Flat(seed.Point - p).Length(), true);
        }
        var corner = surface.Centre(w);
        var beyond = own ? f.Cost(d, seed) : 0;
        return (corner, Flat(corner - p).Length() + (f.Cost(w, seed) + beyond) * step, false);
    }

    /// <summary>
    /// The field's waypoint for the agent's cell, if a straight line from where the agent really stands (pushed aside,
    /// perhaps) reaches it; else the next cell along, which always does. Checked again when the agent enters another
    /// cell, the field changes, or the agent is held up.
    /// </summary>
    private static int WaypointInSight(NavMeshAgent agent, FlowField f, NavSurface surface, int c, Vector3 p)
    {
        var slow = agent.Velocity.LengthSquared() < 0.0625f * agent.Speed * agent.Speed;
        if (!slow && agent.WaypointFrom == c && agent.WaypointSerial == f.Serial && agent.Waypoint >= 0)
        {
            return agent.Waypoint;
        }
        var w = f.Waypoint(c);
        if (w != c && !surface.HasLineOfSight(c, p, w, surface.Centre(w)))
        {
            w = f.Parent(c);
        }
        (agent.Waypoint, agent.WaypointFrom, agent.WaypointSerial) = (w, c, f.Serial);
        return w;
    }

    private (Vector3 Target, float Remaining, bool Last) FollowPath(NavMeshAgent agent, NavSurface surface, int i, Vector3 p)
    {
        var path = agent.Path;
        var corners = path.CornerList;
        var c = cell[i];
        var replan = agent.PathSurface != surface || agent.PathKey != key[i] || corners.Count == 0;
        if (!replan && c != agent.Cell && agent.NextCorner < corners.Count)
        {
            // Pushed or slid out of sight of the next corner: find the way again.
            var corner = corners[agent.NextCorner];
            var cornerCell = surface.Locate(corner);
            replan = cornerCell < 0 || !surface.HasLineOfSight(c, p, cornerCell, corner);
        }
        if (replan)
        {
            world.Finder!.Find(p, agent.Destination, path);
            agent.PathSurface = surface;
            agent.PathKey = key[i];
            agent.NextCorner = Math.Min(1, corners.Count - 1);
        }
        else if (agent.DestinationDirty && path.Status == NavMeshPathStatus.PathComplete)
        {
            // The same target cell: move the end to the new destination.
            var end = surface.Locate(agent.Destination);
            if (end >= 0 && end == surface.Locate(corners[^1]))
            {
                corners[^1] = new Vector3(agent.Destination.X, surface.Floor[end], agent.Destination.Z);
            }
        }
        agent.PathStatus = path.Status;
        if (corners.Count == 0)
        {
            return (p, 0f, true);
        }
        var reach = surface.CellSize * 0.5f;
        var k = agent.NextCorner;
        while (k < corners.Count - 1 && Flat(corners[k] - p).Length() <= reach)
        {
            k++;
        }
        agent.NextCorner = k;
        var remaining = Flat(corners[k] - p).Length();
        for (var j = k + 1; j < corners.Count; j++)
        {
            remaining += Flat(corners[j] - corners[j - 1]).Length();
        }
        return (corners[k], remaining, k == corners.Count - 1);
    }

    /// <summary>Agents near each other (on the same floor), found through a grid of buckets, each pair once, in index order.</summary>
    private void FindPairs(int n, float margin)
    {
        pairCount = 0;
        var maxRadius = 0f;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            maxRadius = MathF.Max(maxRadius, radius[i]);
            minX = MathF.Min(minX, position[i].X);
            minZ = MathF.Min(minZ, position[i].Z);
            maxX = MathF.Max(maxX, position[i].X);
            maxZ = MathF.Max(maxZ, position[i].Z);
        }
        if (n < 2 || maxRadius <= 0)
        {
            return;
        }
        var size = MathF.Max(2f * maxRadius + margin, MathF.Max(maxX - minX, maxZ - minZ) / 256f);
        var columns = (int)((maxX - minX) / size) + 1;
        var rows = (int)((maxZ - minZ) / size) + 1;
        var buckets = columns * rows;
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[Math.Max(buckets + 1, bucketStart.Length * 2)];
        }
        Array.Clear(bucketStart, 0, buckets + 1);
        for (var i = 0; i < n; i++)
        {
            var b = (int)((position[i].Z - minZ) / size) * columns + (int)((position[i].X - minX) / size);
            bucketOf[i] = b;
            bucketStart[b + 1]++;
        }
        for (var b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
        }
        // Counting sort keeps each bucket in index order.
        if (bucketFill.Length < buckets)
        {
            bucketFill = new int[bucketStart.Length];
        }
        var fill = bucketFill;
        Array.Copy(bucketStart, fill, buckets);
        for (var i = 0; i < n; i++)
        {
            sorted[fill[bucketOf[i]]++] = i;
        }
        // Each chunk of agents lists its own pairs; joined in chunk order they are the pairs in index order.
        var chunks = (n + Chunk - 1) / Chunk;
        if (chunkPairs.Length < chunks)
        {
            var grown = new int[Math.Max(chunks, chunkPairs.Length * 2)][];
            Array.Copy(chunkPairs, grown, chunkPairs.Length);
            for (var k = chunkPairs.Length; k < grown.Length; k++)
            {
                grown[k] = new int[Chunk * PairsPerAgent * 2];
            }
            chunkPairs = grown;
            chunkPairCount = new int[grown.Length];
        }
        (pairColumns, pairRows, pairMinX, pairMinZ, pairSize, jobMargin) = (columns, rows, minX, minZ, size, margin);
        RunPhase(Phase.Pairs, n);
        for (var k = 0; k < chunks; k++)
        {
            var list = chunkPairs[k];
            for (var e = 0; e < chunkPairCount[k]; e += 2)
            {
                AddPair(list[e], list[e + 1]);
            }
        }
    }

    /// <summary>The pairs whose first agent is one of <paramref name="start"/> to <paramref name="end"/>, into that chunk's list.</summary>
    private void PairsOf(int start, int end, float margin)
    {
        var chunk = start / Chunk;
        var list = chunkPairs[chunk];
        var count = 0;
        var (columns, rows) = (pairColumns, pairRows);
        for (var i = start; i < end; i++)
        {
            var bx = bucketOf[i] % columns;
            var bz = bucketOf[i] / columns;
            var ri = radius[i];
            var hi = height[i];
            var pi = position[i];
            for (var z = Math.Max(0, bz - 1); z <= Math.Min(rows - 1, bz + 1); z++)
            {
                for (var x = Math.Max(0, bx - 1); x <= Math.Min(columns - 1, bx + 1); x++)
                {
                    var b = z * columns + x;
                    for (var s = bucketStart[b]; s < bucketStart[b + 1]; s++)
                    {
                        var j = sorted[s];
                        if (j <= i)
                        {
                            continue;
                        }
                        var range = ri + radius[j] + margin;
                        var d = position[j] - pi;
                        if (d.X * d.X + d.Z * d.Z < range * range && MathF.Abs(d.Y) < (hi + height[j]) * 0.5f)
                        {
                            if (count == list.Length)
                            {
                                Array.Resize(ref list, count * 2);
                                chunkPairs[chunk] = list;
                            }
                            list[count++] = i;
                            list[count++] = j;
                        }
                    }
                }
            }
        }
        chunkPairCount[chunk] = count;
    }

    private void AddPair(int i, int j)
    {
        if (pairCount == pairA.Length)
        {
            Array.Resize(ref pairA, pairCount * 2);
            Array.Resize(ref pairB, pairCount * 2);
        }
        pairA[pairCount] = i;
        pairB[pairCount] = j;
        pairCount++;
    }

    /// <summary>
    /// Walking agents steer away from neighbours within reach, more the closer they are, and round one standing in their
    /// way: to the side it is not on, so a crowd arriving behind others spreads round them instead of queueing. Each
    /// pair's two shares are found on the workers and summed here, in pair order.
    /// </summary>
    private void Separate(List<NavMeshAgent> agents)
    {
        if (sideA.Length < pairCount)
        {
            sideA = new Vector3[Math.Max(pairCount, pairA.Length)];
            sideB = new Vector3[sideA.Length];
            within = new bool[sideA.Length];
        }
        RunPhase(Phase.Separate, pairCount);
        for (var k = 0; k < pairCount; k++)
        {
            var i = pairA[k];
            var j = pairB[k];
            if (!within[k])
            {
                continue;
            }
            if (give[i] >= 1f)
            {
                push[i] += sideA[k];
            }
            if (give[j] >= 1f)
            {
                push[j] -= sideB[k];
            }
        }
    }

    private void SeparatePair(List<NavMeshAgent> agents, NavSurface? surface, int k)
    {
        var i = pairA[k];
        var j = pairB[k];
        var range = radius[i] + radius[j] + SeparationRange;
        var away = Flat(position[i] - position[j]);
        var d = away.Length();
        within[k] = d < range;
        if (!within[k])
        {
            return;
        }
        var direction = d > 1e-5f ? away / d : Apart(i, j);
        var weight = (1f - d / range) * SeparationStrength;
        if (give[i] >= 1f)
        {
            sideA[k] = (direction + Round(surface, i, -direction)) * (weight * agents[i].Speed);
        }
        if (give[j] >= 1f)
        {
            sideB[k] = (direction - Round(surface, j, direction)) * (weight * agents[j].Speed);
        }
    }

    /// <summary>
    /// The sideways way round a neighbour at <paramref name="toOther"/> (a unit direction) when it stands ahead on the
    /// agent's heading: perpendicular to the heading, away from the neighbour's side (a fixed side, by index, when it is
    /// dead ahead), unless the surface ends that way (a wall beside the agent); zero when the neighbour is not ahead.
    /// </summary>
    private Vector3 Round(NavSurface? surface, int i, Vector3 toOther)
    {
        var ahead = Vector3.Dot(heading[i], toOther);
        if (ahead <= 0.5f)
        {
            return Vector3.Zero;
        }
        var side = new Vector3(-heading[i].Z, 0, heading[i].X);
        var across = Vector3.Dot(side, toOther);
        var turn = MathF.Abs(across) > 1e-3f ? -MathF.Sign(across) : (i & 1) == 0 ? 1f : -1f;
        if (surface is not null && surface.Locate(position[i] + side * (turn * (radius[i] + surface.CellSize))) < 0)
        {
            turn = -turn;
        }
        return side * (turn * ahead);
    }

    /// <summary>Velocity towards the wanted one within the acceleration, then the move over the surface.</summary>
    private void Move(NavMeshAgent agent, int i, NavSurface? surface, float dt)
    {
        var v = velocity[i];
        var wanted = push[i];
        if (wanted.LengthSquared() > agent.Speed * agent.Speed)
        {
            wanted = Vector3.Normalize(wanted) * agent.Speed;
        }
        var change = wanted - v;
        var most = agent.Acceleration * dt;
        if (change.LengthSquared() > most * most)
        {
            change = Vector3.Normalize(change) * most;
        }
        v += change;
        velocity[i] = v;
        if (cell[i] < 0 && surface is not null)
        {
            velocity[i] = Vector3.Zero;
            return;
        }
        var step = v * dt;
        var length = step.Length();
        if (length > stepLimit[i])
        {
            step *= stepLimit[i] / length;
        }
        MoveBy(i, step, surface);
    }

    /// <summary>Pushes apart the agents of each pair that still overlap, the standing ones giving less way.</summary>
    private void Relax(int n)
    {
        for (var i = 0; i < n; i++)
        {
            push[i] = Vector3.Zero;
        }
        var any = false;
        for (var k = 0; k < pairCount; k++)
        {
            var i = pairA[k];
            var j = pairB[k];
            var touching = radius[i] + radius[j];
            var away = Flat(position[i] - position[j]);
            var d = away.Length();
            if (d >= touching)
            {
                continue;
            }
            var direction = d > 1e-5f ? away / d : Apart(i, j);
            var share = give[i] / (give[i] + give[j]);
            var overlap = touching - d;
            push[i] += direction * (overlap * share);
            push[j] -= direction * (overlap * (1f - share));
            any = true;
        }
        if (any)
        {
            RunPhase(Phase.Relax, n);
        }
    }

    private void MoveBy(int i, Vector3 step, NavSurface? surface)
    {
        if (surface is null)
        {
            position[i] += new Vector3(step.X, 0, step.Z);
            return;
        }
        surface.Trace(cell[i], position[i], position[i] + step, slide: true, out var c, out var p);
        cell[i] = c;
        position[i] = p;
    }

    /// <summary>Writes the step back: position, the velocity left after walls and pushes took their share, and the turn.</summary>
    private void Finish(NavMeshAgent agent, int i, float dt)
    {
        var v = velocity[i];
        var speed = v.Length();
        if (speed > 1e-6f)
        {
            // What walls and other agents took from the walk is not the agent's own velocity; their pushes are not either.
            var direction = v / speed;
            var along = Vector3.Dot(Flat(position[i] - before[i]) / dt, direction);
            v = direction * Math.Clamp(along, 0f, speed);
        }
        agent.Velocity = v;
        agent.Cell = cell[i];
        if (position[i] != before[i])
        {
            agent.Transform.Position = position[i];
        }
        if (agent.UpdateRotation && v.LengthSquared() > 1e-4f)
        {
            Turn(agent, v, dt);
        }
    }

    private static void Turn(NavMeshAgent agent, Vector3 v, float dt)
    {
        var forward = agent.Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(v.X, v.Z);
        var delta = wanted - current;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        var most = agent.AngularSpeed * MathF.PI / 180f * dt;
        var yaw = current + Math.Clamp(delta, -most, most);
        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void Recycle(long frame)
    {
        for (var k = fieldOrder.Count - 1; k >= 0; k--)
        {
            var f = fieldOrder[k];
            if (f.LastUsedFrame == frame)
            {
                continue;
            }
            foreach (var target in fieldKeys[f])
            {
                fields.Remove(target);
            }
            fieldOrder.RemoveAt(k);
            // Every field made is kept for the next target, with its arrays (the size of the surface) and its list of
            // keys: the pool grows to the most targets followed at once and then makes nothing more.
            fieldKeys[f].Clear();
            spare.Push(f);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A direction to part two agents standing on the same point: fixed by their indices, so runs repeat.</summary>
    private static Vector3 Apart(int i, int j)
    {
        var angle = (i * 0.618034f + j * 0.381966f) * 2f * MathF.PI;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }
}
