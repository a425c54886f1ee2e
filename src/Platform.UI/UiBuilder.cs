using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// Builds UI from code in the scene being built (or the active scene). Every element hangs on its parent by
/// <see cref="UiAnchors"/>; its pivot is the point the anchors pin (the top-left corner for
/// <see cref="UiAnchors.TopLeft"/>, the middle for <see cref="UiAnchors.Center"/>), and a position moves it from
/// that point, in layout units of a 1280x720 canvas, x to the right and y downwards. A size left out is the parent's along
/// stretched axes and a default along pinned ones.
/// <code>
/// var canvas = UiBuilder.Canvas(engine, "MenuCanvas");
/// var menu = UiBuilder.Panel(canvas, "Menu", UiAnchors.Center, size: new(480, 360));
/// UiBuilder.Label(menu, "Title", "Zombie Hunt", UiAnchors.TopStretch, new(0, 24), new(0, 56), fontSize: 40);
/// UiBuilder.Button(menu, "PlayButton", "Play", UiAnchors.Center, size: new(220, 56), onClick: Play);
/// </code>
/// </summary>
public static class UiBuilder
{
    private static readonly Vector2 DefaultSize = new(160f, 48f);

    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var go = new GameObject(engine, name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element that only places its children (a row, a group).</summary>
    public static RectTransform Group(UiParent parent, string name, UiAnchors anchors, Vector2? position = null, Vector2? size = null, Vector2? pivot = null) =>
        Element(parent, name, anchors, position, size, pivot);

    /// <summary>An empty element whose children are laid out in a grid of cells (one column: a list; one row: a strip).</summary>
    public static GridLayout Grid(UiParent parent, string name, UiAnchors anchors, Vector2 cellSize, Vector2? spacing = null,
        int columns = 0, Vector2? position = null, Vector2? size = null, Vector2? pivot = null)
    {
        var grid = Element(parent, name, anchors, position, size, pivot).GameObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing ?? new Vector2(8f, 8f);
        grid.Columns = columns;
        return grid;
    }

    public static Panel Panel(UiParent parent, string name, UiAnchors anchors, Vector2? position = null, Vector2? size = null,
        UiColor? color = null, bool modal = false, float cornerRadius = 0f, Vector2? pivot = null)
    {
        var panel = Element(parent, name, anchors, position, size, pivot).GameObject.AddComponent<Panel>();
        if (color is { } c)
        {
            panel.Color = c;
        }
        panel.Modal = modal;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    public static Label Label(UiParent parent, string name, string text, UiAnchors anchors, Vector2? position = null, Vector2? size = null,
        float fontSize = 24f, UiColor? color = null, TextAlignment alignment = TextAlignment.Center, Vector2? pivot = null)
    {
        var label = Element(parent, name, anchors, position, size, pivot).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        if (color is { } c)
        {
            label.Color = c;
        }
        return label;
    }

    public static Image Image(UiParent parent, string name, UiAnchors anchors, Vector2? position = null, Vector2? size = null,
        UiColor? color = null, float fillAmount = 1f, FillMethod fillMethod = FillMethod.Horizontal, Vector2? pivot = null)
    {
        var image = Element(parent, name, anchors, position, size, pivot).GameObject.AddComponent<Image>();
        if (color is { } c)
        {
            image.Color = c;
        }
        image.FillMethod = fillMethod;
        image.FillAmount = fillAmount;
        return image;
    }

    /// <summary>A button with its text on a child label named "Text".</summary>
    /// <summary>A texture in an element: a logo, a card's picture.</summary>
    public static Picture Picture(UiParent parent, string name, Rendering.Texture texture, UiAnchors anchors, Vector2? position = null,
        Vector2? size = null, PictureFit fit = PictureFit.Cover, UiColor? tint = null, Vector2? pivot = null)
    {
        var picture = Element(parent, name, anchors, position, size, pivot).GameObject.AddComponent<Picture>();
        picture.Texture = texture;
        picture.Fit = fit;
        picture.RaycastTarget = false;
        if (tint is { } t)
        {
            picture.Color = t;
        }
        return picture;
    }

    public static Button Button(UiParent parent, string name, string text, UiAnchors anchors, Vector2? position = null, Vector2? size = null,
        Action? onClick = null, float fontSize = 24f, ControlColors? colors = null, Vector2? pivot = null)
    {
        var rect = Element(parent, name, anchors, position, size, pivot);
        var button = rect.GameObject.AddComponent<Button>();
        if (colors is { } c)
        {
            button.Colors = c;
        }
        Label(button, "Text", text, UiAnchors.Stretch, fontSize: fontSize);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    public static Slider Slider(UiParent parent, string name, UiAnchors anchors, Vector2? position = null, Vector2? size = null,
        float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false, Action<float>? onValueChanged = null, Vector2? pivot = null)
    {
        var slider = Element(parent, name, anchors, position, size ?? new Vector2(240f, 28f), pivot).GameObject.AddComponent<Slider>();
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        if (onValueChanged is not null)
        {
            slider.OnValueChanged.AddListener(onValueChanged);
        }
        return slider;
    }

    /// <summary>Places an element: anchors, position, size and pivot (see the class summary for the defaults).</summary>
    public static RectTransform Place(RectTransform rect, UiAnchors anchors, Vector2? position = null, Vector2? size = null, Vector2? pivot = null)
    {
        rect.Anchors = anchors;
        rect.Pivot = pivot ?? anchors.NaturalPivot;
        rect.AnchoredPosition = position ?? Vector2.Zero;
        rect.SizeDelta = size ?? new Vector2(
            anchors.Min.X == anchors.Max.X ? DefaultSize.X : 0f,
            anchors.Min.Y == anchors.Max.Y ? DefaultSize.Y : 0f);
        return rect;
    }

    private static RectTransform Element(UiParent parent, string name, UiAnchors anchors, Vector2? position, Vector2? size, Vector2? pivot)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        go.Transform.SetParent(parent.GameObject.Transform, keepWorldPosition: false);
        return Place(go.AddComponent<RectTransform>(), anchors, position, size, pivot);
    }
}
