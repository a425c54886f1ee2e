/*
 * Runs scenario steps written as JSON against a small menu, a dialog or the input state, and
 * checks both their effect and the error texts a scenario author gets. Text is parsed against a
 * table of actions, which refuses malformed steps at once, and a player then runs the steps due at
 * time 0. Failures that depend on the scene, such as a hidden button or a missing dialog, can only
 * appear in that second stage. Both stages throw a ScenarioException carrying the index of the
 * step.
 */
using System.Numerics;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.Input;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Platform.Tests.UI;

public class UiScenarioStepTests
{
    /// <summary>
    /// Makes a new table on each call, so tests share no registrations. Run calls it twice, once
    /// for parsing and once for playing.
    /// </summary>
    private static ScenarioActions Actions()
    {
        var actions = new ScenarioActions();
        UiScenarioSteps.Register(actions);
        return actions;
    }

    /// <summary>Runs a scenario's steps due at time 0 on the engine.</summary>
    private static void Run(Engine engine, string json) =>
        new ScenarioPlayer(Scenario.Parse(json, Actions()), Actions()).RunDue(engine, 0);

    /// <summary>
    /// A stretched root panel with a button and a caption, and a modal popup beside it on the same
    /// canvas. The popup starts inactive because, once shown, it blocks clicks on the button.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public Menu()
        {
            Engine = TestEngine.Create();
            var canvas = UiBuilder.Canvas(Engine, "Canvas");
            Root = UiBuilder.Panel(canvas, "Root", UiAnchors.Stretch);
            Play = UiBuilder.Button(Root, "PlayButton", "Play", UiAnchors.Center, onClick: () => Clicks++);
            Popup = UiBuilder.Panel(canvas, "Popup", UiAnchors.Center, size: new Vector2(300, 200), modal: true);
            Popup.GameObject.SetActive(false);
            UiBuilder.Label(Root, "Caption", "Zombie Hunt", UiAnchors.Top);
        }

        public Engine Engine { get; }

        public Panel Root { get; }

        public Button Play { get; }

        public Panel Popup { get; }

        public int Clicks { get; private set; }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// No engine frame is run after the step, so the click must have reached the handler by the
    /// time Run returns.
    /// </summary>
    [Fact]
    public void ClickPressesTheNamedButton()
    {
        using var menu = new Menu();
        Run(menu.Engine, """[{"at": 0, "do": "click", "target": "PlayButton"}]""");
        Assert.Equal(1, menu.Clicks);
    }

    /// <summary>
    /// Each situation changes one thing about a menu that could otherwise be clicked, and expects a
    /// message naming that cause. For a hidden parent the message has to name the parent as well,
    /// since the button itself is still active.
    /// </summary>
    [Theory]
    [InlineData("missing", "no scene object is named 'Nothing'")]
    [InlineData("hidden", "'PlayButton' is hidden")]
    [InlineData("parent hidden", "'PlayButton' is hidden (its parent 'Root' is hidden)")]
    [InlineData("no button", "'Caption' has no button")]
    [InlineData("not interactable", "the button 'PlayButton' is not interactable")]
    [InlineData("switched off", "the button on 'PlayButton' is switched off")]
    [InlineData("modal", "'PlayButton' is blocked by the modal panel 'Popup'")]
    [InlineData("dialog", "'PlayButton' is covered by the dialog \"Rate us\"")]
    [InlineData("no canvas", "'PlayButton' is on no canvas, so it is not on screen")]
    public void ClickFailsWithTheStepIndexWhenThePlayerCouldNotClick(string situation, string message)
    {
        using var menu = new Menu();
        var target = "PlayButton";
        switch (situation)
        {
            case "missing": target = "Nothing"; break;
            case "hidden": menu.Play.GameObject.SetActive(false); break;
            case "parent hidden": menu.Root.GameObject.SetActive(false); break;
            case "no button": target = "Caption"; break;
            case "not interactable": menu.Play.Interactable = false; break;
            case "switched off": menu.Play.Enabled = false; break;
            case "modal": menu.Popup.GameObject.SetActive(true); break;
            case "dialog": menu.Engine.Overlay.ShowDialog(new OverlayDialog { Title = "Rate us", Buttons = [new DialogButton("Later", () => { })] }); break;
            // Without a parent the button is still in the scene and active, so it is found by name
            // and fails only for lack of a canvas.
            case "no canvas": menu.Play.Transform.SetParent(null); break;
        }

        // A valid key step comes first, so the failing click has index 1; an index stuck at 0
        // would be noticed. In these raw strings single braces are JSON and double braces insert a
        // value.
        var error = Assert.Throws<ScenarioException>(() => Run(menu.Engine,
            $$"""[{"at": 0, "do": "key", "key": "R"}, {"at": 0, "do": "click", "target": "{{target}}"}]"""));

        Assert.Equal(1, error.StepIndex);
        Assert.Equal($"scenario step 1: {message}", error.Message);
        Assert.Equal(0, menu.Clicks);
    }

    /// <summary>
    /// The hidden button was created first, so a search that stopped at the first match would find
    /// it and fail as hidden.
    /// </summary>
    [Fact]
    public void ClickPrefersTheShownObjectWhenAHiddenOneHasTheSameName()
    {
        using var menu = new Menu();
        menu.Play.GameObject.SetActive(false);
        var shownClicks = 0;
        UiBuilder.Button(menu.Root, "PlayButton", "New", UiAnchors.Top, onClick: () => shownClicks++);

        Run(menu.Engine, """[{"at": 0, "do": "click", "target": "PlayButton"}]""");

        Assert.Equal(0, menu.Clicks);
        Assert.Equal(1, shownClicks);
    }

    /// <summary>
    /// The button argument is raw JSON, quotes included, which lets one theory cover both text and
    /// number. Labels match regardless of case, and indexes count from 0, so 1 is Decline.
    /// </summary>
    [Theory]
    [InlineData("\"Accept\"", "accepted")]
    [InlineData("\"accept\"", "accepted")]
    [InlineData("1", "declined")]
    public void DialogAnswersTheTopDialogByLabelOrIndex(string button, string expected)
    {
        using var engine = TestEngine.Create();
        var answer = "";
        engine.Overlay.ShowDialog(new OverlayDialog
        {
            Title = "Consent",
            Kind = "consent",
            Buttons = [new DialogButton("Accept", () => answer = "accepted"), new DialogButton("Decline", () => answer = "declined")],
        });

        Run(engine, $$"""[{"at": 0, "do": "dialog", "button": {{button}}, "kind": "consent"}]""");

        Assert.Equal(expected, answer);
        // Answering must also close the dialog, not just call the button's action.
        Assert.Null(engine.Overlay.TopDialog);
    }

    /// <summary>
    /// The name argument only has to be JSON that parses; whether the button exists is known when
    /// the step runs. Index 4 is therefore refused here, against a dialog with one button, while -1
    /// is refused during parsing.
    /// </summary>
    [Theory]
    [InlineData(false, "\"OK\"", "scenario step 0: no dialog is open")]
    [InlineData(true, "\"Maybe\"", "scenario step 0: the dialog \"Update\" has no button \"Maybe\" (it has: OK)")]
    [InlineData(true, "4", "scenario step 0: the dialog \"Update\" has 1 buttons")]
    public void DialogFailsWhenNothingFitsTheStep(bool open, string button, string message)
    {
        using var engine = TestEngine.Create();
        if (open)
        {
            engine.Overlay.ShowDialog(new OverlayDialog { Title = "Update", Buttons = [new DialogButton("OK", () => { })] });
        }

        var error = Assert.Throws<ScenarioException>(() => Run(engine, $$"""[{"at": 0, "do": "dialog", "button": {{button}}}]"""));

        // Compares the beginning only, so the message may go on after the part given here.
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// Only Parse is called, without an engine or a player, which shows that these mistakes surface
    /// before anything runs. The step is wrapped in an array, so its index is 0.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 0, "do": "click"}""", "\"click\" needs a text member \"target\"")]
    [InlineData("""{"at": 0, "do": "dialog", "button": -1}""", "\"dialog\" needs a \"button\"")]
    [InlineData("""{"at": 0, "do": "key", "key": "F13"}""", "unknown key \"F13\"")]
    [InlineData("""{"at": 0, "do": "key", "key": "R", "held": "yes"}""", "\"held\" must be true or false")]
    [InlineData("""{"at": 0, "do": "move", "axis": [1]}""", "\"move\" needs an \"axis\" of two numbers")]
    [InlineData("""{"at": 0, "do": "look", "dx": 1}""", "\"look\" needs a number member \"dy\"")]
    [InlineData("""{"at": 0, "do": "pointer", "x": 1, "y": "top"}""", "\"pointer\" needs a number member \"y\"")]
    public void MalformedStepsAreRefusedWhenTheScenarioIsRead(string step, string message)
    {
        var error = Assert.Throws<ScenarioException>(() => Scenario.Parse($"[{step}]", Actions()));
        Assert.Equal(0, error.StepIndex);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Separates what lasts one frame from what stays. The plain R press, the look movement and the
    /// pointer's press are gone in the second frame; the held Shift, the move axis and the held
    /// pointer remain until something changes them.
    /// </summary>
    [Fact]
    public void InputStepsWriteTheInputStateForTheNextFrame()
    {
        using var engine = TestEngine.Create();
        Run(engine, """
            [{"at": 0, "do": "key", "key": "R"},
             {"at": 0, "do": "key", "key": "Shift", "held": true},
             {"at": 0, "do": "move", "axis": [0, 1]},
             {"at": 0, "do": "look", "dx": 4, "dy": -2},
             {"at": 0, "do": "pointer", "x": 320, "y": 200, "down": true}]
            """);
        var input = InputState.For(engine);

        // The values are checked only after a frame has run, which is when the steps' input
        // reaches the state.
        engine.Frames(1);
        Assert.True(input.ReloadPressed);
        Assert.True(input.Sprint);
        Assert.Equal(new Vector2(0, 1), input.MoveAxis);
        Assert.Equal(new Vector2(4, -2), input.LookDelta);
        Assert.Equal(new Vector2(320, 200), input.PointerPosition);
        Assert.True(input.PointerPressed);

        engine.Frames(1);
        Assert.False(input.ReloadPressed);
        Assert.True(input.Sprint);
        Assert.Equal(new Vector2(0, 1), input.MoveAxis);
        Assert.Equal(Vector2.Zero, input.LookDelta);
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerPressed);
    }
}
