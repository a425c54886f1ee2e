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
    private readonly Dictionary<string, long> triggers = new(StringComparer.Ordinal);
    private readonly List<string> expired = new();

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

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Set on every frame by a walking crowd: one look-up, not two.
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(bools, name, out _);
        var old = slot;
        slot = value;
        if (old != value)
        {
            BoolChanged?.Invoke(name, value);
        }
    }

    /// <summary>The boolean's value; false for one never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        triggers[name] = IsAttached ? Engine.Time.FrameCount : 0;
        Triggered?.Invoke(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.ContainsKey(name);

    /// <summary>True once for a set trigger, which it clears (what a state transition does).</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected override void LateUpdate()
    {
        if (triggers.Count == 0)
        {
            return;
        }
        var frame = Engine.Time.FrameCount;
        foreach (var (name, setOn) in triggers)
        {
            if (setOn < frame)
            {
                expired.Add(name);
            }
        }
        foreach (var name in expired)
        {
            triggers.Remove(name);
        }
        expired.Clear();
    }
}
