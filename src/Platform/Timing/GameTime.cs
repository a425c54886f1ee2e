namespace ZombieHunt.Platform;

/// <summary>
/// The engine's frame time: scaled time (unscaled step times the time scale, the unscaled step clamped to a
/// third of a second), unscaled time, the frame count and a smoothed step.
/// </summary>
public sealed class GameTime
{
    public const double MaximumStep = 1.0 / 3.0;

    private readonly Engine engine;
    private float timeScale = 1f;

    internal GameTime(Engine engine)
    {
        this.engine = engine;
    }

    public double TimeDouble { get; private set; }

    public double UnscaledTimeDouble { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float SmoothDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            engine.EnsureMainThread("The time scale");
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be zero or more");
            }
            timeScale = value;
        }
    }

    internal void Advance(double unscaledStep)
    {
        var step = Math.Clamp(unscaledStep, 0, MaximumStep);
        FrameCount++;
        UnscaledDeltaTime = (float)step;
        UnscaledTimeDouble += step;
        var scaled = step * timeScale;
        DeltaTime = (float)scaled;
        TimeDouble += scaled;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}

/// <summary>The running engine's frame time, as the game and SDK read it.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Time.DeltaTime;

    public static float unscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static float smoothDeltaTime => Engine.Current.Time.SmoothDeltaTime;

    public static float time => (float)Engine.Current.Time.TimeDouble;

    public static float unscaledTime => (float)Engine.Current.Time.UnscaledTimeDouble;

    public static double realtimeSinceStartup => Engine.Current.Time.UnscaledTimeDouble;

    public static long frameCount => Engine.Current.Time.FrameCount;

    public static float timeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
