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
    private static readonly Dictionary<MouseButton, List<ButtonStep>> steps = Buttons.ToDictionary(b => b, _ => new List<ButtonStep>());
    private static readonly Dictionary<MouseButton, bool> wasDown = Buttons.ToDictionary(b => b, _ => false);
    private static bool? focusedBefore;
    private static int dialogRead;
    private static int addressRead;

    /// <summary>This frame's raw input: read from the display, or from a recording while one plays.</summary>
    public static RawInput Frame { get; } = new();

    /// <summary>True while the input comes from the display; false while a recording plays, when the layers leave
    /// the real cursor alone and take what they learnt from the screen from the recording.</summary>
    public static bool Live { get; private set; } = true;

    /// <summary>Takes this frame's input from raylib (main thread, once a frame before the layers), with the
    /// frame's step. The focus is reported once the window is <paramref name="shown"/> (a hidden window has none).</summary>
    public static void BeginFrame(long stepMicros, bool shown)
    {
        var frame = Frame;
        frame.Clear();
        Live = true;
        frame.StepMicros = stepMicros;
        frame.Width = Raylib.GetScreenWidth();
        frame.Height = Raylib.GetScreenHeight();
        frame.Focused = Raylib.IsWindowFocused();
        if (shown)
        {
            // The engine said "focused" at launch; from here on the window reports each change.
            if (focusedBefore is { } was && was != frame.Focused)
            {
                frame.FocusChange = frame.Focused ? (sbyte)1 : (sbyte)0;
            }
            focusedBefore = frame.Focused;
        }
        ulong held = 0;
        for (var i = 0; i < RawInput.TrackedKeys.Length; i++)
        {
            if (Raylib.IsKeyDown(RawInput.TrackedKeys[i]))
            {
                held |= 1UL << i;
            }
        }
        frame.KeysDown = held;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (frame.Pressed.Count < RawInput.MaxPressedKeys)
            {
                frame.Pressed.Add((KeyboardKey)key);
            }
        }
        if (MouseButtonHook.Installed)
        {
            MouseButtonHook.TakeEvents(frame.ButtonEvents);
        }
        frame.ButtonsDown = (byte)((Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0) | (Raylib.IsMouseButtonDown(MouseButton.Right) ? 2 : 0));
        frame.Pointer = Raylib.GetMousePosition();
        frame.MouseDelta = Raylib.GetMouseDelta();
        frame.Wheel = Raylib.GetMouseWheelMove();
        Derive();
    }

    /// <summary>Takes this frame's input from <see cref="Frame"/> as a recording filled it.</summary>
    public static void BeginRecordedFrame()
    {
        Live = false;
        Derive();
    }

    private static void Derive()
    {
        var frame = Frame;
        dialogRead = 0;
        addressRead = 0;
        keysPressed.Clear();
        for (var i = 0; i < frame.Pressed.Count; i++)
        {
            keysPressed.Add(frame.Pressed[i]);
        }
        foreach (var button in Buttons)
        {
            // Without the hook only the state is known: its change since the last frame is the step.
            Fold(button, frame.ButtonEvents, frame.IsButtonDown(button));
        }
    }

    /// <summary>Whether the tracked key is held (one of <see cref="RawInput.TrackedKeys"/>).</summary>
    public static bool KeyDown(KeyboardKey key) => Frame.IsKeyDown(key);

    public static System.Numerics.Vector2 Pointer => Frame.Pointer;

    public static System.Numerics.Vector2 MouseDelta => Frame.MouseDelta;

    public static float Wheel => Frame.Wheel;

    public static bool Focused => Frame.Focused;

    /// <summary>The frame's step in seconds, as the engine runs it.</summary>
    public static float FrameTime => (float)Frame.StepSeconds;

    /// <summary>The dialog button under the pointer: live, the one the window's font measures (and kept with the
    /// frame); played back, the one the recording kept.</summary>
    public static int DialogButton<TState>(TState state, Func<TState, int> measure)
    {
        if (Live)
        {
            var index = measure(state);
            Frame.DialogButtons.Add(index);
            return index;
        }
        return dialogRead < Frame.DialogButtons.Count ? Frame.DialogButtons[dialogRead++] : -1;
    }

    /// <summary>Played back: what became of the next address the frame opened (null: a browser took it); false when
    /// the recording has no more for the frame.</summary>
    public static bool NextOpenedAddress(out string? why)
    {
        if (addressRead < Frame.OpenedAddresses.Count)
        {
            why = Frame.OpenedAddresses[addressRead++];
            return true;
        }
        why = null;
        return false;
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
