namespace ZombieHunt.Platform.UI;

/// <summary>Lays out every shown canvas of an engine for a window size: rectangles in pixels and the draw order.</summary>
public static class UiLayout
{
    public static UiFrame Compute(Engine engine, int width, int height)
    {
        engine.EnsureMainThread("Laying out the UI");
        var nodes = new List<UiNode>();
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var canvas in RootCanvases(engine))
        {
            var scale = canvas.ScaleFactor(width, height);
            Visit(canvas.GameObject, canvas, null, screen, scale, nodes);
        }
        return new UiFrame(width, height, nodes);
    }

    /// <summary>Shown canvases that lie under no other canvas, by sort order, then in creation order.</summary>
    private static IEnumerable<Canvas> RootCanvases(Engine engine) =>
        engine.Objects.FindObjectsOfType<Canvas>()
            .Where(c => c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            .OrderBy(c => c.SortOrder);

    private static void Visit(GameObject go, Canvas canvas, UiNode? parent, UiRect parentRect, float scale, List<UiNode> into)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        // An element scaled to nothing (on-screen controls put away) is neither drawn nor touched, nor is what it holds.
        var localScale = go.Transform.LocalScale;
        if (localScale.X == 0f || localScale.Y == 0f)
        {
            return;
        }
        // The canvas itself covers the window; every other object is placed by its rect transform, if it has one.
        var rect = parent is not null && go.GetComponent<RectTransform>() is { } placement
            ? placement.Place(parentRect, scale)
            : parentRect;
        Add(go, canvas, parent, rect, scale, into);
    }

    private static void Add(GameObject go, Canvas canvas, UiNode? parent, UiRect rect, float scale, List<UiNode> into)
    {
        var node = new UiNode(go, canvas, parent, rect, scale, into.Count);
        into.Add(node);
        if (go.GetComponent<GridLayout>() is { IsActiveAndEnabled: true } grid)
        {
            var shown = go.Transform.Children.Where(c => c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed).ToArray();
            for (var i = 0; i < shown.Length; i++)
            {
                Add(shown[i].GameObject, canvas, node, grid.CellRect(i, shown.Length, rect, scale), scale, into);
            }
            return;
        }
        foreach (var child in go.Transform.Children)
        {
            Visit(child.GameObject, canvas, node, rect, scale, into);
        }
    }
}
