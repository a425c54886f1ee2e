namespace ZombieHunt.Platform.Overlay;

/// <summary>The nine positions at which the networks place banners and medium rectangles.</summary>
public enum AdPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    CenterLeft,
    Centered,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
