using ZombieHunt.Platform.Animation;

namespace ZombieHunt.Platform.Models;

/// <summary>
/// A model's objects in a scene: a root object, an object per node beneath it (in the file's hierarchy, at the file's
/// placements), the renderers of their meshes, the <see cref="Rig"/> naming the joints and animated nodes, and, when
/// the model has animations, an <see cref="Animator"/> whose controller has a state per clip (named as the clip, the
/// first playing).
/// </summary>
public sealed class ModelInstance
{
    private readonly GameObject[] nodes;
    private readonly Dictionary<string, AnimationClip> clips;

    internal ModelInstance(ModelAsset asset, GameObject root, GameObject[] nodes, Rig? rig, Animator? animator)
    {
        Asset = asset;
        Root = root;
        this.nodes = nodes;
        Rig = rig;
        Animator = animator;
        clips = asset.Animations.ToDictionary(a => a.Name, a => a.Clip, StringComparer.Ordinal);
    }

    public ModelAsset Asset { get; }

    public GameObject Root { get; }

    /// <summary>The object of each of the asset's nodes, by the node's index.</summary>
    public IReadOnlyList<GameObject> Nodes => nodes;

    /// <summary>The rig on the root, or null when the model has no joints and no animation.</summary>
    public Rig? Rig { get; }

    /// <summary>The animator on the root, or null when the model has no animation.</summary>
    public Animator? Animator { get; }

    /// <summary>The model's clips by name.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips => clips;

    /// <summary>The object of the node named <paramref name="name"/>, or null.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            if (Asset.Nodes[i].Name == name)
            {
                return nodes[i];
            }
        }
        return null;
    }
}
