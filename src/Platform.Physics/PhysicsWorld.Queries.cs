/*
 * Answers ray and sphere queries over the world's two bounds trees, one of still colliders and one
 * of moving ones. A query with usable input first calls EnsureReady, so that waiting colliders are
 * placed and changed trees rebuilt, then walks both trees with a small visitor struct. The trees
 * hand out item numbers that are indexes into statics or movers, so each walk needs a visitor
 * holding the matching list. Overlap queries gather into one shared list, which the caller must
 * copy from and clear before the next query.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused by the overlap queries to spare an allocation; its contents last only until the next
    /// one starts.
    /// </summary>
    private readonly List<Collider> overlapFound = new();

    /// <summary>
    /// The nearest collider along a ray, within <paramref name="maxDistance"/>, on the layers of the mask. Colliders
    /// that contain the ray's origin are not hit; of two at the same distance the one that joined first wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        // The negated comparisons also turn away NaN, which fails every comparison. An infinite
        // maxDistance passes, but a direction so long that its squared length overflows does not.
        if (!(lengthSquared > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(lengthSquared))
        {
            return false;
        }
        EnsureReady();
        direction /= MathF.Sqrt(lengthSquared);
        // Keeps the limit finite for an unbounded ray. Each accepted hit lowers it, so it ends as
        // the distance of the nearest hit.
        var limit = MathF.Min(maxDistance, 1e30f);
        var visitor = new RayQuery(statics, origin, direction, layerMask, triggers == QueryTriggers.Collide);
        staticTree.Ray(origin, direction, ref limit, ref visitor);
        var fromStatics = visitor;
        // The best still collider is carried over, so that a mover at exactly the same distance is
        // still judged by joining order.
        visitor = new RayQuery(movers, origin, direction, layerMask, triggers == QueryTriggers.Collide)
        {
            Best = fromStatics.Best,
            BestNormal = fromStatics.BestNormal,
        };
        moverTree.Ray(origin, direction, ref limit, ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }
        hit = new RaycastHit(visitor.Best, origin + direction * limit, visitor.BestNormal, limit);
        return true;
    }

    private struct RayQuery(List<Collider> list, Vector3 origin, Vector3 direction, int mask, bool triggers) : IRayVisitor
    {
        public Collider? Best;
        public Vector3 BestNormal;

        public void Visit(int item, ref float maxDistance)
        {
            var c = list[item];
            // Bit n of the mask admits layer n: a mask of 5 admits layers 0 and 2.
            if ((mask & (1 << c.GameObject.Layer)) == 0 || (!triggers && c.IsTrigger))
            {
                return;
            }
            // With a hit at 4 from Sequence 7, another at 4 from Sequence 3 replaces it, whatever
            // order the tree visits them in.
            if (ShapeMath.Ray(c.Shape, origin, direction, maxDistance, out var d, out var n)
                && (d < maxDistance || Best is null || (d == maxDistance && c.Sequence < Best.Sequence)))
            {
                maxDistance = d;
                Best = c;
                BestNormal = n;
            }
        }
    }

    /// <summary>Writes the colliders overlapping a sphere into <paramref name="results"/>, in the order they joined; returns how many.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = CollectOverlaps(position, radius, layerMask, triggers);
        // With 5 found and room for 3, the 3 that joined first are written and 3 is returned;
        // slots past the count keep their old contents.
        var count = Math.Min(found.Count, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = found[i];
        }
        found.Clear();
        return count;
    }

    /// <summary>Every collider overlapping the sphere, in the order they joined.</summary>
    internal Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggers triggers)
    {
        var found = CollectOverlaps(position, radius, layerMask, triggers);
        var array = found.ToArray();
        found.Clear();
        return array;
    }

    private List<Collider> CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggers triggers)
    {
        overlapFound.Clear();
        // A radius of zero is allowed; a negative, NaN or infinite one finds nothing.
        if (!(radius >= 0) || !float.IsFinite(radius) || !float.IsFinite(position.X + position.Y + position.Z))
        {
            return overlapFound;
        }
        EnsureReady();
        var sphere = WorldShape.Sphere(position, radius);
        // The box only narrows the candidates; the visitor tests the real shapes, since a box
        // corner lies outside the sphere.
        var min = position - new Vector3(radius);
        var max = position + new Vector3(radius);
        var visitor = new OverlapQuery(statics, overlapFound, sphere, layerMask, triggers == QueryTriggers.Collide);
        staticTree.Query(min, max, ref visitor);
        visitor = new OverlapQuery(movers, overlapFound, sphere, layerMask, triggers == QueryTriggers.Collide);
        moverTree.Query(min, max, ref visitor);
        // Hits arrive in tree order, still ones before movers, so joining order has to be restored
        // across both.
        SortBySequence(overlapFound);
        return overlapFound;
    }

    private readonly struct OverlapQuery(List<Collider> list, List<Collider> into, WorldShape sphere, int mask, bool triggers) : IBoxVisitor
    {
        public void Visit(int item)
        {
            var c = list[item];
            if ((mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger) && ShapeMath.Overlaps(c.Shape, sphere))
            {
                into.Add(c);
            }
        }
    }

    /// <summary>Insertion sort by joining order: stable, allocation-free, and quick for the short lists queries find.</summary>
    private static void SortBySequence(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            // For sequences 2, 5, 3 the 5 shifts right and 3 lands in slot 1; j reaches -1 when
            // the item belongs first.
            while (j >= 0 && list[j].Sequence > c.Sequence)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
