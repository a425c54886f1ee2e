using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// The place of a UI element in its parent's rectangle. The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>,
/// fractions of the parent from the top-left) give a reference rectangle in the parent; <see cref="SizeDelta"/> is
/// added to its size and the element's <see cref="Pivot"/> (a fraction of the element) is put at the matching point
/// of the reference rectangle moved by <see cref="AnchoredPosition"/>. Sizes and positions are in layout units of the
/// canvas (see <see cref="Canvas.ReferenceResolution"/>); y grows downwards. An element without one fills its parent.
/// </summary>
public sealed class RectTransform : UiComponent
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    public RectTransform()
        : base(LayoutRole.Placement)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, CheckFraction(value, nameof(AnchorMin)));
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, CheckFraction(value, nameof(AnchorMax)));
    }

    /// <summary>Both anchor corners at once.</summary>
    public UiAnchors Anchors
    {
        get => new(anchorMin, anchorMax);
        set
        {
            AnchorMin = value.Min;
            AnchorMax = value.Max;
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetLayout(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>The element's rectangle in pixels inside <paramref name="parent"/>, at <paramref name="scale"/> pixels per unit.</summary>
    public UiRect Place(UiRect parent, float scale) =>
        Place(parent, scale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);

    /// <summary>The layout rule itself, free of any scene object.</summary>
    public static UiRect Place(UiRect parent, float scale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var min = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var max = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        var size = max - min + sizeDelta * scale;
        size = Vector2.Max(size, Vector2.Zero);
        var pivotPoint = min + (max - min) * pivot + anchoredPosition * scale;
        var topLeft = pivotPoint - pivot * size;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private static Vector2 CheckFraction(Vector2 value, string what) =>
        value.X is >= 0f and <= 1f && value.Y is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(what, value, "anchors are fractions of the parent between 0 and 1");
}
