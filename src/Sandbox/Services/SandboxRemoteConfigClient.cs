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
/// the active value, then the default. Fetched and active values are kept in the data folder across launches.
/// </summary>
public sealed class SandboxRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    private const double CachedFetchLatency = 0.05;

    private readonly Engine engine;
    private readonly AnalyticsProfile analytics;
    private readonly RemoteConfigProfile profile;
    private readonly RemoteConfigCache cache;
    private readonly HttpClient http;
    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource disposal = new();
    private LastFetchStatus lastStatus = LastFetchStatus.Pending;
    private FetchFailureReason lastReason = FetchFailureReason.Invalid;

    public SandboxRemoteConfigClient(Engine engine, AnalyticsProfile analytics, RemoteConfigProfile profile, RemoteConfigCache cache, HttpClient http)
    {
        this.engine = engine;
        this.analytics = analytics;
        this.profile = profile;
        this.cache = cache;
        this.http = http;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        var status = analytics.DependencyStatus;
        engine.Timers.After(analytics.DependencyLatency, () =>
        {
            engine.Log.Info($"Analytics: dependency check answered {status}");
            answer.TrySetResult(status);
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

    public Task FetchAsync(TimeSpan cacheExpiration) => FetchCoreAsync(cacheExpiration);

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        bool fresh;
        lock (gate)
        {
            fresh = cache.Fetched is not null && engine.Clock.UtcNow - cache.FetchedUtc < cacheExpiration;
        }
        if (fresh)
        {
            await AfterLatency(CachedFetchLatency).ConfigureAwait(false);
            engine.Log.Info("Remote config: fetch answered from values fetched within the cache expiration");
            Finish(LastFetchStatus.Success, FetchFailureReason.Invalid);
            return;
        }
        var outcome = profile.FetchOutcome;
        var load = outcome == FetchOutcome.Success && Online
            ? RemoteDocument.LoadAsync(profile, http, disposal.Token)
            : null;
        // A read that ends up unused (the device went offline meanwhile) must not leave an unobserved failure.
        _ = load?.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        await AfterLatency(profile.FetchLatency).ConfigureAwait(false);
        if (!Online)
        {
            throw Fail(FetchFailureReason.Error, "remote config fetch failed: the network is unreachable");
        }
        switch (outcome)
        {
            case FetchOutcome.Failure:
                throw Fail(FetchFailureReason.Error, "remote config fetch failed: " + profile.FailureMessage);
            case FetchOutcome.Throttled:
                throw Fail(FetchFailureReason.Throttled, "remote config fetch throttled: too many fetches, try again later");
            case FetchOutcome.Cancelled:
                Finish(LastFetchStatus.Failure, FetchFailureReason.Error);
                engine.Log.Warning("Remote config: fetch cancelled");
                throw new TaskCanceledException("remote config fetch cancelled");
        }
        Dictionary<string, string> values;
        try
        {
            // Started before the latency when online; a device that went online meanwhile fetches now.
            values = await (load ?? RemoteDocument.LoadAsync(profile, http, disposal.Token)).ConfigureAwait(false);
        }
        catch (RemoteConfigException ex)
        {
            throw Fail(ex.Reason, ex.Message);
        }
        lock (gate)
        {
            cache.Fetched = values;
            cache.FetchedUtc = engine.Clock.UtcNow;
            cache.Save();
        }
        engine.Log.Info($"Remote config: fetched {values.Count} values");
        Finish(LastFetchStatus.Success, FetchFailureReason.Invalid);
    }

    private bool Online => engine.Application.InternetReachability != NetworkReachability.NotReachable;

    private RemoteConfigException Fail(FetchFailureReason reason, string message)
    {
        Finish(LastFetchStatus.Failure, reason);
        engine.Log.Warning("Remote config: " + message);
        return new RemoteConfigException(reason, message);
    }

    private void Finish(LastFetchStatus status, FetchFailureReason reason)
    {
        lock (gate)
        {
            lastStatus = status;
            lastReason = reason;
        }
    }

    /// <summary>Finishes after the given unscaled seconds; the code after it runs on a worker thread.</summary>
    private Task AfterLatency(double seconds)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        engine.Timers.After(seconds, () => done.TrySetResult());
        return done.Task;
    }

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (gate)
        {
            if (cache.Fetched is null || cache.ActiveFetchedUtc == cache.FetchedUtc)
            {
                return false;
            }
            cache.Active = new Dictionary<string, string>(cache.Fetched, StringComparer.Ordinal);
            cache.ActiveFetchedUtc = cache.FetchedUtc;
            cache.Save();
            return true;
        }
    });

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
        disposal.Cancel();
        disposal.Dispose();
    }
}
