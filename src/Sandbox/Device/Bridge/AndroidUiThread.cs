using System.Collections.Concurrent;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Device.Bridge;

/// <summary>
/// The Android UI thread of the sandbox: a thread of its own that runs, in order, the work handed to the
/// activity's "runOnUiThread". A failure in one piece of work is logged and the thread goes on. A headless run
/// waits for it between frames (<see cref="WaitIdle"/>), so what it does lands at a fixed point of the run.
/// </summary>
public sealed class AndroidUiThread : IDisposable
{
    private readonly BlockingCollection<AndroidJavaRunnable> queue = new();
    private readonly EngineLogger log;
    private readonly Thread thread;
    private readonly object gate = new();
    private int pending;

    public AndroidUiThread(EngineLogger log)
    {
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "Android UI" };
        thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == thread;

    public void Post(AndroidJavaRunnable work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate) { pending++; }
        try
        {
            queue.Add(work);
        }
        catch (InvalidOperationException)
        {
            Done();
            log.Warning("Android UI thread: work posted after the thread stopped was dropped");
        }
    }

    /// <summary>Waits until everything posted so far has run; false when it has not within the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return pending == 0;
                }
            }
            return true;
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        if (!IsCurrent)
        {
            thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private void Run()
    {
        foreach (var work in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                log.Exception(ex, "on the Android UI thread");
            }
            finally
            {
                Done();
            }
        }
    }

    private void Done()
    {
        lock (gate)
        {
            pending--;
            Monitor.PulseAll(gate);
        }
    }
}
