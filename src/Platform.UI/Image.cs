namespace ZombieHunt.Platform.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (the other way with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (downwards from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie from twelve o'clock, clockwise (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}

/// <summary>A coloured area that shows a part of itself: bars, gauges, timers.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private bool fillFromEnd;
    private float cornerRadius;

    /// <summary>The part shown, between 0 and 1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    public bool FillFromEnd
    {
        get => fillFromEnd;
        set => Set(ref fillFromEnd, value);
    }

    /// <summary>Radius of the corners in layout units for a full image; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => Set(ref cornerRadius, Math.Max(0f, value));
    }

    /// <summary>The filled part of <paramref name="rect"/> for a linear fill (the whole rectangle for a radial one).</summary>
    public UiRect FilledRect(UiRect rect)
    {
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var w = rect.Width * fillAmount;
                return new UiRect(fillFromEnd ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
            case FillMethod.Vertical:
                var h = rect.Height * fillAmount;
                return new UiRect(rect.X, fillFromEnd ? rect.Y : rect.Bottom - h, rect.Width, h);
            default:
                return rect;
        }
    }
}
