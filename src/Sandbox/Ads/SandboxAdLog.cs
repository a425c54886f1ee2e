using ZombieHunt.Platform;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>The engine-log lines of one sandbox network, each with the network's prefix, so a run can be read back.</summary>
internal sealed class SandboxAdLog
{
    private readonly EngineLogger log;

    public SandboxAdLog(EngineLogger log, string prefix)
    {
        this.log = log;
        Prefix = prefix;
    }

    public string Prefix { get; }

    public void Info(string message) => log.Info(Prefix + message);

    public void Warning(string message) => log.Warning(Prefix + message);

    public void HandlerFailed(Exception exception, string what) =>
        log.Error($"{Prefix}{exception.GetType().Name} from a handler of {what}: {exception.Message}");
}
