namespace ZombieHunt.Platform.Rendering;

/// <summary>
/// What a renderer draws each frame: the enabled mesh renderers, cameras and lights of the loaded scenes, kept up to
/// date as components are enabled and disabled so that drawing never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();

    /// <summary>The render world of an engine, created on first use.</summary>
    public static RenderWorld For(Engine engine)
    {
        var world = engine.GetService<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            engine.SetService(world);
        }
        return world;
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Grows whenever a renderer is enabled, disabled or changes what it draws (its placement aside, see
    /// <see cref="ObjectRegistry.TransformVersion"/>), or a camera or light comes or goes.</summary>
    public long Version { get; private set; }

    internal void NoteChange() => Version++;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first enabled camera (in the order cameras were enabled), or null.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The enabled lights, directional and local, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The light of the scene: the first enabled directional one, or null.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
            {
                if (!l.IsLocal)
                {
                    return l;
                }
            }
            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        r.WorldIndex = AddTo(renderers, r, r.WorldIndex);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        // Renderers are drawn in batches, so their order does not matter: the last one fills the hole.
        if (r.WorldIndex < 0)
        {
            return;
        }
        var last = renderers[^1];
        renderers[r.WorldIndex] = last;
        last.WorldIndex = r.WorldIndex;
        renderers.RemoveAt(renderers.Count - 1);
        r.WorldIndex = -1;
        Version++;
    }

    internal void Add(Camera c)
    {
        c.WorldIndex = AddTo(cameras, c, c.WorldIndex);
        Version++;
    }

    // Cameras and lights keep their order: the first enabled one is the one in use.
    internal void Remove(Camera c)
    {
        if (cameras.Remove(c))
        {
            c.WorldIndex = -1;
            Version++;
        }
    }

    internal void Add(Light l)
    {
        l.WorldIndex = AddTo(lights, l, l.WorldIndex);
        Version++;
    }

    internal void Remove(Light l)
    {
        if (lights.Remove(l))
        {
            l.WorldIndex = -1;
            Version++;
        }
    }

    private static int AddTo<T>(List<T> list, T item, int index)
    {
        if (index >= 0)
        {
            return index;
        }
        list.Add(item);
        return list.Count - 1;
    }
}
