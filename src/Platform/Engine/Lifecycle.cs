namespace ZombieHunt.Platform;

/// <summary>The component steps: creation, enabling, the first frame, disabling and destruction, with failures logged.</summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private List<Component> pendingStart = new();
    private List<Component> startingNow = new();

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The component's object is active: wake it once, enable it when it is enabled, and queue its first frame.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            Run(c, "Awake", static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            engine.Objects.AddLive(c);
            Run(c, "OnEnable", static x => x.OnEnable());
            if (!c.Started)
            {
                pendingStart.Add(c);
            }
        }
    }

    /// <summary>The component's object went inactive: disable it and end its timed routines.</summary>
    public void Deactivate(Component c)
    {
        Disable(c);
        engine.Routines.StopAll(c);
    }

    /// <summary>The component was switched off (its routines go on, as they do on an enabled component of an active object).</summary>
    public void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = false;
        engine.Objects.RemoveLive(c);
        Run(c, "OnDisable", static x => x.OnDisable());
    }

    public void CallDestroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        Disable(c);
        engine.Routines.StopAll(c);
        engine.Routines.CancelInvoke(c, null);
        if (c.Awoken)
        {
            Run(c, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
    }

    /// <summary>First frames of the components that joined before this phase; those that join during it wait for the next frame.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        (pendingStart, startingNow) = (startingNow, pendingStart);
        foreach (var c in startingNow)
        {
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            Run(c, "Start", static x => x.Start());
        }
        startingNow.Clear();
    }

    public void RunUpdates() => RunStarted(engine.Objects.LiveUpdates, "Update", static c => c.Update());

    public void RunLateUpdates() => RunStarted(engine.Objects.LiveLateUpdates, "LateUpdate", static c => c.LateUpdate());

    /// <summary>One per-frame step on every started component of the step's list; those that join meanwhile wait.</summary>
    private void RunStarted(LiveList live, string step, Action<Component> call)
    {
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c is null || !c.Started)
            {
                continue;
            }
            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                Report(c, step, ex);
            }
        }
    }

    public void Broadcast(string step, Action<Component> call)
    {
        var live = engine.Objects.Live;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (c is not null)
            {
                Run(c, step, call);
            }
        }
    }

    public void Run(Component c, string step, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Report(c, step, ex);
        }
    }

    private void Report(Component c, string step, Exception ex)
    {
        var objectName = c.IsAttached ? c.GameObject.Name : "?";
        engine.Log.Exception(ex, $"in {c.GetType().Name}.{step} on '{objectName}'");
    }
}
