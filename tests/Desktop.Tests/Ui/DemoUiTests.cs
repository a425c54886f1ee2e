/*
 * Drives the demo panel in an engine without a window, on a simulated clock. One test plays a
 * parsed scenario of clicks and collects the toasts and dialogs frame by frame, and the other sets
 * the slider directly and reads its label.
 */
using ZombieHunt.Desktop.Demo;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Tests.Ui;

public class DemoUiTests
{
    [Fact]
    public void TheDemoPanelsButtonsShowAToastAndADialogWhoseButtonsAnswerIt()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Demo", _ => DemoUi.Build(engine));
        engine.Scenes.LoadFirstScene("Demo");
        var actions = new ScenarioActions();
        UiScenarioSteps.Register(actions);
        var scenario = Scenario.Parse("""
            [ {"at": 0.1, "do": "click", "target": "ToastButton"},
              {"at": 0.2, "do": "click", "target": "DialogButton"},
              {"at": 0.3, "do": "dialog", "button": "OK", "kind": "demo"} ]
            """, actions);
        var player = new ScenarioPlayer(scenario, actions);
        var seen = new List<string>();
        // Sixty frames of 1/60 s make one simulated second, which covers the last step at 0.3. Due
        // steps are played before the frame runs, and the overlay is read after each frame because
        // a toast or dialog may be gone by the end.
        for (var frame = 0; frame < 60; frame++)
        {
            player.RunDue(engine, engine.Time.UnscaledTimeDouble);
            engine.RunFrame(1 / 60.0);
            seen.AddRange(engine.Overlay.Toasts.Select(t => t.Text).Concat(engine.Overlay.Dialogs.Select(d => "dialog " + d.Title)));
        }

        // An item stays up for several frames; `Distinct` folds the repeats and leaves the order
        // in which the items first appeared.
        Assert.Equal(new[] { "Hello from the demo", "dialog Demo dialog", "You chose OK" }, seen.Distinct());
        var fps = engine.Objects.FindByName("FrameRate")!.GetComponent<Label>()!;
        Assert.Equal("FPS: 60", fps.Text);
    }

    [Fact]
    public void TheSliderShowsItsWholeNumberValue()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        engine.Scenes.Register("Demo", _ => DemoUi.Build(engine));
        engine.Scenes.LoadFirstScene("Demo");
        var slider = engine.Objects.FindByName("VolumeSlider")!.GetComponent<Slider>()!;

        // No frame is run after this, so the label has to follow from setting the value alone.
        slider.Value = 42.4f;

        Assert.Equal("Volume: 42", engine.Objects.FindByName("VolumeValue")!.GetComponent<Label>()!.Text);
    }
}
