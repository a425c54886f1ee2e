namespace ZombieHunt.Platform.UI;

/// <summary>
/// A coloured rectangle, optionally with rounded corners, that holds other elements. A modal panel blocks the
/// pointer from everything drawn under it, over the whole window, while it is shown.
/// </summary>
public sealed class Panel : Graphic
{
    private bool modal;
    private float cornerRadius;

    public Panel()
    {
        Color = new UiColor(24, 28, 36, 230);
    }

    public bool Modal
    {
        get => modal;
        set => Set(ref modal, value);
    }

    /// <summary>Radius of the corners in layout units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => Set(ref cornerRadius, Math.Max(0f, value));
    }

    /// <summary>True while the panel blocks what lies under it.</summary>
    public bool IsBlocking => modal && IsActiveAndEnabled;
}
