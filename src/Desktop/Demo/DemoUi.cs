/*
 * Builds one canvas with a single panel and hangs every control on it in one pass, with nothing to
 * update from here afterwards. The buttons and the slider act later through closures, which keep
 * hold of the engine, the click count and the value label after Build has returned. The frame rate
 * works differently: a FrameRateLabel component on its label rewrites the text from its own
 * Update.
 */
using System.Globalization;
using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Overlay;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Desktop.Demo;

/// <summary>
/// The demo scene's UI until the game's menus exist: a panel with a title, a button that shows a toast, a button
/// that opens a dialog with two buttons, a slider with its value, and the frame rate.
/// </summary>
public static class DemoUi
{
    /// <summary>Builds the demo UI in the scene being built (or the active scene).</summary>
    public static void Build(Engine engine)
    {
        var canvas = UiBuilder.Canvas(engine, "DemoCanvas");
        var panel = UiBuilder.Panel(canvas, "DemoPanel", UiAnchors.TopLeft, new Vector2(24, 24), new Vector2(380, 376),
            new UiColor(16, 20, 28, 215), cornerRadius: 16);
        UiBuilder.Label(panel, "Title", "Zombie Hunt", UiAnchors.TopStretch, new Vector2(0, 20), new Vector2(-48, 44),
            fontSize: 34, color: new UiColor(236, 84, 64), alignment: TextAlignment.Left);
        UiBuilder.Label(panel, "Subtitle", "Window demo", UiAnchors.TopStretch, new Vector2(0, 64), new Vector2(-48, 26),
            fontSize: 20, color: new UiColor(176, 184, 200), alignment: TextAlignment.Left);

        // Captured by the toast button's closure, so the count lives on after Build returns; each
        // call of Build starts a new one at 0.
        var clicks = 0;
        UiBuilder.Button(panel, "ToastButton", "Show a toast", UiAnchors.TopStretch, new Vector2(0, 110), new Vector2(-48, 52),
            onClick: () =>
            {
                clicks++;
                // The count has been raised by now, so the first click gives the plain greeting
                // and the second "Hello again (2 clicks)".
                engine.Overlay.ShowToast(clicks == 1 ? "Hello from the demo" : $"Hello again ({clicks} clicks)");
            });
        UiBuilder.Button(panel, "DialogButton", "Open a dialog", UiAnchors.TopStretch, new Vector2(0, 174), new Vector2(-48, 52),
            onClick: () => engine.Overlay.ShowDialog(new OverlayDialog
            {
                Title = "Demo dialog",
                Message = "A dialog of a service lies above the game and its UI until one of its buttons answers it.",
                Kind = "demo",
                Buttons = new[]
                {
                    new DialogButton("OK", () => engine.Overlay.ShowToast("You chose OK")),
                    new DialogButton("Cancel", () => engine.Overlay.ShowToast("You chose Cancel")),
                },
            }));

        // Made before the slider because the slider's callback writes to it. The 70 in the text
        // repeats the slider's starting value by hand, so change the two together.
        var value = UiBuilder.Label(panel, "VolumeValue", "Volume: 70", UiAnchors.TopStretch, new Vector2(0, 240), new Vector2(-48, 26),
            fontSize: 20, color: new UiColor(220, 224, 232), alignment: TextAlignment.Left);
        UiBuilder.Slider(panel, "VolumeSlider", UiAnchors.TopStretch, new Vector2(0, 272), new Vector2(-48, 32),
            min: 0, max: 100, value: 70, wholeNumbers: true,
            onValueChanged: v => value.Text = "Volume: " + v.ToString("0", CultureInfo.InvariantCulture));

        var fps = UiBuilder.Label(panel, "FrameRate", "FPS: -", UiAnchors.BottomStretch, new Vector2(0, -20), new Vector2(-48, 26),
            fontSize: 20, color: new UiColor(140, 220, 140), alignment: TextAlignment.Left);
        // FrameRateLabel looks for a Label on its own object, so it has to be added to this
        // label's object; without one it never writes a text.
        fps.GameObject.AddComponent<FrameRateLabel>();
    }
}
