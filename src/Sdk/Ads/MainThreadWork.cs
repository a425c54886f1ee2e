using ZombieHunt.Platform;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// Runs work that belongs to the engine's main thread: at once when already there, otherwise handed over with the
/// main-thread queue (it then runs at the start of the next frame, in the order it was handed over). Ad-network
/// handlers that arrive on a network's own callback thread put their main-thread steps through here.
/// </summary>
internal static class MainThreadWork
{
    public static void Run(Action work)
    {
        if (MainThread.IsCurrent)
        {
            work();
        }
        else
        {
            MainThread.Post(work);
        }
    }
}
