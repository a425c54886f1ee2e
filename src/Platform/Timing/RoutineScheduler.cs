/*
 * Steps enumerator-based routines through their waits and calls methods by name after a delay,
 * both against the engine's frame time. Start runs a routine to its first wait. ResumeRoutines
 * then compares each recorded wait with GameTime, which must already be advanced for the frame,
 * and runs the due calls last; ResumeEndOfFrame takes the routines parked for the frame's end.
 * Advance moves the enumerator and SetWait records what it yielded, for WaitEnded to test later.
 * While a pass loops over a list, stopped or cancelled entries are only flagged and are removed
 * after the loop, so its indices stay valid.
 */
using System.Collections;
using System.Reflection;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Platform;

/// <summary>Timed routines and delayed or repeated calls by name, resumed once per frame after the updates.</summary>
public sealed class RoutineScheduler
{
    // A wait ends on the frame whose time first reaches its end; the margin absorbs the rounding of summed steps.
    private const double TimeEpsilon = 1e-7;

    private readonly Engine engine;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Routines parded here also stay in running, where ResumeRoutines skips them by their wait
    /// kind.
    /// </summary>
    private readonly List<Coroutine> endOfFrame = new();
    private readonly List<DelayedCall> calls = new();
    /// <summary>
    /// True while ResumeRoutines indexes into running; Finish and StopAll then leave removal to the
    /// end of that pass.
    /// </summary>
    private bool resuming;

    internal RoutineScheduler(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Can include routines that are already done but not yet swept out, such as one that finished
    /// during Start.
    /// </summary>
    public int RunningCount => running.Count;

    /// <summary>
    /// Runs the routine's first step before returning, so the caller may receive a coroutine that
    /// is already done.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // Testing first avoids building the message string on the normal path.
        if (!engine.IsMainThread)
        {
            engine.EnsureMainThread($"Starting a timed routine on {owner.GetType().Name}");
        }
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"cannot start a timed routine on {owner.GetType().Name} of '{owner.GameObject.Name}': its object is inactive or destroyed");
        }
        var co = new Coroutine(owner, routine, name);
        // Added before the first step so that StopByName and StopAll can find the routine from
        // inside that step. When a routine starts another during a pass, the new one lands beyond
        // the pass's fixed count and is not visited until the next frame.
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        engine.EnsureMainThread("Stopping a timed routine");
        Finish(co);
    }

    internal void StopByName(Component owner, string name)
    {
        engine.EnsureMainThread("Stopping a timed routine");
        // Iterates a copy because Finish may remove from running.
        foreach (var co in running.ToArray())
        {
            if (co.Owner == owner && co.Name == name)
            {
                Finish(co);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
        if (!resuming)
        {
            running.RemoveAll(static c => c.IsDone);
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        if (!resuming)
        {
            running.Remove(co);
        }
    }

    /// <summary>Resumes every routine whose wait has ended, then the delayed calls that are due.</summary>
    internal void ResumeRoutines()
    {
        resuming = true;
        try
        {
            // The count is fixed up front, so routines started by the ones resumed here are not
            // tested again in this pass. Nothing is removed until the loop ends, so the indexes
            // below it stay valid.
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var co = running[i];
                if (co.IsDone || co.Wait == WaitKind.EndOfFrame)
                {
                    continue;
                }
                if (co.Owner.IsDestroyed)
                {
                    co.IsDone = true;
                    continue;
                }
                if (WaitEnded(co))
                {
                    Advance(co);
                }
            }
        }
        finally
        {
            // Cleared even when the pass throws; otherwise later stops would go on only flagging.
            // The flagged routines are swept out here in one go.
            resuming = false;
            running.RemoveAll(static c => c.IsDone);
        }
        // Runs after the routines, so a call with zero delay set by a routine in this pass is made
        // in the same frame.
        RunDueCalls();
    }

    internal void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }
        // Copied and cleared before resuming, so a routine that yields another end-of-frame wait
        // is parked for the next call instead of being resumed again in this one. The copy also
        // lets a stop remove from running directly, as resuming is false here.
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var co in batch)
        {
            if (!co.IsDone && !co.Owner.IsDestroyed)
            {
                Advance(co);
            }
        }
        running.RemoveAll(static c => c.IsDone);
    }

    private bool WaitEnded(Coroutine co)
    {
        var time = engine.Time;
        // With an end at 2.5, a summed time of 2.49999995 already counts as reached. A routine
        // waiting on another resumes in the same pass if the other finishes earlier in the list,
        // otherwise on the next frame.
        return co.Wait switch
        {
            WaitKind.None => true,
            WaitKind.NextFrame => time.FrameCount >= co.WaitFrame,
            WaitKind.ScaledTime => time.TimeDouble + TimeEpsilon >= co.WaitUntilTime,
            WaitKind.RealTime => time.UnscaledTimeDouble + TimeEpsilon >= co.WaitUntilTime,
            WaitKind.Custom => !SafeKeepWaiting(co),
            WaitKind.Routine => ((Coroutine)co.WaitTarget!).IsDone,
            WaitKind.Operation => ((AsyncOperation)co.WaitTarget!).IsDone,
            _ => false,
        };
    }

    private bool SafeKeepWaiting(Coroutine co)
    {
        try
        {
            return co.WaitTarget is CustomYieldInstruction custom ? custom.KeepWaiting : !((IPendingOperation)co.WaitTarget!).IsDone;
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, $"in a wait of a timed routine of {co.Owner.GetType().Name}");
            // A wait that throws ends its routine. Returning true reports it as still waiting, so
            // the caller does not advance it, and the sweep after the pass removes it.
            co.IsDone = true;
            return true;
        }
    }

    /// <summary>Runs the routine up to its next wait, entering nested routines as they are yielded.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            // Only the innermost enumerator moves; the ones beneath it are suspended at the yield
            // that entered it.
            var top = co.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, $"in a timed routine of {co.Owner.GetType().Name} on '{co.Owner.GameObject.Name}'");
                co.IsDone = true;
                return;
            }
            // The step may have stopped its own routine; what it yielded must then not be recorded
            // as a new wait.
            if (co.IsDone)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested routine hands back to its parent within the same frame; the
                // routine as a whole is done once the last frame is popped.
                co.Frames.Pop();
                if (co.Frames.Count == 0)
                {
                    co.IsDone = true;
                    co.Wait = WaitKind.None;
                    return;
                }
                continue;
            }
            if (SetWait(co, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested routine).</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        var time = engine.Time;
        co.WaitTarget = null;
        switch (yielded)
        {
            case null:
                co.Wait = WaitKind.NextFrame;
                // A null yielded on frame 10 sets 11, so the pass of frame 10 cannot resume it
                // even if the routine started earlier in that frame.
                co.WaitFrame = time.FrameCount + 1;
                return true;
            case WaitForSeconds w:
                co.Wait = WaitKind.ScaledTime;
                co.WaitUntilTime = time.TimeDouble + Math.Max(0, w.Seconds);
                // A time that is already reached would let this frame's pass resume the routine at
                // once; switching to a frame wait guarantees that a frame goes by, even at time
                // scale 0.
                if (w.Seconds <= 0)
                {
                    co.Wait = WaitKind.NextFrame;
                    co.WaitFrame = time.FrameCount + 1;
                }
                return true;
            case WaitForSecondsRealtime r:
                co.Wait = WaitKind.RealTime;
                co.WaitUntilTime = time.UnscaledTimeDouble + Math.Max(0, r.Seconds);
                return true;
            case WaitForEndOfFrame:
                co.Wait = WaitKind.EndOfFrame;
                endOfFrame.Add(co);
                return true;
            case CustomYieldInstruction custom:
                co.Wait = WaitKind.Custom;
                co.WaitTarget = custom;
                return true;
            case Coroutine other:
                co.Wait = WaitKind.Routine;
                co.WaitTarget = other;
                return true;
            case AsyncOperation op:
                co.Wait = WaitKind.Operation;
                co.WaitTarget = op;
                return true;
            case IEnumerator nested:
                // Returning false makes Advance loop and run the nested routine's first step
                // straight away, without losing a frame.
                co.Frames.Push(nested);
                return false;
            // A service's operation (a store's review or update) is waited on as a custom wait is.
            case IPendingOperation pending:
                co.Wait = WaitKind.Custom;
                co.WaitTarget = pending;
                return true;
            default:
                co.Wait = WaitKind.NextFrame;
                co.WaitFrame = time.FrameCount + 1;
                return true;
        }
    }

    // Delayed and repeated calls by method name.

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Stack<DelayedCall> spareCalls = new();

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public MethodInfo Method = null!;
        public string Name = string.Empty;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call is made once.
        /// </summary>
        public double Repeat;
        public bool Realtime;
        public bool Cancelled;
    }

    internal void Invoke(Component owner, string methodName, double delay, double repeat, bool realtime)
    {
        if (!engine.IsMainThread)
        {
            engine.EnsureMainThread($"A delayed call on {owner.GetType().Name}");
        }
        // Looked up now, so a wrong name fails where the call is set and not when it falls due.
        var method = FindMethod(owner.GetType(), methodName)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no method '{methodName}' without parameters to call later");
        var now = realtime ? engine.Time.UnscaledTimeDouble : engine.Time.TimeDouble;
        // Calls are reused once done, so that a gun's delayed steps cost nothing per shot.
        var call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Method = method;
        call.Name = methodName;
        call.Due = now + Math.Max(0, delay);
        call.Repeat = repeat;
        call.Realtime = realtime;
        call.Cancelled = false;
        calls.Add(call);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        var key = (type, name);
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }
        // Done outside the lock; two threads may both search, but they find and store the same
        // result.
        var found = LookUpMethod(type, name);
        lock (MethodCache)
        {
            MethodCache[key] = found;
        }
        return found;
    }

    private static MethodInfo? LookUpMethod(Type type, string name)
    {
        // Walks up the base types one at a time because reflection on a derived type does not
        // return private methods of its bases. The most derived match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }

    internal void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner && (methodName is null || call.Name == methodName))
            {
                // Only flagged, since this may be called from a method that RunDueCalls is
                // running; RemoveCancelledCalls drops it later.
                call.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Component owner, string methodName) =>
        calls.Any(c => !c.Cancelled && c.Owner == owner && c.Name == methodName);

    private void RunDueCalls()
    {
        if (calls.Count == 0)
        {
            return;
        }
        var time = engine.Time;
        // Calls added by the methods run here wait for the next frame, even with zero delay.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled)
            {
                continue;
            }
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                continue;
            }
            var now = call.Realtime ? time.UnscaledTimeDouble : time.TimeDouble;
            if (now + TimeEpsilon < call.Due)
            {
                continue;
            }
            if (call.Repeat > 0)
            {
                // Stepping from the due time and not from now keeps repeats from drifting. Each
                // call runs at most once per frame: due at 1.0 with a repeat of 0.1, a frame at
                // 1.35 runs it once and leaves it due at 1.1, so it catches up over the following
                // frames.
                call.Due += call.Repeat;
            }
            else
            {
                // Marked before the method runs, so IsInvoking no longer counts this call inside
                // it, and a method that throws is not called again.
                call.Cancelled = true;
            }
            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // logging, and the remaining calls still run.
                engine.Log.Exception(ex.InnerException, $"in {call.Owner.GetType().Name}.{call.Name} called later");
            }
        }
        RemoveCancelledCalls();
    }

    private void RemoveCancelledCalls()
    {
        // Compacts in place and keeps the order: A, x, B, x, C becomes A, B, C and the last two
        // slots are cut off. Runs only after the loop in RunDueCalls, so no call is reused while
        // that loop could still reach it.
        var write = 0;
        for (var read = 0; read < calls.Count; read++)
        {
            var call = calls[read];
            if (call.Cancelled)
            {
                // Cleared so that a spare call does not keep its component alive.
                call.Owner = null!;
                call.Method = null!;
                spareCalls.Push(call);
                continue;
            }
            calls[write++] = call;
        }
        calls.RemoveRange(write, calls.Count - write);
    }
}
