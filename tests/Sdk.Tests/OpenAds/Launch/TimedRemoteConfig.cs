using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.OpenAds.Launch;

/// <summary>
/// A remote-configuration client for tests whose answers come after delays of simulated seconds. When a task
/// finishes it waits (briefly, in real time) until the continuation has been handed to the main thread, so the
/// answer reaches the game on the frame after it is due, as in a lockstep headless run.
/// </summary>
public sealed class TimedRemoteConfig : IRemoteConfigClient
{
    private readonly Engine engine;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);

    public TimedRemoteConfig(Engine engine)
    {
        this.engine = engine;
    }

    public double DependencySeconds { get; set; } = 0.2;

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>Seconds the fetch takes; a slow remote configuration takes longer than the backup timer.</summary>
    public double FetchSeconds { get; set; } = 1;

    public bool FetchFails { get; set; }

    /// <summary>The remote values the fetch brings.</summary>
    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);

    private bool activated;

    public IReadOnlyCollection<string> Keys => defaults.Keys.Concat(activated ? Remote.Keys : Enumerable.Empty<string>()).Distinct().ToList();

    public ConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>();
        Later(DependencySeconds, () => answer.SetResult(Dependencies));
        return answer.Task;
    }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        foreach (var (key, value) in values)
        {
            defaults[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        var answer = new TaskCompletionSource();
        Later(0, () => answer.SetResult());
        return answer.Task;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var answer = new TaskCompletionSource();
        Later(FetchSeconds, () =>
        {
            if (FetchFails)
            {
                Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, engine.Clock.UtcNow);
                answer.SetException(new RemoteConfigException(FetchFailureReason.Error, "fetch failed"));
            }
            else
            {
                Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, engine.Clock.UtcNow);
                answer.SetResult();
            }
        });
        return answer.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var answer = new TaskCompletionSource<bool>();
        Later(0, () =>
        {
            var changed = !activated && Info.LastFetchStatus == LastFetchStatus.Success;
            activated |= changed;
            answer.SetResult(changed);
        });
        return answer.Task;
    }

    public ConfigValue GetValue(string key)
    {
        if (activated && Remote.TryGetValue(key, out var remote))
        {
            return new ConfigValue(remote, ValueSource.RemoteValue);
        }
        return defaults.TryGetValue(key, out var value)
            ? new ConfigValue(value, ValueSource.DefaultValue)
            : new ConfigValue("", ValueSource.StaticValue);
    }

    private void Later(double seconds, Action finish)
    {
        engine.Timers.After(seconds, () =>
        {
            var before = engine.MainThreadQueue.PendingCount;
            finish();
            SpinWait.SpinUntil(() => engine.MainThreadQueue.PendingCount > before, TimeSpan.FromMilliseconds(200));
        });
    }
}
