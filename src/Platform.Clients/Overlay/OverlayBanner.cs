namespace ZombieHunt.Platform.Overlay;

/// <summary>A banner or medium rectangle drawn above the game by an ad network's stand-in.</summary>
public sealed class OverlayBanner
{
    private static long nextId;

    public long Id { get; } = Interlocked.Increment(ref nextId);

    public required string Network { get; init; }

    /// <summary>"Banner", "MRec", "Adaptive" or "Native"; shown on the creative.</summary>
    public required string Format { get; init; }

    public required string UnitId { get; init; }

    public AdPosition Position { get; set; } = AdPosition.BottomCenter;

    /// <summary>Size in density-independent pixels; a width of 0 means the full width of the screen.</summary>
    public int WidthDp { get; set; } = 320;

    public int HeightDp { get; set; } = 50;

    public bool Visible { get; set; } = true;

    /// <summary>Background colour as 0xRRGGBBAA, or null for the creative's own.</summary>
    public uint? BackgroundColor { get; set; }

    /// <summary>Text of the creative, e.g. "Test Ad".</summary>
    public string Caption { get; set; } = "Test Ad";

    /// <summary>Called on the main thread when the player clicks the creative.</summary>
    public Action? Clicked { get; set; }
}
