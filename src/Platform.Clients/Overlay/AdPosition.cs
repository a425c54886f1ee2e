namespace ZombieHunt.Platform.Overlay;

/// <summary>
/// The nine positions at which the networks place banners and medium rectangles. The codes are the MAX-style
/// network's own banner and ad-view position codes.
/// </summary>
public enum AdPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
