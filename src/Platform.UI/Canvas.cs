using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// The root of a screen-space UI: its object and everything under it are laid out over the whole window and drawn
/// above the 3D scene. Canvases are drawn by <see cref="SortOrder"/> (lower first), then in creation order; inside a
/// canvas, in hierarchy order (a parent before its children, children in order). Sizes and positions are written
/// for <see cref="ReferenceResolution"/> and scaled by the smaller of the two ratios of the window to it, so a
/// layout stays whole at any window size. A canvas under another canvas is part of the outer one.
/// </summary>
public sealed class Canvas : UiComponent
{
    private int sortOrder;
    private Vector2 referenceResolution = new(1280f, 720f);
    private bool scaleWithScreenSize = true;

    public Canvas()
        : base(LayoutRole.Root)
    {
    }

    public int SortOrder
    {
        get => sortOrder;
        set => SetLayout(ref sortOrder, value);
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a reference resolution needs a positive width and height");
            }
            SetLayout(ref referenceResolution, value);
        }
    }

    /// <summary>When false, one unit is one pixel whatever the window size.</summary>
    public bool ScaleWithScreenSize
    {
        get => scaleWithScreenSize;
        set => SetLayout(ref scaleWithScreenSize, value);
    }

    /// <summary>Place in creation order among the canvases, for drawing canvases of one sort order.</summary>
    internal long CreationOrder => GameObject.Id;

    protected internal override void OnEnable()
    {
        UiLayout.CanvasesOf(Engine).Add(this);
        Engine.Objects.NoteUiChange();
    }

    protected internal override void OnDisable()
    {
        UiLayout.CanvasesOf(Engine).Remove(this);
        Engine.Objects.NoteUiChange();
    }

    /// <summary>Pixels per layout unit for a window of this size.</summary>
    public float ScaleFactor(int width, int height) =>
        !scaleWithScreenSize || width <= 0 || height <= 0
            ? 1f
            : MathF.Min(width / referenceResolution.X, height / referenceResolution.Y);
}
