/*
 * Carries one parsed scenario step and the exception that ties a failure to its place in the list.
 * Scenario.Parse builds each step and runs the action's validation on it; ScenarioPlayer later
 * hands the same step to the action's run delegate. Both read members through the Require and
 * Optional methods, whose failures go through Error and so carry the step's index.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.Platform.Headless;

/// <summary>A step of a scenario that cannot be read or done; it names the step by its index in the list.</summary>
public sealed class ScenarioException : Exception
{
    /// <summary>
    /// A negative index means the fault lies in the scenario as a whole: -1 gives "scenario: ...",
    /// while 2 gives "scenario step 2: ...".
    /// </summary>
    public ScenarioException(int stepIndex, string message, Exception? inner = null)
        : base(stepIndex >= 0 ? $"scenario step {stepIndex}: {message}" : $"scenario: {message}", inner)
    {
        StepIndex = stepIndex;
    }

    public int StepIndex { get; }
}

/// <summary>One timed step of a scenario: when (seconds of unscaled time from launch), what, and its members.</summary>
public sealed class ScenarioStep
{
    internal ScenarioStep(int index, double at, string action, JsonObject members)
    {
        Index = index;
        At = at;
        Action = action;
        Members = members;
    }

    public int Index { get; }

    public double At { get; }

    public string Action { get; }

    public JsonObject Members { get; }

    public ScenarioException Error(string message, Exception? inner = null) => new(Index, message, inner);

    public bool Has(string name) => Members.ContainsKey(name);

    /// <summary>
    /// A member that is absent and one written as JSON null both come back as null, so the Optional
    /// methods fall back for either and the Require methods refuse either. Has tells them apart: it
    /// is true for a written null.
    /// </summary>
    public JsonNode? Get(string name) => Members.TryGetPropertyValue(name, out var node) ? node : null;

    public string RequireString(string name) =>
        Get(name) is JsonValue v && v.TryGetValue<string>(out var s)
            ? s
            : throw Error($"\"{Action}\" needs a text member \"{name}\"");

    public string? OptionalString(string name) =>
        Get(name) switch
        {
            null => null,
            JsonValue v when v.TryGetValue<string>(out var s) => s,
            _ => throw Error($"\"{name}\" must be a text"),
        };

    public bool RequireBool(string name) =>
        Get(name) is JsonValue v && v.TryGetValue<bool>(out var b)
            ? b
            : throw Error($"\"{Action}\" needs a true or false member \"{name}\"");

    public bool OptionalBool(string name, bool fallback) =>
        Get(name) switch
        {
            null => fallback,
            JsonValue v when v.TryGetValue<bool>(out var b) => b,
            _ => throw Error($"\"{name}\" must be true or false"),
        };

    public double RequireNumber(string name) =>
        Get(name) is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            ? v.GetValue<double>()
            : throw Error($"\"{Action}\" needs a number member \"{name}\"");

    /// <summary>
    /// The fallback covers an absent member only; one of the wrong kind, such as "5" in quotes,
    /// throws instead of being ignored.
    /// </summary>
    public double OptionalNumber(string name, double fallback) =>
        Get(name) switch
        {
            null => fallback,
            JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<double>(),
            _ => throw Error($"\"{name}\" must be a number"),
        };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{Index} at {At}: {Action} {Members.ToJsonString()}");
}
