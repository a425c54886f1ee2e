using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;

namespace ZombieHunt.Bench;

/// <summary>
/// A 120 x 120 unit town of 300 static colliders for the gameplay engine's benchmarks: a ground box, 7 x 7 blocks each
/// with a pavement (a 0.2 unit kerb) and a building on it, and crates, cars and low walls scattered over the streets,
/// placed from a seed so every run builds the same town.
/// </summary>
public sealed class TestTown
{
    public const float Size = 120f;
    public const int Blocks = 7;
    public const float Pitch = 17f;
    public const float Street = 5f;
    public const int Colliders = 300;

    private TestTown(IReadOnlyList<Vector3> loop) => PlayerLoop = loop;

    public static Vector3 Min => new(-Size / 2, -1f, -Size / 2);

    public static Vector3 Max => new(Size / 2, 12f, Size / 2);

    /// <summary>Corners of a walk round the streets, for a player the crowd chases.</summary>
    public IReadOnlyList<Vector3> PlayerLoop { get; }

    public static TestTown Build(Engine engine, int seed = 7)
    {
        var random = new Random(seed);
        var count = 0;
        void Box(Vector3 centre, Vector3 size, float yaw = 0f)
        {
            var box = new GameObject(engine, "Town");
            box.Transform.Position = centre;
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            box.AddComponent<BoxCollider>().Size = size;
            count++;
        }
        Box(new Vector3(0, -0.5f, 0), new Vector3(Size, 1f, Size));
        var start = -Blocks * Pitch / 2;
        for (var bz = 0; bz < Blocks; bz++)
        {
            for (var bx = 0; bx < Blocks; bx++)
            {
                var x = start + (bx + 0.5f) * Pitch;
                var z = start + (bz + 0.5f) * Pitch;
                var block = Pitch - Street;
                Box(new Vector3(x, 0.1f, z), new Vector3(block, 0.2f, block));
                var w = 6f + random.NextSingle() * 4f;
                var d = 6f + random.NextSingle() * 4f;
                var h = 4f + random.NextSingle() * 8f;
                Box(new Vector3(x, 0.2f + h / 2, z), new Vector3(w, h, d));
            }
        }
        // Props on the streets between the blocks: never across a whole street.
        while (count < Colliders)
        {
            var line = random.Next(Blocks + 1);
            var along = start + random.NextSingle() * Blocks * Pitch;
            var across = start + line * Pitch + (random.NextSingle() - 0.5f) * (Street - 2.5f);
            var vertical = random.Next(2) == 0;
            var at = vertical ? new Vector3(across, 0, along) : new Vector3(along, 0, across);
            switch (random.Next(3))
            {
                case 0:
                    Box(at + new Vector3(0, 0.5f, 0), new Vector3(1f), random.NextSingle() * MathF.PI);
                    break;
                case 1:
                    Box(at + new Vector3(0, 0.75f, 0), vertical ? new Vector3(1.8f, 1.5f, 4.2f) : new Vector3(4.2f, 1.5f, 1.8f));
                    break;
                default:
                    Box(at + new Vector3(0, 0.4f, 0), vertical ? new Vector3(0.3f, 0.8f, 2.5f) : new Vector3(2.5f, 0.8f, 0.3f));
                    break;
            }
        }
        var ring = start + 2 * Pitch;
        var far = start + 5 * Pitch;
        return new TestTown([new(ring, 0, ring), new(far, 0, ring), new(far, 0, far), new(ring, 0, far)]);
    }
}
