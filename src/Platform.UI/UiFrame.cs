using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>
/// The UI laid out for one window size: every shown object with its rectangle, in draw order. The layout keeps two
/// frames and fills them in turn, reusing their nodes, so a UI that changes every frame (a pulsing button, a spinner)
/// is laid out again without allocating: a frame holds until the layout after next, so keep what you need of it
/// (names, rectangles), not the frame, from one frame to the next.
/// </summary>
public sealed class UiFrame
{
    private readonly List<UiNode> nodes = new();
    private readonly List<UiNode> made = new();
    private readonly Dictionary<GameObject, UiNode> byObject = new(ReferenceEqualityComparer.Instance);

    internal UiFrame()
    {
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Empties the frame to be laid out again for a window size.</summary>
    internal void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        nodes.Clear();
        byObject.Clear();
    }

    /// <summary>The next node in the draw order, made once and filled again at later layouts.</summary>
    internal UiNode Add(GameObject gameObject, Canvas canvas, UiNode? parent, UiRect rect, float scale)
    {
        var index = nodes.Count;
        UiNode node;
        if (index < made.Count)
        {
            node = made[index];
            node.Set(gameObject, canvas, parent, rect, scale, index);
        }
        else
        {
            node = new UiNode(gameObject, canvas, parent, rect, scale, index);
            made.Add(node);
        }
        nodes.Add(node);
        byObject[gameObject] = node;
        return node;
    }

    /// <summary>Lets go of the objects of nodes this layout no longer needed, so that the frame keeps none alive.</summary>
    internal void End()
    {
        for (var i = nodes.Count; i < made.Count && made[i].GameObject is not null; i++)
        {
            made[i].Set(null!, null!, null, default, 0f, i);
        }
    }

    /// <summary>The shown objects of every canvas, in the order they are drawn (bottom first).</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    /// <summary>The node of a shown object, or null when it is hidden or on no canvas.</summary>
    public UiNode? Find(GameObject gameObject) => byObject.GetValueOrDefault(gameObject);

    /// <summary>
    /// The topmost element under the point that catches the pointer (a control, or a graphic that is a pointer
    /// target), looking from the top of the draw order down and stopping at the first modal panel.
    /// </summary>
    public UiHit HitTest(Vector2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.Rect.Contains(point) && CatchesPointer(node.GameObject))
            {
                return new UiHit(node, ControlOf(node), null);
            }
            if (BlockingPanel(node.GameObject) is { } modal)
            {
                return new UiHit(null, null, modal);
            }
        }
        return UiHit.None;
    }

    /// <summary>The first modal panel drawn above the node that blocks it, or null when nothing does.</summary>
    public Panel? ModalAbove(UiNode node)
    {
        for (var i = node.Index + 1; i < nodes.Count; i++)
        {
            if (BlockingPanel(nodes[i].GameObject) is { } modal)
            {
                return modal;
            }
        }
        return null;
    }

    private static bool CatchesPointer(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c is Selectable || c is Graphic { RaycastTarget: true })
            {
                return true;
            }
        }
        return false;
    }

    private static Panel? BlockingPanel(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Panel { IsBlocking: true } panel)
            {
                return panel;
            }
        }
        return null;
    }

    /// <summary>The interactable control the element belongs to: its own, or the nearest one above it.</summary>
    private static Selectable? ControlOf(UiNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var c in n.GameObject.ComponentList)
            {
                if (c is Selectable selectable && c.IsActiveAndEnabled)
                {
                    return selectable.IsInteractable ? selectable : null;
                }
            }
        }
        return null;
    }
}
