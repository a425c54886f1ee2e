using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// A network's own callback thread: one dedicated thread that runs every callback handed to it, one at a time, in
/// the order they were handed over. In the window it runs freely. In a headless run (lockstep) it runs nothing on
/// its own: between two frames the engine's hook hands it the callbacks due so far and waits until it has run
/// them (and any they raised), so a run repeats exactly.
/// </summary>
internal sealed class CallbackThread : IEventDelivery, IDisposable
{
    /// <summary>A lockstep batch that takes longer than this is left running, with an error in the log.</summary>
    private static readonly TimeSpan BatchTimeout = TimeSpan.FromSeconds(30);

    private readonly object gate = new();
    private readonly Queue<(string What, Action Callback)> waiting = new();
    private readonly Queue<(string What, Action Callback)> runnable = new();
    private readonly SandboxAdLog log;
    private readonly bool lockstep;
    private readonly Thread thread;
    private bool running;
    private bool stopping;

    public CallbackThread(string name, SandboxAdLog log, bool lockstep)
    {
        this.log = log;
        this.lockstep = lockstep;
        thread = new Thread(Loop) { Name = name, IsBackground = true };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public void Deliver(string what, Action callback)
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            (lockstep ? waiting : runnable).Enqueue((what, callback));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Lockstep: hands over the due callbacks and waits until they (and those they raised) have run.</summary>
    public void RunDue()
    {
        if (!lockstep || Environment.CurrentManagedThreadId == thread.ManagedThreadId)
        {
            return;
        }
        lock (gate)
        {
            var deadline = DateTime.UtcNow + BatchTimeout;
            while (!stopping && (waiting.Count > 0 || runnable.Count > 0 || running))
            {
                while (waiting.Count > 0)
                {
                    runnable.Enqueue(waiting.Dequeue());
                }
                Monitor.PulseAll(gate);
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    log.Warning($"the callback thread {thread.Name} did not finish its callbacks within {BatchTimeout.TotalSeconds} s; the frame goes on without them");
                    return;
                }
            }
        }
    }

    private void Loop()
    {
        while (true)
        {
            (string What, Action Callback) item;
            lock (gate)
            {
                while (runnable.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }
                if (stopping)
                {
                    return;
                }
                item = runnable.Dequeue();
                running = true;
            }
            try
            {
                item.Callback();
            }
            catch (Exception ex)
            {
                log.HandlerFailed(ex, item.What);
            }
            finally
            {
                lock (gate)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            waiting.Clear();
            runnable.Clear();
            Monitor.PulseAll(gate);
        }
        if (Environment.CurrentManagedThreadId != thread.ManagedThreadId)
        {
            thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}
