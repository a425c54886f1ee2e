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
    private readonly object gate = new();
    private readonly Engine engine;
    private readonly List<ServiceTimer> timers = new();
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
            timers.Add(timer);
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
                return timers.Count == 0 ? null : timers.Where(t => !t.IsCancelled).Select(t => (double?)t.Due).Min();
            }
        }
    }

    private bool AnyDue(double now)
    {
        foreach (var t in timers)
        {
            if (t.IsCancelled || t.Due <= now)
            {
                return true;
            }
        }
        return false;
    }

    internal void RunDue()
    {
        List<ServiceTimer> due;
        lock (gate)
        {
            if (timers.Count == 0)
            {
                return;
            }
            var now = engine.Time.UnscaledTimeDouble + 1e-7;
            // Most frames nothing is due: look before building a list.
            if (!AnyDue(now))
            {
                return;
            }
            due = new List<ServiceTimer>();
            var kept = 0;
            for (var i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (t.IsCancelled || t.Due <= now)
                {
                    due.Add(t);
                }
                else
                {
                    timers[kept++] = t;
                }
            }
            timers.RemoveRange(kept, timers.Count - kept);
        }
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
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
    }
}
