using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Rendering;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// A model read from a glTF 2.0 file (.glb, or .gltf with its buffers and images in its folder), in the engine's own
/// types and the scene's left-handed space (<see cref="SceneSpace"/>): meshes, materials, textures, the node
/// hierarchy, skins and animations. Loading checks the file against
/// <see cref="ModelLimits"/> and refuses what is damaged with a <see cref="ModelFileException"/>; a missing image is
/// drawn as the checker with one warning. Nothing is drawn or uploaded here, so a model loads the same headless.
/// <see cref="Instantiate"/> makes its objects in a scene, as often as wanted.
/// </summary>
public sealed partial class ModelAsset
{
    private ModelAsset(string file, ModelSource source, Action<string> warn)
    {
        File = file;
        Name = Path.GetFileNameWithoutExtension(file);
        var warnings = new List<string>();
        void Warn(string message)
        {
            warnings.Add(message);
            warn(message);
        }
        var textures = ModelTextures.Build(source, file, Warn);
        Textures = textures.OfType<Texture>().Distinct().ToArray();
        Materials = source.Materials.Select(m => ToMaterial(m, textures)).ToArray();
        DefaultMaterial = new Material($"{Name} default");
        Meshes = source.Meshes.Select(m => MeshAssembler.Assemble(m, Materials.Count, file)).ToArray();
        Nodes = UniqueNames(source.Nodes);
        Roots = source.Roots.ToArray();
        Skins = source.Skins.Select(s => new ModelSkin(s.Name, s.Joints, s.InverseBind)).ToArray();
        CheckSkinnedMeshes();
        var animationNames = Unique(source.Animations.Select(a => a.Name).ToArray());
        Animations = source.Animations.Select((a, i) => new ModelAnimation(a with { Name = animationNames[i] }, Nodes)).ToArray();
        foreach (var animation in Animations.Where(a => a.Scales))
        {
            Warn($"model '{file}': animation '{animation.Name}' changes a scale, which its clip does not play");
        }
        JointNodes = Skins.SelectMany(s => s.Joints)
            .Concat(source.Animations.SelectMany(a => a.Channels).Select(c => c.Node))
            .Where(n => (uint)n < (uint)Nodes.Count)
            .Distinct()
            .Order()
            .ToArray();
        Warnings = warnings;
    }

    /// <summary>The file's full path.</summary>
    public string File { get; }

    /// <summary>The file's name without its extension.</summary>
    public string Name { get; }

    public IReadOnlyList<ModelMesh> Meshes { get; }

    public IReadOnlyList<Material> Materials { get; }

    /// <summary>The material of the primitives the file gives none.</summary>
    public Material DefaultMaterial { get; }

    /// <summary>Every texture its materials show, once each (the checker where an image could not be had).</summary>
    public IReadOnlyList<Texture> Textures { get; }

    public IReadOnlyList<ModelNode> Nodes { get; }

    /// <summary>The nodes at the top of its scene.</summary>
    public IReadOnlyList<int> Roots { get; }

    public IReadOnlyList<ModelSkin> Skins { get; }

    public IReadOnlyList<ModelAnimation> Animations { get; }

    /// <summary>The looping clip of each animation, in order.</summary>
    public IEnumerable<AnimationClip> Clips => Animations.Select(a => a.Clip);

    /// <summary>The nodes a rig names: every skin's joints and every animated node, by index.</summary>
    public IReadOnlyList<int> JointNodes { get; }

    /// <summary>What loading found wrong but drew anyway (a missing image), each said once.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public int VertexCount => Meshes.Sum(m => m.VertexCount);

    /// <summary>Reads the model at <paramref name="path"/>; each warning goes to <paramref name="log"/> too.</summary>
    /// <exception cref="ModelFileException">the file is missing, damaged, not glTF, or over a limit.</exception>
    public static ModelAsset Load(string path, EngineLogger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var source = SceneSpace.FromGltf(GltfReader.Read(path));
        var file = Path.GetFullPath(path);
        try
        {
            return new ModelAsset(file, source, message => log?.Warning(message));
        }
        catch (ArgumentException e)
        {
            // What the reader let through but a mesh or texture still refuses: the file's fault, said as such.
            throw new ModelFileException(file, $"it cannot be made into meshes and textures ({e.Message})", e);
        }
    }

    /// <summary>The material of a sub-mesh's index in <see cref="Materials"/> (-1: <see cref="DefaultMaterial"/>).</summary>
    public Material MaterialAt(int index) => (uint)index < (uint)Materials.Count ? Materials[index] : DefaultMaterial;

    public override string ToString() => $"{Name} ({Meshes.Count} meshes, {VertexCount} vertices, {Nodes.Count} nodes, {Animations.Count} animations)";

    private static Material ToMaterial(SourceMaterial m, Texture?[] textures) => new(m.Name)
    {
        BaseColor = new Color(m.BaseColor.X, m.BaseColor.Y, m.BaseColor.Z, m.BaseColor.W),
        BaseTexture = (uint)m.BaseTexture < (uint)textures.Length ? textures[m.BaseTexture] : null,
        Emissive = new Color(m.Emissive.X, m.Emissive.Y, m.Emissive.Z),
        EmissiveTexture = (uint)m.EmissiveTexture < (uint)textures.Length ? textures[m.EmissiveTexture] : null,
        AlphaMode = m.AlphaMode,
        AlphaCutoff = m.AlphaCutoff,
        DoubleSided = m.DoubleSided,
    };

    /// <summary>The nodes, with <see cref="Unique"/> names.</summary>
    private static ModelNode[] UniqueNames(IReadOnlyList<SourceNode> nodes)
    {
        var names = Unique(nodes.Select(n => n.Name).ToArray());
        return nodes.Select((n, i) => new ModelNode(names[i], n.Parent, n.Children, n.Translation, n.Rotation, n.Scale, n.Mesh, n.Skin)).ToArray();
    }

    /// <summary>The names, each that repeats an earlier one made unique by its index ("Bone", "Bone #7"): a rig and a
    /// controller find joints and clips by name.</summary>
    private static string[] Unique(string[] names)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            for (var k = i; !seen.Add(name); k++)
            {
                name = $"{names[i]} #{k}";
            }
            result[i] = name;
        }
        return result;
    }

    /// <summary>A skinned mesh's joint indices must name joints of the skin its node binds it to.</summary>
    private void CheckSkinnedMeshes()
    {
        foreach (var node in Nodes)
        {
            if ((uint)node.Mesh >= (uint)Meshes.Count || !Meshes[node.Mesh].IsSkinned)
            {
                continue;
            }
            var joints = (uint)node.Skin < (uint)Skins.Count ? Skins[node.Skin].Joints.Count : 0;
            foreach (var part in Meshes[node.Mesh].Parts)
            {
                foreach (var w in part.Mesh.Joints)
                {
                    var highest = Math.Max(
                        Math.Max(w.Weights.X > 0f ? w.Joint0 : 0, w.Weights.Y > 0f ? w.Joint1 : 0),
                        Math.Max(w.Weights.Z > 0f ? w.Joint2 : 0, w.Weights.W > 0f ? w.Joint3 : 0));
                    if (highest >= joints && joints > 0)
                    {
                        throw new ModelFileException(File,
                            $"mesh '{Meshes[node.Mesh].Name}' names joint {highest}, past the {joints} of the skin of node '{node.Name}'");
                    }
                }
            }
        }
    }
}
