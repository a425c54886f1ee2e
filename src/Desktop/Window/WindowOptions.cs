namespace ZombieHunt.Desktop.Window;

/// <summary>How the window opens, and an optional screenshot after some seconds that ends the run.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public double? ScreenshotAfterSeconds { get; init; }

    public string? ScreenshotPath { get; init; }
}
