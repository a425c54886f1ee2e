using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Rendering;
using static ZombieHunt.Game.Content.Town.TownParts;

namespace ZombieHunt.Game.Content.Town;

/// <summary>
/// The night over a town: a pale moon low in the south-east, where the moonlight comes from, and banks of cloud
/// drifting across the sky, both glowing faintly through the fog so that the sky is more than its colour.
/// </summary>
internal static class Sky
{
    /// <summary>How far out the sky stands from the town's middle: inside the far plane, beyond any fog.</summary>
    private const float Distance = 230f;

    public static void Build(GameObject root, Vector3 centre, int seed)
    {
        var sky = Anchor(root, "Sky", centre, 0f);
        // Opposite the moonlight's direction, raised: where a player looking up the street sees it.
        var toMoon = Vector3.Normalize(new Vector3(0.35f, 0.42f, -0.5f));
        var moon = new PartsMesh();
        moon.Add(TownMaterials.Moon, MeshBuilder.Sphere(9f, 2).Paint(Color.White), toMoon * Distance);
        moon.Finish(sky, "Moon");
        var clouds = new PartsMesh();
        for (var i = 0; i < 9; i++)
        {
            var turn = (i * 40f + Noise.Hash(i, 0, 31, seed) * 30f) * MathUtil.Deg2Rad;
            var rise = 0.25f + 0.35f * Noise.Hash(i, 1, 31, seed);
            var at = new Vector3(MathF.Sin(turn), rise, MathF.Cos(turn)) * (Distance * 0.9f);
            var wide = 90f + 70f * Noise.Hash(i, 2, 31, seed);
            // Each bank faces the town's middle.
            var facing = MathF.Atan2(-at.X, -at.Z) * MathUtil.Rad2Deg;
            clouds.Add(TownMaterials.Cloud, MeshBuilder.Plane(wide, wide * 0.36f).Paint(Color.White), at, new Vector3(90f - rise * 40f, facing, 0f));
        }
        clouds.Finish(sky, "Clouds");
    }
}
