using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Bench;

/// <summary>
/// A 120 x 120 unit town of exactly 300 still colliders on a ground slab, laid out from a seed: a 6 x 6 grid of
/// blocks (a building each, with walls, crates, parked cars and lamp posts about it) between 4-unit streets. Shared
/// by the benchmarks that need a level: rays, physics steps, walkable-surface baking, crowds.
/// </summary>
public static class TestTown
{
    public const float Size = 120f;
    public const int ColliderCount = 300;
    public const int Blocks = 6;
    public const float Street = 4f;
    public const float BlockSize = Size / Blocks - Street;

    /// <summary>What a built town is made of.</summary>
    public sealed record Layout(GameObject Root, IReadOnlyList<Collider> Colliders, IReadOnlyList<Vector3> StreetPoints);

    /// <summary>Builds the town under one root object; <paramref name="renderers"/> also draws every part.</summary>
    public static Layout Build(Engine engine, int seed = 1, bool renderers = false)
    {
        var random = new Random(seed);
        var root = new GameObject(engine, "Town");
        var colliders = new List<Collider>();

        Collider Add(string name, PrimitiveShape shape, Vector3 centre, Vector3 size, float yaw = 0f)
        {
            var go = new GameObject(engine, name);
            go.Transform.SetParent(root.Transform, keepWorldPosition: false);
            go.Transform.Position = centre;
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            Collider collider;
            if (shape == PrimitiveShape.Cylinder)
            {
                go.Transform.LocalScale = new Vector3(size.X, size.Y / 2f, size.Z);
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                collider = capsule;
            }
            else
            {
                go.Transform.LocalScale = size;
                collider = go.AddComponent<BoxCollider>();
            }
            if (renderers)
            {
                go.AddComponent<MeshRenderer>().Shape = shape;
            }
            colliders.Add(collider);
            return collider;
        }

        Add("Ground", PrimitiveShape.Box, new Vector3(0, -0.5f, 0), new Vector3(Size, 1, Size));
        var pitch = Size / Blocks;
        for (var bx = 0; bx < Blocks; bx++)
        {
            for (var bz = 0; bz < Blocks; bz++)
            {
                // The block's middle, with the streets around it.
                var centre = new Vector3(-Size / 2 + pitch * (bx + 0.5f), 0, -Size / 2 + pitch * (bz + 0.5f));
                var width = 6f + (float)random.NextDouble() * 5f;
                var depth = 6f + (float)random.NextDouble() * 5f;
                var height = 4f + (float)random.NextDouble() * 10f;
                Add("Building", PrimitiveShape.Box, centre + new Vector3(0, height / 2, 0), new Vector3(width, height, depth));
            }
        }
        // Walls, crates, cars and lamp posts fill the blocks' yards until the town has its 300 colliders.
        var kinds = new[] { "Wall", "Crate", "Car", "Lamp" };
        var n = 0;
        while (colliders.Count < ColliderCount)
        {
            var kind = kinds[n++ % kinds.Length];
            var bx = random.Next(Blocks);
            var bz = random.Next(Blocks);
            var centre = new Vector3(-Size / 2 + pitch * (bx + 0.5f), 0, -Size / 2 + pitch * (bz + 0.5f));
            var side = random.Next(4);
            var along = ((float)random.NextDouble() - 0.5f) * (BlockSize - 2f);
            var edge = BlockSize / 2 - 1f;
            var offset = side switch
            {
                0 => new Vector3(along, 0, edge),
                1 => new Vector3(along, 0, -edge),
                2 => new Vector3(edge, 0, along),
                _ => new Vector3(-edge, 0, along),
            };
            var yaw = side < 2 ? 0f : MathF.PI / 2;
            switch (kind)
            {
                case "Wall":
                    Add(kind, PrimitiveShape.Box, centre + offset + new Vector3(0, 1f, 0), new Vector3(3f + (float)random.NextDouble() * 3f, 2f, 0.3f), yaw);
                    break;
                case "Crate":
                    var s = 0.6f + (float)random.NextDouble() * 0.8f;
                    Add(kind, PrimitiveShape.Box, centre + offset * 0.8f + new Vector3(0, s / 2, 0), new Vector3(s), (float)random.NextDouble() * MathF.PI);
                    break;
                case "Car":
                    Add(kind, PrimitiveShape.Box, centre + offset * 1.05f + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 4f), yaw + MathF.PI / 2);
                    break;
                default:
                    Add(kind, PrimitiveShape.Cylinder, centre + offset * 1.1f + new Vector3(0, 2f, 0), new Vector3(0.2f, 4f, 0.2f));
                    break;
            }
        }

        // Points in the middle of the streets: where characters can stand.
        var points = new List<Vector3>();
        for (var i = 0; i <= Blocks; i++)
        {
            var line = -Size / 2 + pitch * i;
            for (var t = -Size / 2 + 2f; t < Size / 2 - 1f; t += 2f)
            {
                points.Add(new Vector3(Math.Clamp(line, -Size / 2 + 1f, Size / 2 - 1f), 0, t));
                points.Add(new Vector3(t, 0, Math.Clamp(line, -Size / 2 + 1f, Size / 2 - 1f)));
            }
        }
        return new Layout(root, colliders, points);
    }
}
