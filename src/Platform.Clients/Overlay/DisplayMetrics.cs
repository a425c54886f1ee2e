namespace ZombieHunt.Platform.Overlay;

/// <summary>
/// How the services' sizes in density-independent pixels meet the screen: a screen whose shorter side is 360 dp,
/// as a phone's, so a 320x50 banner takes the same share of any window as on a phone.
/// </summary>
public static class DisplayMetrics
{
    public const float ShortSideDp = 360f;

    /// <summary>Pixels per density-independent pixel on a screen of this size.</summary>
    public static float PixelsPerDp(int width, int height) => Math.Max(1, Math.Min(width, height)) / ShortSideDp;
}
