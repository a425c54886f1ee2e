using System.Diagnostics;
using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// Finishes the tasks of a client on a worker thread, as a real client does. In the window the work goes to the
/// thread pool at once. In a headless run it is done between frames on a worker thread that the main loop waits for,
/// together with the work its continuations hand to the main thread, so the same run repeats frame for frame.
/// </summary>
public sealed class ClientCompletions
{
    /// <summary>How long the main loop waits for continuations on the thread pool to hand work over.</summary>
    private static readonly TimeSpan HandOverWait = TimeSpan.FromMilliseconds(250);

    private readonly Engine engine;
    private readonly bool lockstep;
    private readonly List<Action> due = new();

    public ClientCompletions(Engine engine, bool lockstep)
    {
        this.engine = engine;
        this.lockstep = lockstep;
        if (lockstep)
        {
            engine.AddBetweenFramesHook(RunDue);
        }
    }

    /// <summary>Runs <paramref name="completion"/> (which completes a task) on a worker thread.</summary>
    public void Complete(Action completion)
    {
        if (!lockstep)
        {
            // The work item carries the caller's flow, and with it the current engine.
            ThreadPool.QueueUserWorkItem(static work => work(), completion, preferLocal: false);
            return;
        }
        lock (due)
        {
            due.Add(completion);
        }
    }

    private void RunDue()
    {
        Action[] work;
        lock (due)
        {
            if (due.Count == 0)
            {
                return;
            }
            work = due.ToArray();
            due.Clear();
        }
        var worker = new Thread(() =>
        {
            foreach (var completion in work)
            {
                try
                {
                    completion();
                }
                catch (Exception ex)
                {
                    engine.Log.Exception(ex, "while a client finished a task");
                }
            }
        })
        { IsBackground = true, Name = "client completions" };
        worker.Start();
        worker.Join();
        // Continuations that run inline hand their work over before the worker ends; those queued to the thread
        // pool do so a moment later.
        var waited = Stopwatch.StartNew();
        while (engine.MainThreadQueue.PendingCount == 0 && waited.Elapsed < HandOverWait)
        {
            Thread.Sleep(1);
        }
    }
}
