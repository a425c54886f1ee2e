/*
 * Draws a panel of switches and actions over the window and runs the one that is clicked.
 * BeforeFrame handles input: it toggles the panel on F2, passes it the frame time, finds the row
 * under the pointer and activates it on a left click. Draw then paints the rows, using the hover
 * index BeforeFrame stored. The rows live in Panel, filled by DeviceControls in the constructor
 * and by callers through AddToggle and AddAction.
 */
using Raylib_cs;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.DevTools;

/// <summary>
/// The developer panel (F2): switches the internet, takes focus away and gives it back, raises a low-memory
/// warning and a low battery, and holds the switches and actions others add (<see cref="AddToggle"/>,
/// <see cref="AddAction"/>). Create it after the sandbox is installed, so that it finds the device stand-ins.
/// </summary>
public sealed class DeveloperPanelLayer : IWindowLayer
{
    private const int FontSize = 18;

    private static readonly Color Background = new(24, 26, 32, 230);
    private static readonly Color RowColor = new(44, 48, 58, 255);
    private static readonly Color RowHover = new(64, 70, 86, 255);
    private static readonly Color HighlightColor = new(200, 160, 30, 255);
    private static readonly Color OnColor = new(70, 190, 100, 255);
    private static readonly Color OffColor = new(200, 70, 70, 255);

    private readonly Engine engine;
    /// <summary>
    /// Index into Panel.Rows of the row under the pointer, or -1 for none; BeforeFrame writes it
    /// and Draw reads it.
    /// </summary>
    private int hover = -1;

    public DeveloperPanelLayer(Engine engine)
    {
        this.engine = engine;
        DeviceControls.AddTo(Panel, engine);
    }

    public DeveloperPanel Panel { get; } = new();

    public void AddToggle(string label, Func<bool> get, Action<bool> set) => Panel.AddToggle(label, get, set);

    public void AddAction(string label, Action run) => Panel.AddAction(label, run);

    public void Load(Engine engine)
    {
    }

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
    {
        if (WindowInput.KeyPressed(KeyboardKey.F2))
        {
            Panel.Toggle();
        }
        Panel.Tick(WindowInput.FrameTime);
        // Clearing the index here keeps Draw from lighting a row the pointer can no longer act on.
        if (!Panel.IsOpen || pointerTaken)
        {
            hover = -1;
            return false;
        }
        var mouse = WindowInput.Pointer;
        hover = Panel.RowAt(mouse.X, mouse.Y);
        if (hover >= 0 && WindowInput.Pressed(MouseButton.Left))
        {
            // Row actions come from other code, so an exception is logged with the row's label
            // instead of ending the frame.
            try
            {
                Panel.Activate(hover);
            }
            catch (Exception ex)
            {
                this.engine.Log.Exception(ex, $"in the developer panel's \"{Panel.Rows[hover].Label}\"");
            }
        }
        // True anywhere on the panel, gaps between rows included and with no click needed.
        return Panel.Contains(mouse.X, mouse.Y);
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (!Panel.IsOpen)
        {
            return;
        }
        Raylib.DrawRectangle(DeveloperPanel.Left, DeveloperPanel.Top, DeveloperPanel.Width, Panel.Height, Background);
        Raylib.DrawText("Developer panel (F2)", DeveloperPanel.Left + 10, DeveloperPanel.Top + 8, FontSize, Color.RayWhite);
        for (var i = 0; i < Panel.Rows.Count; i++)
        {
            var row = Panel.Rows[i];
            var (x, y, w, h) = Panel.RowBounds(i);
            // The parity of HighlightLeft times 3 gives the blink: 0.9 gives 2, lit; 0.5 gives 1,
            // plain; 0.2 gives 0, lit.
            var blink = row.Label == Panel.Highlighted && (int)(Panel.HighlightLeft * 3) % 2 == 0;
            Raylib.DrawRectangle(x, y, w, h, blink ? HighlightColor : i == hover ? RowHover : RowColor);
            Raylib.DrawText(row.IsToggle ? row.Label : "> " + row.Label, x + 8, y + 6, FontSize, Color.RayWhite);
            if (row.IsToggle)
            {
                var on = SafeState(row);
                var text = on ? "ON" : "OFF";
                Raylib.DrawText(text, x + w - 8 - Raylib.MeasureText(text, FontSize), y + 6, FontSize, on ? OnColor : OffColor);
            }
        }
    }

    public void Unload()
    {
    }

    /// <summary>
    /// Runs for every toggle on each Draw; a getter that throws shows as OFF and is logged again
    /// each time.
    /// </summary>
    private bool SafeState(DeveloperPanelRow row)
    {
        try
        {
            return row.State;
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, $"reading the developer panel's \"{row.Label}\"");
            return false;
        }
    }
}
