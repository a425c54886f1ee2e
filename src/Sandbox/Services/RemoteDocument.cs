using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The remote configuration document the service holds: the built-in sample, a file or an http(s) address. Read as
/// a JSON object of key to value, or as a template whose "parameters" entries carry "defaultValue": {"value": …}.
/// Every value becomes the text the service would hand out. A document is read up to a size (and each value up to
/// a length, the keys up to a count) far above what the game's documents need: a larger one is refused whole,
/// without being read into memory, so nothing of it is cached.
/// </summary>
public static class RemoteDocument
{
    private const string SampleResource = "ZombieHunt.Sandbox.Services.remote-config-sample.json";

    /// <summary>The largest document read, in bytes (the game's own documents are a few kilobytes).</summary>
    public const int MaxDocumentBytes = 2 * 1024 * 1024;

    /// <summary>The longest value handed out, in characters.</summary>
    public const int MaxValueLength = 512 * 1024;

    /// <summary>The most keys a document may hold.</summary>
    public const int MaxKeys = 1000;

    /// <summary>The most redirects followed to reach an http document.</summary>
    public const int MaxRedirects = 5;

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
            using var file = new FileStream(profile.Document, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text = ReadCapped(file, profile.Document);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {profile.Document} could not be read: {ex.Message}", ex);
        }
        return Parse(text, profile.Document);
    }

    /// <summary>Fetches the document from its http(s) address, following redirects only to http(s) addresses;
    /// every failure is a <see cref="RemoteConfigException"/>.</summary>
    /// <remarks><paramref name="http"/> must not follow redirects itself (see <see cref="NewHttpClient"/>).</remarks>
    public static async Task<Dictionary<string, string>> LoadHttpAsync(Uri address, double timeoutSeconds, HttpClient http, CancellationToken cancel)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
            var current = address;
            for (var redirects = 0; ; redirects++)
            {
                using var response = await http.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                if (IsRedirect(response))
                {
                    current = RedirectTarget(address, current, response, redirects);
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    throw new RemoteConfigException(FetchFailureReason.Error,
                        $"remote config document {address} answered {(int)response.StatusCode} {response.ReasonPhrase}");
                }
                if (response.Content.Headers.ContentLength is > MaxDocumentBytes)
                {
                    throw TooLarge(address.ToString());
                }
                using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                return Parse(await ReadCappedAsync(body, address.ToString(), timeout.Token).ConfigureAwait(false), address.ToString());
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new RemoteConfigException(FetchFailureReason.Error,
                $"remote config document {address} did not answer within {timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or DecoderFallbackException)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {address} could not be fetched: {ex.Message}", ex);
        }
    }

    /// <summary>The http client the documents are fetched with: redirects are followed by <see cref="LoadHttpAsync"/>,
    /// which checks where each one leads.</summary>
    public static HttpClient NewHttpClient() =>
        new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    private static bool IsRedirect(HttpResponseMessage response) =>
        (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    private static Uri RedirectTarget(Uri address, Uri current, HttpResponseMessage response, int redirects)
    {
        if (redirects >= MaxRedirects)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {address} redirects more than {MaxRedirects} times");
        }
        var location = response.Headers.Location;
        if (location is null)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {address} answered {(int)response.StatusCode} without a Location");
        }
        var target = location.IsAbsoluteUri ? location : new Uri(current, location);
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
        {
            throw new RemoteConfigException(FetchFailureReason.Error,
                $"remote config document {address} redirects to {target.Scheme}: only http and https addresses are followed");
        }
        return target;
    }

    private static RemoteConfigException TooLarge(string source) =>
        new(FetchFailureReason.Error, $"remote config document {source} is larger than {MaxDocumentBytes / (1024 * 1024)} MB and is refused");

    /// <summary>Reads a document's bytes as UTF-8 text, refusing it as soon as it passes the size limit.</summary>
    private static string ReadCapped(Stream stream, string source)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxDocumentBytes)
            {
                throw TooLarge(source);
            }
            buffer.Write(chunk, 0, read);
        }
        return Decode(buffer, source);
    }

    private static async Task<string> ReadCappedAsync(Stream stream, string source, CancellationToken cancel)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxDocumentBytes)
            {
                throw TooLarge(source);
            }
            buffer.Write(chunk, 0, read);
        }
        return Decode(buffer, source);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string Decode(MemoryStream buffer, string source)
    {
        try
        {
            var text = StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException ex)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {source} is not UTF-8 text: {ex.Message}", ex);
        }
    }

    /// <summary>Reads a document's text; <paramref name="source"/> names it in the error of a malformed one.</summary>
    public static Dictionary<string, string> Parse(string text, string source)
    {
        if (text.Length > MaxDocumentBytes)
        {
            throw TooLarge(source);
        }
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
                    Add(values, entry.Name, v, source);
                }
                return values;
            }
            foreach (var entry in root.EnumerateObject())
            {
                Add(values, entry.Name, entry.Value, source);
            }
            return values;
        }
    }

    private static void Add(Dictionary<string, string> values, string key, JsonElement value, string source)
    {
        if (values.Count >= MaxKeys)
        {
            throw new RemoteConfigException(FetchFailureReason.Error, $"remote config document {source} holds more than {MaxKeys} keys and is refused");
        }
        var text = ValueText(value);
        if (text.Length > MaxValueLength)
        {
            throw new RemoteConfigException(FetchFailureReason.Error,
                $"remote config document {source}: the value of \"{Shown(key)}\" is longer than {MaxValueLength / 1024} KB and the document is refused");
        }
        values[key] = text;
    }

    private static string Shown(string key) => key.Length > 80 ? key[..80] + "..." : key;

    /// <summary>The text a value is handed out as: text as it is, null as empty, everything else as its JSON.</summary>
    private static string ValueText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };
}
