using System.Collections;

namespace ZombieHunt.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its steps: <see cref="Awake"/> when created,
/// <see cref="OnEnable"/>, <see cref="Start"/> before its first update, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/>, and the focus
/// callbacks. Subsystems add callbacks of their own as interfaces a component implements.
/// </summary>
public abstract class Component
{
    private readonly LayoutRole layoutRole;
    private bool enabled = true;
    private GameObject? gameObject;

    protected Component()
    {
    }

    /// <summary>For a component that takes part in the interface's layout.</summary>
    protected Component(LayoutRole layoutRole)
    {
        this.layoutRole = layoutRole;
    }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"the {GetType().Name} is not attached to a scene object");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal LayoutRole LayoutRole => layoutRole;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    /// <summary>Frame number on which the component joined; a component that joins during a frame starts on the next.</summary>
    internal long JoinedFrame { get; set; }

    // Places in the engine's per-frame lists (every live component, those with updates, those with late updates); -1 when not there.
    private int liveAll = -1, liveUpdate = -1, liveLate = -1;

    /// <summary>The component's place in one of the engine's per-frame lists; -1 when not there.</summary>
    internal ref int LiveSlot(LiveStage stage)
    {
        switch (stage)
        {
            case LiveStage.Update:
                return ref liveUpdate;
            case LiveStage.LateUpdate:
                return ref liveLate;
            default:
                return ref liveAll;
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            GameObject.Guard();
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if ((layoutRole & LayoutRole.Element) != 0)
            {
                Engine.Objects.NoteUiChange();
            }
            if (value)
            {
                if (GameObject.ActiveInHierarchy)
                {
                    Engine.Lifecycle.Activate(this);
                }
            }
            else
            {
                Engine.Lifecycle.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => gameObject is not null && enabled && !IsDestroyed && gameObject.ActiveInHierarchy;

    internal void Bind(GameObject owner) => gameObject = owner;

    /// <summary>Whether the component is on a scene object yet (it is from just before its <see cref="Awake"/>).</summary>
    protected internal bool IsAttached => gameObject is not null;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // Timed routines owned by this component.

    /// <summary>Starts a timed routine: it runs now up to its first wait, then resumes as its waits end.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>Starts a routine by method name so that it can be stopped by the same name.</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var routine = (IEnumerator)method.Invoke(this, null)!;
        return Engine.Routines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopCoroutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay of game time (or real time).</summary>
    public void Invoke(string methodName, float delaySeconds, bool realtime = false) =>
        Engine.Routines.Invoke(this, methodName, delaySeconds, -1, realtime);

    /// <summary>Calls a method by name after a delay, then again every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds, bool realtime = false)
    {
        if (repeatSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatSeconds), repeatSeconds, "a repeated call needs a positive period");
        }
        Engine.Routines.Invoke(this, methodName, delaySeconds, repeatSeconds, realtime);
    }

    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => Engine.Routines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public static void Destroy(GameObject? target)
    {
        target?.Destroy();
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target is not null)
        {
            target.Engine.Objects.Destroy(target);
        }
    }

    public static void DontDestroyOnLoad(GameObject target) => target.DontDestroyOnLoad();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Objects.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Objects.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
