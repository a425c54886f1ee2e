using System.Text.Json;
using System.Text.Json.Nodes;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// The steps that act on what the player sees: "click" a named button, answer the top service "dialog", and the
/// input steps ("key", "pointer", "look", "move", see <see cref="InputScenarioSteps"/>) that drive the game as the
/// keyboard and mouse do.
/// </summary>
public static class UiScenarioSteps
{
    public static void Register(ScenarioActions actions)
    {
        actions.Register("click", static (step, engine) => Click(step, engine, step.RequireString("target")),
            static step => step.RequireString("target"));
        actions.Register("dialog", AnswerDialog, static step => DialogButton(step));
        InputScenarioSteps.Register(actions);
    }

    /// <summary>Clicks the button on the live object of that name as the player would: it must be shown,
    /// interactable and not covered by a modal panel or a service.</summary>
    private static void Click(ScenarioStep step, Engine engine, string target)
    {
        var go = engine.Objects.FindByName(target) ?? engine.Objects.FindByName(target, includeInactive: true)
            ?? throw step.Error($"no scene object is named '{target}'");
        if (!go.ActiveInHierarchy)
        {
            throw step.Error($"'{target}' is hidden{HiddenBy(go)}");
        }
        var button = go.GetComponent<Button>() ?? throw step.Error($"'{target}' has no button");
        if (!button.Enabled)
        {
            throw step.Error($"the button on '{target}' is switched off");
        }
        if (!button.Interactable)
        {
            throw step.Error($"the button '{target}' is not interactable");
        }
        if (engine.Overlay.FullScreen is { } ad)
        {
            throw step.Error($"'{target}' is covered by the full-screen ad ({ad.Network} {ad.Format})");
        }
        if (engine.Overlay.TopDialog is { } dialog)
        {
            throw step.Error($"'{target}' is covered by the dialog \"{dialog.Title}\"");
        }
        var frame = UiLayout.Compute(engine, engine.Screen.Width, engine.Screen.Height);
        var node = frame.Find(go) ?? throw step.Error($"'{target}' is on no canvas, so it is not on screen");
        if (frame.ModalAbove(node) is { } modal)
        {
            throw step.Error($"'{target}' is blocked by the modal panel '{modal.Name}'");
        }
        button.Click();
    }

    private static void AnswerDialog(ScenarioStep step, Engine engine)
    {
        var dialog = engine.Overlay.TopDialog ?? throw step.Error("no dialog is open");
        if (step.OptionalString("kind") is { } kind && kind != dialog.Kind)
        {
            throw step.Error($"the open dialog is \"{dialog.Title}\" ({dialog.Kind}), not a {kind} dialog");
        }
        try
        {
            switch (DialogButton(step))
            {
                case int index:
                    engine.Overlay.Answer(dialog, index);
                    break;
                case string label:
                    engine.Overlay.Answer(dialog, label);
                    break;
            }
        }
        catch (ArgumentException ex)
        {
            throw step.Error(ex.Message, ex);
        }
    }

    /// <summary>The dialog button a step names: its label, or its index from 0.</summary>
    private static object DialogButton(ScenarioStep step)
    {
        switch (step.Get("button"))
        {
            case JsonValue v when v.TryGetValue<string>(out var label):
                return label;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var index) && index >= 0:
                return index;
            default:
                throw step.Error("\"dialog\" needs a \"button\": its label, or its index from 0");
        }
    }

    private static string HiddenBy(GameObject go)
    {
        if (!go.ActiveSelf)
        {
            return string.Empty;
        }
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return $" (its parent '{t.GameObject.Name}' is hidden)";
            }
        }
        return string.Empty;
    }
}
