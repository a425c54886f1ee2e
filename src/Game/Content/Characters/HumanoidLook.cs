using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Content.Characters;

/// <summary>Colours and build of a humanoid made of primitive parts.</summary>
public sealed record HumanoidLook
{
    public Color Skin { get; init; } = Color.FromRgb(0x7E9A6B);

    public Color Shirt { get; init; } = Color.FromRgb(0x6B3A36);

    public Color Trousers { get; init; } = Color.FromRgb(0x2F3A52);

    public Color Shoes { get; init; } = Color.FromRgb(0x2A2522);

    public Color Eyes { get; init; } = Color.FromRgb(0xE8D44A);

    /// <summary>Height relative to an adult of 1.8 units.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Width of shoulders and hips relative to the standard build.</summary>
    public float Bulk { get; init; } = 1f;
}
