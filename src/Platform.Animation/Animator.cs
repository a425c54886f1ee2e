namespace ZombieHunt.Platform.Animation;

/// <summary>
/// The parameters that drive an object's animations, named booleans and triggers, and, with a
/// <see cref="Controller"/>, the state machine that they drive: every frame after the updates the machine takes the
/// transitions whose conditions hold, plays its state's clip on scaled time, blends from the state it left, fires the
/// clip's events and poses the <see cref="Rig"/>. A trigger stays set until a transition or a component consumes it,
/// it is reset, or the first full frame after it was set ends (so every component sees it in one update).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private const byte False = 1;
    private const byte True = 2;
    private const long NotSet = long.MinValue;

    // By parameter id: a boolean's value (0 never set), and the frame a trigger was set on; the ids of the set triggers.
    private byte[] boolById = [];
    private long[] triggerById = [];
    private int[] setTriggers = new int[4];
    private int setTriggerCount;

    /// <summary>Raised when a boolean changes value: its name and the new value.</summary>
    public event Action<string, bool>? BoolChanged;

    /// <summary>Raised every time a trigger is set.</summary>
    public event Action<string>? Triggered;

    public IReadOnlyDictionary<string, bool> Bools => bools;

    private AnimatorController? controller;
    private Rig? rig;

    /// <summary>The state machine that poses <see cref="Rig"/> from this animator's parameters; none: parameters only.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Playback.Reset();
            CurrentState = null;
            NormalizedTime = 0f;
            if (IsAttached && IsActiveAndEnabled)
            {
                AnimationSystem.For(Engine).Add(this);
            }
        }
    }

    /// <summary>The joints this animator poses; the rig on its own object (or below it) unless set.</summary>
    public Rig? Rig
    {
        get => rig ??= IsAttached ? GetComponent<Rig>() ?? GetComponentInChildren<Rig>() : null;
        set => rig = value;
    }

    /// <summary>Where the machine is: the state it plays, the one it blends from, their times.</summary>
    internal AnimatorPlayback Playback { get; } = new();

    /// <summary>Index in the animation system's list; -1 when not there.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>Playback speed of every state (1: as authored; 0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state the machine is in, or null without a controller.</summary>
    public string? CurrentState { get; internal set; }

    /// <summary>Plays of the current state's clip so far (1.5: one and a half plays).</summary>
    public float NormalizedTime { get; internal set; }

    /// <summary>Jumps to a state at its start, without blending.</summary>
    public void Play(string state)
    {
        if (Controller is null || !Controller.States.ContainsKey(state))
        {
            throw new ArgumentException($"the animator of '{Name}' has no state named '{state}'", nameof(state));
        }
        Playback.Enter(Controller.States[state], blendSeconds: 0f);
        CurrentState = state;
        NormalizedTime = 0f;
    }

    /// <summary>Whether the machine is blending from one state into another.</summary>
    public bool IsInTransition => Playback.BlendDuration > 0f && Playback.BlendElapsed < Playback.BlendDuration;

    protected override void OnEnable()
    {
        if (controller is not null)
        {
            AnimationSystem.For(Engine).Add(this);
        }
    }

    protected override void OnDisable() => AnimationSystem.For(Engine).Remove(this);

    /// <summary>The id of a parameter's name, the same in every animator: what a component setting it every frame keeps.</summary>
    public static int ParameterId(string name) => AnimatorParameterIds.Of(name);

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        SetBool(AnimatorParameterIds.Of(name), value);
    }

    /// <summary>Sets a boolean by its <see cref="ParameterId"/>: a crowd sets its walk every frame, most often to what it was.</summary>
    public void SetBool(int id, bool value)
    {
        Room(id);
        var now = value ? True : False;
        var old = boolById[id];
        if (old == now)
        {
            return;
        }
        boolById[id] = now;
        var name = AnimatorParameterIds.NameOf(id);
        bools[name] = value;
        if ((old == True) != value)
        {
            BoolChanged?.Invoke(name, value);
        }
    }

    /// <summary>The boolean's value; false for one never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public bool GetBool(int id) => (uint)id < (uint)boolById.Length && boolById[id] == True;

    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        SetTrigger(AnimatorParameterIds.Of(name));
    }

    public void SetTrigger(int id)
    {
        Room(id);
        if (triggerById[id] == NotSet)
        {
            if (setTriggerCount == setTriggers.Length)
            {
                Array.Resize(ref setTriggers, setTriggerCount * 2);
            }
            setTriggers[setTriggerCount++] = id;
        }
        triggerById[id] = IsAttached ? Engine.Time.FrameCount : 0;
        Triggered?.Invoke(AnimatorParameterIds.NameOf(id));
    }

    public void ResetTrigger(string name) => ConsumeTrigger(name);

    public bool IsTriggerSet(string name) => IsTriggerSet(AnimatorParameterIds.Find(name));

    public bool IsTriggerSet(int id) => (uint)id < (uint)triggerById.Length && triggerById[id] != NotSet;

    /// <summary>True once for a set trigger, which it clears (what a state transition does).</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(AnimatorParameterIds.Find(name));

    public bool ConsumeTrigger(int id)
    {
        if (!IsTriggerSet(id))
        {
            return false;
        }
        for (var k = 0; k < setTriggerCount; k++)
        {
            if (setTriggers[k] == id)
            {
                ClearTriggerAt(k);
                break;
            }
        }
        return true;
    }

    protected override void LateUpdate()
    {
        if (setTriggerCount == 0)
        {
            return;
        }
        var frame = Engine.Time.FrameCount;
        for (var k = setTriggerCount - 1; k >= 0; k--)
        {
            if (triggerById[setTriggers[k]] < frame)
            {
                ClearTriggerAt(k);
            }
        }
    }

    private void ClearTriggerAt(int k)
    {
        triggerById[setTriggers[k]] = NotSet;
        setTriggers[k] = setTriggers[--setTriggerCount];
    }

    /// <summary>Room for every parameter id made so far, so that the ids set later (an attack's trigger) find it made.</summary>
    private void Room(int id)
    {
        if ((uint)id < (uint)boolById.Length)
        {
            return;
        }
        var known = AnimatorParameterIds.Count;
        if (id < 0 || id >= known)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, "no animator parameter has this id");
        }
        var size = Math.Max(known, boolById.Length * 2);
        var from = triggerById.Length;
        Array.Resize(ref boolById, size);
        Array.Resize(ref triggerById, size);
        Array.Fill(triggerById, NotSet, from, size - from);
    }
}
