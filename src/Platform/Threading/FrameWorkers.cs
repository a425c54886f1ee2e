namespace ZombieHunt.Platform;

/// <summary>Work over items 0 to count - 1 that a frame may share among threads: each call handles one chunk of them.</summary>
/// <remarks>
/// A chunk writes only the results of its own items and reads nothing another chunk writes, so that the results are
/// the same whichever thread ran which chunk, in whatever order: a run repeats at any number of workers.
/// </remarks>
public interface IFrameJob
{
    void Run(int start, int end);
}

/// <summary>
/// The engine's share of the worker threads: a system's heavy per-item work (steering, posing, shape updates) is cut
/// by index into chunks of a fixed size, which the main thread and the workers take in turn; the call returns when
/// every chunk is done. The chunks do not depend on how many workers there are, and each writes only its own items,
/// so a frame's results are the same with one thread or fifteen.
/// </summary>
/// <remarks>
/// The threads belong to the process and serve one job at a time: a job asked for while another engine's runs (tests
/// run engines side by side), or from inside a job, is run on the calling thread alone, with the same result.
/// Small jobs run on the calling thread too: handing them over would cost more than it saves.
/// </remarks>
public sealed class FrameWorkers
{
    [ThreadStatic]
    private static Engine? workingFor;

    private readonly Engine engine;

    internal FrameWorkers(Engine engine, int? threads)
    {
        this.engine = engine;
        Helpers = Math.Clamp((threads ?? Environment.ProcessorCount) - 1, 0, WorkerPool.MaxHelpers);
    }

    /// <summary>The threads that help the main thread with a job (0: it runs every chunk itself).</summary>
    public int Helpers { get; }

    /// <summary>The threads a job runs on, the main one included.</summary>
    public int Threads => Helpers + 1;

    /// <summary>
    /// The fewest items a job shares among the threads: a crowd of a few hundred runs faster on the main thread alone
    /// than handed over, above all beside a software rasteriser's threads (300 zombies in the window: 57 fps on one
    /// thread, 24 on fifteen), and is measured to gain from about two thousand. Tests lower it to share small jobs.
    /// </summary>
    internal int SharedFrom { get; set; } = DefaultSharedFrom;

    internal const int DefaultSharedFrom = 2048;

    /// <summary>Whether the calling thread is running a chunk of one of this engine's jobs (it may set scene objects' transforms).</summary>
    internal bool IsWorkingHere => ReferenceEquals(workingFor, engine);

    /// <summary>
    /// Runs <paramref name="job"/> over <paramref name="count"/> items in chunks of <paramref name="chunk"/>, shared among
    /// the threads when called on the main thread (on another, that thread runs them all); returns when every chunk is
    /// done. An exception thrown by a chunk is thrown here once they all are.
    /// </summary>
    public void Run(IFrameJob job, int count, int chunk)
    {
        ArgumentNullException.ThrowIfNull(job);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunk, 1);
        if (count <= 0)
        {
            return;
        }
        if (!engine.IsMainThread)
        {
            // Asked for on another thread (a physics sync from a caller's own thread), the job runs there alone,
            // under the guards of that thread: its chunks may not set scene objects.
            for (var start = 0; start < count; start += chunk)
            {
                job.Run(start, Math.Min(count, start + chunk));
            }
            return;
        }
        var chunks = (count + chunk - 1) / chunk;
        try
        {
            if (chunks >= 2 && count >= SharedFrom && Helpers > 0 && workingFor is null && WorkerPool.Shared.TryRun(engine, job, count, chunk, Math.Min(Helpers, chunks - 1)))
            {
                return;
            }
            var outer = workingFor;
            workingFor = engine;
            try
            {
                for (var start = 0; start < count; start += chunk)
                {
                    job.Run(start, Math.Min(count, start + chunk));
                }
            }
            finally
            {
                workingFor = outer;
            }
        }
        finally
        {
            engine.Objects.TakeChangesOffMain();
        }
    }

    /// <summary>The process's worker threads, started on the first job that needs them.</summary>
    private sealed class WorkerPool
    {
        public static readonly int MaxHelpers = Math.Max(1, Math.Min(Environment.ProcessorCount - 1, 31));

        private static WorkerPool? shared;
        private static readonly object startGate = new();

        private readonly SemaphoreSlim wake = new(0);
        private int busy;
        // The job in hand: set by the main thread while no helper is inside, then marked ready and the helpers woken.
        private Engine? owner;
        private IFrameJob? job;
        private int count, chunk, chunks;
        private int next, done, inside, ready, joined, wanted;
        private Exception? failure;

        private WorkerPool()
        {
            for (var i = 0; i < MaxHelpers; i++)
            {
                var thread = new Thread(Work) { IsBackground = true, Name = $"frame worker {i + 1}" };
                thread.Start();
            }
        }

        public static WorkerPool Shared
        {
            get
            {
                if (Volatile.Read(ref shared) is { } pool)
                {
                    return pool;
                }
                lock (startGate)
                {
                    return shared ??= new WorkerPool();
                }
            }
        }

        /// <summary>Runs the job with up to <paramref name="wanted"/> helpers; false when the threads serve another job.</summary>
        public bool TryRun(Engine engine, IFrameJob work, int items, int size, int wanted)
        {
            if (Interlocked.CompareExchange(ref busy, 1, 0) != 0)
            {
                return false;
            }
            try
            {
                // A helper woken late for the last job may still be looking at it: the next is set once it has left,
                // and a helper that comes in meanwhile finds the job not ready and waits again.
                Interlocked.Exchange(ref ready, 0);
                var spin = new SpinWait();
                while (Volatile.Read(ref inside) != 0)
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                }
                owner = engine;
                job = work;
                count = items;
                chunk = size;
                chunks = (items + size - 1) / size;
                failure = null;
                done = 0;
                next = 0;
                joined = 0;
                this.wanted = wanted;
                Interlocked.Exchange(ref ready, 1);
                wake.Release(wanted);
                workingFor = engine;
                try
                {
                    RunChunks();
                }
                finally
                {
                    workingFor = null;
                }
                spin = new SpinWait();
                while (Volatile.Read(ref done) < chunks)
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                }
                if (failure is { } thrown)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown);
                }
                return true;
            }
            finally
            {
                Volatile.Write(ref busy, 0);
            }
        }

        private void Work()
        {
            while (true)
            {
                wake.Wait();
                Interlocked.Increment(ref inside);
                try
                {
                    // No more helpers than the engine asked for join one job.
                    if (Volatile.Read(ref ready) == 1 && Interlocked.Increment(ref joined) <= wanted)
                    {
                        workingFor = owner;
                        RunChunks();
                    }
                }
                finally
                {
                    workingFor = null;
                    Interlocked.Decrement(ref inside);
                }
            }
        }

        private void RunChunks()
        {
            var work = job!;
            while (true)
            {
                var k = Interlocked.Increment(ref next) - 1;
                if (k >= chunks)
                {
                    return;
                }
                try
                {
                    var start = k * chunk;
                    work.Run(start, Math.Min(count, start + chunk));
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref failure, ex, null);
                }
                finally
                {
                    Interlocked.Increment(ref done);
                }
            }
        }
    }
}
