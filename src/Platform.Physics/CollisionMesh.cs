using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// Triangles in world space for a static mesh collider: a level's still geometry joined into one shape. Triangles
/// face outward: seen from outside, their corners run counter-clockwise (rays hit them from that side only).
/// </summary>
public sealed class CollisionMesh
{
    private TriangleTree? tree;

    public CollisionMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0)
        {
            throw new ArgumentException($"a mesh's index count must be a multiple of three, not {indices.Count}", nameof(indices));
        }
        foreach (var i in indices)
        {
            if (i < 0 || i >= vertices.Count)
            {
                throw new ArgumentException($"index {i} is outside the {vertices.Count} vertices", nameof(indices));
            }
        }
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"a mesh's vertices must be finite, not {v}", nameof(vertices));
            }
        }
        Vertices = vertices.ToArray();
        Indices = indices.ToArray();
    }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<int> Indices { get; }

    public int TriangleCount => Indices.Count / 3;

    internal TriangleTree Tree => tree ??= new TriangleTree(this);

    /// <summary>The triangles of boxes given by their world matrices (a unit box transformed by each).</summary>
    public static CollisionMesh FromBoxes(IEnumerable<Matrix4x4> boxes)
    {
        var builder = new CollisionMeshBuilder();
        foreach (var world in boxes)
        {
            builder.AddPrimitive(PrimitiveShape.Box, world);
        }
        return builder.Build();
    }

    /// <summary>
    /// The still geometry under <paramref name="root"/> (the root included): the primitive shape of every active mesh
    /// renderer that no rigid body or character moves, at its place in the world.
    /// </summary>
    public static CollisionMesh FromStillGeometry(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var builder = new CollisionMeshBuilder();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.IsActiveAndEnabled && renderer.GameObject.GetComponentInParent<Rigidbody>() is null && renderer.GameObject.GetComponentInParent<CharacterController>() is null)
            {
                builder.AddPrimitive(renderer.Shape, renderer.Transform.LocalToWorld);
            }
        }
        return builder.Build();
    }
}

/// <summary>Collects triangles for a <see cref="CollisionMesh"/>: primitive shapes at world matrices and loose triangles.</summary>
public sealed class CollisionMeshBuilder
{
    private const int RoundSegments = 12;
    private const int SphereRings = 6;

    private readonly List<Vector3> vertices = new();
    private readonly List<int> indices = new();

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds one triangle, its corners counter-clockwise seen from the side it faces.</summary>
    public CollisionMeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        return this;
    }

    /// <summary>Adds a primitive shape at its unit size (as a mesh renderer draws it) transformed by <paramref name="world"/>.</summary>
    public CollisionMeshBuilder AddPrimitive(PrimitiveShape shape, Matrix4x4 world)
    {
        var firstIndex = indices.Count;
        switch (shape)
        {
            case PrimitiveShape.Box:
                AddBox(world);
                break;
            case PrimitiveShape.Plane:
                AddQuad(world, new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5));
                break;
            case PrimitiveShape.Cylinder:
                AddRound(world, 1f, capped: true, hemispheres: false);
                break;
            case PrimitiveShape.Capsule:
                AddRound(world, 0.5f, capped: false, hemispheres: true);
                break;
            case PrimitiveShape.Sphere:
                AddSphere(world, Vector3.Zero, 0.5f, -MathF.PI / 2, MathF.PI / 2, SphereRings);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a primitive shape");
        }
        // A mirroring matrix turns the faces inside out: turn them back.
        if (world.GetDeterminant() < 0)
        {
            for (var i = firstIndex; i < indices.Count; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }
        return this;
    }

    public CollisionMesh Build() => new(vertices, indices);

    private void AddBox(Matrix4x4 world)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            c[corner] = Vector3.Transform(local, world);
        }
        AddQuadWorld(c[0], c[2], c[3], c[1]); // -Z
        AddQuadWorld(c[4], c[5], c[7], c[6]); // +Z
        AddQuadWorld(c[0], c[1], c[5], c[4]); // -Y
        AddQuadWorld(c[2], c[6], c[7], c[3]); // +Y
        AddQuadWorld(c[0], c[4], c[6], c[2]); // -X
        AddQuadWorld(c[1], c[3], c[7], c[5]); // +X
    }

    private void AddQuad(Matrix4x4 world, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        AddQuadWorld(Vector3.Transform(a, world), Vector3.Transform(b, world), Vector3.Transform(c, world), Vector3.Transform(d, world));

    /// <summary>A quad whose corners run counter-clockwise seen from the side it faces.</summary>
    private void AddQuadWorld(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>An upright round shape of diameter 1 and height 2: a cylinder with caps, or a capsule.</summary>
    private void AddRound(Matrix4x4 world, float halfStraight, bool capped, bool hemispheres)
    {
        const float radius = 0.5f;
        for (var i = 0; i < RoundSegments; i++)
        {
            var (a0, a1) = (Angle(i), Angle(i + 1));
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var up = new Vector3(0, halfStraight, 0);
            AddQuad(world, p0 - up, p0 + up, p1 + up, p1 - up);
            if (capped)
            {
                AddTriangle(Vector3.Transform(up, world), Vector3.Transform(p1 + up, world), Vector3.Transform(p0 + up, world));
                AddTriangle(Vector3.Transform(-up, world), Vector3.Transform(p0 - up, world), Vector3.Transform(p1 - up, world));
            }
        }
        if (hemispheres)
        {
            AddSphere(world, new Vector3(0, halfStraight, 0), radius, 0, MathF.PI / 2, SphereRings / 2);
            AddSphere(world, new Vector3(0, -halfStraight, 0), radius, -MathF.PI / 2, 0, SphereRings / 2);
        }
    }

    /// <summary>The band of a sphere between two latitudes (radians, -pi/2 at the bottom).</summary>
    private void AddSphere(Matrix4x4 world, Vector3 centre, float radius, float fromLatitude, float toLatitude, int rings)
    {
        for (var r = 0; r < rings; r++)
        {
            var lat0 = fromLatitude + (toLatitude - fromLatitude) * r / rings;
            var lat1 = fromLatitude + (toLatitude - fromLatitude) * (r + 1) / rings;
            for (var i = 0; i < RoundSegments; i++)
            {
                var p00 = Point(lat0, Angle(i));
                var p01 = Point(lat0, Angle(i + 1));
                var p10 = Point(lat1, Angle(i));
                var p11 = Point(lat1, Angle(i + 1));
                if (Vector3.DistanceSquared(p10, p11) < 1e-12f)
                {
                    AddTriangle(Vector3.Transform(p00, world), Vector3.Transform(p10, world), Vector3.Transform(p01, world));
                }
                else if (Vector3.DistanceSquared(p00, p01) < 1e-12f)
                {
                    AddTriangle(Vector3.Transform(p00, world), Vector3.Transform(p10, world), Vector3.Transform(p11, world));
                }
                else
                {
                    AddQuad(world, p00, p10, p11, p01);
                }
            }
        }

        Vector3 Point(float latitude, float longitude) =>
            centre + new Vector3(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude)) * radius;
    }

    private static float Angle(int segment) => 2f * MathF.PI * segment / RoundSegments;
}
