namespace ZombieHunt.Platform.Animation;

/// <summary>What a transition waits for: a boolean true or false, or a trigger (which the transition consumes).</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Trigger,
}

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    public static AnimatorCondition Trigger(string parameter) => new(parameter, AnimatorConditionMode.Trigger);
}

/// <summary>
/// A move from one state to another (or from any state, <see cref="AnimatorController.AnyState"/>) when all its
/// conditions hold, and, with an exit time, not before that fraction of the source clip has played; the two poses are
/// blended over <see cref="BlendSeconds"/>.
/// </summary>
public sealed record AnimatorTransition(string From, string To, float BlendSeconds, float? ExitTime, IReadOnlyList<AnimatorCondition> Conditions);

/// <summary>A state of the machine: the clip it plays and at what speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed);

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states with their clips and the transitions between them,
/// driven by the animator's booleans and triggers. One controller may serve many animators (it holds no play state).
/// </summary>
public sealed class AnimatorController
{
    public const string AnyState = "*";

    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<int[]> conditionIds = new();

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyDictionary<string, AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal List<AnimatorTransition> TransitionList => transitions;

    /// <summary>For each transition, its conditions' parameter ids, in their order.</summary>
    internal List<int[]> ConditionIds => conditionIds;

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (name == AnyState)
        {
            throw new ArgumentException("'*' stands for any state and cannot name one", nameof(name));
        }
        if (!states.TryAdd(name, new AnimatorState(name, clip, speed)))
        {
            throw new ArgumentException($"the controller already has a state named '{name}'", nameof(name));
        }
        DefaultState ??= name;
        return this;
    }

    /// <summary>A transition taken as soon as all its conditions hold.</summary>
    public AnimatorController AddTransition(string from, string to, float blendSeconds, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(from, to, blendSeconds, null, conditions));

    /// <summary>A transition taken once <paramref name="exitTime"/> of the source clip (0 to 1 of one play) has played and the conditions hold.</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime, float blendSeconds, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(from, to, blendSeconds, exitTime, conditions));

    private AnimatorController Add(AnimatorTransition transition)
    {
        if (transition.From != AnyState && !states.ContainsKey(transition.From))
        {
            throw new ArgumentException($"no state named '{transition.From}' to leave", nameof(transition));
        }
        if (!states.ContainsKey(transition.To))
        {
            throw new ArgumentException($"no state named '{transition.To}' to enter", nameof(transition));
        }
        var ids = new int[transition.Conditions.Count];
        for (var k = 0; k < ids.Length; k++)
        {
            ids[k] = AnimatorParameterIds.Of(transition.Conditions[k].Parameter);
        }
        transitions.Add(transition);
        conditionIds.Add(ids);
        return this;
    }
}
