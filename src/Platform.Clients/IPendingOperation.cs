namespace ZombieHunt.Platform.Clients;

/// <summary>
/// Work of an outside service that finishes later. A timed routine that yields it (<c>yield return operation</c>)
/// waits until <see cref="IsDone"/>, as it does for the engine's own waits.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
