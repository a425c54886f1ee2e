namespace ZombieHunt.Desktop.Replay;

/// <summary>
/// A replay that cannot be played: not a replay, damaged, cut short, or recorded by another build. The message
/// completes "zombiehunt: FILE ..." and says which; the command line reports it as a usage error.
/// </summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message)
        : base(message)
    {
    }
}
