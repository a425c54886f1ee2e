using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform;

namespace ZombieHunt.Desktop.Demo;

/// <summary>Dresses the crowd's zombies in the game's bodies, a variant each, so a crowd is not one zombie repeated.</summary>
internal static class ZombieLooks
{
    /// <summary>The rig and a body of a random build, outfit and skin (one in ten golden) on <paramref name="zombie"/>.</summary>
    public static void Dress(GameObject zombie, Random random)
    {
        var variant = ZombieVariant.For(random.Next(), golden: random.Next(10) == 0);
        var (scale, bulk) = BodyShape.Fit(variant.Body, 0.94f + (float)random.NextDouble() * 0.1f, 1f);
        var rig = HumanoidRig.BuildSkeleton(zombie, new HumanoidLook { Scale = scale, Bulk = bulk });
        BodyLook.Attach(zombie, rig, new BodyShape(variant.Body, variant.Outfit, scale, bulk), BodyMaterials.For(variant.Skin, variant.Outfit));
    }
}
