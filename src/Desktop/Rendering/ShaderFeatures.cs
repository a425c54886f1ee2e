using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Desktop.Rendering;

/// <summary>What a variant of the lit program does beyond the plain colour (<see cref="SceneShaders.For"/>).</summary>
[Flags]
internal enum ShaderFeatures
{
    /// <summary>No material: the renderer's colour alone (every primitive of the game before materials).</summary>
    None = 0,

    /// <summary>A material's base colour.</summary>
    Material = 1,
    Textured = 2,

    /// <summary>Instanced meshes' own vertex colours (joined meshes carry theirs already).</summary>
    VertexColors = 4,
    Emissive = 8,
    EmissiveTexture = 16,
    CutOut = 32,
    Specular = 64,

    /// <summary>Local lights reach the draw: lit per pixel by its list of them. A draw no light reaches goes without,
    /// so that the software rasteriser interpolates and shades no more for it than before there were local lights.</summary>
    LocalLights = 128,

    /// <summary>With <see cref="LocalLights"/>: the program's loop runs over two, four or eight lights (one when none
    /// of these is set), the draw's lights padded with black ones up to that.</summary>
    TwoLocalLights = 256,
    FourLocalLights = 512,
    EightLocalLights = 1024,

    /// <summary>Bent by joints: each instance's palette in the program's uniforms (<see cref="SkinnedDraws"/>).</summary>
    Skinned = 2048,
}

internal static class ShaderFeaturesOf
{
    /// <summary>The local lights' variant for a number of lights (none: the features as they are).</summary>
    public static ShaderFeatures WithLocalLights(ShaderFeatures features, int count) => count switch
    {
        <= 0 => features,
        1 => features | ShaderFeatures.LocalLights,
        2 => features | ShaderFeatures.LocalLights | ShaderFeatures.TwoLocalLights,
        <= 4 => features | ShaderFeatures.LocalLights | ShaderFeatures.FourLocalLights,
        _ => features | ShaderFeatures.LocalLights | ShaderFeatures.EightLocalLights,
    };

    /// <summary>How many lights a variant's loop runs over.</summary>
    public static int LocalLightSlots(ShaderFeatures features) =>
        (features & ShaderFeatures.LocalLights) == 0 ? 0
        : (features & ShaderFeatures.EightLocalLights) != 0 ? 8
        : (features & ShaderFeatures.FourLocalLights) != 0 ? 4
        : (features & ShaderFeatures.TwoLocalLights) != 0 ? 2
        : 1;

    /// <summary>The features a material needs, drawn from a mesh with or without vertex colours.</summary>
    public static ShaderFeatures For(Material? material, bool meshHasColors, bool instanced)
    {
        if (material is null)
        {
            return ShaderFeatures.None;
        }
        var f = ShaderFeatures.Material;
        if (material.BaseTexture is not null)
        {
            f |= ShaderFeatures.Textured;
        }
        if (instanced && meshHasColors && material.VertexColors)
        {
            f |= ShaderFeatures.VertexColors;
        }
        if (material.IsEmissive)
        {
            f |= ShaderFeatures.Emissive;
            if (material.EmissiveTexture is not null)
            {
                f |= ShaderFeatures.EmissiveTexture;
            }
        }
        if (material.AlphaMode == AlphaMode.CutOut)
        {
            f |= ShaderFeatures.CutOut;
        }
        if (material.HasSpecular)
        {
            f |= ShaderFeatures.Specular;
        }
        return f;
    }
}
