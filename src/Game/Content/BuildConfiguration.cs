using System.Text.Json;
using ZombieHunt.Platform;
using ZombieHunt.Sdk;

namespace ZombieHunt.Game.Content;

/// <summary>
/// What this build of the game sets on the SDK object: scene names, ad unit ids of both networks, the analytics
/// sinks' switches and ids. One reviewable place; the splash scene applies it. The AppsFlyer developer key is a
/// secret and is not kept here: it comes from the environment or the data folder's settings file.
/// </summary>
public sealed record BuildConfiguration
{
    /// <summary>Environment variable that carries the AppsFlyer developer key.</summary>
    public const string AppsFlyerDevKeyVariable = "ZOMBIEHUNT_APPSFLYER_DEV_KEY";

    /// <summary>The data folder's settings file; its member "appsFlyerDevKey" carries the key.</summary>
    public const string SettingsFileName = "settings.json";

    public const string AppsFlyerDevKeyMember = "appsFlyerDevKey";

    /// <summary>The longest developer key taken (real ones are a few dozen characters).</summary>
    public const int MaxDevKeyLength = 256;

    /// <summary>The largest settings file read.</summary>
    public const int MaxSettingsFileBytes = 64 * 1024;

    /// <summary>The build's values for the SDK; the developer key is added when the SDK is installed.</summary>
    public VantrelSettings Settings { get; init; } = new()
    {
        SplashSceneName = GameScenes.Splash,
        MainMenuSceneName = GameScenes.MainMenu,
        EnableAppsflyer = true,
        ItunesID = "com.zombiehunt.fps",
        AdmobOpenAdID = "ca-app-pub-7261983904532718/4418300521",
        AdmobBannerID = "ca-app-pub-7261983904532718/1792137180",
        AdmobBigBannerID = "ca-app-pub-7261983904532718/6852892170",
        AdmobInterID = "ca-app-pub-7261983904532718/3226728836",
        AdmobRVideoID = "ca-app-pub-7261983904532718/9600565490",
        AdmobRVInterID = "ca-app-pub-7261983904532718/5539810492",
        ApplovinOpenAdID = "5c1fe8b7a2d34e0f",
        ApplovinBannerUnitID = "b3a91d04e7c86f25",
        ApplovinBigBannerUnitID = "e07d42c9a1b85f36",
        ApplovoinInterestitialUnitID = "9f6c2ab3d4e17085",
        ApplovoinRewardedVideoUnitID = "41d8e6c0b9a2f73e",
    };

    /// <summary>This build's configuration.</summary>
    public static BuildConfiguration Current { get; } = new();

    /// <summary>The settings the SDK is installed with: the build's values and the AppsFlyer developer key.</summary>
    public VantrelSettings InstallSettings(string appsFlyerDevKey) => Settings with { AppsFlyerID = appsFlyerDevKey };

    /// <summary>The build's own settings file beside the program; this build carries the sandbox attribution key there.</summary>
    public const string BuildSettingsFileName = "build-settings.json";

    /// <summary>
    /// The AppsFlyer developer key: the environment variable first, then the data folder's settings file, then the
    /// build's settings file beside the program; empty when none has one (with a warning that never shows the key).
    /// A settings file that names the key but gives no usable text starts attribution without one.
    /// </summary>
    public static string ReadAppsFlyerDevKey(string? dataDirectory, Func<string, string?> environment, EngineLogger log) =>
        ReadAppsFlyerDevKey(dataDirectory, environment, log, AppContext.BaseDirectory);

    /// <param name="buildDirectory">Where the build's settings file is looked for (the program's folder).</param>
    public static string ReadAppsFlyerDevKey(string? dataDirectory, Func<string, string?> environment, EngineLogger log, string? buildDirectory)
    {
        if (environment(AppsFlyerDevKeyVariable) is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment.Trim();
        }
        foreach (var path in new[] { dataDirectory is null ? null : Path.Combine(dataDirectory, SettingsFileName),
                     buildDirectory is null ? null : Path.Combine(buildDirectory, BuildSettingsFileName) })
        {
            if (path is null)
            {
                continue;
            }
            if (Directory.Exists(path) || new FileInfo(path).LinkTarget is not null && !File.Exists(path))
            {
                log.Warning($"{path} {FilePaths.ProblemAsFile(path) ?? "cannot be read"}; AppsFlyer starts without a developer key");
                return "";
            }
            if (File.Exists(path) && KeyIn(path, log) is { } key)
            {
                return key;
            }
        }
        log.Warning($"No AppsFlyer developer key is set ({AppsFlyerDevKeyVariable}, \"{AppsFlyerDevKeyMember}\" in the data folder's {SettingsFileName} or in the build's {BuildSettingsFileName}); AppsFlyer starts without one");
        return "";
    }

    /// <summary>The key of one settings file: its text, "" when the file names it unusably, none when it does not name it.</summary>
    private static string? KeyIn(string path, EngineLogger log)
    {
        try
        {
            if (new FileInfo(path).Length > MaxSettingsFileBytes)
            {
                log.Warning($"{path} is larger than {MaxSettingsFileBytes / 1024} KB, far more than its settings need; AppsFlyer starts without a developer key");
                return "";
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path), JsonReader.DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{path} must hold a JSON object like {{\"{AppsFlyerDevKeyMember}\": \"…\"}}, not {Kind(document.RootElement.ValueKind)}; AppsFlyer starts without a developer key");
                return "";
            }
            if (!document.RootElement.TryGetProperty(AppsFlyerDevKeyMember, out var key))
            {
                return null;
            }
            if (key.ValueKind == JsonValueKind.String && key.GetString() is { Length: > 0 } text && text.Trim().Length > 0)
            {
                var trimmed = text.Trim();
                if (trimmed.Length > MaxDevKeyLength || trimmed.Any(char.IsControl))
                {
                    log.Warning($"{path}: \"{AppsFlyerDevKeyMember}\" must be at most {MaxDevKeyLength} characters on one line, without control characters; AppsFlyer starts without a developer key");
                    return "";
                }
                return trimmed;
            }
            log.Warning($"{path}: \"{AppsFlyerDevKeyMember}\" must be a non-empty string; AppsFlyer starts without a developer key");
            return "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read ({e.GetType().Name}); AppsFlyer starts without a developer key");
            return "";
        }
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
