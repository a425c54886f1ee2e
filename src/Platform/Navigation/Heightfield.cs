namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// The solid spans of each column of the bake grid: the heights from the bottom to the top of whatever static shape
/// fills that column, kept sorted and merged where they touch, with whether the top of each span is walkable.
/// </summary>
internal sealed class Heightfield
{
    /// <summary>Spans closer than this merge: a crate standing on the ground is one solid with it.</summary>
    private const float MergeGap = 1e-3f;

    private readonly int[] head;
    private float[] low = new float[1024];
    private float[] high = new float[1024];
    private bool[] walkable = new bool[1024];
    private int[] next = new int[1024];
    private int count;
    private int free = -1;

    public Heightfield(int columns, float flagMergeHeight)
    {
        head = new int[columns];
        Array.Fill(head, -1);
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

    /// <summary>Adds a solid from <paramref name="lo"/> to <paramref name="hi"/> in a column, merging what it touches.</summary>
    public void Add(int column, float lo, float hi, bool top)
    {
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
