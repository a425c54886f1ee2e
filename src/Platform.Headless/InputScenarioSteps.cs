using System.Numerics;
using System.Text.Json.Nodes;
using ZombieHunt.Platform.Headless;

// Beside the input state it writes in the namespace; it lives with the scenario runner, whose steps it adds.
namespace ZombieHunt.Platform.Input;

/// <summary>
/// Steps that write the input state as the keyboard and mouse do: "key" (pressed for one frame, or "held": true /
/// false), "pointer" {"x", "y", "down"?}, "look" {"dx", "dy"} for one frame, "wheel" {"notches"} for one frame (up
/// positive), "move" {"axis": [x, y]} until changed.
/// </summary>
public static class InputScenarioSteps
{
    public static void Register(ScenarioActions actions)
    {
        actions.Register("key", static (step, engine) =>
        {
            var key = Key(step);
            var input = InputState.For(engine);
            if (step.Has("held"))
            {
                input.SetKey(key, step.RequireBool("held"));
            }
            else
            {
                input.TapKey(key);
            }
        }, static step =>
        {
            Key(step);
            step.OptionalBool("held", false);
        });

        actions.Register("pointer", static (step, engine) =>
        {
            var input = InputState.For(engine);
            var down = step.OptionalBool("down", input.PointerHeld);
            input.SetPointer(new Vector2((float)step.RequireNumber("x"), (float)step.RequireNumber("y")), down);
        }, static step =>
        {
            step.RequireNumber("x");
            step.RequireNumber("y");
            step.OptionalBool("down", false);
        });

        actions.Register("look", static (step, engine) =>
            InputState.For(engine).AddLook(new Vector2((float)step.RequireNumber("dx"), (float)step.RequireNumber("dy"))),
            static step =>
            {
                step.RequireNumber("dx");
                step.RequireNumber("dy");
            });

        actions.Register("wheel", static (step, engine) => InputState.For(engine).AddWheel((float)step.RequireNumber("notches")),
            static step => step.RequireNumber("notches"));

        actions.Register("move", static (step, engine) => InputState.For(engine).AxisInput = Axis(step),
            static step => Axis(step));
    }

    private static InputKey Key(ScenarioStep step)
    {
        var name = step.RequireString("key");
        return InputKeys.TryParse(name, out var key)
            ? key
            : throw step.Error($"unknown key \"{name}\" (known: {InputKeys.KnownNames})");
    }

    private static Vector2 Axis(ScenarioStep step)
    {
        if (step.Get("axis") is JsonArray { Count: 2 } pair
            && pair[0] is JsonValue x && x.TryGetValue<double>(out var ax)
            && pair[1] is JsonValue y && y.TryGetValue<double>(out var ay)
            && double.IsFinite(ax) && double.IsFinite(ay))
        {
            return new Vector2((float)ax, (float)ay);
        }
        throw step.Error("\"move\" needs an \"axis\" of two numbers, like [0, 1] for forwards");
    }
}
