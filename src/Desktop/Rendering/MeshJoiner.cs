using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>
/// One mesh to join: its uploaded mesh (with the CPU copy), where it stands (a System.Numerics matrix, row vectors) and
/// its colour; of its triangles those of <paramref name="IndexCount"/> indices from <paramref name="FirstIndex"/> (all
/// by default: a sub-mesh otherwise), its own vertex colours multiplied in when <paramref name="VertexColors"/>.
/// </summary>
internal readonly record struct JoinPart(Mesh Source, Matrix4x4 World, Raylib_cs.Color Color, int FirstIndex = 0, int IndexCount = -1,
    bool VertexColors = false);

/// <summary>
/// Joins meshes into plain meshes in world space with their colours in the vertices (and their texture coordinates,
/// when asked), in the order given, as many meshes as the 16-bit indices need. On a software rasteriser every draw call
/// and every instance of an instanced draw costs the main thread a fixed amount before the pixels are drawn in parallel,
/// so a street of houses, trees and hundreds of boxes costs far less as one or two plain meshes.
/// </summary>
internal static unsafe class MeshJoiner
{
    /// <summary>Meshes index their vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Adds the joined meshes of <paramref name="parts"/>, uploaded, to <paramref name="into"/>.</summary>
    public static void Join(ReadOnlySpan<JoinPart> parts, List<Mesh> into, bool texcoords = false)
    {
        var start = 0;
        while (start < parts.Length)
        {
            var end = start;
            var vertices = 0;
            var triangles = 0;
            while (end < parts.Length && vertices + parts[end].Source.VertexCount <= MaxVertices)
            {
                vertices += parts[end].Source.VertexCount;
                triangles += Indices(parts[end]) / 3;
                end++;
            }
            if (end == start)
            {
                // A single part above the limit cannot be indexed: it is left out rather than drawn wrong.
                start++;
                continue;
            }
            into.Add(Join(parts[start..end], vertices, triangles, texcoords));
            start = end;
        }
    }

    private static int Indices(in JoinPart part) => part.IndexCount < 0 ? part.Source.TriangleCount * 3 : part.IndexCount;

    private static Mesh Join(ReadOnlySpan<JoinPart> parts, int vertexCount, int triangleCount, bool texcoords)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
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
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var uvs = texcoords ? mesh.TexCoordsAs<Vector2>() : default;
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        var k = 0;
        foreach (var part in parts)
        {
            var shape = part.Source;
            var sourcePositions = shape.VerticesAs<Vector3>();
            var sourceNormals = shape.NormalsAs<Vector3>();
            var ownColors = part.VertexColors && shape.Colors != null;
            var sourceColors = ownColors ? shape.ColorsAs<Raylib_cs.Color>() : default;
            var sourceUvs = texcoords && shape.TexCoords != null ? shape.TexCoordsAs<Vector2>() : default;
            var sourceIndices = shape.IndicesAs<ushort>().Slice(part.FirstIndex, Indices(part));
            var first = v;
            for (var s = 0; s < shape.VertexCount; s++, v++)
            {
                positions[v] = Vector3.Transform(sourcePositions[s], part.World);
                // As the instanced shader does it: exact for boxes, close enough for scaled round shapes.
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[s], part.World));
                colors[v] = ownColors ? Multiply(part.Color, sourceColors[s]) : part.Color;
                if (texcoords)
                {
                    uvs[v] = sourceUvs.IsEmpty ? Vector2.Zero : sourceUvs[s];
                }
            }
            foreach (var index in sourceIndices)
            {
                indices[k++] = (ushort)(first + index);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static Raylib_cs.Color Multiply(Raylib_cs.Color a, Raylib_cs.Color b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));
}
