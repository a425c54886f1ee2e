namespace ZombieHunt.Platform.Headless;

/// <summary>An action a scenario step can name: how to check its members when read, and how to do it.</summary>
public sealed record ScenarioAction(string Name, Action<ScenarioStep, Engine> Run, Action<ScenarioStep>? Validate = null);

/// <summary>The actions scenario steps can name. Each feature registers the steps it needs.</summary>
public sealed class ScenarioActions
{
    private readonly Dictionary<string, ScenarioAction> actions = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => actions.Keys.Order(StringComparer.Ordinal);

    public void Register(string name, Action<ScenarioStep, Engine> run, Action<ScenarioStep>? validate = null)
    {
        if (!actions.TryAdd(name, new ScenarioAction(name, run, validate)))
        {
            throw new InvalidOperationException($"the scenario action \"{name}\" is registered twice");
        }
    }

    public bool TryGet(string name, out ScenarioAction action) => actions.TryGetValue(name, out action!);
}
