using ZombieHunt.Platform;

namespace ZombieHunt.Sdk;

/// <summary>
/// The one live instance of an SDK component: the recorded one while it lives, otherwise found again by type. The
/// search runs on the main thread only; another thread gets the recorded instance. Each engine records its own.
/// </summary>
internal static class SingleInstance
{
    public static T? Resolve<T>(EngineLocal<T?> recorded) where T : Component
    {
        var cached = recorded.Value;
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
        recorded.Value = cached;
        return cached;
    }

    /// <summary>Records a newly created component unless a live one is recorded already.</summary>
    public static void Record<T>(EngineLocal<T?> recorded, T created) where T : Component
    {
        if (!IsLive(recorded.Value))
        {
            recorded.Value = created;
        }
    }

    private static bool IsLive<T>(T? component) where T : Component =>
        component is { IsDestroyed: false } && Engine.HasCurrent && ReferenceEquals(component.Engine, Engine.Current);
}
