using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// Where an element hangs on its parent: the corners of the anchor rectangle as fractions of the parent, from (0, 0)
/// at the top-left to (1, 1) at the bottom-right. Equal corners pin the element to one point (it keeps its size);
/// different corners stretch it with the parent.
/// </summary>
public readonly record struct UiAnchors(Vector2 Min, Vector2 Max)
{
    public UiAnchors(float minX, float minY, float maxX, float maxY)
        : this(new Vector2(minX, minY), new Vector2(maxX, maxY))
    {
    }

    public static UiAnchors Point(float x, float y) => new(x, y, x, y);

    public static UiAnchors TopLeft => Point(0f, 0f);

    public static UiAnchors Top => Point(0.5f, 0f);

    public static UiAnchors TopRight => Point(1f, 0f);

    public static UiAnchors Left => Point(0f, 0.5f);

    public static UiAnchors Center => Point(0.5f, 0.5f);

    public static UiAnchors Right => Point(1f, 0.5f);

    public static UiAnchors BottomLeft => Point(0f, 1f);

    public static UiAnchors Bottom => Point(0.5f, 1f);

    public static UiAnchors BottomRight => Point(1f, 1f);

    /// <summary>Fills the parent.</summary>
    public static UiAnchors Stretch => new(0f, 0f, 1f, 1f);

    /// <summary>A strip along the top edge, as wide as the parent.</summary>
    public static UiAnchors TopStretch => new(0f, 0f, 1f, 0f);

    /// <summary>A strip along the bottom edge, as wide as the parent.</summary>
    public static UiAnchors BottomStretch => new(0f, 1f, 1f, 1f);

    /// <summary>A column along the left edge, as tall as the parent.</summary>
    public static UiAnchors LeftStretch => new(0f, 0f, 0f, 1f);

    /// <summary>A column along the right edge, as tall as the parent.</summary>
    public static UiAnchors RightStretch => new(1f, 0f, 1f, 1f);

    /// <summary>The pivot that suits these anchors: the point the anchors pin, or the middle of a stretched axis.</summary>
    public Vector2 NaturalPivot => (Min + Max) / 2f;
}
