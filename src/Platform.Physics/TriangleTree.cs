/*
 * Copies a mesh's triangles into flat arrays and builds a BoundsTree over their boxes, using the
 * triangle's index as the tree's item number. Each query hands the tree a struct visitor by
 * reference; the tree calls it back with candidate items, and the visitor runs the exact ShapeMath
 * test and keeps the answer in its own fields. Ray and nearest queries also pass a limit by
 * reference, which each better hit lowers. Nothing is transformed here, so query arguments must be
 * in the same space as the mesh's vertices.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>The triangles of a collision mesh with a hierarchy over them, for rays, nearest points and overlaps.</summary>
internal sealed class TriangleTree
{
    private readonly Vector3[] corners;
    private readonly Vector3[] normals;
    private readonly BoundsTree tree = new();

    public TriangleTree(CollisionMesh mesh)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        Count = mesh.TriangleCount;
        corners = new Vector3[Count * 3];
        normals = new Vector3[Count];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < Count; i++)
        {
            var a = vertices[indices[3 * i]];
            var b = vertices[indices[3 * i + 1]];
            var c = vertices[indices[3 * i + 2]];
            corners[3 * i] = a;
            corners[3 * i + 1] = b;
            corners[3 * i + 2] = c;
            var n = Vector3.Cross(b - a, c - a);
            // The winding order picks the side: corners (0,0,0), (1,0,0), (0,0,1) give (0,-1,0),
            // and swapping the last two flips it. A triangle with almost no area gets the up axis,
            // since normalizing a zero vector would give NaN.
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        // Without triangles min and max are still infinite and inverted, so an empty mesh gets the
        // default bounds instead.
        Bounds = Count > 0 ? Bounds.FromMinMax(min, max) : default;
        // Must follow the loop, because TriangleBounds reads the corners filled there.
        tree.Build(Count, new TriangleBounds(corners));
    }

    public int Count { get; }

    public Bounds Bounds { get; }

    public void Triangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = corners[3 * index];
        b = corners[3 * index + 1];
        c = corners[3 * index + 2];
    }

    public Vector3 Normal(int index) => normals[index];

    private readonly struct TriangleBounds(Vector3[] corners) : IItemBounds
    {
        public Bounds BoundsOf(int item)
        {
            var a = corners[3 * item];
            var b = corners[3 * item + 1];
            var c = corners[3 * item + 2];
            // A flat triangle gets a little thickness so that boxes around it are never empty.
            var pad = new Vector3(1e-4f);
            return Bounds.FromMinMax(Vector3.Min(a, Vector3.Min(b, c)) - pad, Vector3.Max(a, Vector3.Max(b, c)) + pad);
        }
    }

    /// <summary>
    /// The limit starts at maxDistance and ends as the distance of the nearest accepted hit. A miss
    /// returns zero for both distance and normal; a hit returns the stored normal, not turned
    /// towards the origin.
    /// </summary>
    public bool Ray(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var visitor = new RayHit(this, origin, direction);
        var limit = maxDistance;
        tree.Ray(origin, direction, ref limit, ref visitor);
        distance = visitor.Hit >= 0 ? limit : 0;
        normal = visitor.Hit >= 0 ? normals[visitor.Hit] : default;
        return visitor.Hit >= 0;
    }

    private struct RayHit(TriangleTree mesh, Vector3 origin, Vector3 direction) : IRayVisitor
    {
        /// <summary>
        /// Minus one means no hit yet, as 0 is a valid triangle.
        /// </summary>
        public int Hit = -1;

        public void Visit(int item, ref float maxDistance)
        {
            mesh.Triangle(item, out var a, out var b, out var c);
            // The first hit is taken even when it lies exactly at the limit; later ones must be
            // strictly nearer, so on a tie the triangle visited first stays.
            if (ShapeMath.RayTriangle(origin, direction, a, b, c, maxDistance, out var d) && (d < maxDistance || Hit < 0))
            {
                maxDistance = d;
                Hit = item;
            }
        }
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        var visitor = new NearestPoint(this, point);
        var best = float.PositiveInfinity;
        tree.Nearest(point, ref best, ref visitor);
        // With no triangle found, the query point itself comes back.
        return visitor.Found ? visitor.Point : point;
    }

    private struct NearestPoint(TriangleTree mesh, Vector3 point) : IRayVisitor
    {
        public Vector3 Point;
        public bool Found;

        public void Visit(int item, ref float bestSquared)
        {
            mesh.Triangle(item, out var a, out var b, out var c);
            var q = ShapeMath.ClosestOnTriangle(point, a, b, c);
            var d = Vector3.DistanceSquared(q, point);
            // Both sides are squared: a triangle 3 away sets the limit to 9, and one 2 away then
            // lowers it to 4.
            if (d < bestSquared)
            {
                bestSquared = d;
                Point = q;
                Found = true;
            }
        }
    }

    /// <summary>Whether a segment comes within <paramref name="radius"/> of any triangle.</summary>
    public bool SegmentWithin(Vector3 a, Vector3 b, float radius)
    {
        var visitor = new SegmentNear(this, a, b, radius * radius);
        // Widening the segment's box by the radius keeps triangles beside the segment, but within
        // reach, among the candidates.
        var pad = new Vector3(radius);
        tree.Query(Vector3.Min(a, b) - pad, Vector3.Max(a, b) + pad, ref visitor);
        return visitor.Found;
    }

    private struct SegmentNear(TriangleTree mesh, Vector3 p, Vector3 q, float limitSquared) : IBoxVisitor
    {
        public bool Found;

        public void Visit(int item)
        {
            // Visit cannot stop the tree's walk, so later items return here; otherwise a later
            // miss would overwrite Found.
            if (Found)
            {
                return;
            }
            mesh.Triangle(item, out var a, out var b, out var c);
            ShapeMath.ClosestSegmentTriangle(p, q, a, b, c, out var s, out var t);
            // Exact contact counts: radius 0.5 gives a limit of 0.25, and a squared distance of
            // 0.25 passes.
            Found = Vector3.DistanceSquared(s, t) <= limitSquared;
        }
    }

    public bool OverlapsBox(in WorldShape box)
    {
        var visitor = new BoxTouch(this, box);
        // The axis-aligned bounds of a turned box are larger than the box, so this only gathers
        // candidates for the exact test in BoxTouch.
        tree.Query(box.Bounds.Min, box.Bounds.Max, ref visitor);
        return visitor.Found;
    }

    private struct BoxTouch(TriangleTree mesh, WorldShape box) : IBoxVisitor
    {
        public bool Found;

        public void Visit(int item)
        {
            if (Found)
            {
                return;
            }
            mesh.Triangle(item, out var a, out var b, out var c);
            Found = ShapeMath.BoxTriangleOverlap(box, a, b, c);
        }
    }

    /// <summary>Hands the triangles whose boxes overlap the query box to <paramref name="visitor"/>.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IBoxVisitor =>
        tree.Query(min, max, ref visitor);
}
