namespace ZombieHunt.Platform;

/// <summary>
/// Scenes registered by name and build index. Loading a scene replaces the loaded scenes, except the objects kept
/// alive; a background load climbs to 0.9, waits there while its activation is held, and activates at the start of
/// the frame after its release.
/// </summary>
public sealed class SceneManager
{
    public const string KeepAliveSceneName = "DontDestroyOnLoad";

    private readonly Engine engine;
    private readonly List<(string Name, Action<Scene> Build)> registered = new();
    private readonly List<AsyncOperation> loads = new();
    private readonly List<Scene> loaded = new();
    private Scene? building;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        KeepAliveScene = new Scene(KeepAliveSceneName, -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>Seconds of unscaled time that a background load takes to reach 0.9.</summary>
    public double LoadSeconds { get; set; } = 0.25;

    public Scene ActiveScene { get; private set; }

    public Scene KeepAliveScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCountInBuildSettings => registered.Count;

    /// <summary>Raised on the main thread once per scene activation, after its objects were created.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>Registers a scene; its build index is its place in registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (registered.Any(r => r.Name == name))
        {
            throw new InvalidOperationException($"a scene named '{name}' is already registered");
        }
        registered.Add((name, build));
        return registered.Count - 1;
    }

    public string GetSceneName(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registered.Count
            ? registered[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"no scene has build index {buildIndex} ({registered.Count} are registered)");

    public int GetBuildIndex(string name)
    {
        var index = registered.FindIndex(r => r.Name == name);
        return index >= 0 ? index : throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
    }

    public bool IsRegistered(string name) => registered.Any(r => r.Name == name);

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public void LoadScene(string name) => Queue(name, holdable: false);

    public void LoadScene(int buildIndex) => LoadScene(GetSceneName(buildIndex));

    /// <summary>Loads a scene in the background; hold it at 0.9 with <see cref="AsyncOperation.AllowSceneActivation"/>.</summary>
    public AsyncOperation LoadSceneAsync(string name) => Queue(name, holdable: true);

    public AsyncOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(GetSceneName(buildIndex));

    private AsyncOperation Queue(string name, bool holdable)
    {
        engine.EnsureMainThread("Loading a scene");
        GetBuildIndex(name);
        var op = new AsyncOperation(engine, name);
        if (!holdable)
        {
            op.Progress = 0.9f;
            op.Elapsed = LoadSeconds;
        }
        if (holdable)
        {
            loads.Add(op);
        }
        else
        {
            loads.Insert(0, op);
        }
        return op;
    }

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void LoadFirstScene(string name) => Activate(name);

    /// <summary>Advances the background loads and activates the one at the head of the queue once it is released.</summary>
    internal void ProcessLoads(double unscaledStep)
    {
        if (loads.Count == 0)
        {
            return;
        }
        foreach (var op in loads)
        {
            if (op.Progress < 0.9f)
            {
                op.Elapsed += unscaledStep;
                op.Progress = LoadSeconds <= 0 ? 0.9f : (float)Math.Min(0.9, 0.9 * op.Elapsed / LoadSeconds);
            }
        }
        var head = loads[0];
        if (head.Progress >= 0.9f && head.AllowSceneActivation && head.Elapsed >= LoadSeconds)
        {
            loads.RemoveAt(0);
            Activate(head.SceneName);
            head.Complete();
        }
    }

    private void Activate(string name)
    {
        var index = GetBuildIndex(name);
        foreach (var scene in loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                engine.Objects.DestroyNow(root);
            }
            scene.IsLoaded = false;
        }
        loaded.Clear();
        var next = new Scene(name, index) { IsLoaded = true };
        loaded.Add(next);
        ActiveScene = next;
        building = next;
        try
        {
            registered[index].Build(next);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, $"while building the scene '{name}'");
        }
        finally
        {
            building = null;
        }
        try
        {
            SceneLoaded?.Invoke(next);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, $"in a scene-loaded handler of '{name}'");
        }
    }

    internal void KeepAlive(GameObject go)
    {
        go.Guard();
        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"only root objects can be kept across scene loads; '{go.Name}' has a parent");
        }
        go.MoveToScene(KeepAliveScene);
    }
}

/// <summary>The running engine's scenes.</summary>
public static class Scenes
{
    public static SceneManager Manager => Engine.Current.Scenes;

    public static Scene ActiveScene => Engine.Current.Scenes.ActiveScene;

    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);

    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);

    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.LoadSceneAsync(buildIndex);
}
