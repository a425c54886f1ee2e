/*
 * Serves remote configuration from two dictionaries, with switches that make fetching or
 * activation fail. Its tasks are complete on return, so awaiting code continues without a real
 * wait.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Support;

/// <summary>Remote configuration whose answers are set by the test; every task is already finished.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigClient
{
    public DependencyStatus Status = DependencyStatus.Available;
    public readonly Dictionary<string, string> Remote = new();
    public readonly Dictionary<string, string> Defaults = new();
    public bool FetchFails { get; set; }
    public bool ActivationFails { get; set; }
    public int DependencyChecks;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        return Task.FromResult(Status);
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            // Invariant formatting makes a default of 0.5 read "0.5" under any culture; a null
            // becomes an empty text.
            Defaults[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// The failure travels inside the returned task, not as an exception thrown by the call itself.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) =>
        FetchFails ? Task.FromException(new RemoteConfigException(FetchFailureReason.Error, "fetch failed")) : Task.CompletedTask;

    public Task<bool> ActivateAsync() =>
        ActivationFails ? Task.FromException<bool>(new InvalidOperationException("activation failed")) : Task.FromResult(true);

    /// <summary>
    /// A remote value wins over a default, and an unknown key gives an empty static value.
    /// FetchFails hides Remote even when it is filled, so the defaults answer; ActivationFails has
    /// no effect here.
    /// </summary>
    public ConfigValue GetValue(string key) =>
        !FetchFails && Remote.TryGetValue(key, out var remote) ? new ConfigValue(remote, ValueSource.RemoteValue)
        : Defaults.TryGetValue(key, out var fallback) ? new ConfigValue(fallback, ValueSource.DefaultValue)
        : new ConfigValue("", ValueSource.StaticValue);

    /// <summary>
    /// Union drops duplicates, so a key present in both dictionaries is listed once.
    /// </summary>
    public IReadOnlyCollection<string> Keys => Remote.Keys.Union(Defaults.Keys).ToArray();

    public ConfigInfo Info => new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.UtcNow);
}
