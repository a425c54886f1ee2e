using System.Numerics;

namespace ZombieHunt.Platform.Physics;

/// <summary>
/// Triangles in world space for a static mesh collider: a level's still geometry joined into one shape.
/// </summary>
public sealed class CollisionMesh
{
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
        Vertices = vertices.ToArray();
        Indices = indices.ToArray();
    }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<int> Indices { get; }

    public int TriangleCount => Indices.Count / 3;

    /// <summary>The triangles of boxes given by their world matrices (a unit box transformed by each).</summary>
    public static CollisionMesh FromBoxes(IEnumerable<Matrix4x4> boxes)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var world in boxes)
        {
            var start = vertices.Count;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                vertices.Add(Vector3.Transform(local, world));
            }
            foreach (var i in BoxFaces)
            {
                indices.Add(start + i);
            }
        }
        return new CollisionMesh(vertices, indices);
    }

    private static readonly int[] BoxFaces =
    [
        0, 2, 1, 1, 2, 3, // -Z
        4, 5, 6, 5, 7, 6, // +Z
        0, 1, 4, 1, 5, 4, // -Y
        2, 6, 3, 3, 6, 7, // +Y
        0, 4, 2, 2, 4, 6, // -X
        1, 3, 5, 3, 7, 5, // +X
    ];
}
