namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// The solid spans of each column of the bake grid: the heights from the bottom to the top of whatever static shape
/// fills that column, kept sorted and merged where they touch, with whether the top of each span is walkable. Beside
/// them it keeps each shape's own span unmerged with the part of the column's square the shape covers, so clearance
/// from a wall is measured to the wall, not to the edge of the square it stands in.
/// </summary>
internal sealed class Heightfield
{
    /// <summary>Spans closer than this merge: a crate standing on the ground is one solid with it.</summary>
    private const float MergeGap = 1e-3f;

    private readonly int[] head;
    private float[] low = new float[1024];
    private float[] high = new float[1024];
    private bool[] walkable = new bool[1024];
    private readonly int[] pieceHead;
    private readonly List<(float Low, float High, Area Covered, int Next)> pieces = new();
    private int[] next = new int[1024];
    private int count;
    private int free = -1;

    public Heightfield(int columns, float flagMergeHeight)
    {
        head = new int[columns];
        Array.Fill(head, -1);
        pieceHead = new int[columns];
        Array.Fill(pieceHead, -1);
        FlagMergeHeight = flagMergeHeight;
    }

    /// <summary>Two tops closer than this are one floor: walkable when either is.</summary>
    public float FlagMergeHeight { get; }

    public int Columns => head.Length;

    public int First(int column) => head[column];

    public int Next(int span) => next[span];

    public float Low(int span) => low[span];

    public float High(int span) => high[span];

    public bool Walkable(int span) => walkable[span];

    /// <summary>The part of a column's square covered by shapes reaching between two heights (empty when none does).</summary>
    public Area Between(int column, float lo, float hi)
    {
        var covered = Area.Empty;
        for (var p = pieceHead[column]; p >= 0; p = pieces[p].Next)
        {
            if (pieces[p].Low < hi && pieces[p].High > lo)
            {
                covered = covered.Union(pieces[p].Covered);
            }
        }
        return covered;
    }

    /// <summary>The part of a column's square covered by shapes whose top is at <paramref name="height"/>: where a floor there ends.</summary>
    public Area TopsAt(int column, float height)
    {
        var covered = Area.Empty;
        for (var p = pieceHead[column]; p >= 0; p = pieces[p].Next)
        {
            if (MathF.Abs(pieces[p].High - height) <= FlagMergeHeight)
            {
                covered = covered.Union(pieces[p].Covered);
            }
        }
        return covered;
    }

    /// <summary>Adds a solid from <paramref name="lo"/> to <paramref name="hi"/> covering part of a column, merging what it touches.</summary>
    public void Add(int column, float lo, float hi, bool top, Area covered)
    {
        pieces.Add((lo, hi, covered, pieceHead[column]));
        pieceHead[column] = pieces.Count - 1;
        var previous = -1;
        var s = head[column];
        while (s >= 0)
        {
            if (low[s] > hi + MergeGap)
            {
                break;
            }
            if (high[s] < lo - MergeGap)
            {
                previous = s;
                s = next[s];
                continue;
            }
            // Overlapping: take the existing span into the new one.
            if (MathF.Abs(high[s] - hi) <= FlagMergeHeight)
            {
                top |= walkable[s];
            }
            else if (high[s] > hi)
            {
                top = walkable[s];
            }
            lo = MathF.Min(lo, low[s]);
            hi = MathF.Max(hi, high[s]);
            var after = next[s];
            Release(s);
            if (previous < 0)
            {
                head[column] = after;
            }
            else
            {
                next[previous] = after;
            }
            s = after;
        }
        var span = Allocate();
        low[span] = lo;
        high[span] = hi;
        walkable[span] = top;
        next[span] = s;
        if (previous < 0)
        {
            head[column] = span;
        }
        else
        {
            next[previous] = span;
        }
    }

    private int Allocate()
    {
        if (free >= 0)
        {
            var s = free;
            free = next[s];
            return s;
        }
        if (count == low.Length)
        {
            var size = count * 2;
            Array.Resize(ref low, size);
            Array.Resize(ref high, size);
            Array.Resize(ref walkable, size);
            Array.Resize(ref next, size);
        }
        return count++;
    }

    private void Release(int span)
    {
        next[span] = free;
        free = span;
    }
}

/// <summary>A rectangle on the ground (x and z), the part of a column a solid covers.</summary>
internal readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static readonly Area Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public bool IsEmpty => MaxX < MinX;

    public Area Union(Area other) =>
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinZ, other.MinZ), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxZ, other.MaxZ));

    /// <summary>How far a point is from the rectangle, on the ground (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        var dx = MathF.Max(0f, MathF.Max(MinX - x, x - MaxX));
        var dz = MathF.Max(0f, MathF.Max(MinZ - z, z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
