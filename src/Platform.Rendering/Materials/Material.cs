using System.Numerics;

namespace ZombieHunt.Platform.Rendering;

/// <summary>How a material's alpha is drawn.</summary>
public enum AlphaMode
{
    /// <summary>Alpha ignored.</summary>
    Opaque,

    /// <summary>Pixels below <see cref="Material.AlphaCutoff"/> are not drawn at all, the rest are opaque: leaves,
    /// fences, torn cloth. Sorted and depth-tested like anything opaque.</summary>
    CutOut,

    /// <summary>Blended over what lies behind: glass, smoke. Drawn after everything opaque.</summary>
    Blend,
}

/// <summary>
/// How a surface looks: its base colour and texture (times the vertex colours, unless they are off, and the
/// renderer's colour), an emissive colour and texture that shine unlit and that fog covers only in part (lamps and
/// windows glow through the fog), alpha cut-out or blending, both sides drawn or only the front, a specular
/// highlight, and the tiling of its textures. Renderers share one material, or take an <see cref="Instance"/> of it
/// to change a few things for themselves; renderers of one material are drawn together.
/// </summary>
public sealed class Material
{
    private static long layoutChanges;

    private Color baseColor = Color.White;
    private Texture? baseTexture;
    private bool vertexColors = true;
    private Color emissive = Color.Black;
    private Texture? emissiveTexture;
    private float emissiveFog = 0.35f;
    private AlphaMode alphaMode;
    private float alphaCutoff = 0.5f;
    private bool doubleSided;
    private float shininess = 32f;
    private float specularStrength;
    private Vector2 tiling = Vector2.One;

    public Material(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The material this one is an instance of, or null.</summary>
    public Material? Parent { get; private init; }

    /// <summary>Grows at every change of any material's <see cref="LayoutVersion"/>: a renderer looks again at its
    /// materials when it has.</summary>
    public static long LayoutChanges => Interlocked.Read(ref layoutChanges);

    /// <summary>Grows at every change of this material.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Grows when what meshes drawn in it must carry changes: a texture where there was none or none where there was
    /// one (texture coordinates), vertex colours switched, blending switched. Colours, the glow, the highlight, tiling,
    /// the cut-off and which texture it is are read at every draw, so changing them (a lamp that flickers) costs no
    /// mesh anything.
    /// </summary>
    public int LayoutVersion { get; private set; }

    public Color BaseColor { get => baseColor; set => Set(ref baseColor, value); }

    public Texture? BaseTexture { get => baseTexture; set => Set(ref baseTexture, value, (baseTexture is null) != (value is null)); }

    /// <summary>Whether the mesh's vertex colours tint the surface.</summary>
    public bool VertexColors { get => vertexColors; set => Set(ref vertexColors, value, layout: true); }

    /// <summary>Light the surface gives off itself, unlit and untouched by the light of the scene.</summary>
    public Color Emissive { get => emissive; set => Set(ref emissive, value); }

    /// <summary>Where the surface glows (times <see cref="Emissive"/>): the panes of a window, a lamp's bulb.</summary>
    public Texture? EmissiveTexture { get => emissiveTexture; set => Set(ref emissiveTexture, value, (emissiveTexture is null) != (value is null)); }

    /// <summary>How much of the glow the fog covers where it covers the surface whole, 0 to 1: a lamp far in the fog still
    /// shows as a blur of light.</summary>
    public float EmissiveFog { get => emissiveFog; set => Set(ref emissiveFog, Math.Clamp(value, 0f, 1f)); }

    public AlphaMode AlphaMode { get => alphaMode; set => Set(ref alphaMode, value, (alphaMode == AlphaMode.Blend) != (value == AlphaMode.Blend)); }

    /// <summary>For <see cref="AlphaMode.CutOut"/>: the alpha below which nothing is drawn.</summary>
    public float AlphaCutoff { get => alphaCutoff; set => Set(ref alphaCutoff, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Whether the back of each face is drawn too (leaves, cloth, a sign seen from behind).</summary>
    public bool DoubleSided { get => doubleSided; set => Set(ref doubleSided, value); }

    /// <summary>The highlight's tightness (the Blinn-Phong exponent): 8 dull, 64 polished.</summary>
    public float Shininess { get => shininess; set => Set(ref shininess, Math.Max(1f, value)); }

    /// <summary>The highlight's strength, 0 for none (the default: matt).</summary>
    public float SpecularStrength { get => specularStrength; set => Set(ref specularStrength, Math.Max(0f, value)); }

    /// <summary>Repeats of the textures per unit of texture coordinates.</summary>
    public Vector2 Tiling { get => tiling; set => Set(ref tiling, value); }

    public bool IsEmissive => emissive.R > 0f || emissive.G > 0f || emissive.B > 0f;

    public bool HasSpecular => specularStrength > 0f;

    /// <summary>Whether it is blended over what lies behind (drawn after everything opaque, never joined).</summary>
    public bool IsTranslucent => alphaMode == AlphaMode.Blend;

    /// <summary>A copy for one renderer or a few, to change without changing this one (a lamp switched off, a zombie
    /// that flashes when hit). Renderers of the copy are drawn together, apart from the original's.</summary>
    public Material Instance(string? name = null) => new(name ?? Name + " (instance)")
    {
        Parent = this,
        baseColor = baseColor,
        baseTexture = baseTexture,
        vertexColors = vertexColors,
        emissive = emissive,
        emissiveTexture = emissiveTexture,
        emissiveFog = emissiveFog,
        alphaMode = alphaMode,
        alphaCutoff = alphaCutoff,
        doubleSided = doubleSided,
        shininess = shininess,
        specularStrength = specularStrength,
        tiling = tiling,
    };

    public override string ToString() => Name;

    private void Set<T>(ref T field, T value, bool layout = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Version++;
        if (layout)
        {
            LayoutVersion++;
            Interlocked.Increment(ref layoutChanges);
        }
    }
}
