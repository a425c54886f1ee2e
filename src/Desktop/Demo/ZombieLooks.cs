using ZombieHunt.Game.Content.Characters;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Demo;

/// <summary>A few palettes of rotting skin and ragged clothes, so a crowd is not one zombie repeated.</summary>
internal static class ZombieLooks
{
    private static readonly uint[] Skins = [0x7E9A6B, 0x8FA37A, 0x6F8A64, 0x9AA486, 0x78906E];
    private static readonly uint[] Shirts = [0x6B3A36, 0x3E4F66, 0x5E5A3A, 0x4A3A52, 0x7A6A58, 0x2F4A3E];
    private static readonly uint[] Trousers = [0x2F3A52, 0x3B3228, 0x2E2E33, 0x4A4236];

    public static HumanoidLook Pick(Random random) => new()
    {
        Skin = Color.FromRgb(Skins[random.Next(Skins.Length)]),
        Shirt = Color.FromRgb(Shirts[random.Next(Shirts.Length)]),
        Trousers = Color.FromRgb(Trousers[random.Next(Trousers.Length)]),
        Scale = 0.92f + (float)random.NextDouble() * 0.16f,
        Bulk = 0.9f + (float)random.NextDouble() * 0.25f,
    };
}
