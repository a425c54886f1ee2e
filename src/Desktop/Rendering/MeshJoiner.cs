using System.Numerics;
using Raylib_cs;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>One primitive to join: its unit mesh, where it stands (a System.Numerics matrix, row vectors) and its colour.</summary>
internal readonly record struct JoinPart(Mesh Source, Matrix4x4 World, Raylib_cs.Color Color);

/// <summary>
/// Joins primitives into plain meshes in world space with their colours in the vertices, in the order given, as
/// many meshes as the 16-bit indices need. On a software rasteriser every draw call and every instance of an
/// instanced draw costs the main thread a fixed amount before the pixels are drawn in parallel, so a street of
/// houses, trees and hundreds of boxes costs far less as one or two plain meshes.
/// </summary>
internal static class MeshJoiner
{
    /// <summary>Meshes index their vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Adds the joined meshes of <paramref name="parts"/>, uploaded, to <paramref name="into"/>.</summary>
    public static void Join(ReadOnlySpan<JoinPart> parts, List<Mesh> into)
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
                triangles += parts[end].Source.TriangleCount;
                end++;
            }
            if (end == start)
            {
                // A single part above the limit cannot be indexed: it is left out rather than drawn wrong.
                start++;
                continue;
            }
            into.Add(Join(parts[start..end], vertices, triangles));
            start = end;
        }
    }

    private static Mesh Join(ReadOnlySpan<JoinPart> parts, int vertexCount, int triangleCount)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        var k = 0;
        foreach (var part in parts)
        {
            var shape = part.Source;
            var sourcePositions = shape.VerticesAs<Vector3>();
            var sourceNormals = shape.NormalsAs<Vector3>();
            var sourceIndices = shape.IndicesAs<ushort>();
            var first = v;
            for (var s = 0; s < shape.VertexCount; s++, v++)
            {
                positions[v] = Vector3.Transform(sourcePositions[s], part.World);
                // As the instanced shader does it: exact for boxes, close enough for scaled round shapes.
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(sourceNormals[s], part.World));
                colors[v] = part.Color;
            }
            foreach (var index in sourceIndices)
            {
                indices[k++] = (ushort)(first + index);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
