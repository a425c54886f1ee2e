using Raylib_cs;
using ZombieHunt.Desktop.Window;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Input;

namespace ZombieHunt.Desktop.Ui;

/// <summary>
/// Maps the keyboard and mouse to the engine's input state before each frame: WASD and the arrows to the movement
/// axis, the mouse to the look delta while the pointer is captured (the game asks for it while playing; it is freed
/// on menus, while a service covers the game and while the window has no focus), Shift to sprint, the left and
/// right buttons to fire and aim, R to reload, 1 to 6, the wheel and Q to cycle weapons, Esc to pause. It lies under the UI and the overlay, so a
/// click they take does not fire. Draws nothing.
/// </summary>
public sealed class InputLayer : IWindowLayer
{
    private static readonly (InputKey Key, KeyboardKey[] Keys)[] KeyMap =
    {
        (InputKey.W, new[] { KeyboardKey.W }),
        (InputKey.A, new[] { KeyboardKey.A }),
        (InputKey.S, new[] { KeyboardKey.S }),
        (InputKey.D, new[] { KeyboardKey.D }),
        (InputKey.Up, new[] { KeyboardKey.Up }),
        (InputKey.Down, new[] { KeyboardKey.Down }),
        (InputKey.Left, new[] { KeyboardKey.Left }),
        (InputKey.Right, new[] { KeyboardKey.Right }),
        (InputKey.Shift, new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift }),
        (InputKey.R, new[] { KeyboardKey.R }),
        (InputKey.Q, new[] { KeyboardKey.Q }),
        (InputKey.Escape, new[] { KeyboardKey.Escape }),
        (InputKey.Digit1, new[] { KeyboardKey.One, KeyboardKey.Kp1 }),
        (InputKey.Digit2, new[] { KeyboardKey.Two, KeyboardKey.Kp2 }),
        (InputKey.Digit3, new[] { KeyboardKey.Three, KeyboardKey.Kp3 }),
        (InputKey.Digit4, new[] { KeyboardKey.Four, KeyboardKey.Kp4 }),
        (InputKey.Digit5, new[] { KeyboardKey.Five, KeyboardKey.Kp5 }),
        (InputKey.Digit6, new[] { KeyboardKey.Six, KeyboardKey.Kp6 }),
    };

    // What the keyboard and mouse held at the last frame: only their changes are written, so that a key or button a
    // scenario holds in the window stays held until the player presses and lets go of the real one.
    private readonly bool[] physical = new bool[KeyMap.Length];
    private bool physicalFire;
    private bool physicalAim;
    private bool captured;
    private bool skipNextDelta;

    public void Load(Engine engine)
    {
        // Esc pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public bool BeforeFrame(Engine engine, int width, int height, bool pointerTaken)
    {
        var input = InputState.For(engine);
        var focused = WindowInput.Focused;
        var covered = engine.Overlay.IsBlocking;
        UpdateCapture(input, input.CaptureRequested && focused && !covered);
        if (!focused || covered)
        {
            // Nothing reaches the game while it is covered or in the background.
            input.ReleaseAll();
            input.SetPointer(WindowInput.Pointer, false);
            Array.Clear(physical);
            physicalFire = physicalAim = false;
            return false;
        }
        // A key that went down between two frames is in the frame's pressed keys, also when it is up again (a quick
        // tap at a low frame rate) or down again after a release: every press counts once.
        var pressedKeys = WindowInput.KeysPressed;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, keys) = KeyMap[i];
            var down = false;
            var pressed = false;
            foreach (var k in keys)
            {
                down |= WindowInput.KeyDown(k);
                pressed |= pressedKeys.Contains(k);
            }
            if (pressed && (!down || physical[i]))
            {
                // Down and up again, or up and down again, since the last frame.
                input.SetKey(key, true);
                input.SetKey(key, false);
                input.SetKey(key, down);
            }
            else if (down != physical[i])
            {
                input.SetKey(key, down);
            }
            physical[i] = down;
        }
        var gameHasPointer = captured || !pointerTaken;
        var pointer = WindowInput.Pointer;
        physicalFire = Follow(input, InputKey.MouseLeft, physicalFire, gameHasPointer, WindowInput.Steps(MouseButton.Left));
        physicalAim = Follow(input, InputKey.MouseRight, physicalAim, gameHasPointer, WindowInput.Steps(MouseButton.Right));
        // The steps by index, here and below: a foreach over the read-only list would box its enumerator every frame.
        var leftSteps = WindowInput.Steps(MouseButton.Left);
        for (var i = 0; i < leftSteps.Count; i++)
        {
            input.SetPointer(pointer, leftSteps[i].Down);
        }
        if (gameHasPointer && WindowInput.Wheel is var notches and not 0f)
        {
            input.AddWheel(notches);
        }
        if (captured)
        {
            var delta = WindowInput.MouseDelta;
            if (skipNextDelta)
            {
                // The jump of the cursor to the window's centre when it was captured is no movement of the player's.
                skipNextDelta = false;
            }
            else
            {
                input.AddLook(delta);
            }
        }
        return false;
    }

    public void Draw(Engine engine, int width, int height)
    {
    }

    /// <summary>Writes a mouse button's presses and releases of the frame, in order, while the game has the pointer;
    /// returns its state now.</summary>
    private static bool Follow(InputState input, InputKey key, bool was, bool gameHasPointer, IReadOnlyList<ButtonStep> steps)
    {
        var now = was;
        for (var i = 0; i < steps.Count; i++)
        {
            var down = gameHasPointer && steps[i].Down;
            if (down != now)
            {
                input.SetKey(key, down);
                now = down;
            }
        }
        return now;
    }

    public void Unload()
    {
        if (captured)
        {
            if (WindowInput.Live)
            {
                Raylib.EnableCursor();
            }
            captured = false;
        }
    }

    private void UpdateCapture(InputState input, bool wanted)
    {
        if (wanted != captured)
        {
            if (wanted)
            {
                // While a recording plays the real cursor stays the viewer's.
                if (WindowInput.Live)
                {
                    Raylib.DisableCursor();
                }
                skipNextDelta = true;
            }
            else if (WindowInput.Live)
            {
                Raylib.EnableCursor();
            }
            captured = wanted;
        }
        input.PointerCaptured = captured;
    }
}
