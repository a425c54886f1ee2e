namespace ZombieHunt.Platform.UI;

/// <summary>
/// Lays out every shown canvas of an engine for a window size: rectangles in pixels and the draw order. The layout
/// is kept and handed out again until something it depends on changes (<see cref="ObjectRegistry.UiVersion"/>) or
/// the window size does, so a frame in which the UI did not change costs a comparison and allocates nothing.
/// </summary>
public static class UiLayout
{
    public static UiFrame Compute(Engine engine, int width, int height)
    {
        engine.EnsureMainThread("Laying out the UI");
        var canvases = CanvasesOf(engine);
        var version = engine.Objects.UiVersion;
        if (canvases.Laid is { } kept && kept.Width == width && kept.Height == height && canvases.LaidVersion == version)
        {
            return kept;
        }
        var nodes = new List<UiNode>();
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var canvas in canvases.Roots())
        {
            var scale = canvas.ScaleFactor(width, height);
            Visit(canvas.GameObject, canvas, null, screen, scale, nodes);
        }
        var frame = new UiFrame(width, height, nodes);
        canvases.Laid = frame;
        canvases.LaidVersion = version;
        return frame;
    }

    /// <summary>The enabled canvases of an engine, kept as they are enabled and disabled.</summary>
    internal static CanvasSet CanvasesOf(Engine engine)
    {
        var set = engine.GetService<CanvasSet>();
        if (set is null)
        {
            set = new CanvasSet();
            engine.SetService(set);
        }
        return set;
    }

    private static void Visit(GameObject go, Canvas canvas, UiNode? parent, UiRect parentRect, float scale, List<UiNode> into)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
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
        var children = go.Transform.ChildList;
        if (go.GetComponent<GridLayout>() is { IsActiveAndEnabled: true } grid)
        {
            var shown = 0;
            foreach (var child in children)
            {
                shown += IsShown(child.GameObject) ? 1 : 0;
            }
            var cell = 0;
            foreach (var child in children)
            {
                if (IsShown(child.GameObject))
                {
                    Add(child.GameObject, canvas, node, grid.CellRect(cell++, shown, rect, scale), scale, into);
                }
            }
            return;
        }
        foreach (var child in children)
        {
            Visit(child.GameObject, canvas, node, rect, scale, into);
        }
    }

    private static bool IsShown(GameObject go) => go.ActiveInHierarchy && !go.IsDestroyed;

    /// <summary>The enabled canvases of one engine and the layout made last from them.</summary>
    internal sealed class CanvasSet
    {
        private readonly List<Canvas> enabled = new();
        private readonly List<Canvas> roots = new();

        public UiFrame? Laid { get; set; }

        public long LaidVersion { get; set; }

        public void Add(Canvas canvas)
        {
            if (!enabled.Contains(canvas))
            {
                enabled.Add(canvas);
            }
        }

        public void Remove(Canvas canvas) => enabled.Remove(canvas);

        /// <summary>Shown canvases that lie under no other canvas, by sort order, then in creation order.</summary>
        public List<Canvas> Roots()
        {
            roots.Clear();
            foreach (var canvas in enabled)
            {
                if (canvas.IsActiveAndEnabled && canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
                {
                    roots.Add(canvas);
                }
            }
            roots.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder));
            return roots;
        }
    }
}
