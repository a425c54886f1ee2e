using System.Reflection;

namespace ZombieHunt.Platform.Animation;

/// <summary>
/// Runs every enabled animator that has a controller, once per frame after the components' updates (and their timed
/// routines), on scaled time: transitions, clip time, blending, events, then the pose on the rig.
/// </summary>
internal sealed class AnimationSystem : IFrameJob
{
    /// <summary>Animators posed per chunk of the frame job.</summary>
    private const int PoseChunk = 32;

    /// <summary>Where the animators' step runs among the after-update steps of a frame: after the navigation crowd.</summary>
    public const int FrameOrder = 200;

    private static readonly Dictionary<(Type, string), MethodInfo?> Receivers = new();

    private readonly Engine engine;
    private readonly List<Animator?> animators = new();
    private readonly HashSet<(string Clip, string Function)> warned = new();
    private readonly List<Component> receivers = new();
    private int holes;

    // The animators whose pose is shown this frame, posed on the frame's workers once every machine has stepped (its
    // transitions, time and events on the main thread, in order), and what went wrong posing each.
    private Animator[] posing = new Animator[64];
    private Exception?[] failed = new Exception?[64];
    private int posingCount;
    // Animators whose rig another animator posed first this frame: posed after it, here, as the later one wins.
    private readonly List<Animator> posedAfter = new();

    private AnimationSystem(Engine engine)
    {
        this.engine = engine;
        engine.AddFrameStep(FrameStage.AfterUpdate, FrameOrder, "animation", Step);
    }

    public static AnimationSystem For(Engine engine)
    {
        var system = engine.GetService<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(engine);
            engine.SetService(system);
        }
        return system;
    }

    public void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }
        animator.SystemIndex = animators.Count;
        animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        if (animator.SystemIndex < 0)
        {
            return;
        }
        animators[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        holes++;
    }

    private void Step()
    {
        var dt = engine.Time.DeltaTime;
        var frame = engine.Time.FrameCount;
        // Animators enabled during this step start on the next one; the list only grows at its end meanwhile.
        var count = animators.Count;
        posingCount = 0;
        for (var i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null || animator.Controller is null)
            {
                continue;
            }
            try
            {
                if (Run(animator, dt))
                {
                    if (animator.Rig is { } rig && rig.PosedFrame == frame)
                    {
                        posedAfter.Add(animator);
                    }
                    else
                    {
                        if (animator.Rig is { } claimed)
                        {
                            claimed.PosedFrame = frame;
                        }
                        Posing(animator);
                    }
                }
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, $"animating '{animator.Name}'");
            }
        }
        engine.Workers.Run(this, posingCount, PoseChunk);
        for (var i = 0; i < posingCount; i++)
        {
            if (failed[i] is { } ex)
            {
                engine.Log.Exception(ex, $"animating '{posing[i].Name}'");
                failed[i] = null;
            }
        }
        foreach (var animator in posedAfter)
        {
            try
            {
                Show(animator);
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, $"animating '{animator.Name}'");
            }
        }
        posedAfter.Clear();
        Array.Clear(posing, 0, posingCount);
        Compact();
    }


    private void Posing(Animator animator)
    {
        if (posingCount == posing.Length)
        {
            Array.Resize(ref posing, posingCount * 2);
            Array.Resize(ref failed, posingCount * 2);
        }
        posing[posingCount++] = animator;
    }

    /// <summary>Poses a chunk of this frame's animators: each writes only its own poses and its own rig's joints.</summary>
    void IFrameJob.Run(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            try
            {
                Show(posing[i]);
            }
            catch (Exception ex)
            {
                failed[i] = ex;
            }
        }
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is null)
            {
                continue;
            }
            a.SystemIndex = write;
            animators[write++] = a;
        }
        animators.RemoveRange(write, animators.Count - write);
        holes = 0;
    }

    /// <summary>Steps an animator's machine: transitions, clip time and events; true when its pose is to be shown.</summary>
    private bool Run(Animator animator, float dt)
    {
        var controller = animator.Controller!;
        var playback = animator.Playback;
        // A controller only gains states, and a new controller starts the playback afresh: a state once entered stays.
        if (playback.State is null)
        {
            if (controller.DefaultState is not { } first)
            {
                return false;
            }
            playback.Enter(controller.States[first], 0f);
        }
        TakeTransition(animator, controller, playback);

        var state = playback.State!;
        var advance = dt * animator.Speed;
        playback.Time += advance * state.Speed;
        if (playback.FromState is { } from)
        {
            playback.FromTime += advance * from.Speed;
        }
        if (playback.BlendDuration > 0f)
        {
            playback.BlendElapsed += dt;
        }

        FireEvents(animator, state.Clip, playback);
        if (animator.Playback.State != state || animator.Controller != controller || !animator.IsActiveAndEnabled)
        {
            // An event handler changed the machine or switched the animator off: that frame's pose is not shown.
            return false;
        }

        animator.CurrentState = state.Name;
        animator.NormalizedTime = playback.Time / state.Clip.Length;
        return true;
    }

    /// <summary>The clip's (or the blend's) pose at the playback's time, written on the rig.</summary>
    private static void Show(Animator animator)
    {
        var playback = animator.Playback;
        var state = playback.State!;
        Sample(state.Clip, playback.Time, playback.Current);
        Pose output;
        var blending = playback.BlendDuration > 0f && playback.BlendElapsed < playback.BlendDuration;
        if (blending)
        {
            Pose fromPose;
            if (playback.FromIsSnapshot)
            {
                fromPose = playback.FromSnapshot;
            }
            else
            {
                Sample(playback.FromState!.Clip, playback.FromTime, playback.Previous);
                fromPose = playback.Previous;
            }
            var weight = Smooth(playback.BlendElapsed / playback.BlendDuration);
            Pose.Blend(fromPose, playback.Current, weight, playback.Output);
            output = playback.Output;
        }
        else
        {
            playback.Output.CopyFrom(playback.Current);
            output = playback.Current;
        }
        animator.Rig?.Apply(output);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void TakeTransition(Animator animator, AnimatorController controller, AnimatorPlayback playback)
    {
        var current = playback.State!;
        // Transitions from any state come first, then the current state's own, each in the order they were added.
        var transitions = controller.TransitionList;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                var fromAny = t.From == AnimatorController.AnyState;
                if (pass == 0 ? !fromAny : fromAny || t.From != current.Name)
                {
                    continue;
                }
                if (fromAny && t.To == current.Name)
                {
                    continue;
                }
                if (t.ExitTime is { } exit && playback.Time / current.Clip.Length < exit)
                {
                    continue;
                }
                var ids = controller.ConditionIds[i];
                if (!Holds(animator, t.Conditions, ids))
                {
                    continue;
                }
                for (var k = 0; k < ids.Length; k++)
                {
                    if (t.Conditions[k].Mode == AnimatorConditionMode.Trigger)
                    {
                        animator.ConsumeTrigger(ids[k]);
                    }
                }
                playback.Enter(controller.States[t.To], t.BlendSeconds);
                return;
            }
        }
    }

    private static bool Holds(Animator animator, IReadOnlyList<AnimatorCondition> conditions, int[] ids)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            var holds = conditions[i].Mode switch
            {
                AnimatorConditionMode.If => animator.GetBool(ids[i]),
                AnimatorConditionMode.IfNot => !animator.GetBool(ids[i]),
                _ => animator.IsTriggerSet(ids[i]),
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The clip's pose at a time since its state was entered: wrapped when it loops, held at its end when not.</summary>
    private static void Sample(AnimationClip clip, float time, Pose pose)
    {
        pose.Clear();
        clip.Sample(ClipTime(clip, time), pose);
    }

    private static float ClipTime(AnimationClip clip, float time) =>
        clip.Loop ? time % clip.Length : Math.Min(time, clip.Length);

    /// <summary>Calls each event whose time the playback passed since the last frame, once per pass of a looping clip.</summary>
    private void FireEvents(Animator animator, AnimationClip clip, AnimatorPlayback playback)
    {
        var events = clip.EventList;
        var before = playback.EventTime;
        var now = clip.Loop ? playback.Time : Math.Min(playback.Time, clip.Length);
        playback.EventTime = now;
        if (events.Count == 0 || now <= before)
        {
            return;
        }
        var length = clip.Length;
        // Times since entering the state run on across loops; an event at t fires for every k with before < t + k·length <= now.
        var firstLoop = before < 0 ? 0 : (int)MathF.Floor(before / length);
        var lastLoop = clip.Loop ? (int)MathF.Floor(now / length) : 0;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = e.Time + loop * length;
                if (at > before && at <= now)
                {
                    Send(animator, clip, e.Function);
                    if (playback != animator.Playback || animator.Playback.EventTime != now)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Send(Animator animator, AnimationClip clip, string function)
    {
        var go = animator.GameObject;
        receivers.Clear();
        foreach (var c in go.Components)
        {
            receivers.Add(c);
        }
        // Unreceived means that no component here has the method; one that has it but is switched off (an enemy
        // whose controller its death or the player's disabled) just misses the event.
        var hasReceiver = false;
        foreach (var c in receivers)
        {
            var method = Receiver(c.GetType(), function);
            if (method is null)
            {
                continue;
            }
            hasReceiver = true;
            if (!c.IsActiveAndEnabled && c != animator)
            {
                continue;
            }
            try
            {
                method.Invoke(c, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                engine.Log.Exception(ex.InnerException, $"in the animation event {c.GetType().Name}.{function}");
            }
        }
        receivers.Clear();
        if (!hasReceiver && warned.Add((clip.Name, function)))
        {
            engine.Log.Warning($"Animation event '{function}' of clip '{clip.Name}' on '{go.Name}' has no receiver");
        }
    }

    private static MethodInfo? Receiver(Type type, string function)
    {
        lock (Receivers)
        {
            if (!Receivers.TryGetValue((type, function), out var method))
            {
                method = type.GetMethod(function, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                Receivers[(type, function)] = method;
            }
            return method;
        }
    }
}
