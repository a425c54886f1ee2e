namespace ZombieHunt.Platform;

/// <summary>A timer of the service timers, cancellable from any thread.</summary>
public sealed class ServiceTimer
{
    internal ServiceTimer(double due, Action action, long order)
    {
        Due = due;
        Action = action;
        Order = order;
    }

    internal double Due { get; }

    internal Action Action { get; }

    internal long Order { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}

/// <summary>
/// Timers on unscaled time for the outside services' stand-ins (answers after a latency). They can be set from any
/// thread and fire on the main thread at the start of the frame on which they are due, in due order.
/// </summary>
public sealed class ServiceTimers
{
    private readonly Lock gate = new();
    private readonly Engine engine;
    // Soonest first, and of those due together the one set first: a frame looks at the head only.
    private readonly PriorityQueue<ServiceTimer, (double Due, long Order)> timers = new(DueOrder.Instance);
    private readonly List<ServiceTimer> due = new();
    private long order;

    internal ServiceTimers(Engine engine)
    {
        this.engine = engine;
    }

    public ServiceTimer After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            var timer = new ServiceTimer(engine.Time.UnscaledTimeDouble + Math.Max(0, seconds), action, order++);
            timers.Enqueue(timer, (timer.Due, timer.Order));
            return timer;
        }
    }

    /// <summary>Unscaled seconds until the next timer is due, or null when none is set.</summary>
    public double? NextDue
    {
        get
        {
            lock (gate)
            {
                while (timers.TryPeek(out var next, out _))
                {
                    if (!next.IsCancelled)
                    {
                        return next.Due;
                    }
                    timers.Dequeue();
                }
                return null;
            }
        }
    }

    internal void RunDue()
    {
        lock (gate)
        {
            var now = engine.Time.UnscaledTimeDouble + 1e-7;
            while (timers.TryPeek(out var next, out var key) && key.Due <= now)
            {
                timers.Dequeue();
                due.Add(next);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        // Only the main thread runs timers; one set by a timer that runs now waits for the next frame.
        foreach (var t in due)
        {
            if (t.IsCancelled)
            {
                continue;
            }
            try
            {
                t.Action();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, "in a service timer");
            }
        }
        due.Clear();
    }
}

/// <summary>Sooner first, then the one set first.</summary>
internal sealed class DueOrder : IComparer<(double Due, long Order)>
{
    public static readonly DueOrder Instance = new();

    public int Compare((double Due, long Order) x, (double Due, long Order) y) =>
        x.Due < y.Due ? -1 : x.Due > y.Due ? 1 : x.Order.CompareTo(y.Order);
}
