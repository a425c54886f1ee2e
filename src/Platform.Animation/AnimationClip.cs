namespace ZombieHunt.Platform.Animation;

/// <summary>A call made when a clip's playback passes <see cref="Time"/> seconds: <see cref="Function"/> on the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Function);

/// <summary>
/// A procedural motion: a function that poses the rig for a time within the clip's length. A looping clip wraps its
/// time; a clip that does not loop holds its last pose. Events fire once each time playback passes their time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop, Action<float, Pose> sample)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length must be positive");
        }
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    public string Name { get; }

    /// <summary>Seconds of one play of the clip at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Poses the rig for a time in seconds from 0 to <see cref="Length"/>.</summary>
    public Action<float, Pose> Sample { get; }

    public IReadOnlyList<AnimationEvent> Events => events;

    internal List<AnimationEvent> EventList => events;

    /// <summary>Adds an event at <paramref name="time"/> seconds that calls <paramref name="function"/> on the animator's object.</summary>
    public AnimationClip WithEvent(float time, string function)
    {
        if (time < 0 || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"an event's time must lie within the clip's {Length} s");
        }
        ArgumentException.ThrowIfNullOrEmpty(function);
        events.Add(new AnimationEvent(time, function));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
