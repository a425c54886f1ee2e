using System.Numerics;

namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// A baked walkable surface: a grid of square columns over the bake area, each holding the walkable cells (floors
/// with enough headroom) found in it, stacked when a column has several (a floor under a bridge and the bridge's top).
/// Neighbouring cells are linked when an agent can step between them, in eight directions (a diagonal only where both
/// sides around it are open, so paths never cut a corner), and every cell knows its region: the cells reachable from
/// one another.
/// </summary>
/// <remarks>
/// A grid rather than a polygon mesh: the levels are built of boxes on streets, and a grid bakes them in one pass
/// (no contour tracing or triangulation), answers "which cell is this point in" in constant time, and carries a flow
/// field towards a shared target as plain arrays, so a crowd chasing the player costs one search per target cell,
/// not one per agent. Paths are smoothed by line of sight over the cells, so agents walk straight lines, not steps.
/// </remarks>
internal sealed class NavSurface
{
    /// <summary>Neighbour steps per direction: east, north, west, south, then the diagonals NE, NW, SW, SE.</summary>
    internal static readonly int[] StepX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] StepZ = [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>The two straight directions that make up each diagonal.</summary>
    internal static readonly int[] DiagonalSideA = [0, 2, 2, 0];
    internal static readonly int[] DiagonalSideB = [1, 1, 3, 3];

    /// <summary>Cost of a straight and of a diagonal step, in tenths of a cell.</summary>
    internal const int StraightCost = 10;
    internal const int DiagonalCost = 14;

    private const float Margin = 1e-3f;

    internal NavSurface(NavBakeSettings settings, int width, int depth, int[] columnStart, float[] floor, float[] ceiling,
        int[] nodeColumn, int[] links, int[] region, int regionCount)
    {
        Settings = settings;
        OriginX = settings.Min.X;
        OriginZ = settings.Min.Z;
        CellSize = settings.CellSize;
        InverseCell = 1f / settings.CellSize;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        Floor = floor;
        Ceiling = ceiling;
        NodeColumn = nodeColumn;
        Links = links;
        Region = region;
        RegionCount = regionCount;
        StepUp = settings.MaxStepHeight + 0.05f;
        ReachDown = settings.AgentHeight + settings.MaxStepHeight;
        SnapDistance = settings.AgentRadius + 2f * settings.CellSize;
    }

    public NavBakeSettings Settings { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public float InverseCell { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Cells of column c are the indices from ColumnStart[c] up to ColumnStart[c + 1].</summary>
    public int[] ColumnStart { get; }

    public float[] Floor { get; }

    public float[] Ceiling { get; }

    public int[] NodeColumn { get; }

    /// <summary>Neighbour of cell n in direction d at n * 8 + d; -1 where an agent cannot step.</summary>
    public int[] Links { get; }

    public int[] Region { get; }

    public int RegionCount { get; }

    public int NodeCount => Floor.Length;

    /// <summary>How far above a point a floor may be and still count as the one it stands on.</summary>
    public float StepUp { get; }

    /// <summary>How far below a point (a body's centre, a jumping player) its floor may be.</summary>
    public float ReachDown { get; }

    /// <summary>How far from the surface a point still counts as on it (an agent placed by hand, a player at a wall).</summary>
    public float SnapDistance { get; }

    public int ColumnX(int node) => NodeColumn[node] % Width;

    public int ColumnZ(int node) => NodeColumn[node] / Width;

    public Vector3 Centre(int node)
    {
        var column = NodeColumn[node];
        return new Vector3(OriginX + (column % Width + 0.5f) * CellSize, Floor[node], OriginZ + (column / Width + 0.5f) * CellSize);
    }

    /// <summary>The point of a cell nearest to <paramref name="p"/>, on the cell's floor.</summary>
    public Vector3 ClosestPointOnCell(int node, Vector3 p)
    {
        var column = NodeColumn[node];
        var x0 = OriginX + column % Width * CellSize;
        var z0 = OriginZ + column / Width * CellSize;
        var inset = Margin * CellSize;
        return new Vector3(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), Floor[node], Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>The cell a point stands on: in its column, the highest floor at most a step above it and not too far below.</summary>
    public int Locate(Vector3 p)
    {
        var cx = (int)MathF.Floor((p.X - OriginX) * InverseCell);
        var cz = (int)MathF.Floor((p.Z - OriginZ) * InverseCell);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth)
        {
            return -1;
        }
        var column = cz * Width + cx;
        var best = -1;
        for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
        {
            var f = Floor[n];
            if (f <= p.Y + StepUp && f >= p.Y - ReachDown && (best < 0 || f > Floor[best]))
            {
                best = n;
            }
        }
        return best;
    }

    /// <summary>
    /// The cell holding the walkable point nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, and that
    /// point; only cells of <paramref name="region"/> when it is not negative. -1 when there is none.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int region, out Vector3 point)
    {
        point = default;
        if (!(maxDistance >= 0) || NodeCount == 0)
        {
            return -1;
        }
        var cx = Math.Clamp((int)MathF.Floor((p.X - OriginX) * InverseCell), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) * InverseCell), 0, Depth - 1);
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        var maxRing = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz));
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring and beyond lies at least (ring - 1) cells away.
            var bound = (ring - 1) * CellSize;
            if (bound > 0 && bound * bound > bestSq)
            {
                break;
            }
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }
                var edgeRow = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if ((uint)x < (uint)Width)
                    {
                        var column = z * Width + x;
                        for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
                        {
                            if (region >= 0 && Region[n] != region)
                            {
                                continue;
                            }
                            var q = ClosestPointOnCell(n, p);
                            var d = Vector3.DistanceSquared(p, q);
                            if (d < bestSq || (d == bestSq && best < 0))
                            {
                                (best, bestSq, point) = (n, d, q);
                            }
                        }
                    }
                    if (ring == 0)
                    {
                        break;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Walks a straight line over the cells from <paramref name="from"/> (in <paramref name="node"/>) towards
    /// <paramref name="to"/>, stepping only over links. Where a step is blocked it either stops (a line-of-sight test)
    /// or, with <paramref name="slide"/>, drops the part of the motion across the blocked edge and goes on along it.
    /// Returns whether the line reached its end unblocked; <paramref name="endNode"/> and <paramref name="end"/> are where
    /// it stopped (the end's height is that cell's floor).
    /// </summary>
    public bool Trace(int node, Vector3 from, Vector3 to, bool slide, out int endNode, out Vector3 end)
    {
        var column = NodeColumn[node];
        var cx = column % Width;
        var cz = column / Width;
        // In cell units: the line runs from (ox, oz) along (dx, dz); s is how far along it the walk has come (0 to 1).
        var ox = Math.Clamp((from.X - OriginX) * InverseCell, cx + Margin, cx + 1 - Margin);
        var oz = Math.Clamp((from.Z - OriginZ) * InverseCell, cz + Margin, cz + 1 - Margin);
        var qx = (to.X - OriginX) * InverseCell;
        var qz = (to.Z - OriginZ) * InverseCell;
        var dx = qx - ox;
        var dz = qz - oz;
        var s = 0f;
        var clear = true;
        var reached = false;
        var guard = (int)(MathF.Abs(dx) + MathF.Abs(dz)) + 8;
        while (guard-- > 0)
        {
            var qcx = (int)MathF.Floor(qx);
            var qcz = (int)MathF.Floor(qz);
            if (cx == qcx && cz == qcz)
            {
                reached = true;
                break;
            }
            var tx = dx > 0 ? (cx + 1 - ox) / dx : dx < 0 ? (cx - ox) / dx : float.PositiveInfinity;
            var tz = dz > 0 ? (cz + 1 - oz) / dz : dz < 0 ? (cz - oz) / dz : float.PositiveInfinity;
            var sx = dx > 0 ? 0 : 2;
            var sz = dz > 0 ? 1 : 3;
            var t = MathF.Max(s, MathF.Min(tx, tz));
            if (t >= 1f)
            {
                // Rounding left the end just outside the cell it reached.
                reached = true;
                break;
            }
            var dir = MathF.Abs(tx - tz) <= 1e-6f ? 4 + (sx == 0 ? (sz == 1 ? 0 : 3) : (sz == 1 ? 1 : 2)) : tx < tz ? sx : sz;
            var next = Links[node * 8 + dir];
            if (next < 0 && dir >= 4)
            {
                // A corner with its diagonal closed: go round it by whichever side is open.
                dir = Links[node * 8 + sx] >= 0 ? sx : sz;
                next = Links[node * 8 + dir];
            }
            if (next >= 0)
            {
                s = t;
                cx += StepX[dir];
                cz += StepZ[dir];
                node = next;
                continue;
            }
            clear = false;
            if (!slide)
            {
                s = t;
                break;
            }
            // Blocked: stop at the edge, keep only the motion along it, and go on from there.
            var px = Math.Clamp(ox + dx * t, cx + Margin, cx + 1 - Margin);
            var pz = Math.Clamp(oz + dz * t, cz + Margin, cz + 1 - Margin);
            if (dir == sx || dir >= 4)
            {
                qx = px;
            }
            if (dir == sz || dir >= 4)
            {
                qz = pz;
            }
            (ox, oz, dx, dz, s) = (px, pz, qx - px, qz - pz, 0f);
        }
        float ex, ez;
        if (reached)
        {
            (ex, ez) = (Math.Clamp(qx, cx + Margin, cx + 1 - Margin), Math.Clamp(qz, cz + Margin, cz + 1 - Margin));
        }
        else
        {
            (ex, ez) = (Math.Clamp(ox + dx * s, cx + Margin, cx + 1 - Margin), Math.Clamp(oz + dz * s, cz + Margin, cz + 1 - Margin));
        }
        endNode = node;
        end = new Vector3(OriginX + ex * CellSize, Floor[node], OriginZ + ez * CellSize);
        return clear && reached;
    }

    /// <summary>
    /// The cell and point to head for when going to <paramref name="target"/> from within <paramref name="region"/>: the
    /// target itself when it stands on that region, else the region's point nearest to it. True when the target counts as
    /// reached there: it stands on the region, or on no floor at all but within <see cref="SnapDistance"/> of the region
    /// (a player at a wall); a target on a floor of another region (a crate's top) is not reached from beside it.
    /// </summary>
    public bool ResolveGoal(Vector3 target, int region, out int node, out Vector3 point)
    {
        node = Locate(target);
        if (node >= 0 && Region[node] == region)
        {
            point = new Vector3(target.X, Floor[node], target.Z);
            return true;
        }
        var elsewhere = node >= 0;
        node = Nearest(target, float.PositiveInfinity, region, out point);
        if (elsewhere)
        {
            return false;
        }
        var dx = point.X - target.X;
        var dz = point.Z - target.Z;
        return node >= 0 && dx * dx + dz * dz <= SnapDistance * SnapDistance && point.Y <= target.Y + StepUp && point.Y >= target.Y - ReachDown;
    }

    /// <summary>The cell under a point, or the nearest within <see cref="SnapDistance"/>, and the point on the surface.</summary>
    public int LocateOrSnap(Vector3 p, out Vector3 onSurface)
    {
        var node = Locate(p);
        if (node >= 0)
        {
            onSurface = new Vector3(p.X, Floor[node], p.Z);
            return node;
        }
        return Nearest(p, SnapDistance, -1, out onSurface);
    }

    /// <summary>A key for the cell a target point lies in: targets with the same key share their search.</summary>
    public long TargetKey(Vector3 target)
    {
        var cx = (long)MathF.Floor((target.X - OriginX) * InverseCell);
        var cz = (long)MathF.Floor((target.Z - OriginZ) * InverseCell);
        var cy = (long)MathF.Floor((target.Y - Settings.Min.Y) / Settings.AgentHeight);
        const long span = 1L << 20;
        return ((Math.Clamp(cx, -span / 2, span / 2 - 1) + span / 2) << 42)
            | ((Math.Clamp(cz, -span / 2, span / 2 - 1) + span / 2) << 21)
            | (Math.Clamp(cy, -span / 2, span / 2 - 1) + span / 2);
    }

    /// <summary>Whether a straight line from a point in one cell reaches another cell over walkable ground.</summary>
    public bool HasLineOfSight(int fromNode, Vector3 from, int toNode, Vector3 to) =>
        Trace(fromNode, from, to, slide: false, out var endNode, out _) && endNode == toNode;
}
