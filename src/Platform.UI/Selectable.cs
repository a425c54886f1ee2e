namespace ZombieHunt.Platform.UI;

/// <summary>The colours of a control in each of its states.</summary>
public readonly record struct ControlColors(UiColor Normal, UiColor Highlighted, UiColor Pressed, UiColor Disabled)
{
    public static ControlColors Default { get; } = new(
        new UiColor(52, 64, 84),
        new UiColor(74, 92, 120),
        new UiColor(34, 42, 56),
        new UiColor(60, 60, 64, 160));

    /// <summary>Colours derived from one base colour: lighter on hover, darker when pressed, grey when disabled.</summary>
    public static ControlColors From(UiColor normal) => new(
        normal,
        normal.Lerp(UiColor.White, 0.18f),
        normal.Lerp(UiColor.Black, 0.3f),
        new UiColor(60, 60, 64, 160));
}

/// <summary>
/// A control the pointer acts on: it can be switched off (<see cref="Interactable"/>), and it shows whether the
/// pointer is over it or pressing it. A control always catches the pointer, switched off or not.
/// </summary>
public abstract class Selectable : UiComponent
{
    private bool interactable = true;
    private ControlColors colors = ControlColors.Default;
    private float cornerRadius = 8f;

    public bool Interactable
    {
        get => interactable;
        set
        {
            Set(ref interactable, value);
            if (!value)
            {
                IsHighlighted = false;
                IsPressed = false;
            }
        }
    }

    /// <summary>Switched on, and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public ControlColors Colors
    {
        get => colors;
        set => Set(ref colors, value);
    }

    /// <summary>Radius of the corners in layout units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => Set(ref cornerRadius, Math.Max(0f, value));
    }

    /// <summary>The pointer is over the control (set by the pointer routing).</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>The pointer went down on the control and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>While the control holds the pointer: where the pointer is, in window pixels (from the last routing).</summary>
    public System.Numerics.Vector2 PointerPosition { get; internal set; }

    /// <summary>While the control holds the pointer: the control's rectangle in window pixels (from the last routing).</summary>
    public UiRect PressedRect { get; internal set; }

    /// <summary>Whether the control keeps its press while the pointer moves off it (a slider, a stick): a drag.</summary>
    protected internal virtual bool HoldsDrag => false;

    /// <summary>The colour for the control's present state.</summary>
    public UiColor CurrentColor =>
        !IsInteractable ? colors.Disabled
        : IsPressed ? colors.Pressed
        : IsHighlighted ? colors.Highlighted
        : colors.Normal;

    protected internal override void OnDisable()
    {
        IsHighlighted = false;
        IsPressed = false;
    }

    protected void ReportListenerFailure(Exception ex, string what) =>
        Engine.Log.Exception(ex, $"in a {what} listener of '{Name}'");
}
