using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// Lays out every shown canvas of an engine for a window size: rectangles in pixels and the draw order. An element's
/// scale (its transform's X and Y) shrinks or grows it and all it holds about its pivot; at zero it and its children
/// are neither shown nor hit. Its turn about Z carries its children round its pivot (each child stays upright), which
/// is what spinners and rings of dots need. The layout is kept and handed out again until something it depends on
/// changes (<see cref="ObjectRegistry.UiVersion"/>) or the window size does, so a frame in which the UI did not change
/// costs a comparison and allocates nothing; one laid out again reuses the nodes of the frame before last.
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
        var frame = canvases.NextFrame();
        frame.Begin(width, height);
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var canvas in canvases.Roots())
        {
            var scale = canvas.ScaleFactor(width, height);
            Visit(canvas.GameObject, canvas, null, screen, scale, Matrix3x2.Identity, frame);
        }
        frame.End();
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

    private static void Visit(GameObject go, Canvas canvas, UiNode? parent, UiRect parentRect, float scale, Matrix3x2 turn, UiFrame into)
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
        var placement = parent is not null ? go.GetComponent<RectTransform>() : null;
        var rect = placement is not null ? placement.Place(parentRect, scale) : parentRect;
        var drawn = rect;
        if (placement is not null && !Transformed(go.Transform, placement, ref rect, ref drawn, ref scale, ref turn))
        {
            return;
        }
        Add(go, canvas, parent, rect, drawn, scale, turn, into);
    }

    /// <summary>
    /// Applies the element's scale to its rectangle (in its parent's unturned frame, where its children are placed)
    /// and its parents' turns to where it is drawn; false when it is scaled to nothing.
    /// </summary>
    private static bool Transformed(Transform transform, RectTransform placement, ref UiRect rect, ref UiRect drawn, ref float scale, ref Matrix3x2 turn)
    {
        var local = transform.LocalScale;
        var pivot = new Vector2(rect.X + rect.Width * placement.Pivot.X, rect.Y + rect.Height * placement.Pivot.Y);
        if (local.X != 1f || local.Y != 1f)
        {
            var sx = MathF.Abs(local.X);
            var sy = MathF.Abs(local.Y);
            if (sx < 1e-4f || sy < 1e-4f)
            {
                return false;
            }
            rect = new UiRect(pivot.X - (pivot.X - rect.X) * sx, pivot.Y - (pivot.Y - rect.Y) * sy, rect.Width * sx, rect.Height * sy);
            scale *= MathF.Min(sx, sy);
        }
        var parentTurn = turn;
        if (transform.LocalRotation != Quaternion.Identity)
        {
            // Counter-clockwise on screen for a positive angle, as y grows downwards.
            var degrees = MathUtil.ToEulerDegrees(transform.LocalRotation).Z;
            turn = Matrix3x2.CreateRotation(-degrees * MathUtil.Deg2Rad, pivot) * parentTurn;
        }
        drawn = Turned(rect, parentTurn);
        return true;
    }

    /// <summary>The rectangle moved so that its centre follows the turn; it stays upright.</summary>
    private static UiRect Turned(UiRect rect, Matrix3x2 turn)
    {
        if (turn.IsIdentity)
        {
            return rect;
        }
        var centre = Vector2.Transform(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), turn);
        return new UiRect(centre.X - rect.Width / 2f, centre.Y - rect.Height / 2f, rect.Width, rect.Height);
    }

    private static void Add(GameObject go, Canvas canvas, UiNode? parent, UiRect rect, UiRect drawn, float scale, Matrix3x2 turn, UiFrame into)
    {
        var node = into.Add(go, canvas, parent, drawn, scale);
        var children = go.Transform.ChildList;
        if (go.GetComponent<GridLayout>() is { IsActiveAndEnabled: true } grid)
        {
            var shown = 0;
            foreach (var child in children)
            {
                shown += IsShown(child.GameObject) ? 1 : 0;
            }
            var index = 0;
            foreach (var child in children)
            {
                if (IsShown(child.GameObject))
                {
                    var cell = grid.CellRect(index++, shown, rect, scale);
                    Add(child.GameObject, canvas, node, cell, Turned(cell, turn), scale, turn, into);
                }
            }
            return;
        }
        foreach (var child in children)
        {
            Visit(child.GameObject, canvas, node, rect, scale, turn, into);
        }
    }

    private static bool IsShown(GameObject go) => go.ActiveInHierarchy && !go.IsDestroyed;

    /// <summary>The enabled canvases of one engine and the layout made last from them.</summary>
    internal sealed class CanvasSet
    {
        private readonly List<Canvas> enabled = new();
        private readonly List<Canvas> roots = new();

        // The two frames filled in turn: the one handed out last stays as it was while the other is laid out.
        private readonly UiFrame[] frames = [new UiFrame(), new UiFrame()];
        private int next;

        public UiFrame? Laid { get; set; }

        /// <summary>The frame to lay out now: not the one handed out last.</summary>
        public UiFrame NextFrame()
        {
            var frame = frames[next];
            next = 1 - next;
            return frame;
        }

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
