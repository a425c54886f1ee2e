namespace ZombieHunt.Platform.Navigation;

/// <summary>
/// A priority queue of cells for searches whose priorities are small integers that never fall below the last one
/// taken and never run more than <c>span - 1</c> ahead of it (Dial's queue): a ring of buckets, one per priority, so
/// adding and taking cost no comparisons. Within a bucket the cell added last comes first, which, in a search
/// towards a goal, keeps following the newest (deepest) way among equal ones.
/// </summary>
internal sealed class BucketQueue
{
    private readonly int[][] buckets;
    private readonly int[] counts;
    private readonly int mask;

    /// <param name="span">A power of two above the largest step between a cell's priority and its neighbours'.</param>
    /// <param name="capacity">Cells each bucket has room for before it grows.</param>
    public BucketQueue(int span, int capacity = 64)
    {
        if (span <= 0 || (span & (span - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(span), span, "a bucket queue's span must be a power of two");
        }
        mask = span - 1;
        buckets = new int[span][];
        counts = new int[span];
        for (var i = 0; i < span; i++)
        {
            buckets[i] = new int[Math.Max(1, capacity)];
        }
    }

    /// <summary>The priority of the cells taken last (and the lowest any cell in the queue may have).</summary>
    public int Cursor { get; private set; }

    public int Count { get; private set; }

    /// <summary>Empties the queue for a search whose first priority is <paramref name="start"/>.</summary>
    public void Clear(int start = 0)
    {
        Array.Clear(counts);
        Cursor = start;
        Count = 0;
    }

    public void Push(int cell, int priority)
    {
        var b = priority & mask;
        if (counts[b] == buckets[b].Length)
        {
            Array.Resize(ref buckets[b], buckets[b].Length * 2);
        }
        buckets[b][counts[b]++] = cell;
        Count++;
    }

    /// <summary>Takes a cell of the lowest priority; its priority is then <see cref="Cursor"/>.</summary>
    public bool TryPop(out int cell)
    {
        while (Count > 0)
        {
            var b = Cursor & mask;
            if (counts[b] == 0)
            {
                Cursor++;
                continue;
            }
            cell = buckets[b][--counts[b]];
            Count--;
            return true;
        }
        cell = -1;
        return false;
    }
}
