using Raylib_cs;

namespace ZombieHunt.Desktop.Window;

/// <summary>One step of a mouse button within a frame: where it is after the step, and whether it went down or up.</summary>
internal readonly record struct ButtonStep(bool Down, bool Pressed, bool Released);

/// <summary>
/// The keys and mouse buttons of one frame of the window, read once before the layers take their input, so that
/// every press counts once whichever layer takes it: a key pressed and let go between two frames is in raylib's queue
/// of pressed keys only, and a click pressed and let go between two frames only in <see cref="MouseButtonHook"/>'s
/// events. A button's frame is a list of steps, one per press or release in the order they came (a quick click:
/// down, then up), which a layer routes one after another.
/// </summary>
internal static class WindowInput
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right };

    private static readonly HashSet<KeyboardKey> keysPressed = new();
    private static readonly List<(MouseButton Button, bool Down)> buttonEvents = new();
    private static readonly Dictionary<MouseButton, List<ButtonStep>> steps = Buttons.ToDictionary(b => b, _ => new List<ButtonStep>());
    private static readonly Dictionary<MouseButton, bool> wasDown = Buttons.ToDictionary(b => b, _ => false);

    /// <summary>Takes this frame's input from raylib (main thread, once a frame before the layers).</summary>
    public static void BeginFrame()
    {
        keysPressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            keysPressed.Add((KeyboardKey)key);
        }
        buttonEvents.Clear();
        if (MouseButtonHook.Installed)
        {
            MouseButtonHook.TakeEvents(buttonEvents);
        }
        foreach (var button in Buttons)
        {
            // Without the hook only the state is known: its change since the last frame is the step.
            Fold(button, buttonEvents, Raylib.IsMouseButtonDown(button));
        }
    }

    /// <summary>
    /// Turns a button's events since the last frame into its steps: each press of a button that was up and each
    /// release of one that was down is a step; with none, one step that leaves the button as it is now.
    /// </summary>
    internal static IReadOnlyList<ButtonStep> Fold(MouseButton button, IReadOnlyList<(MouseButton Button, bool Down)> events, bool downNow)
    {
        var list = steps[button];
        list.Clear();
        var down = wasDown[button];
        // By index: a foreach over the read-only list would box its enumerator on each frame with a click.
        for (var i = 0; i < events.Count; i++)
        {
            var (which, pressed) = events[i];
            if (which != button || pressed == down)
            {
                continue;
            }
            down = pressed;
            list.Add(new ButtonStep(down, Pressed: down, Released: !down));
        }
        if (down != downNow)
        {
            // An event missed (the window lost its focus, the queue overflowed): the state as raylib has it wins.
            down = downNow;
            list.Add(new ButtonStep(down, Pressed: down, Released: !down));
        }
        if (list.Count == 0)
        {
            list.Add(new ButtonStep(down, false, false));
        }
        wasDown[button] = down;
        return list;
    }

    /// <summary>Whether the key went down in this frame, however briefly. Read from the queue that each event poll
    /// fills once, so that a frame run ahead of the next poll does not see the last poll's press again.</summary>
    public static bool KeyPressed(KeyboardKey key) => keysPressed.Contains(key);

    /// <summary>The keys that went down in this frame.</summary>
    public static IReadOnlySet<KeyboardKey> KeysPressed => keysPressed;

    /// <summary>The button's steps in this frame, in order (at least one).</summary>
    public static IReadOnlyList<ButtonStep> Steps(MouseButton button) => steps[button];

    /// <summary>Whether the button went down in this frame, however briefly.</summary>
    public static bool Pressed(MouseButton button)
    {
        var list = steps[button];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Pressed)
            {
                return true;
            }
        }
        return false;
    }
}
