// In the namespace of the services whose tasks it continues; it lives in the engine for its main-thread queue.
namespace ZombieHunt.Platform.Clients;

/// <summary>Continuations of client tasks that run on the engine's main thread, whatever thread finished the task.</summary>
public static class MainThreadContinuation
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has finished,
    /// whatever its outcome. The engine is the one current when this is called.</summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var queue = Engine.Current.MainThreadQueue;
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var queue = Engine.Current.MainThreadQueue;
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
