namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// The enabled skinned renderers of an engine, kept up to date as they are enabled and disabled, so that a renderer
/// draws them without searching the scene. Their order does not matter: they are drawn in batches.
/// </summary>
public sealed class SkinnedRenderers
{
    private readonly List<SkinnedMeshRenderer> renderers = new();

    /// <summary>The skinned renderers of an engine, made on first use.</summary>
    public static SkinnedRenderers For(Engine engine)
    {
        var all = engine.GetService<SkinnedRenderers>();
        if (all is null)
        {
            all = new SkinnedRenderers();
            engine.SetService(all);
        }
        return all;
    }

    public IReadOnlyList<SkinnedMeshRenderer> Renderers => renderers;

    internal void Add(SkinnedMeshRenderer r)
    {
        if (r.ListIndex >= 0)
        {
            return;
        }
        renderers.Add(r);
        r.ListIndex = renderers.Count - 1;
    }

    internal void Remove(SkinnedMeshRenderer r)
    {
        if (r.ListIndex < 0)
        {
            return;
        }
        var last = renderers[^1];
        renderers[r.ListIndex] = last;
        last.ListIndex = r.ListIndex;
        renderers.RemoveAt(renderers.Count - 1);
        r.ListIndex = -1;
    }
}
