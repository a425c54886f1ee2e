using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>Tests one item of a <see cref="BoundsTree"/> against a ray; lowers the distance on a nearer hit.</summary>
internal interface IRayVisitor
{
    void Visit(int item, ref float maxDistance);
}

/// <summary>Receives the items whose boxes overlap a query box.</summary>
internal interface IBoxVisitor
{
    void Visit(int item);
}

/// <summary>
/// A bounding-volume hierarchy over numbered boxes: built top-down by median splits (deterministic), with leaves
/// that can be moved and refitted until the next build. Queries walk it without allocating; rays visit the nearer
/// child first and skip whatever lies beyond the nearest hit so far.
/// </summary>
internal sealed class BoundsTree
{
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;
        public int Right;
        public int Item;
        public int Parent;
    }

    private Node[] nodes = new Node[16];
    private int[] leafOf = new int[8];
    private int[] order = new int[8];
    private Vector3[] mins = new Vector3[8];
    private Vector3[] maxs = new Vector3[8];
    private Vector3[] centres = new Vector3[8];
    private int nodeCount;
    private int root = -1;

    public int Count { get; private set; }

    /// <summary>Rebuilds the tree over <paramref name="count"/> items whose boxes <paramref name="boundsOf"/> gives.</summary>
    public void Build<TSource>(int count, TSource boundsOf) where TSource : IItemBounds
    {
        Count = count;
        nodeCount = 0;
        root = -1;
        if (count == 0)
        {
            return;
        }
        if (mins.Length < count)
        {
            var size = Math.Max(count, mins.Length * 2);
            Array.Resize(ref mins, size);
            Array.Resize(ref maxs, size);
            Array.Resize(ref centres, size);
            Array.Resize(ref order, size);
            Array.Resize(ref leafOf, size);
        }
        if (nodes.Length < 2 * count)
        {
            Array.Resize(ref nodes, Math.Max(2 * count, nodes.Length * 2));
        }
        for (var i = 0; i < count; i++)
        {
            var b = boundsOf.BoundsOf(i);
            mins[i] = b.Min;
            maxs[i] = b.Max;
            centres[i] = b.Center;
            order[i] = i;
        }
        root = BuildRange(0, count, -1);
    }

    private int BuildRange(int start, int end, int parent)
    {
        var index = nodeCount++;
        ref var node = ref nodes[index];
        node.Parent = parent;
        if (end - start == 1)
        {
            var item = order[start];
            node.Item = item;
            node.Left = node.Right = -1;
            node.Min = mins[item];
            node.Max = maxs[item];
            leafOf[item] = index;
            return index;
        }
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        for (var i = start; i < end; i++)
        {
            cMin = Vector3.Min(cMin, centres[order[i]]);
            cMax = Vector3.Max(cMax, centres[order[i]]);
        }
        var extent = cMax - cMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var middle = (start + end) / 2;
        SelectMiddle(start, end - 1, middle, axis);
        var left = BuildRange(start, middle, index);
        var right = BuildRange(middle, end, index);
        ref var self = ref nodes[index];
        self.Item = -1;
        self.Left = left;
        self.Right = right;
        self.Min = Vector3.Min(nodes[left].Min, nodes[right].Min);
        self.Max = Vector3.Max(nodes[left].Max, nodes[right].Max);
        return index;
    }

    /// <summary>
    /// Puts the item that sorts at <paramref name="k"/> there, smaller ones before it and larger after (quickselect,
    /// ties broken by item number so that every build is the same; no allocation).
    /// </summary>
    private void SelectMiddle(int left, int right, int k, int axis)
    {
        while (right > left)
        {
            var pivot = order[(left + right) / 2];
            int i = left, j = right;
            while (i <= j)
            {
                while (Less(order[i], pivot, axis))
                {
                    i++;
                }
                while (Less(pivot, order[j], axis))
                {
                    j--;
                }
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            if (k <= j)
            {
                right = j;
            }
            else if (k >= i)
            {
                left = i;
            }
            else
            {
                return;
            }
        }
    }

    private bool Less(int x, int y, int axis)
    {
        var cx = centres[x][axis];
        var cy = centres[y][axis];
        return cx < cy || (cx == cy && x < y);
    }

    /// <summary>Moves one item's box and widens or narrows its ancestors to fit.</summary>
    public void Refit(int item, Bounds bounds)
    {
        var index = leafOf[item];
        nodes[index].Min = bounds.Min;
        nodes[index].Max = bounds.Max;
        for (var p = nodes[index].Parent; p >= 0; p = nodes[p].Parent)
        {
            ref var n = ref nodes[p];
            n.Min = Vector3.Min(nodes[n.Left].Min, nodes[n.Right].Min);
            n.Max = Vector3.Max(nodes[n.Left].Max, nodes[n.Right].Max);
        }
    }

    /// <summary>Sets an item's bounds without carrying them up the tree: <see cref="RefitAll"/> must follow before a search.</summary>
    public void SetLeaf(int item, Bounds bounds)
    {
        ref var leaf = ref nodes[leafOf[item]];
        leaf.Min = bounds.Min;
        leaf.Max = bounds.Max;
    }

    /// <summary>Makes every inner node's bounds again from its children's, in one pass from the leaves up (a parent is
    /// made before its children, so it comes earlier): the same bounds as refitting each moved item, for a crowd of
    /// them in far fewer steps.</summary>
    public void RefitAll()
    {
        for (var i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            if (n.Left >= 0)
            {
                n.Min = Vector3.Min(nodes[n.Left].Min, nodes[n.Right].Min);
                n.Max = Vector3.Max(nodes[n.Left].Max, nodes[n.Right].Max);
            }
        }
    }

    public void Ray<TVisitor>(Vector3 origin, Vector3 direction, ref float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (root < 0)
        {
            return;
        }
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        Span<int> stack = stackalloc int[64];
        var top = 0;
        if (!Enter(nodes[root], origin, inverse, maxDistance, out _))
        {
            return;
        }
        stack[top++] = root;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref nodes[index];
            if (node.Item >= 0)
            {
                visitor.Visit(node.Item, ref maxDistance);
                continue;
            }
            var hitLeft = Enter(nodes[node.Left], origin, inverse, maxDistance, out var tLeft);
            var hitRight = Enter(nodes[node.Right], origin, inverse, maxDistance, out var tRight);
            if (hitLeft && hitRight)
            {
                // The nearer child is popped first.
                if (tLeft <= tRight)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = node.Left;
            }
            else if (hitRight)
            {
                stack[top++] = node.Right;
            }
        }
    }

    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IBoxVisitor
    {
        if (root < 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z)
            {
                continue;
            }
            if (node.Item >= 0)
            {
                visitor.Visit(node.Item);
                continue;
            }
            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
    }

    /// <summary>Nearest distance from a point to each box, visited nearest-first while it can beat the best.</summary>
    public void Nearest<TVisitor>(Vector3 point, ref float bestSquared, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (root < 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref var node = ref nodes[stack[--top]];
            var gap = point - Vector3.Clamp(point, node.Min, node.Max);
            if (gap.LengthSquared() > bestSquared)
            {
                continue;
            }
            if (node.Item >= 0)
            {
                visitor.Visit(node.Item, ref bestSquared);
                continue;
            }
            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
    }

    private static float Inverse(float d) => 1f / (MathF.Abs(d) > 1e-20f ? d : MathF.CopySign(1e-20f, d));

    private static bool Enter(in Node node, Vector3 origin, Vector3 inverse, float maxDistance, out float enter)
    {
        var t1 = (node.Min - origin) * inverse;
        var t2 = (node.Max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit;
    }
}

/// <summary>The box of each item a <see cref="BoundsTree"/> is built over.</summary>
internal interface IItemBounds
{
    Bounds BoundsOf(int item);
}
