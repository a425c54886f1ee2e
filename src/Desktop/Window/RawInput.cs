using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Window;

/// <summary>
/// Everything the window reads from the display for one engine frame, in one place: the frame's step, the window's
/// size and focus, the keys held and pressed, the mouse buttons' events, the pointer, the mouse's movement and wheel,
/// and what the layers learnt from the screen on the way (which dialog button lies under the pointer, what became of
/// an address opened). The layers read nothing else, so a frame read back from a recording plays as the live one did.
/// </summary>
internal sealed class RawInput
{
    public const int MaxPressedKeys = 32;
    public const int MaxButtonEvents = 64;

    /// <summary>The keys whose held state the layers read, one bit each in <see cref="KeysDown"/>.</summary>
    public static readonly KeyboardKey[] TrackedKeys =
    {
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.R, KeyboardKey.Q, KeyboardKey.Escape,
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six,
        KeyboardKey.Kp1, KeyboardKey.Kp2, KeyboardKey.Kp3, KeyboardKey.Kp4, KeyboardKey.Kp5, KeyboardKey.Kp6,
    };

    /// <summary>The frame's step in whole microseconds: the engine runs on exactly this, live and played back.</summary>
    public long StepMicros;

    public int Width;

    public int Height;

    /// <summary>Whether the window has the focus, as the display says.</summary>
    public bool Focused;

    /// <summary>The focus change handed to the engine before this frame: -1 none, 0 lost, 1 gained.</summary>
    public sbyte FocusChange = -1;

    /// <summary>The tracked keys held, one bit per entry of <see cref="TrackedKeys"/>.</summary>
    public ulong KeysDown;

    /// <summary>The keys that went down since the last frame, in order (however briefly).</summary>
    public readonly List<KeyboardKey> Pressed = new(MaxPressedKeys);

    /// <summary>The mouse buttons' presses and releases since the last frame, in order.</summary>
    public readonly List<(MouseButton Button, bool Down)> ButtonEvents = new(MaxButtonEvents);

    /// <summary>The left (bit 0) and right (bit 1) buttons held now, as the display says.</summary>
    public byte ButtonsDown;

    public Vector2 Pointer;

    public Vector2 MouseDelta;

    public float Wheel;

    /// <summary>The dialog button under the pointer at each hit test of the frame's overlay (-1: none), in order; the
    /// hit test measures text with the window's font, which a playback without a window has not.</summary>
    public readonly List<int> DialogButtons = new(8);

    /// <summary>What became of each address opened in the frame, in order: null when a browser took it, else why
    /// the address was shown instead.</summary>
    public readonly List<string?> OpenedAddresses = new(2);

    /// <summary>Addresses shown before the frame because the browser started for them failed meanwhile.</summary>
    public readonly List<(string Address, string Why)> LateAddresses = new(2);

    public double StepSeconds => StepMicros / 1_000_000.0;

    public bool IsKeyDown(KeyboardKey key)
    {
        var index = Array.IndexOf(TrackedKeys, key);
        return index >= 0 && (KeysDown & (1UL << index)) != 0;
    }

    public bool IsButtonDown(MouseButton button) => button switch
    {
        MouseButton.Left => (ButtonsDown & 1) != 0,
        MouseButton.Right => (ButtonsDown & 2) != 0,
        _ => false,
    };

    /// <summary>Empties the lists of a frame before it is read.</summary>
    public void Clear()
    {
        Pressed.Clear();
        ButtonEvents.Clear();
        DialogButtons.Clear();
        OpenedAddresses.Clear();
        LateAddresses.Clear();
        FocusChange = -1;
        MouseDelta = default;
        Wheel = 0;
    }

    /// <summary>Copies another frame into this one (a playback hands its frames over this way).</summary>
    public void CopyFrom(RawInput other)
    {
        Clear();
        StepMicros = other.StepMicros;
        Width = other.Width;
        Height = other.Height;
        Focused = other.Focused;
        FocusChange = other.FocusChange;
        KeysDown = other.KeysDown;
        Pressed.AddRange(other.Pressed);
        ButtonEvents.AddRange(other.ButtonEvents);
        ButtonsDown = other.ButtonsDown;
        Pointer = other.Pointer;
        MouseDelta = other.MouseDelta;
        Wheel = other.Wheel;
        DialogButtons.AddRange(other.DialogButtons);
        OpenedAddresses.AddRange(other.OpenedAddresses);
        LateAddresses.AddRange(other.LateAddresses);
    }
}
