namespace ZombieHunt.Platform.Clients;

/// <summary>The answer of the dependency check of the analytics and remote-config clients.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>Where a remote-config value comes from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor a default: the empty value of its type.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}

/// <summary>Outcome of the last fetch.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has finished yet in this process.</summary>
    Pending,
    Success,
    Failure,
}

public enum FetchFailureReason
{
    /// <summary>No failure, or no fetch yet.</summary>
    Invalid,
    /// <summary>Too many fetches in a short time.</summary>
    Throttled,
    /// <summary>The service could not be reached or answered with an error.</summary>
    Error,
}

/// <summary>What the client knows about its fetches.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTimeUtc);

/// <summary>A failed fetch; the task of <see cref="IRemoteConfigClient.FetchAsync"/> faults with it.</summary>
public sealed class RemoteConfigException : Exception
{
    public RemoteConfigException(FetchFailureReason reason, string message, Exception? inner = null)
        : base(message, inner)
    {
        Reason = reason;
    }

    public FetchFailureReason Reason { get; }
}

/// <summary>
/// One remote-config value: the text the service holds, converted on request. A conversion that fails raises
/// <see cref="FormatException"/> (empty text or a non-number read as a number, a non-boolean read as a boolean).
/// </summary>
public readonly struct ConfigValue
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public ConfigValue(string text, ValueSource source)
    {
        Text = text ?? "";
        Source = source;
    }

    public string Text => field ?? "";

    public ValueSource Source { get; }

    public string AsString() => Text;

    public long AsLong()
    {
        if (long.TryParse(Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        throw new FormatException($"remote config value \"{Text}\" is not a 64-bit integer");
    }

    public double AsDouble()
    {
        if (double.TryParse(Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        throw new FormatException($"remote config value \"{Text}\" is not a number");
    }

    public bool AsBool()
    {
        var text = Text.Trim().ToLowerInvariant();
        if (Array.IndexOf(TrueTexts, text) >= 0)
        {
            return true;
        }
        if (Array.IndexOf(FalseTexts, text) >= 0)
        {
            return false;
        }
        throw new FormatException($"remote config value \"{Text}\" is not a boolean");
    }

    public override string ToString() => Text;
}

/// <summary>
/// The analytics and remote-config clients' start-up and the remote configuration. Tasks finish on the client's own
/// threads, never on the main thread: continue with <see cref="MainThreadContinuation"/> to come back to it.
/// Every operation may be called from any thread.
/// </summary>
public interface IRemoteConfigClient
{
    /// <summary>Checks (and where it can, fixes) the clients' dependencies; the task finishes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Registers the defaults; values are turned into their text (numbers invariant, booleans "true"/"false").</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the remote values, reusing values fetched less than <paramref name="cacheExpiration"/> ago.
    /// Faults with <see cref="RemoteConfigException"/> on failure; is cancelled when the fetch is cancelled.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when they were not active yet.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of a key, else its default, else the static empty value.</summary>
    ConfigValue GetValue(string key);

    /// <summary>The keys that have an active or default value.</summary>
    IReadOnlyCollection<string> Keys { get; }

    ConfigInfo Info { get; }
}
