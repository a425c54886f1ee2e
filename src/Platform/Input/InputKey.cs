namespace ZombieHunt.Platform.Input;

/// <summary>The keys and buttons the game reads, by what they are on the desktop.</summary>
public enum InputKey
{
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Shift,
    R,

    /// <summary>Cycles to the next weapon held.</summary>
    Q,
    Escape,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,

    /// <summary>The left mouse button: fire.</summary>
    MouseLeft,

    /// <summary>The right mouse button: aim.</summary>
    MouseRight,
}

public static class InputKeys
{
    private static readonly Dictionary<string, InputKey> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = InputKey.Escape,
        ["1"] = InputKey.Digit1,
        ["2"] = InputKey.Digit2,
        ["3"] = InputKey.Digit3,
        ["4"] = InputKey.Digit4,
        ["5"] = InputKey.Digit5,
        ["6"] = InputKey.Digit6,
        ["Fire"] = InputKey.MouseLeft,
        ["Aim"] = InputKey.MouseRight,
        ["Sprint"] = InputKey.Shift,
        ["Reload"] = InputKey.R,
        ["NextWeapon"] = InputKey.Q,
        ["Pause"] = InputKey.Escape,
        ["ArrowUp"] = InputKey.Up,
        ["ArrowDown"] = InputKey.Down,
        ["ArrowLeft"] = InputKey.Left,
        ["ArrowRight"] = InputKey.Right,
    };

    /// <summary>Reads a key's name: "R", "Escape" or "Esc", "1" to "6", "Shift", "W", "Up", "MouseLeft" or "Fire"...</summary>
    public static bool TryParse(string name, out InputKey key)
    {
        if (Aliases.TryGetValue(name, out key))
        {
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, out _);
    }

    /// <summary>The names a scenario may use, for error messages.</summary>
    public static string KnownNames => "W, A, S, D, Up, Down, Left, Right, Shift, R, Q (NextWeapon), Escape, 1 to 6, MouseLeft (Fire), MouseRight (Aim)";

    /// <summary>The digit key 1 to 6.</summary>
    public static InputKey Digit(int number) =>
        number is >= 1 and <= 6
            ? InputKey.Digit1 + (number - 1)
            : throw new ArgumentOutOfRangeException(nameof(number), number, "digit keys go from 1 to 6");
}
