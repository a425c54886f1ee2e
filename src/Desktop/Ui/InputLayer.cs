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

    private readonly HashSet<KeyboardKey> tapped = new();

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
        var focused = Raylib.IsWindowFocused();
        var covered = engine.Overlay.IsBlocking;
        UpdateCapture(input, input.CaptureRequested && focused && !covered);
        if (!focused || covered)
        {
            // Nothing reaches the game while it is covered or in the background.
            input.ReleaseAll();
            input.SetPointer(Raylib.GetMousePosition(), false);
            Array.Clear(physical);
            physicalFire = physicalAim = false;
            return false;
        }
        // Keys that went down and up again between two frames (a quick tap at a low frame rate) are only in raylib's
        // queue of pressed keys; they count as pressed for one frame.
        tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)k);
        }
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, keys) = KeyMap[i];
            var down = false;
            var wasTapped = false;
            foreach (var k in keys)
            {
                down |= Raylib.IsKeyDown(k);
                wasTapped |= tapped.Contains(k);
            }
            if (!down && wasTapped && !input.IsHeld(key))
            {
                input.TapKey(key);
            }
            else if (down != physical[i])
            {
                input.SetKey(key, down);
            }
            physical[i] = down;
        }
        var gameHasPointer = captured || !pointerTaken;
        physicalFire = Follow(input, InputKey.MouseLeft, physicalFire, gameHasPointer && Raylib.IsMouseButtonDown(MouseButton.Left));
        physicalAim = Follow(input, InputKey.MouseRight, physicalAim, gameHasPointer && Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (gameHasPointer && Raylib.GetMouseWheelMove() is var notches and not 0f)
        {
            input.AddWheel(notches);
        }
        if (captured)
        {
            var delta = Raylib.GetMouseDelta();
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

    /// <summary>Writes a button's change; returns its state now.</summary>
    private static bool Follow(InputState input, InputKey key, bool was, bool now)
    {
        if (now != was)
        {
            input.SetKey(key, now);
        }
        return now;
    }

    public void Unload()
    {
        if (captured)
        {
            Raylib.EnableCursor();
            captured = false;
        }
    }

    private void UpdateCapture(InputState input, bool wanted)
    {
        if (wanted != captured)
        {
            if (wanted)
            {
                Raylib.DisableCursor();
                skipNextDelta = true;
            }
            else
            {
                Raylib.EnableCursor();
            }
            captured = wanted;
        }
        input.PointerCaptured = captured;
    }
}
