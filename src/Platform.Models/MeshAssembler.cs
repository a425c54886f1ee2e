/*
 * Assemble first runs every primitive through Prepare, so a bad joint index throws before a part
 * is begun. It then fixes one Layout for the whole mesh and fills a PartBuilder primitive by
 * primitive. When the next one would not fit, Close builds the current part and puts an empty
 * builder in its place, and a primitive too large even for an empty part goes through Cut first.
 * PartBuilder relies on this order: it checks neither room nor missing normals and texture
 * coordinates itself.
 */
using System.Numerics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// Turns a file's mesh (its primitives' arrays) into <see cref="ModelMesh"/> parts: each primitive a sub-mesh, flat
/// normals where the file gives none (and its tangents then ignored), joint weights scaled to sum to 1, and as many
/// parts as it takes to keep each under <see cref="Mesh.MaxVertices"/>.
/// </summary>
internal static class MeshAssembler
{
    /// <summary>The parts of <paramref name="source"/>; material indices of -1 mean the model's default material.</summary>
    public static ModelMesh Assemble(SourceMesh source, int materialCount, string file)
    {
        var prepared = source.Primitives.Select(p => Prepare(p, source.Name, file)).ToList();
        // Taken from the prepared primitives, not the source ones, because Prepare changes vertex
        // counts and can drop tangents. Colors and joints need only one primitive that has them,
        // as Add can fill in the rest; tangents have no such filler, so one primitive without them
        // drops them for the whole mesh.
        var layout = new Layout(
            Colors: prepared.Any(p => p.Colors is not null),
            Tangents: prepared.Count > 0 && prepared.All(p => p.Tangents is not null),
            Joints: prepared.Any(p => p.Joints is not null),
            Vertices: Math.Min(prepared.Sum(p => p.Positions.Length), Mesh.MaxVertices),
            Indices: prepared.Sum(p => p.Indices.Length));
        var parts = new List<ModelMeshPart>();
        var part = new PartBuilder(layout);
        foreach (var primitive in prepared)
        {
            // An index past the model's materials becomes -1; one already negative passes through
            // unchanged.
            var material = primitive.Material < materialCount ? primitive.Material : -1;
            if (part.VertexCount + primitive.Positions.Length <= Mesh.MaxVertices)
            {
                part.Add(primitive, material);
                continue;
            }
            // Parts are filled in file order and a closed one is not reopened, so a smaller
            // primitive later on does not go back to fill its gap.
            Close(ref part, parts, source.Name, layout);
            if (primitive.Positions.Length <= Mesh.MaxVertices)
            {
                part.Add(primitive, material);
                continue;
            }
            foreach (var piece in Cut(primitive))
            {
                // The part is empty when the first piece arrives. The last piece's part stays
                // open, so the primitives that follow can still share it.
                if (part.VertexCount + piece.Positions.Length > Mesh.MaxVertices)
                {
                    Close(ref part, parts, source.Name, layout);
                }
                part.Add(piece, material);
            }
        }
        Close(ref part, parts, source.Name, layout);
        return new ModelMesh(source.Name, parts);
    }

    /// <summary>What every part of a mesh carries, and room for its vertices and indices (all of them, for a mesh that
    /// is one part: most are).</summary>
    private readonly record struct Layout(bool Colors, bool Tangents, bool Joints, int Vertices, int Indices);

    /// <summary>
    /// Does nothing for an empty builder, so callers need not check. The first part keeps the
    /// mesh's plain name and the second becomes "name (part 2)". The builder is passed by ref
    /// because the caller must go on with the new one.
    /// </summary>
    private static void Close(ref PartBuilder part, List<ModelMeshPart> parts, string name, Layout layout)
    {
        if (part.VertexCount == 0)
        {
            return;
        }
        parts.Add(part.Build(parts.Count == 0 ? name : $"{name} (part {parts.Count + 1})"));
        part = new PartBuilder(layout);
    }

    /// <summary>The primitive with normals (flat ones where it had none) and texture coordinates on every vertex.</summary>
    private static SourcePrimitive Prepare(SourcePrimitive p, string mesh, string file)
    {
        if (p.Joints is { } joints)
        {
            // Weigh later casts these to bytes, where 256 would wrap to 0 and silently bind the
            // vertex to another joint.
            foreach (var j in joints)
            {
                if (j.X > byte.MaxValue || j.Y > byte.MaxValue || j.Z > byte.MaxValue || j.W > byte.MaxValue || j.X < 0 || j.Y < 0 || j.Z < 0 || j.W < 0)
                {
                    throw new ModelFileException(file, $"mesh '{mesh}' has a joint index {j} outside any skin's {ModelLimits.MaxJoints} joints");
                }
            }
        }
        if (p.Normals is not null)
        {
            return p.Uvs is null ? p with { Uvs = new Vector2[p.Positions.Length] } : p;
        }
        // No normals: each triangle gets vertices of its own facing its way, as glTF asks of a reader.
        var n = p.Indices.Length;
        // One vertex per index, not per source vertex: a quad of 4 vertices and 6 indices comes
        // out with 6. The loop below steps by three, so the index count must be a multiple of 3.
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = p.Colors is null ? null : new Vector4[n];
        var jointsOut = p.Joints is null ? null : new Vector4[n];
        var weights = p.Weights is null ? null : new Vector4[n];
        for (var t = 0; t < n; t += 3)
        {
            var a = p.Positions[p.Indices[t]];
            var b = p.Positions[p.Indices[t + 1]];
            var c = p.Positions[p.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero cross product, which would normalize to NaN; it
            // gets an upward normal instead.
            var normal = cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.UnitY;
            for (var k = 0; k < 3; k++)
            {
                var v = p.Indices[t + k];
                positions[t + k] = p.Positions[v];
                normals[t + k] = normal;
                uvs[t + k] = p.Uvs is null ? default : p.Uvs[v];
                colors?[t + k] = p.Colors![v];
                jointsOut?[t + k] = p.Joints![v];
                weights?[t + k] = p.Weights![v];
            }
        }
        return new SourcePrimitive(p.Material, positions, normals, uvs, colors, null, jointsOut, weights, Enumerable.Range(0, n).ToArray());
    }

    /// <summary>A primitive too large for one mesh, cut into runs of whole triangles that each fit.</summary>
    private static IEnumerable<SourcePrimitive> Cut(SourcePrimitive p)
    {
        // Maps a source vertex to its index in the current piece, with -1 for not yet taken. It is
        // reset for each piece, so a vertex used by two pieces is copied into both.
        var map = new int[p.Positions.Length];
        var start = 0;
        while (start < p.Indices.Length)
        {
            Array.Fill(map, -1);
            var used = new List<int>();
            var end = start;
            while (end < p.Indices.Length)
            {
                var (a, b, c) = (p.Indices[end], p.Indices[end + 1], p.Indices[end + 2]);
                // Counts the vertices this triangle would add, each once even if the triangle
                // repeats it: corners 5, 5, 7, none yet taken, count 2. Testing before adding
                // keeps triangles whole; one that does not fit starts the next piece.
                var fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
                if (used.Count + fresh > Mesh.MaxVertices)
                {
                    break;
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = p.Indices[end + k];
                    if (map[v] < 0)
                    {
                        map[v] = used.Count;
                        used.Add(v);
                    }
                }
                end += 3;
            }
            var indices = new int[end - start];
            for (var i = start; i < end; i++)
            {
                indices[i - start] = map[p.Indices[i]];
            }
            yield return new SourcePrimitive(
                p.Material,
                Pick(p.Positions, used)!,
                Pick(p.Normals, used),
                Pick(p.Uvs, used),
                Pick(p.Colors, used),
                Pick(p.Tangents, used),
                Pick(p.Joints, used),
                Pick(p.Weights, used),
                indices);
            start = end;
        }
    }

    /// <summary>
    /// Keeps the order of used, which is what the indices in map refer to. A missing array stays
    /// missing.
    /// </summary>
    private static T[]? Pick<T>(T[]? values, List<int> used)
    {
        if (values is null)
        {
            return null;
        }
        var result = new T[used.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = values[used[i]];
        }
        return result;
    }

    /// <summary>
    /// Negative weights count as 0, then the rest are divided by their sum: (2, 1, 1, 0) becomes
    /// (0.5, 0.25, 0.25, 0). If nothing is left, the first joint takes full weight, which also
    /// avoids dividing by zero.
    /// </summary>
    private static JointWeights Weigh(Vector4 joints, Vector4 weights)
    {
        weights = Vector4.Max(weights, Vector4.Zero);
        var sum = weights.X + weights.Y + weights.Z + weights.W;
        weights = sum > 0f ? weights / sum : new Vector4(1f, 0f, 0f, 0f);
        return new JointWeights((byte)joints.X, (byte)joints.Y, (byte)joints.Z, (byte)joints.W, weights);
    }

    /// <summary>The vertices and triangles of one part as they are added, primitive after primitive.</summary>
    private sealed class PartBuilder(Layout layout)
    {
        private readonly List<Vector3> positions = new(layout.Vertices);
        private readonly List<Vector3> normals = new(layout.Vertices);
        private readonly List<Vector2> uvs = new(layout.Vertices);
        private readonly List<Color>? colors = layout.Colors ? new(layout.Vertices) : null;
        private readonly List<Vector4>? tangents = layout.Tangents ? new(layout.Vertices) : null;
        private readonly List<JointWeights>? joints = layout.Joints ? new(layout.Vertices) : null;
        private readonly List<int> indices = new(layout.Indices);
        private readonly List<SubMesh> subMeshes = new();
        private readonly List<int> materials = new();

        public int VertexCount => positions.Count;

        public void Add(SourcePrimitive p, int material)
        {
            var first = positions.Count;
            var count = p.Positions.Length;
            positions.AddRange(p.Positions);
            normals.AddRange(p.Normals!);
            uvs.AddRange(p.Uvs!);
            if (colors is not null)
            {
                for (var i = 0; i < count; i++)
                {
                    // White stands in where another primitive of the mesh has colors but this one
                    // has none.
                    var c = p.Colors is null ? Vector4.One : p.Colors[i];
                    colors.Add(new Color(c.X, c.Y, c.Z, c.W));
                }
            }
            tangents?.AddRange(p.Tangents!);
            if (joints is not null)
            {
                for (var i = 0; i < count; i++)
                {
                    // A primitive without joints, in a mesh that has them, is bound wholly to
                    // joint 0. One with joints must bring weights too.
                    joints.Add(p.Joints is null ? Weigh(Vector4.Zero, Vector4.Zero) : Weigh(p.Joints[i], p.Weights![i]));
                }
            }
            // Must come before the indices are appended, as the count so far is where this
            // sub-mesh starts. The material added next shares its position in the list.
            subMeshes.Add(new SubMesh(indices.Count, p.Indices.Length));
            materials.Add(material);
            foreach (var i in p.Indices)
            {
                // Indices count from the primitive's own first vertex, so they shift by what the
                // part already held: with 100 vertices there, index 2 becomes 102.
                indices.Add(first + i);
            }
        }

        public ModelMeshPart Build(string name) => new(
            new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices], colors?.ToArray(), [.. subMeshes], tangents?.ToArray(), joints?.ToArray()),
            materials.ToArray());
    }
}
