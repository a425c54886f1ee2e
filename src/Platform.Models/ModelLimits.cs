using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>The most a model file may hold; past any of these it is refused with a <see cref="ModelFileException"/>.</summary>
public static class ModelLimits
{
    /// <summary>Vertices of the whole model, every mesh counted once.</summary>
    public const int MaxVertices = 1_000_000;

    /// <summary>The widest or tallest an image of the model may be (as any texture).</summary>
    public const int MaxTextureSize = Texture.MaxSize;

    /// <summary>Joints of one skin: as many as a skinned renderer takes.</summary>
    public const int MaxJoints = SkinBinding.MaxJoints;
}
