namespace ZombieHunt.Platform.UI;

/// <summary>
/// A shown UI object in a laid-out frame: its rectangle in pixels, its canvas and its place in the draw order. Nodes
/// belong to their frame and are filled again when the frame is laid out again.
/// </summary>
public sealed class UiNode
{
    internal UiNode(GameObject gameObject, Canvas canvas, UiNode? parent, UiRect rect, float scale, int index)
    {
        Set(gameObject, canvas, parent, rect, scale, index);
    }

    public GameObject GameObject { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The node of the parent object; null for the canvas's own object.</summary>
    public UiNode? Parent { get; private set; }

    public UiRect Rect { get; private set; }

    /// <summary>Pixels per layout unit (the canvas's scale at this window size).</summary>
    public float Scale { get; private set; }

    /// <summary>Place in the draw order: higher is drawn later, above.</summary>
    public int Index { get; private set; }

    internal void Set(GameObject gameObject, Canvas canvas, UiNode? parent, UiRect rect, float scale, int index)
    {
        GameObject = gameObject;
        Canvas = canvas;
        Parent = parent;
        Rect = rect;
        Scale = scale;
        Index = index;
    }

    public string Name => GameObject.Name;

    public override string ToString() => $"{GameObject.Name} {Rect}";
}
