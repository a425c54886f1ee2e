using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// Lays out every shown canvas of an engine for a window size: rectangles in pixels and the draw order. An element's
/// scale (its transform's X and Y) shrinks or grows it and all it holds about its pivot; at zero it and its children
/// are neither shown nor hit. Its turn about Z carries its children round its pivot (each child stays upright), which
/// is what spinners and rings of dots need.
/// </summary>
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
            Visit(canvas.GameObject, canvas, null, screen, scale, Matrix3x2.Identity, nodes);
        }
        return new UiFrame(width, height, nodes);
    }

    /// <summary>Shown canvases that lie under no other canvas, by sort order, then in creation order.</summary>
    private static IEnumerable<Canvas> RootCanvases(Engine engine) =>
        engine.Objects.FindObjectsOfType<Canvas>()
            .Where(c => c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            .OrderBy(c => c.SortOrder);

    private static void Visit(GameObject go, Canvas canvas, UiNode? parent, UiRect parentRect, float scale, Matrix3x2 turn, List<UiNode> into)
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

    private static void Add(GameObject go, Canvas canvas, UiNode? parent, UiRect rect, UiRect drawn, float scale, Matrix3x2 turn, List<UiNode> into)
    {
        var node = new UiNode(go, canvas, parent, drawn, scale, into.Count);
        into.Add(node);
        if (go.GetComponent<GridLayout>() is { IsActiveAndEnabled: true } grid)
        {
            var shown = go.Transform.Children.Where(c => c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed).ToArray();
            for (var i = 0; i < shown.Length; i++)
            {
                var cell = grid.CellRect(i, shown.Length, rect, scale);
                Add(shown[i].GameObject, canvas, node, cell, Turned(cell, turn), scale, turn, into);
            }
            return;
        }
        foreach (var child in go.Transform.Children)
        {
            Visit(child.GameObject, canvas, node, rect, scale, turn, into);
        }
    }
}
