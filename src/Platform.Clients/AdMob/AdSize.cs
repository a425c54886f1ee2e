namespace ZombieHunt.Platform.Clients.AdMob;

public enum AdSizeType
{
    /// <summary>A fixed width and height.</summary>
    Standard,

    /// <summary>An anchored adaptive banner: the network picks the height for the width and orientation.</summary>
    AnchoredAdaptive,
}

/// <summary>A banner size in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height, AdSizeType Type = AdSizeType.Standard)
{
    /// <summary>Width meaning "the full width of the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The standard banner, 320 x 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>
    /// The anchored adaptive size for the current orientation at <paramref name="width"/> (or <see cref="FullWidth"/>);
    /// its height is chosen by the network when the banner loads (0 until then).
    /// </summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(width, 0, AdSizeType.AnchoredAdaptive);

    public bool IsFullWidth => Width == FullWidth;
}
