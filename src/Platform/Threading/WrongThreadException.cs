namespace ZombieHunt.Platform;

/// <summary>
/// Thrown when a scene object, component, timed routine or UI control is touched from a thread other than
/// the engine's main thread. Work from other threads must be handed over with <see cref="MainThread.Post"/>.
/// </summary>
public sealed class WrongThreadException : InvalidOperationException
{
    public WrongThreadException(string what)
        : base($"{what} was touched from thread {Environment.CurrentManagedThreadId} ('{Thread.CurrentThread.Name ?? "unnamed"}'), " +
               "but scene objects, components, timed routines and UI belong to the main thread; hand the work over with MainThread.Post")
    {
    }
}
