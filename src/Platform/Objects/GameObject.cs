namespace ZombieHunt.Platform;

/// <summary>
/// A scene object: a name, tag, layer and active flag, a transform in the hierarchy and components in the order
/// they were added. Created in the scene being built or the active scene of the running engine.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;
    private string tag = "Untagged";

    public GameObject(string name = "GameObject")
        : this(Engine.Current, name)
    {
    }

    public GameObject(Engine engine, string name)
    {
        Engine = engine;
        engine.EnsureMainThread("A new scene object");
        this.name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
        Scene = engine.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
        engine.Objects.Register(this);
    }

    public Engine Engine { get; }

    /// <summary>A number unique in this engine, in creation order.</summary>
    public long Id { get; }

    public string Name
    {
        get => name;
        set { Guard(); name = value; }
    }

    public string Tag
    {
        get => tag;
        set { Guard(); tag = value; }
    }

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; objects kept across loads belong to the keep-alive scene.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all of its parents active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => components;

    // How many of its components place it as a UI element: its transform is told whether any does, since it asks on
    // every turn (an animated joint's every frame).
    private int placements;

    /// <summary>Whether this object or one above it carries the root of a UI (a canvas), enabled or not: a change to it may move the UI.</summary>
    internal bool IsInUi
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                foreach (var c in t.GameObject.components)
                {
                    if ((c.LayoutRole & LayoutRole.Root) != 0)
                    {
                        return true;
                    }
                }
            }
            return false;
        }
    }

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Attaches an already constructed component (for components that need constructor arguments).</summary>
    public T AttachComponent<T>(T component) where T : Component
    {
        Guard();
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to the destroyed object '{name}'");
        }
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"the {component.GetType().Name} already belongs to '{component.GameObject.Name}'");
        }
        component.Bind(this);
        components.Add(component);
        if ((component.LayoutRole & LayoutRole.Placement) != 0)
        {
            Transform.UiPlaced = ++placements > 0;
        }
        Engine.Objects.RegisterComponent(component);
        if ((component.LayoutRole & LayoutRole.Element) != 0)
        {
            Engine.Objects.NoteUiChange();
        }
        if (ActiveInHierarchy)
        {
            Engine.Lifecycle.Activate(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of the type on this object or its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
            {
                return;
            }
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.ChildList)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Shows or hides the object and its children: components get enabled or disabled callbacks.</summary>
    public void SetActive(bool value)
    {
        Guard();
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshActiveInHierarchy();
        if (IsInUi)
        {
            Engine.Objects.NoteUiChange();
        }
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.GameObject;
        var newScene = parent?.Scene ?? Scene;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        MoveToScene(newScene);
        RefreshActiveInHierarchy();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene != scene)
        {
            if (Transform.Parent is null)
            {
                Scene.RemoveRoot(this);
                scene.AddRoot(this);
            }
            Scene = scene;
        }
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    private void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        ForEachComponentSnapshot(now);
        ForEachChildSnapshot(static child => child.RefreshActiveInHierarchy());
    }

    internal void ForceInactiveForDestroy()
    {
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            ForEachComponentSnapshot(activate: false);
        }
        ForEachChildSnapshot(static child => child.ForceInactiveForDestroy());
    }

    // The callbacks may add or remove components and children: work on a copy of the lists as they were, in a rented
    // array so that showing and hiding pooled objects allocates nothing.
    private void ForEachComponentSnapshot(bool activate)
    {
        var count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            components.CopyTo(copy);
            for (var i = 0; i < count; i++)
            {
                if (activate)
                {
                    Engine.Lifecycle.Activate(copy[i]);
                }
                else
                {
                    Engine.Lifecycle.Deactivate(copy[i]);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    private void ForEachChildSnapshot(Action<GameObject> step)
    {
        var children = Transform.Children;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }
        var copy = System.Buffers.ArrayPool<GameObject>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i] = children[i].GameObject;
            }
            for (var i = 0; i < count; i++)
            {
                step(copy[i]);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<GameObject>.Shared.Return(copy);
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component) && (component.LayoutRole & LayoutRole.Placement) != 0)
        {
            Transform.UiPlaced = --placements > 0;
        }
        if ((component.LayoutRole & LayoutRole.Element) != 0)
        {
            Engine.Objects.NoteUiChange();
        }
    }

    /// <summary>Throws a <see cref="WrongThreadException"/> unless called on the engine's main thread, as every change
    /// to a scene object does.</summary>
    public void Guard()
    {
        // The message is made only when the check fails: transforms are set many times a frame.
        if (!Engine.IsMainThread)
        {
            Engine.EnsureMainThread($"The scene object '{name}'");
        }
    }

    /// <summary>Keeps the object (a root object) alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.KeepAlive(this);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Engine.Objects.Destroy(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    // Finding among the loaded scenes.

    /// <summary>The first active object with this name among the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.Objects.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Objects.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Objects.FindAllWithTag(tag);
}
