namespace ZombieHunt.Platform.UI;

/// <summary>A shown UI object in a laid-out frame: its rectangle in pixels, its canvas and its place in the draw order.</summary>
public sealed class UiNode
{
    internal UiNode(GameObject gameObject, Canvas canvas, UiNode? parent, UiRect rect, float scale, int index)
    {
        GameObject = gameObject;
        Canvas = canvas;
        Parent = parent;
        Rect = rect;
        Scale = scale;
        Index = index;
    }

    public GameObject GameObject { get; }

    public Canvas Canvas { get; }

    /// <summary>The node of the parent object; null for the canvas's own object.</summary>
    public UiNode? Parent { get; }

    public UiRect Rect { get; }

    /// <summary>Pixels per layout unit (the canvas's scale at this window size).</summary>
    public float Scale { get; }

    /// <summary>Place in the draw order: higher is drawn later, above.</summary>
    public int Index { get; }

    public string Name => GameObject.Name;

    public override string ToString() => $"{GameObject.Name} {Rect}";
}
