using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// Paths over a <see cref="NavSurface"/>: A* over the linked cells (octile distance, which never overestimates), then
/// pulled taut: from each corner the path runs straight to the farthest cell along it still in sight, so it turns only
/// at the corners of obstacles.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavSurface surface;
    private readonly int[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    /// <summary>Priorities are cost plus estimate: a step raises them by at most two diagonal steps.</summary>
    private readonly BucketQueue open = new(32);
    private readonly List<int> cells = new();
    private int generation;

    public PathFinder(NavSurface surface)
    {
        this.surface = surface;
        cost = new int[surface.NodeCount];
        parent = new int[surface.NodeCount];
        seen = new int[surface.NodeCount];
        closed = new int[surface.NodeCount];
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="from"/> to <paramref name="to"/>: complete when
    /// the target is reached, partial when the path ends at the reachable point nearest to it, invalid (and empty) when
    /// <paramref name="from"/> is not on the surface.
    /// </summary>
    public NavMeshPathStatus Find(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        var start = surface.LocateOrSnap(from, out var startPoint);
        if (start < 0)
        {
            return path.Status = NavMeshPathStatus.PathInvalid;
        }
        var complete = surface.ResolveGoal(to, surface.Region[start], out var goal, out var goalPoint);
        if (!Search(start, goal))
        {
            // Not expected within one region; end where the search came closest rather than walk into a wall.
            complete = false;
            goalPoint = surface.Centre(cells[^1]);
        }
        Pull(startPoint, goalPoint, path.CornerList);
        return path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    private bool Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        cells.Clear();
        var links = surface.Links;
        var gx = surface.ColumnX(goal);
        var gz = surface.ColumnZ(goal);
        cost[start] = 0;
        parent[start] = -1;
        seen[start] = generation;
        open.Clear(Estimate(start, gx, gz));
        open.Push(start, open.Cursor);
        var reached = start;
        var closest = int.MaxValue;
        while (open.TryPop(out var n))
        {
            if (closed[n] == generation)
            {
                continue;
            }
            closed[n] = generation;
            var toGoal = Estimate(n, gx, gz);
            if (toGoal < closest)
            {
                (closest, reached) = (toGoal, n);
            }
            if (n == goal)
            {
                break;
            }
            for (var d = 0; d < 8; d++)
            {
                var m = links[n * 8 + d];
                if (m < 0 || closed[m] == generation)
                {
                    continue;
                }
                var g = cost[n] + (d < 4 ? NavSurface.StraightCost : NavSurface.DiagonalCost);
                if (seen[m] == generation && g >= cost[m])
                {
                    continue;
                }
                seen[m] = generation;
                cost[m] = g;
                parent[m] = n;
                open.Push(m, g + Estimate(m, gx, gz));
            }
        }
        for (var n = reached; n >= 0; n = parent[n])
        {
            cells.Add(n);
        }
        cells.Reverse();
        return reached == goal;
    }

    /// <summary>The octile distance from a cell to the goal's column, in the cost's units.</summary>
    private int Estimate(int n, int gx, int gz)
    {
        var dx = Math.Abs(surface.ColumnX(n) - gx);
        var dz = Math.Abs(surface.ColumnZ(n) - gz);
        return NavSurface.StraightCost * Math.Max(dx, dz) + (NavSurface.DiagonalCost - NavSurface.StraightCost) * Math.Min(dx, dz);
    }

    /// <summary>
    /// From each corner, the farthest cell along the path still in sight becomes the next corner: found by looking 1, 2,
    /// 4 ... cells ahead until one is hidden, then halving the gap between the last seen and the first hidden.
    /// </summary>
    private void Pull(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var last = cells.Count - 1;
        var anchor = 0;
        var anchorPoint = startPoint;
        while (anchor < last)
        {
            var seen = anchor + 1;
            var hidden = -1;
            for (var step = 1; seen < last; step *= 2)
            {
                var k = Math.Min(last, seen + step);
                if (!Visible(anchor, anchorPoint, k, last, goalPoint))
                {
                    hidden = k;
                    break;
                }
                seen = k;
            }
            while (hidden - seen > 1)
            {
                var mid = (seen + hidden) / 2;
                if (Visible(anchor, anchorPoint, mid, last, goalPoint))
                {
                    seen = mid;
                }
                else
                {
                    hidden = mid;
                }
            }
            anchor = seen;
            anchorPoint = PointOf(anchor, last, goalPoint);
            if (anchor < last)
            {
                corners.Add(anchorPoint);
            }
        }
        corners.Add(goalPoint);
    }

    private bool Visible(int anchor, Vector3 anchorPoint, int k, int last, Vector3 goalPoint) =>
        surface.HasLineOfSight(cells[anchor], anchorPoint, cells[k], PointOf(k, last, goalPoint));

    private Vector3 PointOf(int k, int last, Vector3 goalPoint) => k == last ? goalPoint : surface.Centre(cells[k]);
}
