namespace ZombieHunt.Sandbox.Ads;

/// <summary>Where a network's callbacks run: the engine's main thread, or a thread of the network's own.</summary>
internal interface IEventDelivery
{
    /// <summary>Runs <paramref name="callback"/> on the delivery's thread, after everything delivered before it.</summary>
    void Deliver(string what, Action callback);
}
