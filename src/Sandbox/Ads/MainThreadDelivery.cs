using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>Callbacks on the engine's main thread: at once when raised there, otherwise at the start of the next frame.</summary>
internal sealed class MainThreadDelivery : IEventDelivery
{
    private readonly Engine engine;
    private readonly SandboxAdLog log;

    public MainThreadDelivery(Engine engine, SandboxAdLog log)
    {
        this.engine = engine;
        this.log = log;
    }

    public void Deliver(string what, Action callback)
    {
        if (engine.IsMainThread)
        {
            Run(what, callback);
        }
        else
        {
            engine.MainThreadQueue.Post(() => Run(what, callback));
        }
    }

    private void Run(string what, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            log.HandlerFailed(ex, what);
        }
    }
}
