using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>A run of a joined mesh's triangles that is culled and lit as one: its indices, the vertices they use and
/// the box around them, in world space.</summary>
internal readonly record struct MeshPiece(int FirstIndex, int IndexCount, int VertexCount, Bounds Bounds);

/// <summary>A joined mesh of still geometry and its pieces, in drawing order.</summary>
internal sealed record JoinedMesh(Mesh Mesh, MeshPiece[] Pieces);

/// <summary>
/// Joins still meshes as <see cref="MeshJoiner"/> does, each joined mesh in pieces that the renderer culls and chooses
/// local lights for one by one. A chunk of small things is one piece per mesh. The long things of a large chunk (the
/// ground, a street a hundred metres long) are cut along a grid of <see cref="PieceSize"/> on the ground, their
/// triangles clipped at its lines, each cell's triangles one piece, the cells nearest the eye first: a lamp then lights
/// the few pieces its pool falls on, not the whole street over most of the screen, and a piece behind the camera is
/// not drawn at all.
/// </summary>
internal static unsafe class PieceJoiner
{
    public const float PieceSize = StaticChunks.CellSize;

    /// <summary>A clipped polygon has at most three corners more than the triangle it was cut from: one per line crossed.</summary>
    private const int MaxCorners = 8;

    /// <summary>Adds the joined meshes of <paramref name="parts"/>, uploaded, to <paramref name="into"/>: one piece each
    /// or, when <paramref name="cut"/>, cut into cells of the grid ordered by their distance from <paramref name="eye"/>.</summary>
    public static void Join(ReadOnlySpan<JoinPart> parts, List<JoinedMesh> into, bool texcoords, bool cut, Vector3 eye)
    {
        if (parts.IsEmpty)
        {
            return;
        }
        if (!cut)
        {
            var meshes = new List<Mesh>();
            MeshJoiner.Join(parts, meshes, texcoords);
            foreach (var mesh in meshes)
            {
                into.Add(new JoinedMesh(mesh, [new MeshPiece(0, mesh.TriangleCount * 3, mesh.VertexCount, BoundsOf(mesh))]));
            }
            return;
        }
        Emit(CollectionsMarshal.AsSpan(Cut(parts, eye)), into, texcoords);
    }

    /// <summary>The parts' triangles in world space, cut along the grid, cell by cell, the nearest to the eye first.</summary>
    internal static List<Cell> Cut(ReadOnlySpan<JoinPart> parts, Vector3 eye)
    {
        var cells = new Dictionary<(int X, int Z), Cell>();
        foreach (var part in parts)
        {
            AddPart(part, cells);
        }
        var ordered = cells.Values.Where(c => c.Indices.Count > 0).ToList();
        foreach (var c in ordered)
        {
            c.Distance = c.Bounds.DistanceTo(eye);
        }
        ordered.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return ordered;
    }

    /// <summary>One cell's triangles: corners of their own, indices counted from the cell's first corner.</summary>
    internal sealed class Cell
    {
        public List<Corner> Corners { get; } = new();

        public List<int> Indices { get; } = new();

        public Bounds Bounds { get; set; } = Bounds.Empty;

        public float Distance { get; set; }
    }

    /// <summary>A vertex in world space with what is drawn with it, interpolated where a triangle is cut.</summary>
    internal struct Corner
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public Vector4 Color;

        public static Corner Lerp(in Corner a, in Corner b, float t) => new()
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Normal = Vector3.Lerp(a.Normal, b.Normal, t),
            Uv = Vector2.Lerp(a.Uv, b.Uv, t),
            Color = Vector4.Lerp(a.Color, b.Color, t),
        };
    }

    private static void AddPart(in JoinPart part, Dictionary<(int X, int Z), Cell> cells)
    {
        var shape = part.Source;
        var positions = shape.VerticesAs<Vector3>();
        var normals = shape.NormalsAs<Vector3>();
        var ownColors = part.VertexColors && shape.Colors != null;
        var colors = ownColors ? shape.ColorsAs<RColor>() : default;
        var uvs = shape.TexCoords != null ? shape.TexCoordsAs<Vector2>() : default;
        var count = part.IndexCount < 0 ? shape.TriangleCount * 3 : part.IndexCount;
        var indices = shape.IndicesAs<ushort>().Slice(part.FirstIndex, count);
        Span<Corner> triangle = stackalloc Corner[3];
        for (var k = 0; k + 2 < indices.Length; k += 3)
        {
            for (var j = 0; j < 3; j++)
            {
                var s = indices[k + j];
                var color = ownColors ? MeshJoiner.Multiply(part.Color, colors[s]) : part.Color;
                triangle[j] = new Corner
                {
                    Position = Vector3.Transform(positions[s], part.World),
                    // As the instanced shader does it: exact for boxes, close enough for scaled round shapes.
                    Normal = Vector3.Normalize(Vector3.TransformNormal(normals[s], part.World)),
                    Uv = uvs.IsEmpty ? Vector2.Zero : uvs[s],
                    Color = new Vector4(color.R, color.G, color.B, color.A),
                };
            }
            AddTriangle(triangle, cells);
        }
    }

    /// <summary>Puts a triangle into the cells it covers, clipped to each one's square where it covers more than one.</summary>
    private static void AddTriangle(ReadOnlySpan<Corner> t, Dictionary<(int X, int Z), Cell> cells)
    {
        var min = Vector3.Min(t[0].Position, Vector3.Min(t[1].Position, t[2].Position));
        var max = Vector3.Max(t[0].Position, Vector3.Max(t[1].Position, t[2].Position));
        var (x0, x1) = CellRange(min.X, max.X);
        var (z0, z1) = CellRange(min.Z, max.Z);
        if (x0 == x1 && z0 == z1)
        {
            Add(CellAt(cells, x0, z0), t);
            return;
        }
        Span<Corner> a = stackalloc Corner[MaxCorners];
        Span<Corner> b = stackalloc Corner[MaxCorners];
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                t.CopyTo(a);
                var n = 3;
                n = Clip(a[..n], b, axis: 0, x * PieceSize, keepAbove: true);
                n = Clip(b[..n], a, axis: 0, (x + 1) * PieceSize, keepAbove: false);
                n = Clip(a[..n], b, axis: 2, z * PieceSize, keepAbove: true);
                n = Clip(b[..n], a, axis: 2, (z + 1) * PieceSize, keepAbove: false);
                if (n >= 3 && Area(a[..n]) > 1e-6f)
                {
                    Add(CellAt(cells, x, z), a[..n]);
                }
            }
        }
    }

    /// <summary>The cells a span of the ground covers; one that only touches a cell's edge is not in it.</summary>
    private static (int First, int Last) CellRange(float min, float max)
    {
        var first = (int)MathF.Floor(min / PieceSize);
        var last = (int)MathF.Ceiling(max / PieceSize) - 1;
        return (first, Math.Max(first, last));
    }

    private static Cell CellAt(Dictionary<(int X, int Z), Cell> cells, int x, int z)
    {
        if (!cells.TryGetValue((x, z), out var cell))
        {
            cell = new Cell();
            cells.Add((x, z), cell);
        }
        return cell;
    }

    /// <summary>A convex polygon as a fan of triangles into its cell.</summary>
    private static void Add(Cell cell, ReadOnlySpan<Corner> polygon)
    {
        var first = cell.Corners.Count;
        var bounds = cell.Bounds;
        foreach (var c in polygon)
        {
            cell.Corners.Add(c);
            bounds = bounds.Including(c.Position, Vector3.Zero);
        }
        cell.Bounds = bounds;
        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            cell.Indices.Add(first);
            cell.Indices.Add(first + i);
            cell.Indices.Add(first + i + 1);
        }
    }

    /// <summary>One step of Sutherland and Hodgman's clipping: the part of a convex polygon on one side of a line
    /// across the ground (x or z at <paramref name="bound"/>).</summary>
    private static int Clip(ReadOnlySpan<Corner> input, Span<Corner> output, int axis, float bound, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < input.Length; i++)
        {
            ref readonly var from = ref input[i];
            ref readonly var to = ref input[(i + 1) % input.Length];
            var df = Side(from, axis, bound, keepAbove);
            var dt = Side(to, axis, bound, keepAbove);
            if (df >= 0f)
            {
                output[n++] = from;
            }
            if ((df >= 0f) != (dt >= 0f) && n < output.Length)
            {
                output[n++] = Corner.Lerp(from, to, df / (df - dt));
            }
        }
        return n;
    }

    private static float Side(in Corner c, int axis, float bound, bool keepAbove)
    {
        var v = axis == 0 ? c.Position.X : c.Position.Z;
        return keepAbove ? v - bound : bound - v;
    }

    private static float Area(ReadOnlySpan<Corner> polygon)
    {
        var sum = Vector3.Zero;
        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            sum += Vector3.Cross(polygon[i].Position - polygon[0].Position, polygon[i + 1].Position - polygon[0].Position);
        }
        return sum.Length();
    }

    /// <summary>The cells into meshes as few as the 16-bit indices allow, a piece for each cell.</summary>
    private static void Emit(ReadOnlySpan<Cell> cells, List<JoinedMesh> into, bool texcoords)
    {
        var start = 0;
        while (start < cells.Length)
        {
            var end = start;
            var vertices = 0;
            var indices = 0;
            while (end < cells.Length && vertices + cells[end].Corners.Count <= MeshJoiner.MaxVertices)
            {
                vertices += cells[end].Corners.Count;
                indices += cells[end].Indices.Count;
                end++;
            }
            if (end == start)
            {
                // A single cell above the limit cannot be indexed: it is left out rather than drawn wrong.
                start++;
                continue;
            }
            into.Add(Emit(cells[start..end], vertices, indices, texcoords));
            start = end;
        }
    }

    private static JoinedMesh Emit(ReadOnlySpan<Cell> cells, int vertexCount, int indexCount, bool texcoords)
    {
        var mesh = new Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        if (texcoords)
        {
            mesh.AllocTexCoords();
        }
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<RColor>();
        var uvs = texcoords ? mesh.TexCoordsAs<Vector2>() : default;
        var indices = mesh.IndicesAs<ushort>();
        var pieces = new MeshPiece[cells.Length];
        var v = 0;
        var k = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var first = v;
            pieces[i] = new MeshPiece(k, cell.Indices.Count, cell.Corners.Count, cell.Bounds);
            foreach (var c in cell.Corners)
            {
                positions[v] = c.Position;
                normals[v] = Vector3.Normalize(c.Normal);
                colors[v] = new RColor((byte)MathF.Round(c.Color.X), (byte)MathF.Round(c.Color.Y), (byte)MathF.Round(c.Color.Z), (byte)MathF.Round(c.Color.W));
                if (texcoords)
                {
                    uvs[v] = c.Uv;
                }
                v++;
            }
            foreach (var index in cell.Indices)
            {
                indices[k++] = (ushort)(first + index);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return new JoinedMesh(mesh, pieces);
    }

    private static Bounds BoundsOf(Mesh mesh)
    {
        var bounds = Bounds.Empty;
        foreach (var p in mesh.VerticesAs<Vector3>())
        {
            bounds = bounds.Including(p, Vector3.Zero);
        }
        return bounds;
    }
}
