using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.Platform.Headless;

/// <summary>
/// A scenario: a JSON list of timed steps such as {"at": 12, "do": "click", "target": "Play"}. Every step is
/// checked when the scenario is read (known action, its members); a step that cannot be done when its time comes
/// fails the run with its index.
/// </summary>
public sealed class Scenario
{
    private Scenario(IReadOnlyList<ScenarioStep> steps)
    {
        Steps = steps;
    }

    public IReadOnlyList<ScenarioStep> Steps { get; }

    public static Scenario Empty { get; } = new(Array.Empty<ScenarioStep>());

    public static Scenario Parse(string json, ScenarioActions actions)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: JsonReader.DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new ScenarioException(-1, $"the file is not valid JSON: {ex.Message}", ex);
        }
        if (root is not JsonArray list)
        {
            throw new ScenarioException(-1, "a scenario is a JSON list of steps, like [{\"at\": 1, \"do\": \"quit\"}]");
        }
        var steps = new List<ScenarioStep>();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject members)
            {
                throw new ScenarioException(i, "a step is an object with \"at\" and \"do\"");
            }
            if (members["at"] is not JsonValue atValue || atValue.GetValueKind() != JsonValueKind.Number)
            {
                throw new ScenarioException(i, "\"at\" must be a number of seconds from launch");
            }
            var at = atValue.GetValue<double>();
            if (at < 0 || double.IsNaN(at) || double.IsInfinity(at))
            {
                throw new ScenarioException(i, $"\"at\" must be zero or more, not {at}");
            }
            if (members["do"] is not JsonValue doValue || !doValue.TryGetValue<string>(out var action))
            {
                throw new ScenarioException(i, "\"do\" must name an action");
            }
            var step = new ScenarioStep(i, at, action, (JsonObject)members.DeepClone());
            if (!actions.TryGet(action, out var definition))
            {
                throw new ScenarioException(i, $"unknown action \"{action}\" (known: {string.Join(", ", actions.Names)})");
            }
            definition.Validate?.Invoke(step);
            steps.Add(step);
        }
        // Steps run in time order; steps at the same time in the order written.
        return new Scenario(steps.OrderBy(s => s.At).ThenBy(s => s.Index).ToArray());
    }
}

/// <summary>Plays a scenario's steps as their times come.</summary>
public sealed class ScenarioPlayer
{
    private readonly Scenario scenario;
    private readonly ScenarioActions actions;
    private int next;

    public ScenarioPlayer(Scenario scenario, ScenarioActions actions)
    {
        this.scenario = scenario;
        this.actions = actions;
    }

    public bool Finished => next >= scenario.Steps.Count;

    /// <summary>Runs every step due at <paramref name="now"/> seconds of unscaled time; a failure names the step.</summary>
    public void RunDue(Engine engine, double now)
    {
        // Once the app is quitting, later steps are not reached.
        while (next < scenario.Steps.Count && scenario.Steps[next].At <= now + 1e-9 && !engine.Application.IsQuitRequested)
        {
            var step = scenario.Steps[next++];
            actions.TryGet(step.Action, out var definition);
            try
            {
                definition!.Run(step, engine);
            }
            catch (ScenarioException)
            {
                throw;
            }
            catch (Exception ex)
            {
                throw step.Error(ex.Message, ex);
            }
        }
    }
}
