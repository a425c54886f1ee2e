using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>One vertex as a <see cref="MeshBuilder"/> holds it.</summary>
public record struct MeshVertex(Vector3 Position, Vector3 Normal, Vector2 Uv, Color Color, JointWeights Joints = default);

/// <summary>
/// Makes meshes for content in code: shapes to start from (<c>MeshBuilder.Shapes.cs</c>), what reshapes and
/// joins them (here), and what works out their surfaces (<c>MeshBuilder.Surface.cs</c>), then <see cref="ToMesh"/>.
/// Triangles added go to the material slot <see cref="Slot"/> names and to the smoothing group
/// <see cref="SmoothingGroup"/> names; each slot becomes a sub-mesh. Every operation returns the builder, so they chain.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<MeshVertex> vertices = new();
    private readonly List<Triangle> triangles = new();
    private bool skinned;

    private readonly record struct Triangle(int A, int B, int C, int Slot, int Group);

    public int VertexCount => vertices.Count;

    public int TriangleCount => triangles.Count;

    /// <summary>The material slot that triangles added from now on belong to.</summary>
    public int Slot { get; set; }

    /// <summary>The smoothing group that triangles added from now on belong to: normals are averaged only within one.</summary>
    public int SmoothingGroup { get; set; }

    /// <summary>The colour of vertices added from now on without one of their own.</summary>
    public Color Color { get; set; } = Color.White;

    public MeshVertex this[int vertex]
    {
        get => vertices[vertex];
        set
        {
            skinned |= value.Joints != default;
            vertices[vertex] = value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(new MeshVertex(position, normal, uv, Color));

    public int AddVertex(in MeshVertex vertex)
    {
        if (vertex.Joints != default)
        {
            skinned = true;
        }
        vertices.Add(vertex);
        return vertices.Count - 1;
    }

    /// <summary>A triangle whose corners wind anticlockwise seen from the side it faces.</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        triangles.Add(new Triangle(a, b, c, Slot, SmoothingGroup));
        return this;
    }

    /// <summary>A quad of four corners in anticlockwise order seen from the side it faces.</summary>
    public MeshBuilder AddQuad(int a, int b, int c, int d) => AddTriangle(a, b, c).AddTriangle(a, c, d);

    /// <summary>A quad turned, whatever the order of its corners, to face away from <paramref name="inside"/>.</summary>
    internal MeshBuilder AddQuadFacingAway(int a, int b, int c, int d, Vector3 inside)
    {
        var pa = vertices[a].Position;
        var normal = Vector3.Cross(vertices[b].Position - pa, vertices[c].Position - pa)
            + Vector3.Cross(vertices[c].Position - pa, vertices[d].Position - pa);
        var centre = (pa + vertices[b].Position + vertices[c].Position + vertices[d].Position) * 0.25f;
        return Vector3.Dot(normal, centre - inside) >= 0f ? AddQuad(a, b, c, d) : AddQuad(a, d, c, b);
    }

    /// <summary>Moves, turns and scales everything so far (normals with the inverse transpose).</summary>
    public MeshBuilder Transform(in Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            v.Position = Vector3.Transform(v.Position, transform);
            v.Normal = SafeNormalize(Vector3.TransformNormal(v.Normal, normalMatrix));
            vertices[i] = v;
        }
        if (transform.GetDeterminant() < 0f)
        {
            FlipTriangles(0);
        }
        return this;
    }

    /// <summary>Adds another builder's mesh, placed by <paramref name="transform"/>: its slots counted from
    /// <see cref="Slot"/> (a part of one material lands in the current slot), its smoothing groups from
    /// <see cref="SmoothingGroup"/>.</summary>
    public MeshBuilder Merge(MeshBuilder other, Matrix4x4? transform = null)
    {
        var copy = other.Copy();
        if (transform is { } t)
        {
            copy.Transform(t);
        }
        var first = vertices.Count;
        foreach (var v in copy.vertices)
        {
            AddVertex(v);
        }
        foreach (var tri in copy.triangles)
        {
            triangles.Add(tri with { A = tri.A + first, B = tri.B + first, C = tri.C + first, Slot = tri.Slot + Slot, Group = tri.Group + SmoothingGroup });
        }
        return this;
    }

    /// <summary>Adds the mirror image of everything so far across the plane through the origin with this normal (a
    /// left half made whole): the copy's triangles are turned so that they still face outwards.</summary>
    public MeshBuilder Mirror(Vector3 planeNormal)
    {
        var n = Vector3.Normalize(planeNormal);
        var (slot, group) = (Slot, SmoothingGroup);
        (Slot, SmoothingGroup) = (0, 0);
        Merge(Copy(), Matrix4x4.CreateReflection(new Plane(n, 0f)));
        (Slot, SmoothingGroup) = (slot, group);
        return this;
    }

    /// <summary>
    /// Joins vertices closer than <paramref name="tolerance"/>. With <paramref name="keepSeams"/> only those alike in
    /// every way (normal, texture coordinates, colour too) are joined, so hard edges and texture seams stay; without
    /// it every vertex in one place becomes one, its normal the average. Triangles left without area go.
    /// </summary>
    public MeshBuilder Weld(float tolerance = 1e-4f, bool keepSeams = true)
    {
        var cell = MathF.Max(tolerance, 1e-7f);
        var byKey = new Dictionary<WeldKey, int>();
        var remap = new int[vertices.Count];
        var kept = new List<MeshVertex>();
        var normalSums = new List<Vector3>();
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var key = new WeldKey(Quantize(v.Position, cell),
                keepSeams ? Quantize(v.Normal, 1e-3f) : default,
                keepSeams ? (MathF.Round(v.Uv.X / 1e-4f), MathF.Round(v.Uv.Y / 1e-4f)) : default,
                keepSeams ? v.Color.ToRgba() : 0u);
            if (byKey.TryGetValue(key, out var at))
            {
                remap[i] = at;
                normalSums[at] += v.Normal;
                continue;
            }
            remap[i] = kept.Count;
            byKey.Add(key, kept.Count);
            kept.Add(v);
            normalSums.Add(v.Normal);
        }
        vertices.Clear();
        for (var i = 0; i < kept.Count; i++)
        {
            vertices.Add(keepSeams ? kept[i] : kept[i] with { Normal = SafeNormalize(normalSums[i]) });
        }
        for (var i = triangles.Count - 1; i >= 0; i--)
        {
            var t = triangles[i];
            var m = t with { A = remap[t.A], B = remap[t.B], C = remap[t.C] };
            if (m.A == m.B || m.B == m.C || m.A == m.C)
            {
                triangles.RemoveAt(i);
            }
            else
            {
                triangles[i] = m;
            }
        }
        return this;
    }

    private readonly record struct WeldKey((float, float, float) Position, (float, float, float) Normal, (float, float) Uv, uint Color);

    private static (float, float, float) Quantize(Vector3 v, float cell) =>
        (MathF.Round(v.X / cell), MathF.Round(v.Y / cell), MathF.Round(v.Z / cell));

    /// <summary>Gives every triangle corners of its own, so that each corner can take its own normal or texture coordinates.</summary>
    public MeshBuilder Unweld()
    {
        var old = vertices.ToArray();
        vertices.Clear();
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            var a = vertices.Count;
            vertices.Add(old[t.A]);
            vertices.Add(old[t.B]);
            vertices.Add(old[t.C]);
            triangles[i] = t with { A = a, B = a + 1, C = a + 2 };
        }
        return this;
    }

    /// <summary>Paints every vertex so far in one colour.</summary>
    public MeshBuilder Paint(Color color)
    {
        for (var i = 0; i < vertices.Count; i++)
        {
            vertices[i] = vertices[i] with { Color = color };
        }
        return this;
    }

    public MeshBuilder Copy()
    {
        var copy = new MeshBuilder { Slot = Slot, SmoothingGroup = SmoothingGroup, Color = Color, skinned = skinned };
        copy.vertices.AddRange(vertices);
        copy.triangles.AddRange(triangles);
        return copy;
    }

    /// <summary>The mesh made so far: its triangles in sub-meshes by slot, from slot 0 up to the highest used (a slot
    /// without triangles is an empty sub-mesh); vertex colours kept unless every vertex is white.</summary>
    public Mesh ToMesh(string name)
    {
        var n = vertices.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = new Color[n];
        var joints = skinned ? new JointWeights[n] : null;
        var allWhite = true;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            positions[i] = v.Position;
            normals[i] = v.Normal;
            uvs[i] = v.Uv;
            colors[i] = v.Color;
            allWhite &= v.Color.ToRgba() == 0xFFFFFFFFu;
            if (joints is not null)
            {
                joints[i] = v.Joints;
            }
        }
        var slots = triangles.Count == 0 ? 1 : triangles.Max(t => t.Slot) + 1;
        var indices = new int[triangles.Count * 3];
        var subMeshes = new SubMesh[slots];
        var k = 0;
        for (var slot = 0; slot < slots; slot++)
        {
            var first = k;
            foreach (var t in triangles)
            {
                if (t.Slot == slot)
                {
                    indices[k++] = t.A;
                    indices[k++] = t.B;
                    indices[k++] = t.C;
                }
            }
            subMeshes[slot] = new SubMesh(first, k - first);
        }
        return new Mesh(name, positions, normals, uvs, indices, allWhite ? null : colors, subMeshes, joints: joints);
    }

    private void FlipTriangles(int from)
    {
        for (var i = from; i < triangles.Count; i++)
        {
            var t = triangles[i];
            triangles[i] = t with { B = t.C, C = t.B };
        }
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }
}
