/*
 * Makes a triangle mesh usable as a collider. Setting the mesh works out its box once; rays then
 * test the triangles, while nearest-point queries use only that box. The vertices are already in
 * world space, so the object's transform and Center play no part.
 */
using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>A static collider made of a <see cref="CollisionMesh"/>'s triangles, given in world space.</summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? mesh;
    private Bounds bounds;

    public CollisionMesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            bounds = default;
            // A null or empty mesh keeps the default bounds; otherwise the infinite starting
            // corners would remain.
            if (value is { Vertices.Count: > 0 })
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                foreach (var v in value.Vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                bounds = Bounds.FromMinMax(min, max);
            }
            ShapeChanged();
        }
    }

    public override Bounds Bounds => bounds;

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        if (mesh is null)
        {
            return false;
        }
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var hit = false;
        for (var i = 0; i < idx.Count; i += 3)
        {
            // Tests every triangle and keeps the nearest hit within range: hits at 5 and then 3
            // leave 3. On equal distances the earlier triangle stays.
            if (ShapeMath.RayTriangle(origin, direction, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], out var d, out var n) && d <= maxDistance && d < distance)
            {
                (distance, normal, hit) = (d, n, true);
            }
        }
        if (!hit)
        {
            distance = 0;
        }
        return hit;
    }

    internal override Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, bounds.Min, bounds.Max);
}
