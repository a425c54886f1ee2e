namespace ZombieHunt.Platform;

/// <summary>
/// Work posted from any thread, run on the main thread at the start of the next frame in posting order.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> pending = new();
    private List<Action> draining = new();

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            pending.Add(work);
        }
    }

    public int PendingCount
    {
        get { lock (gate) { return pending.Count; } }
    }

    /// <summary>Runs everything posted before this call; work posted while draining waits for the next drain.</summary>
    internal void Drain(Action<Action> run)
    {
        lock (gate)
        {
            (pending, draining) = (draining, pending);
        }
        try
        {
            foreach (var work in draining)
            {
                run(work);
            }
        }
        finally
        {
            draining.Clear();
        }
    }
}

/// <summary>Posting work to the main thread of the running engine.</summary>
public static class MainThread
{
    public static void Post(Action work) => Engine.Current.MainThreadQueue.Post(work);

    public static bool IsCurrent => Engine.HasCurrent && Engine.Current.IsMainThread;
}
