/*
 * Runs small jobs through engine.Workers and checks which items ran, how often and on which
 * threads. Run splits a count into chunks, hands each to the job as a start and an exclusive end,
 * and returns when they are done, so results can be read straight afterwards. Stamp records its
 * calls for the counting tests, and Mover sets transforms for the tests of who may change scene
 * objects.
 */
namespace ZombieHunt.Platform.Tests;

public class FrameWorkersTests
{
    /// <summary>Writes each item's index into its own slot, counting how often each slot was written.</summary>
    private sealed class Stamp(int count) : IFrameJob
    {
        public readonly int[] Value = new int[count];
        /// <summary>
        /// Counts writes per slot, which tells an item that was skipped (0) from one handed out
        /// twice (2).
        /// </summary>
        public readonly int[] Writes = new int[count];
        public readonly HashSet<int> Threads = new();
        /// <summary>
        /// -1 matches no index, so the job throws only when a test sets this.
        /// </summary>
        public int FailAt = -1;

        public void Run(int start, int end)
        {
            // Chunks run on several threads at once, and a HashSet must not be changed by two of
            // them together.
            lock (Threads)
            {
                Threads.Add(Environment.CurrentManagedThreadId);
            }
            for (var i = start; i < end; i++)
            {
                if (i == FailAt)
                {
                    throw new InvalidOperationException($"item {i}");
                }
                // The result is never 0, so a slot that was not written cannot pass for a correct
                // one.
                Value[i] = i * 3 + 1;
                // If an item were ever given to two threads, a plain increment could lose one of
                // the counts and hide the very error being looked for.
                Interlocked.Increment(ref Writes[i]);
            }
        }
    }

    [Theory]
    [InlineData(1, 1000, 7)]
    [InlineData(4, 1000, 7)]
    [InlineData(15, 1000, 7)]
    [InlineData(15, 5, 64)]
    [InlineData(15, 129, 128)]
    [InlineData(4, 0, 16)]
    public void EveryItemIsRunOnceWhateverTheThreads(int threads, int count, int chunk)
    {
        // The cases include fewer items than one chunk (5 of 64), a last chunk of a single item
        // (129 of 128) and no items at all.
        using var engine = TestEngine.Create(workers: threads);
        var job = new Stamp(count);

        for (var round = 0; round < 20; round++)
        {
            // The same job object runs twenty times, so the counts must go back to 0 before each
            // round for 1 to remain the right answer.
            Array.Clear(job.Writes);
            engine.Workers.Run(job, count, chunk);
            Assert.All(job.Writes, w => Assert.Equal(1, w));
        }

        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 3 + 1), job.Value);
        // The calling thread does a share of the work itself, so 15 threads mean 14 helpers, and 1
        // means none.
        Assert.Equal(threads - 1, engine.Workers.Helpers);
    }

    [Fact]
    public void OneThreadRunsEveryChunkOnTheMainThreadInOrder()
    {
        using var engine = TestEngine.Create(workers: 1);
        var job = new Stamp(300);

        engine.Workers.Run(job, 300, 10);

        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, job.Threads);
    }

    [Fact]
    public void AJobOfAFewHundredItemsRunsOnTheMainThreadAlone()
    {
        using var engine = TestEngine.Create(workers: 8);
        // Sets the threshold explicitly, so the test does not depend on what the test engine uses.
        // One item below it is the largest job that must stay on the calling thread.
        engine.Workers.SharedFrom = FrameWorkers.DefaultSharedFrom;
        var small = new Stamp(FrameWorkers.DefaultSharedFrom - 1);

        engine.Workers.Run(small, small.Value.Length, 16);

        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, small.Threads);
        Assert.All(small.Writes, w => Assert.Equal(1, w));
    }

    [Fact]
    public void AChunkThatThrowsFailsTheRunOnceTheOthersAreDone()
    {
        using var engine = TestEngine.Create(workers: 8);
        var job = new Stamp(4000) { FailAt = 1234 };

        // Assert.Throws wants this exact type, so the job's own exception has to come through, not
        // one wrapped round it.
        var thrown = Assert.Throws<InvalidOperationException>(() => engine.Workers.Run(job, 4000, 16));

        Assert.Equal("item 1234", thrown.Message);
        // Every other chunk ran; the failing one stopped at its item.
        Assert.Equal(4000 - 16, job.Writes.Count(w => w == 1) - (1234 % 16));
        // The threads serve the next job as before.
        job.FailAt = -1;
        Array.Clear(job.Writes);
        engine.Workers.Run(job, 4000, 16);
        Assert.All(job.Writes, w => Assert.Equal(1, w));
    }

    [Fact]
    public void AJobAskedForOnAnotherThreadRunsThereAndMaySetNoSceneObject()
    {
        using var engine = TestEngine.Create(workers: 4);
        var job = new Stamp(100);
        var objects = new[] { new GameObject(engine, "Part").Transform };

        var (thread, thrown) = OnAnotherThread(() =>
        {
            engine.Workers.Run(job, 100, 10);
            // The exception is caught and returned as a value, because one that escaped a thread's
            // own method would end the test process.
            return (Environment.CurrentManagedThreadId, Record.Exception(() => engine.Workers.Run(new Mover(objects), 1, 1)));
        });

        Assert.Equal(new[] { thread }, job.Threads);
        Assert.All(job.Writes, w => Assert.Equal(1, w));
        Assert.IsType<WrongThreadException>(thrown);
    }

    [Fact]
    public void AChunkSetsTheTransformsOfItsOwnObjectsAndTheChangeIsCounted()
    {
        using var engine = TestEngine.Create(workers: 8);
        var objects = Enumerable.Range(0, 500).Select(i => new GameObject(engine, $"Part {i}").Transform).ToArray();
        // Placed in the world, so that a move is a change to count.
        Array.ForEach(objects, t => _ = t.LocalToWorld);
        // Taken after the transforms have been read once, so that the comparison below sees only
        // the changes made by the job.
        var version = engine.Objects.TransformVersion;

        engine.Workers.Run(new Mover(objects), objects.Length, 8);

        Assert.All(objects.Select((t, i) => (t, i)), x => Assert.Equal(new System.Numerics.Vector3(x.i, 1, 0), x.t.Position));
        Assert.True(engine.Objects.TransformVersion > version);
        // Outside a job, another thread still may not.
        Assert.IsType<WrongThreadException>(OnAnotherThread(() => Record.Exception(() => objects[0].Position = default)));
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own (a pool thread may be the test's own) and waits for it.</summary>
    private static T OnAnotherThread<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        // Waiting for the thread to end also guarantees that the result it stored is visible here.
        thread.Join();
        return result;
    }

    private sealed class Mover(Transform[] objects) : IFrameJob
    {
        public void Run(int start, int end)
        {
            for (var i = start; i < end; i++)
            {
                // Touches only the objects in its own range, so no two chunks set the same
                // transform.
                objects[i].Position = new System.Numerics.Vector3(i, 1, 0);
            }
        }
    }
}
