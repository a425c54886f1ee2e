using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;

namespace ZombieHunt.Sandbox.Ads;

/// <summary>
/// The scenario step "ad": {"do": "ad", "action": "close" | "click" | "return" | "watch"} acts on the full-screen
/// ad on screen. "close" closes it at once (a rewarded ad not watched to its end grants nothing), "click" takes the
/// player out of the app through it, "return" brings them back (from a clicked banner too), "watch" watches it to
/// its end.
/// </summary>
internal static class AdScenarioStep
{
    public const string Name = "ad";

    private static readonly string[] Actions = { "close", "click", "return", "watch" };

    public static void Register(ScenarioActions actions, AdClickThrough clickThrough) =>
        actions.Register(Name, (step, engine) => Run(step, engine, clickThrough), Validate);

    private static void Validate(ScenarioStep step)
    {
        var action = step.RequireString("action");
        if (Array.IndexOf(Actions, action) < 0)
        {
            throw step.Error($"\"ad\" action must be one of {string.Join(", ", Actions)}, not \"{action}\"");
        }
    }

    private static void Run(ScenarioStep step, Engine engine, AdClickThrough clickThrough)
    {
        Validate(step);
        var action = step.RequireString("action");
        var view = engine.Overlay.FullScreen;
        if (action == "return" && (view is null || !view.IsAway) && clickThrough.Return())
        {
            engine.Log.Info("Scenario: ad return (from a clicked banner)");
            return;
        }
        if (view is null || view.IsClosed)
        {
            throw step.Error($"\"ad\" {action}: no full-screen ad is on screen");
        }
        engine.Log.Info($"Scenario: ad {action} ({view.Network} {view.Format} {view.UnitId})");
        switch (action)
        {
            case "close":
                if (view is TestFullScreenAdView test)
                {
                    test.ForceClose();
                }
                else
                {
                    view.Close();
                }
                break;
            case "click":
                if (view.IsAway)
                {
                    throw step.Error("\"ad\" click: the player is already out of the app; return first");
                }
                view.Click();
                break;
            case "return":
                if (!view.IsAway)
                {
                    throw step.Error("\"ad\" return: the player has not left the app");
                }
                view.Return();
                break;
            default:
                view.WatchToEnd();
                break;
        }
    }
}
