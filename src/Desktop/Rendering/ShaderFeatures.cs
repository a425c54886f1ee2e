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

    /// <summary>Bent by joints: each instance's palette in the program's uniforms (<see cref="SkinnedDraws"/>).</summary>
    Skinned = 256,
}

internal static class ShaderFeaturesOf
{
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
