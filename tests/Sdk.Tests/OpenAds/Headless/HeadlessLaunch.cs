using System.Globalization;
using System.Text.Json.Nodes;
using ZombieHunt.Platform;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Sdk.Tests.OpenAds.Headless;

/// <summary>
/// Runs the real program headless with the game's placement document changed for the test and handed out by the
/// sandbox remote configuration, and reads the run's log lines with their times.
/// </summary>
public sealed class HeadlessLaunch
{
    private HeadlessLaunch(HeadlessRun run)
    {
        Run = run;
        Lines = run.LogLines.Select(Parse).ToList();
    }

    public HeadlessRun Run { get; }

    public IReadOnlyList<(double Seconds, string Message)> Lines { get; }

    /// <summary>
    /// Starts a run. <paramref name="openAd"/> edits the "OpenAds" entry's "OpenAd" member of the game's own
    /// document, <paramref name="config"/> its global settings; <paramref name="profile"/> is merged into a
    /// profile whose consent needs no form, so the boot's timings depend on the services under test only.
    /// </summary>
    public static HeadlessLaunch Start(Action<JsonObject>? openAd = null, Action<JsonObject>? config = null, JsonObject? profile = null,
        JsonArray? scenario = null, double seconds = 30)
    {
        var document = JsonNode.Parse(TextResources.Load("AdsConfig") ?? throw new InvalidOperationException("the game's AdsConfig is not embedded"))!.AsObject();
        openAd?.Invoke(document["OpenAds"]!["OpenAd"]!.AsObject());
        // The store's update check pauses the resume ads for a while after launch; these runs leave it out.
        document["Configs"]!["Config"]!["SDKEnableForceUpdate"] = false;
        config?.Invoke(document["Configs"]!["Config"]!.AsObject());
        var remotePath = Path.Combine(HeadlessRun.NewFolder("remote"), "remote-config.json");
        File.WriteAllText(remotePath, new JsonObject { ["AdsConfig"] = document.ToJsonString() }.ToJsonString());

        var merged = new JsonObject
        {
            ["Services"] = new JsonObject
            {
                ["Consent"] = new JsonObject { ["Required"] = false },
                ["RemoteConfig"] = new JsonObject { ["Document"] = remotePath },
            },
        };
        if (profile is not null)
        {
            Merge(merged, profile);
        }
        var steps = new JsonArray();
        foreach (var step in scenario ?? new JsonArray())
        {
            steps.Add(step?.DeepClone());
        }
        // A developer key, so that attribution answers and the analytics sinks become ready as in a real build.
        var data = HeadlessRun.NewFolder("data");
        File.WriteAllText(Path.Combine(data, "settings.json"), new JsonObject { ["appsFlyerDevKey"] = "scenario-dev-key" }.ToJsonString());
        var run = HeadlessRun.Start(steps.ToJsonString(), data, merged.ToJsonString(), seconds: seconds);
        run.AssertExit();
        return new HeadlessLaunch(run);
    }

    /// <summary>Seconds since launch of the first log line with exactly this message, or null.</summary>
    public double? At(string message) => Lines.Where(l => l.Message == message).Select(l => (double?)l.Seconds).FirstOrDefault();

    /// <summary>Seconds since launch of the first log line starting with this text, or null.</summary>
    public double? AtStart(string prefix) =>
        Lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => (double?)l.Seconds).FirstOrDefault();

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public int CountStarting(string prefix) => Lines.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>When the main menu opened: its banner starter initialises the SDK in the menu's first frame.</summary>
    public double? MainMenuAt => At("SDK VERSION: Vantrel_5.2");

    public string ActiveScene => Run.Summary["activeScene"]!.GetValue<string>();

    /// <summary>Analytics events with the given name and string parameters of the given values.</summary>
    public IEnumerable<JsonObject> Events(string name, params (string Parameter, string Value)[] where) =>
        Run.Events.Where(e => e["service"]!.GetValue<string>() == "analytics" && e["name"]!.GetValue<string>() == name
            && where.All(w => Parameter(e, w.Parameter) == w.Value));

    public static string? Parameter(JsonObject e, string name) =>
        e["params"]!.AsArray().Select(p => p!.AsObject()).FirstOrDefault(p => p["name"]!.GetValue<string>() == name)?["value"]?.ToString();

    public static JsonObject Step(double at, string action, params (string Key, JsonNode? Value)[] members)
    {
        var step = new JsonObject { ["at"] = at, ["do"] = action };
        foreach (var (key, value) in members)
        {
            step[key] = value;
        }
        return step;
    }

    public static JsonObject Focus(double at, bool gained) => Step(at, "focus", ("gained", gained));

    public static JsonObject Call(double at, string target, string method, params JsonNode?[] args) =>
        Step(at, "call", ("target", target), ("method", method), ("args", new JsonArray(args)));

    public static JsonObject AppOpen(string network, JsonObject format) =>
        new() { ["Ads"] = new JsonObject { [network] = new JsonObject { ["AppOpen"] = format } } };

    public static JsonObject Latency(double seconds) => new() { ["Min"] = seconds, ["Max"] = seconds };

    private static (double, string) Parse(string line)
    {
        var parts = line.Split(' ', 3);
        return parts.Length == 3 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            ? (seconds, parts[2])
            : (double.NaN, line);
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToList())
        {
            if (value is JsonObject nested && into[key] is JsonObject existing)
            {
                Merge(existing, nested);
            }
            else
            {
                into[key] = value?.DeepClone();
            }
        }
    }
}
