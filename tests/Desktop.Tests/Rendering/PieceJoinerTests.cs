using System.Numerics;
using ZombieHunt.Desktop.Rendering;
using Mesh = Raylib_cs.Mesh;
using RColor = Raylib_cs.Color;

namespace ZombieHunt.Desktop.Tests.Rendering;

/// <summary>Long still things cut into pieces of the ground's grid: every piece within one square of it, nothing of
/// the surface lost or doubled, the nearest piece first.</summary>
public sealed class PieceJoinerTests
{
    private const float Size = PieceJoiner.PieceSize;

    /// <summary>A flat square of ground from (x0, z0) to (x1, z1), its normal up, in two triangles (made by hand and
    /// never uploaded: a few bytes of raylib's memory each, left to the test process).</summary>
    private static Mesh Ground(float x0, float z0, float x1, float z1)
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Vector3[] corners = [new(x0, 0f, z0), new(x1, 0f, z0), new(x1, 0f, z1), new(x0, 0f, z1)];
        corners.CopyTo(mesh.VerticesAs<Vector3>());
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        ushort[] indices = [0, 2, 1, 0, 3, 2];
        indices.CopyTo(mesh.IndicesAs<ushort>());
        return mesh;
    }

    public static TheoryData<string, float, float, float, float> Grounds => new()
    {
        { "a street five cells long", 0f, -3f, 5 * Size, 3f },
        { "a square of ground off the grid's lines", -2.5f * Size + 1f, -1.3f * Size, 1.7f * Size, 2.2f * Size },
        { "a slab that ends on a grid line", 0f, 0f, 2 * Size, Size },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void AGroundIsCutIntoPiecesOfOneSquareEachThatCoverItOnce(string name, float x0, float z0, float x1, float z1)
    {
        var eye = new Vector3(x0 + 0.5f, 1.6f, z0 + 0.5f);
        var cells = PieceJoiner.Cut([new JoinPart(Ground(x0, z0, x1, z1), Matrix4x4.Identity, new RColor(90, 80, 70, 255))], eye);

        var squares = (int)(MathF.Ceiling(x1 / Size) - MathF.Floor(x0 / Size)) * (int)(MathF.Ceiling(z1 / Size) - MathF.Floor(z0 / Size));
        Assert.True(cells.Count == squares, $"{name}: {cells.Count} pieces for {squares} squares of the grid");
        var area = 0f;
        foreach (var cell in cells)
        {
            var (min, max) = (cell.Bounds.Min, cell.Bounds.Max);
            Assert.True(MathF.Floor(min.X / Size + 1e-4f) == MathF.Floor(max.X / Size - 1e-4f)
                && MathF.Floor(min.Z / Size + 1e-4f) == MathF.Floor(max.Z / Size - 1e-4f), $"{name}: a piece from {min} to {max} crosses a grid line");
            for (var i = 0; i < cell.Indices.Count; i += 3)
            {
                var (a, b, c) = (cell.Corners[cell.Indices[i]], cell.Corners[cell.Indices[i + 1]], cell.Corners[cell.Indices[i + 2]]);
                area += Vector3.Cross(b.Position - a.Position, c.Position - a.Position).Length() / 2f;
                Assert.True(Vector3.Distance(Vector3.UnitY, a.Normal) < 1e-4f && Vector4.Distance(new Vector4(90, 80, 70, 255), a.Color) < 0.01f,
                    $"{name}: a cut corner's normal {a.Normal} or colour {a.Color} is not the ground's");
            }
        }
        Assert.Equal((x1 - x0) * (z1 - z0), area, 0.01f * (x1 - x0) * (z1 - z0));
        Assert.Equal(eye.Y, cells[0].Distance, 1e-3f);
        Assert.True(cells.Zip(cells.Skip(1)).All(p => p.First.Distance <= p.Second.Distance), $"{name}: the pieces are not nearest first");
    }
}
