using System.Numerics;

namespace ZombieHunt.Platform.Input;

/// <summary>
/// What the player does, as the game reads it each frame: a movement axis, a look delta, sprint, fire, aim, reload,
/// the digit keys 1 to 6, pause, and the pointer. The window writes it from the keyboard and mouse before each
/// frame; scenario steps and on-screen controls write it too. "Pressed this frame" and the look delta hold for the
/// one frame they were written for: written between frames, for the next frame; written during a frame, for that frame.
/// A key or the pointer pressed and let go within one frame (a quick click, a touchpad tap) counts as a press held for
/// that frame and released in the next, so that every press is seen once, by what reads the press and by what reads
/// the hold alike.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<InputKey>().Length;

    private readonly Engine engine;
    private readonly bool[] held = new bool[KeyCount];
    private readonly long[] downFrame = new long[KeyCount];
    private readonly long[] upFrame = new long[KeyCount];
    private readonly long[] tapFrame = new long[KeyCount];
    private Vector2 axisInput;
    private Vector2 look;
    private long lookFrame;
    private float wheel;
    private long wheelFrame;
    private bool pointerHeld;
    private long pointerDownFrame;
    private long pointerUpFrame;
    private long pointerTapFrame;

    public InputState(Engine engine)
    {
        this.engine = engine;
        Array.Fill(downFrame, -1);
        Array.Fill(upFrame, -1);
        Array.Fill(tapFrame, -1);
        pointerDownFrame = pointerUpFrame = pointerTapFrame = lookFrame = wheelFrame = -1;
    }

    /// <summary>The engine's input state, created and registered on first use.</summary>
    public static InputState For(Engine engine)
    {
        if (engine.GetService<InputState>() is { } existing)
        {
            return existing;
        }
        var state = new InputState(engine);
        engine.SetService(state);
        return state;
    }

    // The game's view.

    /// <summary>Movement, x to the right and y forwards, at most 1 long: the movement keys, or else the axis written
    /// by an on-screen stick or a scenario (<see cref="AxisInput"/>).</summary>
    public Vector2 MoveAxis
    {
        get
        {
            var keys = new Vector2(
                Axis(InputKey.D, InputKey.Right) - Axis(InputKey.A, InputKey.Left),
                Axis(InputKey.W, InputKey.Up) - Axis(InputKey.S, InputKey.Down));
            return keys != Vector2.Zero ? ClampLength(keys) : axisInput;
        }
    }

    /// <summary>The pointer's movement this frame while it is captured, in pixels (x right, y down).</summary>
    public Vector2 LookDelta => lookFrame == CurrentFrame ? look : Vector2.Zero;

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float WheelDelta => wheelFrame == CurrentFrame ? wheel : 0f;

    /// <summary>Whether the "next weapon" key went down this frame.</summary>
    public bool NextWeaponPressed => WasPressed(InputKey.Q);

    public bool Sprint => IsHeld(InputKey.Shift);

    public bool Fire => IsHeld(InputKey.MouseLeft);

    public bool FirePressed => WasPressed(InputKey.MouseLeft);

    public bool Aim => IsHeld(InputKey.MouseRight);

    public bool ReloadPressed => WasPressed(InputKey.R);

    public bool PausePressed => WasPressed(InputKey.Escape);

    /// <summary>Whether the digit key (1 to 6) went down this frame.</summary>
    public bool DigitPressed(int number) => WasPressed(InputKeys.Digit(number));

    /// <summary>The lowest digit key (1 to 6) that went down this frame, or null.</summary>
    public int? DigitPressedThisFrame
    {
        get
        {
            for (var n = 1; n <= 6; n++)
            {
                if (DigitPressed(n))
                {
                    return n;
                }
            }
            return null;
        }
    }

    /// <summary>The pointer's position in window pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => pointerHeld || pointerTapFrame == CurrentFrame;

    public bool PointerPressed => pointerDownFrame == CurrentFrame;

    public bool PointerReleased => pointerUpFrame == CurrentFrame;

    /// <summary>Set by the game: the pointer should be captured (while playing) or free (on menus).</summary>
    public bool CaptureRequested { get; set; }

    /// <summary>Set by the window: whether the pointer is captured now (it is freed while a service covers the game).</summary>
    public bool PointerCaptured { get; set; }

    public bool IsHeld(InputKey key) => held[(int)key] || tapFrame[(int)key] == CurrentFrame;

    public bool WasPressed(InputKey key) => downFrame[(int)key] == CurrentFrame;

    public bool WasReleased(InputKey key) => upFrame[(int)key] == CurrentFrame;

    // Writing.

    /// <summary>The movement axis of an on-screen stick or a scenario; it holds until written again (clamped to length 1).</summary>
    public Vector2 AxisInput
    {
        get => axisInput;
        set
        {
            Guard();
            axisInput = float.IsFinite(value.X) && float.IsFinite(value.Y)
                ? ClampLength(value)
                : throw new ArgumentOutOfRangeException(nameof(value), value, "a movement axis must be finite");
        }
    }

    /// <summary>A key goes down or up and stays so.</summary>
    public void SetKey(InputKey key, bool down)
    {
        Guard();
        var k = (int)key;
        if (held[k] == down)
        {
            return;
        }
        held[k] = down;
        var frame = StampFrame;
        if (down)
        {
            downFrame[k] = frame;
            if (upFrame[k] > frame)
            {
                // Pressed again in the frame of a tap: it is held now, released in this frame.
                upFrame[k] = frame;
            }
        }
        else if (downFrame[k] == frame)
        {
            // Let go in the frame it went down in: a tap, held for this frame.
            tapFrame[k] = frame;
            upFrame[k] = frame + 1;
        }
        else
        {
            upFrame[k] = frame;
        }
    }

    /// <summary>A key is pressed for one frame: down in that frame, up in the next.</summary>
    public void TapKey(InputKey key)
    {
        Guard();
        var k = (int)key;
        var frame = StampFrame;
        downFrame[k] = frame;
        tapFrame[k] = frame;
        upFrame[k] = frame + 1;
    }

    /// <summary>Adds pointer movement to the look delta of the frame it is written for.</summary>
    public void AddLook(Vector2 delta)
    {
        Guard();
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "a look delta must be finite");
        }
        var frame = StampFrame;
        if (lookFrame != frame)
        {
            look = Vector2.Zero;
            lookFrame = frame;
        }
        look += delta;
    }

    /// <summary>Adds a turn of the mouse wheel (notches, up positive) to the frame it is written for.</summary>
    public void AddWheel(float notches)
    {
        Guard();
        if (!float.IsFinite(notches))
        {
            throw new ArgumentOutOfRangeException(nameof(notches), notches, "a wheel turn must be finite");
        }
        var frame = StampFrame;
        if (wheelFrame != frame)
        {
            wheel = 0f;
            wheelFrame = frame;
        }
        wheel += notches;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        Guard();
        PointerPosition = position;
        if (pointerHeld == down)
        {
            return;
        }
        pointerHeld = down;
        var frame = StampFrame;
        if (down)
        {
            pointerDownFrame = frame;
            if (pointerUpFrame > frame)
            {
                pointerUpFrame = frame;
            }
        }
        else if (pointerDownFrame == frame)
        {
            pointerTapFrame = frame;
            pointerUpFrame = frame + 1;
        }
        else
        {
            pointerUpFrame = frame;
        }
    }

    /// <summary>Lets go of every key, the axis and the pointer button (the window lost focus, a menu opened).</summary>
    public void ReleaseAll()
    {
        foreach (var key in Enum.GetValues<InputKey>())
        {
            SetKey(key, false);
        }
        axisInput = Vector2.Zero;
        SetPointer(PointerPosition, false);
    }

    private long CurrentFrame => engine.Time.FrameCount;

    /// <summary>The frame that input written now is for.</summary>
    private long StampFrame => engine.InFrame ? engine.Time.FrameCount : engine.Time.FrameCount + 1;

    private float Axis(InputKey a, InputKey b) => IsHeld(a) || IsHeld(b) ? 1f : 0f;

    private static Vector2 ClampLength(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    private void Guard() => engine.EnsureMainThread("The input state");
}
