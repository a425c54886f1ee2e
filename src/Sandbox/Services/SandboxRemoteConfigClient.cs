using System.Globalization;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The analytics and remote-config clients' start-up and the remote configuration, behaving as the real clients
/// do: the dependency check answers after a latency on a worker thread; a fetch reuses values fetched within the
/// cache expiration, otherwise reads the profile's document after a latency, or fails or is cancelled as the
/// profile says, or fails when the device is offline; activation makes the fetched values active; look-ups prefer
/// the active value, then the default. Fetched and active values are kept in the data folder across launches. Tasks
/// finish on a worker thread (<see cref="ClientCompletions"/>).
/// </summary>
public sealed class SandboxRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    private const double CachedFetchLatency = 0.05;

    private readonly Engine engine;
    private readonly AnalyticsProfile analytics;
    private readonly RemoteConfigProfile profile;
    private readonly RemoteConfigCache cache;
    private readonly HttpClient http;
    private readonly ClientCompletions completions;
    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource disposal = new();
    private LastFetchStatus lastStatus = LastFetchStatus.Pending;
    private FetchFailureReason lastReason = FetchFailureReason.Invalid;

    public SandboxRemoteConfigClient(Engine engine, AnalyticsProfile analytics, RemoteConfigProfile profile, RemoteConfigCache cache, HttpClient http, ClientCompletions completions)
    {
        this.completions = completions;
        this.engine = engine;
        this.analytics = analytics;
        this.profile = profile;
        this.cache = cache;
        this.http = http;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>();
        var status = analytics.DependencyStatus;
        engine.Timers.After(analytics.DependencyLatency, () =>
        {
            engine.Log.Info($"Analytics: dependency check answered {status}");
            completions.Complete(() => answer.TrySetResult(status));
        });
        return answer.Task;
    }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        if (values is null)
        {
            return Task.FromException(new ArgumentNullException(nameof(values)));
        }
        var texts = values.Select(kv => (kv.Key, Text: DefaultText(kv.Value))).ToList();
        lock (gate)
        {
            defaults.Clear();
            foreach (var (key, text) in texts)
            {
                defaults[key] = text;
            }
        }
        return Task.CompletedTask;
    }

    private static string DefaultText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <remarks>The outcome is settled on the main thread when the latency is over (an http document that has not
    /// arrived by then is waited for); the task finishes on a worker thread.</remarks>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var fetch = new TaskCompletionSource();
        bool fresh;
        lock (gate)
        {
            // A fetch time in the future (the clock was set back) makes the age negative: such values count as expired.
            var age = engine.Clock.UtcNow - cache.FetchedUtc;
            fresh = cache.Fetched is not null && age >= TimeSpan.Zero && age < cacheExpiration;
        }
        var outcome = profile.FetchOutcome;
        Task<Dictionary<string, string>>? download = null;
        if (!fresh && outcome == FetchOutcome.Success && Online && profile.DocumentAddress is { } address)
        {
            download = RemoteDocument.LoadHttpAsync(address, profile.HttpTimeout, http, disposal.Token);
            // A download that ends up unused (the device went offline meanwhile) must not leave an unobserved failure.
            _ = download.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }

        void Settle()
        {
            if (download is null && !fresh && outcome == FetchOutcome.Success && Online && profile.DocumentAddress is { } late)
            {
                // The device came online during the latency: it fetches now.
                download = RemoteDocument.LoadHttpAsync(late, profile.HttpTimeout, http, disposal.Token);
            }
            if (download is { IsCompleted: false })
            {
                engine.Timers.After(0, Settle);
                return;
            }
            try
            {
                var values = fresh ? null : Outcome(outcome, download);
                completions.Complete(() =>
                {
                    if (values is not null)
                    {
                        lock (gate)
                        {
                            cache.Fetched = values;
                            cache.FetchedUtc = engine.Clock.UtcNow;
                            cache.Save();
                        }
                    }
                    Finish(LastFetchStatus.Success, FetchFailureReason.Invalid);
                    fetch.TrySetResult();
                });
                engine.Log.Info(fresh
                    ? "Remote config: fetch answered from values fetched within the cache expiration"
                    : $"Remote config: fetched {values!.Count} values");
            }
            catch (RemoteConfigException ex)
            {
                Finish(LastFetchStatus.Failure, ex.Reason);
                engine.Log.Warning("Remote config: " + ex.Message);
                completions.Complete(() => fetch.TrySetException(ex));
            }
            catch (OperationCanceledException)
            {
                Finish(LastFetchStatus.Failure, FetchFailureReason.Error);
                engine.Log.Warning("Remote config: fetch cancelled");
                completions.Complete(() => fetch.TrySetCanceled());
            }
        }

        engine.Timers.After(fresh ? CachedFetchLatency : profile.FetchLatency, Settle);
        return fetch.Task;
    }

    /// <summary>The fetched values, or the failure the profile or the network gives.</summary>
    private Dictionary<string, string> Outcome(FetchOutcome outcome, Task<Dictionary<string, string>>? download)
    {
        if (!Online)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, "remote config fetch failed: the network is unreachable");
        }
        switch (outcome)
        {
            case FetchOutcome.Failure:
                throw new RemoteConfigException(FetchFailureReason.Error, "remote config fetch failed: " + profile.FailureMessage);
            case FetchOutcome.Throttled:
                throw new RemoteConfigException(FetchFailureReason.Throttled, "remote config fetch throttled: too many fetches, try again later");
            case FetchOutcome.Cancelled:
                throw new OperationCanceledException("remote config fetch cancelled");
        }
        if (download is not null)
        {
            try
            {
                return download.GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                throw new RemoteConfigException(FetchFailureReason.Error, "remote config fetch stopped: the client is closing");
            }
        }
        return RemoteDocument.LoadLocal(profile);
    }

    private bool Online => engine.Application.InternetReachability != NetworkReachability.NotReachable;

    private void Finish(LastFetchStatus status, FetchFailureReason reason)
    {
        lock (gate)
        {
            lastStatus = status;
            lastReason = reason;
        }
    }

    public Task<bool> ActivateAsync()
    {
        var activation = new TaskCompletionSource<bool>();
        completions.Complete(() =>
        {
            bool activated;
            lock (gate)
            {
                activated = cache.Fetched is not null && cache.ActiveFetchedUtc != cache.FetchedUtc;
                if (activated)
                {
                    cache.Active = new Dictionary<string, string>(cache.Fetched!, StringComparer.Ordinal);
                    cache.ActiveFetchedUtc = cache.FetchedUtc;
                    cache.Save();
                }
            }
            activation.TrySetResult(activated);
        });
        return activation.Task;
    }

    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (cache.Active.TryGetValue(key, out var remote))
            {
                return new ConfigValue(remote, ValueSource.RemoteValue);
            }
            if (defaults.TryGetValue(key, out var fallback))
            {
                return new ConfigValue(fallback, ValueSource.DefaultValue);
            }
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                return cache.Active.Keys.Union(defaults.Keys).ToArray();
            }
        }
    }

    public ConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return new ConfigInfo(lastStatus, lastReason, cache.Fetched is null ? default : cache.FetchedUtc);
            }
        }
    }

    public void Dispose()
    {
        // Cancelled, not disposed: a timer of a fetch in flight may still read its token.
        disposal.Cancel();
    }
}
