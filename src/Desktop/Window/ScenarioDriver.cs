using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Plays a scenario in the window, for QA: each frame it runs the steps whose time has come. A step that cannot be
/// done is logged with its index and ends the run.
/// </summary>
internal sealed class ScenarioDriver : Component
{
    /// <summary>The quit reason of a run whose scenario failed.</summary>
    public const string FailedQuitReason = "error";

    private ScenarioPlayer? player;

    public static void Attach(Engine engine, Scenario scenario, ScenarioActions actions)
    {
        var go = new GameObject(engine, "ScenarioDriver");
        go.DontDestroyOnLoad();
        go.AddComponent<ScenarioDriver>().player = new ScenarioPlayer(scenario, actions);
    }

    protected override void Update()
    {
        if (player is null)
        {
            return;
        }
        try
        {
            player.RunDue(Engine, Engine.Time.UnscaledTimeDouble);
        }
        catch (ScenarioException ex)
        {
            player = null;
            Engine.Log.Error(ex.Message);
            Engine.Application.Quit(FailedQuitReason);
        }
    }
}
