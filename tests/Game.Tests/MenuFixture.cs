/*
 * Hosts the main menu in an engine of its own for tests that drive it. The constructor seeds the
 * preferences, loads the scene and runs one frame; tests then act through Menu or Click and read
 * Prefs, Label or IsShown. Nothing advances between calls unless Frames or Seconds is called, or
 * Click, which runs one frame itself.
 */
using ZombieHunt.Game.Content;
using ZombieHunt.Game.Content.Menu;
using ZombieHunt.Game.Frontend;
using ZombieHunt.Platform;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Tests;

/// <summary>The main-menu scene on its own (no SDK object, so ad calls are skipped), stepped at 60 frames per second.</summary>
internal sealed class MenuFixture : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public MenuFixture(Action<ProgressStore>? seed = null)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, SimulatedClock = true });
        // Must come before the scene loads, because the menu reads the preferences as it opens.
        seed?.Invoke(Engine.Prefs);
        // This is static and would otherwise carry over whatever an earlier test selected.
        Mode_Selection.selectedMode = AvailableMode.OPEN_WORLD_MODE;
        Engine.Scenes.Register("MainMenu", scene => MainMenuContent.Build(scene, FrontendSettings.Default));
        Engine.Scenes.Register("Gameplay", static _ => { });
        Engine.Scenes.LoadFirstScene("MainMenu");
        Frames(1);
    }

    public Engine Engine { get; }

    public ProgressStore Prefs => Engine.Prefs;

    /// <summary>
    /// Read from a static field or property, not from this engine, so two fixtures alive together
    /// return the same manager.
    /// </summary>
    public MainMenuManager Menu => MainMenuManager.instance!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(Step);
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    public GameObject Object(string name) =>
        Engine.Objects.FindByName(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public bool IsShown(string name) => Engine.Objects.FindByName(name) is not null;

    /// <summary>Clicks the shown button of that name, then lets a frame run.</summary>
    public void Click(string name)
    {
        var button = Object(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' has no button");
        Assert.True(button.Click(), $"'{name}' is not clickable");
        Frames(1);
    }

    public string Label(string name) => Object(name).GetComponent<Label>()!.Text;

    public void Dispose() => Engine.Dispose();
}
