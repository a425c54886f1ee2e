using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Plays a scenario in the window, for QA: each frame, before the components' updates, it runs the steps whose time
/// has come, so that a key press or a look a step writes is seen by that frame's updates as a real one is. A step that
/// cannot be done is logged with its index and ends the run.
/// </summary>
internal sealed class ScenarioDriver
{
    /// <summary>The quit reason of a run whose scenario failed.</summary>
    public const string FailedQuitReason = "error";

    /// <summary>Before the physics and everything else of the stage.</summary>
    private const int Order = -1000;

    private readonly Engine engine;
    private ScenarioPlayer? player;

    private ScenarioDriver(Engine engine, ScenarioPlayer player)
    {
        this.engine = engine;
        this.player = player;
    }

    public static void Attach(Engine engine, Scenario scenario, ScenarioActions actions)
    {
        var driver = new ScenarioDriver(engine, new ScenarioPlayer(scenario, actions));
        // Steps at 0 take effect before the first frame, as in a headless run (a mode chosen before the scene starts).
        driver.Run();
        engine.AddFrameStep(FrameStage.BeforeUpdate, Order, "scenario", driver.Run);
    }

    private void Run()
    {
        if (player is null)
        {
            return;
        }
        try
        {
            player.RunDue(engine, engine.Time.UnscaledTimeDouble);
        }
        catch (ScenarioException ex)
        {
            player = null;
            engine.Log.Error(ex.Message);
            engine.Application.Quit(FailedQuitReason);
        }
    }
}
