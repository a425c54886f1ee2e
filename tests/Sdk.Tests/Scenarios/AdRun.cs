using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using ZombieHunt.TestSupport;

namespace ZombieHunt.Sdk.Tests.Scenarios;

/// <summary>
/// One headless run of the real program for the ad display scenarios, and what it wrote, read back: log lines with
/// their times, analytics events with their times and parameters. The main menu is up, and the SDK initialised,
/// about 20 seconds after launch; the scenarios ask for ads from 25 seconds on.
/// </summary>
internal sealed class AdRun
{
    public const string Clock = "2026-12-24T10:00:00";

    private AdRun(HeadlessRun run)
    {
        Run = run;
        Lines = run.LogLines.Select(Parse).ToList();
    }

    public HeadlessRun Run { get; }

    public IReadOnlyList<(double Time, string Message)> Lines { get; }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public static AdRun Start(IEnumerable<object> steps, double seconds, object? profile = null, string? dataDirectory = null, int expectedExit = 0)
    {
        var run = HeadlessRun.Start(HeadlessRun.Json(steps), dataDirectory, profile is null ? null : HeadlessRun.Json(profile),
            Clock, seed: 1, seconds: seconds);
        run.AssertExit(expectedExit);
        return new AdRun(run);
    }

    public static object Call(double at, string target, string method, params object?[] args) =>
        new { at, @do = "call", target, method, args };

    public static object Set(double at, string target, string field, object? value) =>
        new { at, @do = "set", target, field, value };

    /// <summary>A step with one member besides its time and action, e.g. ("internet", "on", false).</summary>
    public static object Step(double at, string action, string member, object value) =>
        new Dictionary<string, object> { ["at"] = at, ["do"] = action, [member] = value };

    /// <summary>The local launch time plus <paramref name="seconds"/>, as the UTC text a "set" step gives a date-time field.</summary>
    public static string UtcAfterLaunch(double seconds) =>
        DateTime.ParseExact(Clock, "s", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal)
            .AddSeconds(seconds).ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A profile whose remote configuration hands out the built-in placement configuration, changed by <paramref name="change"/>.</summary>
    public static object RemoteAdsConfig(Action<JsonObject> change, object? ads = null)
    {
        using var stream = typeof(AdRun).Assembly.GetManifestResourceStream("TextResources/AdsConfig")
            ?? throw new InvalidOperationException("the built-in placement configuration is not embedded in the tests");
        var config = (JsonObject)JsonNode.Parse(stream)!;
        change(config);
        var path = Path.Combine(HeadlessRun.NewFolder("remote"), "remote-config.json");
        File.WriteAllText(path, new JsonObject { ["AdsConfig"] = config.ToJsonString() }.ToJsonString());
        var profile = new Dictionary<string, object> { ["Services"] = new { RemoteConfig = new { Document = path } } };
        if (ads is not null)
        {
            profile["Ads"] = ads;
        }
        return profile;
    }

    public int Count(string message) => Messages.Count(m => m == message);

    public IEnumerable<double> TimesOf(string message) => Lines.Where(l => l.Message == message).Select(l => l.Time);

    public IEnumerable<double> TimesStartingWith(string prefix) =>
        Lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Time);

    /// <summary>Analytics events of a name, each with its time and its parameters by name.</summary>
    public IEnumerable<(double Time, IReadOnlyDictionary<string, string> Params)> Events(string name) =>
        Run.Events
            .Where(e => (string?)e["service"] == "analytics" && (string?)e["name"] == name)
            .Select(e => ((double)e["time"]!, (IReadOnlyDictionary<string, string>)((JsonArray)e["params"]!)
                .ToDictionary(p => (string)p!["name"]!, p => p!["value"]!.ToString())));

    private static (double, string) Parse(string line)
    {
        var parts = line.Split(' ', 3);
        return parts.Length == 3 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t)
            ? (t, parts[2])
            : (double.NaN, line);
    }
}
