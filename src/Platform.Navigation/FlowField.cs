using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// The shared way to one target: a search outwards from the target's cell (Dijkstra with a bucket queue, the costs
/// being small integers) that leaves every cell it settles pointing at its next cell towards the target. It grows only
/// as far as the agents that use it stand, and resumes when one farther away asks. Every agent going to that target
/// (or to one a short walk from it) reads the same field, so a crowd chasing the player costs one search each time the
/// player has moved on a few steps, and each agent's own step stays a few look-ups. Agents standing in a region the
/// target is not on head for that region's point nearest to the target: each such region gets its own start. Cells
/// where agents stood when the field was started cost more to cross, so a crowd spreads round a packed pinch (and
/// round the agents ahead of it) when another way is nearly as short.
/// </summary>
internal sealed class FlowField
{
    /// <summary>How many cells ahead along the way an agent looks for the farthest one it can walk to straight.</summary>
    private const int LookAhead = 32;

    /// <summary>What one agent standing in a cell adds to the cost of crossing it, and the most a crowded cell adds.</summary>
    private const int CrowdCost = 10;
    private const int MostCrowdCost = 20;

    /// <summary>Above the dearest step (a diagonal's 14, and a crowded cell's most).</summary>
    private const int Buckets = 64;

    /// <summary>
    /// Cells a bucket of the search has room for from the start: the width of the search's front over a town's streets,
    /// so that a field taken from the pool for a new target does not grow mid-chase.
    /// </summary>
    private const int BucketRoom = 512;

    private static long serials;

    private readonly NavSurface surface;
    private readonly int[] cost;
    private readonly int[] parent;
    private readonly bool[] settled;
    private readonly int[] waypoint;
    private readonly byte[] crowding;
    private readonly BucketQueue queue = new(Buckets, BucketRoom);
    private readonly List<Seed> seeds = new();

    /// <summary>A region's start: its cell and point nearest the target, and the cost the search had reached when it joined.</summary>
    public readonly record struct Seed(int Region, int Node, Vector3 Point, bool Complete, int Base);

    public FlowField(NavSurface surface)
    {
        this.surface = surface;
        var n = surface.NodeCount;
        cost = new int[n];
        parent = new int[n];
        settled = new bool[n];
        waypoint = new int[n];
        crowding = new byte[n];
    }

    public NavSurface Surface => surface;

    /// <summary>The target the field was started from (the first agent's destination in its cell).</summary>
    public Vector3 Target { get; private set; }

    /// <summary>The last frame an agent used this field.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>New with every target, unique among all fields, so a holder of an old reference can tell it was recycled.</summary>
    public long Serial { get; private set; }

    /// <summary>How many times a search was started (for a new target).</summary>
    public int Searches { get; private set; }

    /// <summary>Starts the field over for a new target, with the cells the crowd stands in now (a cell for each agent).</summary>
    public void Reset(Vector3 target, ReadOnlySpan<int> agentCells)
    {
        Target = target;
        Serial = Interlocked.Increment(ref serials);
        seeds.Clear();
        // A byte a cell, cleared whole as the other arrays are: no list of the cells marked to grow with the crowd.
        Array.Clear(crowding);
        foreach (var c in agentCells)
        {
            if (c < 0)
            {
                continue;
            }
            crowding[c] = (byte)Math.Min(MostCrowdCost, crowding[c] + CrowdCost);
        }
        Restart();
    }

    /// <summary>
    /// The start of the region's way to the target, added the first time the region is asked for. Regions share no
    /// cells, so a region joining a search under way starts at the cost the search has reached, and its cells' costs
    /// count from there.
    /// </summary>
    public Seed SeedFor(int region)
    {
        foreach (var seed in seeds)
        {
            if (seed.Region == region)
            {
                return seed;
            }
        }
        var complete = surface.ResolveGoal(Target, region, out var node, out var point);
        var added = new Seed(region, node, point, complete, queue.Cursor);
        seeds.Add(added);
        if (seeds.Count == 1)
        {
            Searches++;
        }
        (cost[node], parent[node]) = (queue.Cursor, -1);
        queue.Push(node, queue.Cursor);
        return added;
    }

    /// <summary>Grows the search until <paramref name="node"/> is settled; false when it cannot be reached.</summary>
    public bool Settle(int node) => Grow(node, int.MaxValue, int.MaxValue);

    /// <summary>Grows the search until <paramref name="node"/> is settled or the search's cost passes <paramref name="limit"/>.</summary>
    public bool Settle(int node, int limit) => Grow(node, limit, int.MaxValue);

    public bool IsSettled(int node) => settled[node];

    /// <summary>Whether the search has settled every cell it can reach.</summary>
    public bool IsComplete => queue.Count == 0;

    /// <summary>Grows the search by up to <paramref name="cells"/> cells.</summary>
    public void Grow(int cells) => Grow(-1, int.MaxValue, cells);

    private bool Grow(int node, int limit, int budget)
    {
        var links = surface.Links;
        while ((node < 0 || !settled[node]) && budget > 0 && queue.Cursor <= limit && queue.TryPop(out var n))
        {
            var cursor = queue.Cursor;
            // Entries left behind by a cheaper way found later are skipped: each cell is settled once, at its cost.
            if (cost[n] != cursor || settled[n])
            {
                continue;
            }
            settled[n] = true;
            budget--;
            var at = n * 8;
            for (var d = 0; d < 8; d++)
            {
                var m = links[at + d];
                if (m < 0)
                {
                    continue;
                }
                var c = cursor + (d < 4 ? NavSurface.StraightCost : NavSurface.DiagonalCost) + crowding[m];
                if (c < cost[m])
                {
                    cost[m] = c;
                    parent[m] = n;
                    queue.Push(m, c);
                }
            }
        }
        return node >= 0 && settled[node];
    }

    /// <summary>Cost from a settled cell to its region's start, in tenths of a cell.</summary>
    public int Cost(int node, in Seed seed) => cost[node] - seed.Base;

    public bool IsStart(int node) => parent[node] < 0;

    /// <summary>The next cell towards the start from a settled cell (-1 at the start).</summary>
    public int Parent(int node) => parent[node];

    /// <summary>
    /// Whether this field also serves agents going to <paramref name="node"/>: a cell of the region the field's target
    /// stands on, at most <paramref name="maxCost"/> of walking from the target.
    /// </summary>
    public bool Serves(int node, int maxCost)
    {
        var region = surface.Region[node];
        foreach (var seed in seeds)
        {
            if (seed.Region == region)
            {
                return seed.Complete && surface.LocateOrSnap(Target, out _) == seed.Node
                    && Settle(node, seed.Base + maxCost) && cost[node] - seed.Base <= maxCost;
            }
        }
        return false;
    }

    /// <summary>
    /// The farthest cell along the way from a settled cell that a straight line from its centre reaches, of those
    /// 1, 2, 4 ... 32 cells ahead (or the start), remembered for every agent that passes through the cell.
    /// </summary>
    public int Waypoint(int node)
    {
        if (waypoint[node] >= 0)
        {
            return waypoint[node];
        }
        if (parent[node] < 0)
        {
            return waypoint[node] = node;
        }
        Span<int> ahead = stackalloc int[8];
        var count = 0;
        var cell = node;
        var next = 1;
        for (var step = 1; step <= LookAhead && parent[cell] >= 0; step++)
        {
            cell = parent[cell];
            if (step == next || parent[cell] < 0)
            {
                ahead[count++] = cell;
                next *= 2;
            }
        }
        // The next cell is always in reach; of the farther ones, the farthest in sight wins.
        var best = ahead[0];
        var from = surface.Centre(node);
        for (var k = count - 1; k > 0; k--)
        {
            if (surface.HasLineOfSight(node, from, ahead[k], surface.Centre(ahead[k])))
            {
                best = ahead[k];
                break;
            }
        }
        return waypoint[node] = best;
    }

    private void Restart()
    {
        Array.Fill(cost, int.MaxValue);
        Array.Clear(settled);
        Array.Fill(waypoint, -1);
        queue.Clear();
    }
}
