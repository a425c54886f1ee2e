using System.Numerics;

namespace ZombieHunt.Platform.UI;

/// <summary>The UI laid out for one window size: every shown object with its rectangle, in draw order.</summary>
public sealed class UiFrame
{
    private readonly List<UiNode> nodes;
    private readonly Dictionary<GameObject, UiNode> byObject;

    internal UiFrame(int width, int height, List<UiNode> nodes)
    {
        Width = width;
        Height = height;
        this.nodes = nodes;
        byObject = new Dictionary<GameObject, UiNode>(nodes.Count, ReferenceEqualityComparer.Instance);
        foreach (var node in nodes)
        {
            byObject[node.GameObject] = node;
        }
    }

    public int Width { get; }

    public int Height { get; }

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
