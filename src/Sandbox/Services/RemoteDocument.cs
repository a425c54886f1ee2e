using System.Globalization;
using System.Reflection;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The remote configuration document the service holds: the built-in sample, a file or an http(s) address. Read as
/// a JSON object of key to value, or as a template whose "parameters" entries carry "defaultValue": {"value": …}.
/// Every value becomes the text the service would hand out.
/// </summary>
public static class RemoteDocument
{
    private const string SampleResource = "ZombieHunt.Sandbox.Services.remote-config-sample.json";

    /// <summary>Reads the built-in sample or the document file; every failure is a <see cref="RemoteConfigException"/> that says what.</summary>
    public static Dictionary<string, string> LoadLocal(RemoteConfigProfile profile)
    {
        if (profile.Document == RemoteConfigProfile.SampleDocument)
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(SampleResource)
                ?? throw new InvalidOperationException("the sample remote config document is missing from the build");
            using var reader = new StreamReader(stream);
            return Parse(reader.ReadToEnd(), "the built-in sample");
        }
        string text;
        try
        {
            text = File.ReadAllText(profile.Document);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {profile.Document} could not be read: {ex.Message}", ex);
        }
        return Parse(text, profile.Document);
    }

    /// <summary>Fetches the document from its http(s) address; every failure is a <see cref="RemoteConfigException"/>.</summary>
    public static async Task<Dictionary<string, string>> LoadHttpAsync(Uri address, double timeoutSeconds, HttpClient http, CancellationToken cancel)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
            using var response = await http.GetAsync(address, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new RemoteConfigException(FetchFailureReason.Error,
                    $"remote config document {address} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            return Parse(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false), address.ToString());
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new RemoteConfigException(FetchFailureReason.Error,
                $"remote config document {address} did not answer within {timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {address} could not be fetched: {ex.Message}", ex);
        }
    }

    /// <summary>Reads a document's text; <paramref name="source"/> names it in the error of a malformed one.</summary>
    public static Dictionary<string, string> Parse(string text, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, JsonReader.DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {source} is not valid JSON: {ex.Message}", ex);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {source} must be a JSON object of keys and values, not {root.ValueKind}");
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("parameters", out var parameters) && parameters.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in parameters.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Object
                        || !entry.Value.TryGetProperty("defaultValue", out var dv)
                        || dv.ValueKind != JsonValueKind.Object
                        || !dv.TryGetProperty("value", out var v))
                    {
                        throw new RemoteConfigException(FetchFailureReason.Error,
                            $"remote config document {source}: parameter \"{entry.Name}\" has no \"defaultValue\": {{\"value\": ...}}");
                    }
                    values[entry.Name] = ValueText(v);
                }
                return values;
            }
            foreach (var entry in root.EnumerateObject())
            {
                values[entry.Name] = ValueText(entry.Value);
            }
            return values;
        }
    }

    /// <summary>The text a value is handed out as: text as it is, null as empty, everything else as its JSON.</summary>
    private static string ValueText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };
}
