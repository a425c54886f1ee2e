namespace ZombieHunt.Platform;

/// <summary>Every live scene object and component of an engine: finding, the per-frame list, destruction.</summary>
public sealed class ObjectRegistry
{
    private readonly Engine engine;
    private readonly List<GameObject> objects = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    internal readonly LiveList Live = new(LiveStage.All);
    internal readonly LiveList LiveUpdates = new(LiveStage.Update);
    internal readonly LiveList LiveLateUpdates = new(LiveStage.LateUpdate);

    /// <summary>Grows whenever something that the UI's layout depends on changes: an object under a canvas shown,
    /// hidden, moved in the hierarchy or destroyed, a UI component added, removed, enabled, disabled, or a
    /// property of its placement set.</summary>
    public long UiVersion { get; private set; }

    internal void NoteUiChange() => UiVersion++;

    /// <summary>Grows whenever the placement in the world of some object changes (see <see cref="Transform.WorldVersion"/>).</summary>
    public long TransformVersion { get; private set; }

    private volatile bool changedOffMain;

    internal void NoteTransformChange(bool onMainThread)
    {
        if (onMainThread)
        {
            TransformVersion++;
        }
        else if (!changedOffMain)
        {
            // A frame job's workers only raise a flag (no shared count to fight over); the job's end counts it.
            changedOffMain = true;
        }
    }

    /// <summary>Counts the transform changes a frame job's workers made, once the job is done.</summary>
    internal void TakeChangesOffMain()
    {
        if (changedOffMain)
        {
            changedOffMain = false;
            TransformVersion++;
        }
    }

    internal ObjectRegistry(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Live scene objects in creation order.</summary>
    public IReadOnlyList<GameObject> All => objects;

    internal void Register(GameObject go) => objects.Add(go);

    /// <summary>
    /// Only stamps the frame of joining; the component enters Live later, when Lifecycle enables
    /// it.
    /// </summary>
    internal void RegisterComponent(Component component) => component.JoinedFrame = engine.Time.FrameCount;

    internal void AddLive(Component component)
    {
        Live.Add(component);
        if (LiveList.Takes(LiveStage.Update, component))
        {
            LiveUpdates.Add(component);
        }
        if (LiveList.Takes(LiveStage.LateUpdate, component))
        {
            LiveLateUpdates.Add(component);
        }
    }

    internal void RemoveLive(Component component)
    {
        Live.Remove(component);
        LiveUpdates.Remove(component);
        LiveLateUpdates.Remove(component);
    }

    /// <summary>Closes the holes left in the per-frame lists by components that left them, where they are worth closing.</summary>
    internal void CompactLive()
    {
        Live.Compact();
        LiveUpdates.Compact();
        LiveLateUpdates.Compact();
    }

    public void Destroy(GameObject go)
    {
        go.Guard();
        if (go.IsDestroyed || go.DestroyRequested)
        {
            return;
        }
        // The flag keeps a second request in the same frame from queuing the object twice.
        go.DestroyRequested = true;
        destroyObjects.Add(go);
    }

    public void Destroy(Component component)
    {
        component.GameObject.Guard();
        // Components are checked against the queue itself, so asking twice still queues one entry.
        if (!component.IsDestroyed && !destroyComponents.Contains(component))
        {
            destroyComponents.Add(component);
        }
    }

    /// <summary>Runs the destruction asked for during the frame.</summary>
    internal void ProcessDestroyQueue()
    {
        // OnDisable and OnDestroy may ask for more destruction, so the rounds go on until both
        // queues are empty.
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            // Copied and cleared before the callbacks run, so that a request made by one lands in
            // the next round and does not disturb this loop.
            var components = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }
            var gos = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var go in gos)
            {
                DestroyNow(go);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // Deactivate has already disabled the component, so the Disable inside CallDestroy does
        // nothing and OnDisable runs once. Removal comes last, which keeps the component on its
        // object during OnDestroy.
        engine.Lifecycle.Deactivate(c);
        engine.Lifecycle.CallDestroy(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Destroys an object and its children at once (scene unloads and the end of the frame).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.IsInUi)
        {
            NoteUiChange();
        }
        go.ForceInactiveForDestroy();
        DestroyTree(go);
        // Only the top of the tree is unhooked, from its parent or, for a root, from its scene;
        // the descendants go with it.
        if (go.Transform.Parent is { } parent)
        {
            go.Transform.DetachFromParentOnDestroy(parent);
        }
        else
        {
            go.Scene.RemoveRoot(go);
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Children go first, so their OnDestroy runs before that of this object's components. Both
        // loops walk copies because the callbacks may change the lists.
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
        foreach (var c in go.Components.ToArray())
        {
            engine.Lifecycle.CallDestroy(c);
        }
        go.IsDestroyed = true;
        objects.Remove(go);
    }

    // Finding.

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            // Without includeInactive, the object must be active in the hierarchy and the
            // component itself enabled.
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    list.Add(t);
                }
            }
        }
        // The result is a new array, empty when nothing matches, so the caller may create or
        // destroy objects while walking it.
        return list.ToArray();
    }

    /// <summary>The first live component whose class has this name (short name, or full name).</summary>
    public Component? FindComponentByTypeName(string typeName, bool includeInactive = false)
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                // Enabled is not looked at here, unlike in the searches by type: a switched-off
                // component on an active object is found too.
                if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName))
                {
                    return c;
                }
            }
        }
        return null;
    }

    public GameObject? FindByName(string name, bool includeInactive = false)
    {
        engine.EnsureMainThread("Finding scene objects");
        foreach (var go in objects)
        {
            // The name must match exactly, including case.
            if (!go.IsDestroyed && go.Name == name && (includeInactive || go.ActiveInHierarchy))
            {
                return go;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        engine.EnsureMainThread("Finding scene objects");
        foreach (var go in objects)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag)
            {
                return go;
            }
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        engine.EnsureMainThread("Finding scene objects");
        return objects.Where(go => !go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag).ToArray();
    }
}
