using System.Globalization;

namespace ZombieHunt.Desktop.Window;

/// <summary>How the window opens, and an optional screenshot after some seconds that ends the run.</summary>
public sealed record WindowOptions
{
    public const int MinimumWidth = Platform.ScreenState.MinimumWidth;
    public const int MaximumWidth = Platform.ScreenState.MaximumWidth;
    public const int MinimumHeight = Platform.ScreenState.MinimumHeight;
    public const int MaximumHeight = Platform.ScreenState.MaximumHeight;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public double? ScreenshotAfterSeconds { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>A scenario played in the window, for QA: its steps run as their times come, in real time.</summary>
    public string? ScenarioPath { get; init; }

    /// <summary>WAV file that also receives the mixed sound (the machine may have no sound card); null: none.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Reads the text of --width; false with a message for the player when it is not a usable width.</summary>
    public static bool TryParseWidth(string? text, out int width, out string? error) =>
        TryParseWhole("--width", text, MinimumWidth, MaximumWidth, out width, out error);

    /// <summary>Reads the text of --height; false with a message for the player when it is not a usable height.</summary>
    public static bool TryParseHeight(string? text, out int height, out string? error) =>
        TryParseWhole("--height", text, MinimumHeight, MaximumHeight, out height, out error);

    /// <summary>Reads the text of --screenshot-after: seconds above 0, at most a day.</summary>
    public static bool TryParseScreenshotAfter(string? text, out double seconds, out string? error)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0 && seconds <= 86400)
        {
            error = null;
            return true;
        }
        error = $"--screenshot-after must be a number of seconds above 0 and at most 86400, not '{text}'";
        return false;
    }

    /// <summary>Every problem with these options, one message each; empty when the window can open.</summary>
    public IReadOnlyList<string> Validate()
    {
        var errors = new List<string>();
        if (Width is < MinimumWidth or > MaximumWidth)
        {
            errors.Add($"--width must be a whole number from {MinimumWidth} to {MaximumWidth}, not '{Width}'");
        }
        if (Height is < MinimumHeight or > MaximumHeight)
        {
            errors.Add($"--height must be a whole number from {MinimumHeight} to {MaximumHeight}, not '{Height}'");
        }
        if (ScreenshotAfterSeconds is { } after && !(after > 0 && after <= 86400))
        {
            errors.Add($"--screenshot-after must be a number of seconds above 0 and at most 86400, not '{after.ToString(CultureInfo.InvariantCulture)}'");
        }
        if (ScreenshotAfterSeconds is not null && string.IsNullOrWhiteSpace(ScreenshotPath))
        {
            errors.Add("--screenshot-after needs --screenshot FILE to say where the picture goes");
        }
        if (ScreenshotAfterSeconds is null && !string.IsNullOrWhiteSpace(ScreenshotPath))
        {
            errors.Add("--screenshot needs --screenshot-after SECONDS to say when to take it");
        }
        if (ScreenshotPath is { Length: > 0 } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            errors.Add($"--screenshot must name a .png file, not '{path}'");
        }
        return errors;
    }

    private static bool TryParseWhole(string option, string? text, int min, int max, out int value, out string? error)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
        {
            error = null;
            return true;
        }
        error = $"{option} must be a whole number from {min} to {max}, not '{text}'";
        return false;
    }
}
