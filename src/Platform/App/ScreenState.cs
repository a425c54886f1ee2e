namespace ZombieHunt.Platform;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The screen: size, orientation, sleep timeout and resolution changes handed to the runner.</summary>
public sealed class ScreenState
{
    /// <summary>The sizes a window may be asked for: from a small laptop's corner to an 8K screen.</summary>
    public const int MinimumWidth = 320;
    public const int MaximumWidth = 7680;
    public const int MinimumHeight = 240;
    public const int MaximumHeight = 4320;

    private ScreenOrientation? forcedOrientation;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool FullScreen { get; private set; }

    public float Dpi { get; set; } = 96f;

    public int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    /// <summary>Landscape when the screen is wider than tall, unless an orientation was set.</summary>
    public ScreenOrientation Orientation
    {
        get => forcedOrientation ?? (Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => forcedOrientation = value == ScreenOrientation.AutoRotation ? null : value;
    }

    public bool IsLandscape => Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>Called by the runner to apply a resolution change (the window resizes; headless only records it).</summary>
    public Action<int, int, bool>? ResolutionHandler { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action<int, int>? Resized;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        // Below the window's smallest size is fine: the picture is drawn smaller and stretched (half resolution).
        if (width <= 0 || height <= 0 || width > MaximumWidth || height > MaximumHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a screen size (at most {MaximumWidth}x{MaximumHeight})");
        }
        FullScreen = fullScreen;
        if (ResolutionHandler is { } handler)
        {
            handler(width, height, fullScreen);
        }
        else
        {
            SetSize(width, height);
        }
    }

    /// <summary>The runner reports the real size of the window here.</summary>
    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}

/// <summary>The running engine's screen.</summary>
public static class Screen
{
    public static ScreenState State => Engine.Current.Screen;

    public static int width => Engine.Current.Screen.Width;

    public static int height => Engine.Current.Screen.Height;

    public static ScreenOrientation orientation
    {
        get => Engine.Current.Screen.Orientation;
        set => Engine.Current.Screen.Orientation = value;
    }

    public static int sleepTimeout
    {
        get => Engine.Current.Screen.SleepTimeout;
        set => Engine.Current.Screen.SleepTimeout = value;
    }

    /// <summary>Resizes the window: width 320 to 7680, height 240 to 4320, as the command line's --width and --height.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width is < ScreenState.MinimumWidth or > ScreenState.MaximumWidth)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"the width must be from {ScreenState.MinimumWidth} to {ScreenState.MaximumWidth}, not {width}");
        }
        if (height is < ScreenState.MinimumHeight or > ScreenState.MaximumHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(height), $"the height must be from {ScreenState.MinimumHeight} to {ScreenState.MaximumHeight}, not {height}");
        }
        Engine.Current.Screen.SetResolution(width, height, fullScreen);
    }
}
