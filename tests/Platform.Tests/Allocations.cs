namespace ZombieHunt.Platform.Tests;

/// <summary>What work allocates on the calling thread, measured over several rounds of it.</summary>
internal static class Allocations
{
    /// <summary>
    /// The bytes allocated in each of <paramref name="rounds"/> runs of <paramref name="round"/>. Work that allocates
    /// as it goes allocates in every round; the runtime's own once-only work in a busy test run (code compiled again
    /// at a higher tier) falls into one at most, so a test of allocation-free work asks for one clean round.
    /// </summary>
    public static long[] PerRound(int rounds, Action round)
    {
        var bytes = new long[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            bytes[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }
}
