using ZombieHunt.Platform;

namespace ZombieHunt.Sdk.Ads;

/// <summary>
/// The one live instance of an SDK component: the cached one while it lives, otherwise found again by type. The
/// search runs on the main thread only; another thread gets the cached instance.
/// </summary>
internal static class SingleInstance
{
    public static T? Resolve<T>(ref T? cached) where T : Component
    {
        if (cached is { IsDestroyed: false } || !MainThread.IsCurrent)
        {
            return cached;
        }
        cached = Component.FindObjectOfType<T>();
        return cached;
    }

    /// <summary>Records a newly created component unless a live one is recorded already.</summary>
    public static void Record<T>(ref T? cached, T created) where T : Component
    {
        if (cached is null || cached.IsDestroyed)
        {
            cached = created;
        }
    }
}
