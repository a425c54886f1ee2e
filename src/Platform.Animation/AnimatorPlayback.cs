namespace ZombieHunt.Platform.Animation;

/// <summary>One animator's place in its machine: the state it plays and the one it is blending from.</summary>
internal sealed class AnimatorPlayback
{
    public AnimatorState? State { get; private set; }

    /// <summary>Seconds of the current state's clip played since it was entered (not wrapped).</summary>
    public float Time { get; set; }

    /// <summary>Clip time of the last frame's events check; below zero before the first.</summary>
    public float EventTime { get; set; } = -1f;

    public AnimatorState? FromState { get; private set; }

    public float FromTime { get; set; }

    public float BlendElapsed { get; set; }

    public float BlendDuration { get; private set; }

    /// <summary>The pose the blend starts from when a transition interrupts another blend.</summary>
    public Pose FromSnapshot { get; } = new();

    public bool FromIsSnapshot { get; private set; }

    public Pose Current { get; } = new();

    public Pose Previous { get; } = new();

    public Pose Output { get; } = new();

    public void Reset()
    {
        State = null;
        FromState = null;
        Time = 0f;
        EventTime = -1f;
        BlendElapsed = 0f;
        BlendDuration = 0f;
        FromIsSnapshot = false;
    }

    /// <summary>Starts <paramref name="state"/> from its beginning, blending from what was playing.</summary>
    public void Enter(AnimatorState state, float blendSeconds)
    {
        var blending = State is not null && blendSeconds > 0f;
        if (blending && BlendDuration > 0f && BlendElapsed < BlendDuration)
        {
            // Interrupting a blend: start from the pose shown last frame.
            FromSnapshot.CopyFrom(Output);
            FromIsSnapshot = true;
            FromState = null;
        }
        else if (blending)
        {
            FromState = State;
            FromTime = Time;
            FromIsSnapshot = false;
        }
        else
        {
            FromState = null;
            FromIsSnapshot = false;
        }
        State = state;
        Time = 0f;
        EventTime = -1f;
        BlendElapsed = 0f;
        BlendDuration = blending ? blendSeconds : 0f;
    }
}
