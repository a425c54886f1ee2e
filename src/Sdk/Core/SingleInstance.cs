using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>
/// The one live instance of an SDK component: the cached one while it lives, otherwise found again by type. The
/// search runs on the main thread only; another thread gets the cached instance. An instance left by an earlier
/// engine of the process (tests run many) counts as gone.
/// </summary>
internal static class SingleInstance
{
    public static T? Resolve<T>(ref T? cached) where T : Component
    {
        if (IsLive(cached))
        {
            return cached;
        }
        if (!MainThread.IsCurrent)
        {
            // Off the main thread only a live recorded instance may be handed out, never a destroyed or stale one.
            return null;
        }
        cached = Component.FindObjectOfType<T>();
        return cached;
    }

    /// <summary>Records a newly created component unless a live one is recorded already.</summary>
    public static void Record<T>(ref T? cached, T created) where T : Component
    {
        if (!IsLive(cached))
        {
            cached = created;
        }
    }

    private static bool IsLive<T>(T? component) where T : Component =>
        component is { IsDestroyed: false } && Engine.HasCurrent && ReferenceEquals(component.Engine, Engine.Current);
}
