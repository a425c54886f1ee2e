namespace ZombieHunt.Platform;

/// <summary>
/// A scene loading in the background. Its progress climbs to 0.9 and, while <see cref="AllowSceneActivation"/>
/// is false, stays there; once released the scene activates at the start of the next frame and the operation is done.
/// </summary>
public sealed class AsyncOperation
{
    private readonly Engine engine;
    private bool allowSceneActivation = true;

    internal AsyncOperation(Engine engine, string sceneName)
    {
        this.engine = engine;
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation
    {
        get => allowSceneActivation;
        set
        {
            engine.EnsureMainThread("A scene load");
            allowSceneActivation = value;
        }
    }

    /// <summary>Raised on the main thread when the scene has been activated.</summary>
    public event Action<AsyncOperation>? Completed;

    internal double Elapsed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
