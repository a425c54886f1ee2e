namespace ZombieHunt.Sandbox.Profile;

/// <summary>How a fetch of the remote configuration ends.</summary>
public enum FetchOutcome
{
    Success,
    /// <summary>The service answers with an error (<see cref="RemoteConfigProfile.FailureMessage"/>).</summary>
    Failure,
    /// <summary>The service refuses: too many fetches.</summary>
    Throttled,
    /// <summary>The fetch is cancelled before it finishes.</summary>
    Cancelled,
}

/// <summary>Remote configuration and the messaging token.</summary>
public sealed class RemoteConfigProfile
{
    public const string SampleDocument = "sample";

    /// <summary>The remote document: "sample" (built in), a file path, or an http(s) address. The document is a JSON
    /// object of key to value (text, number, boolean, or nested JSON kept as its text), or a template with
    /// "parameters" whose entries carry "defaultValue": {"value": ...}.</summary>
    public string Document = SampleDocument;

    /// <summary>Seconds (unscaled) a fetch takes.</summary>
    public double FetchLatency = 0.8;

    public FetchOutcome FetchOutcome = FetchOutcome.Success;

    /// <summary>The service's error text when <see cref="FetchOutcome"/> is Failure.</summary>
    public string FailureMessage = "The remote config service is unavailable (503)";

    /// <summary>Seconds an http(s) document may take before the fetch fails.</summary>
    public double HttpTimeout = 10;

    /// <summary>The messaging registration token; empty for one made from the run's seed.</summary>
    public string MessagingToken = "";

    /// <summary>Seconds (unscaled) before the messaging token arrives.</summary>
    public double TokenLatency = 1.5;

    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Document))
        {
            throw new ProfileException("profile member \"Services.RemoteConfig.Document\" is empty: give \"sample\", a file path or an http(s) address");
        }
        if (Document.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(Document, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new ProfileException($"profile member \"Services.RemoteConfig.Document\" must be an http or https address, not \"{Document}\"");
            }
        }
        if (!Enum.IsDefined(FetchOutcome))
        {
            throw new ProfileException($"profile member \"Services.RemoteConfig.FetchOutcome\" has no outcome {(int)FetchOutcome}");
        }
        ProfileCheck.Seconds(FetchLatency, "Services.RemoteConfig.FetchLatency");
        ProfileCheck.Seconds(TokenLatency, "Services.RemoteConfig.TokenLatency");
        ProfileCheck.Seconds(HttpTimeout, "Services.RemoteConfig.HttpTimeout", min: 0.1, max: 120);
        FailureMessage ??= "";
        MessagingToken ??= "";
    }

    /// <summary>The document's address when it is an http(s) one.</summary>
    public Uri? DocumentAddress =>
        Document.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(Document, UriKind.Absolute, out var uri) ? uri : null;
}
