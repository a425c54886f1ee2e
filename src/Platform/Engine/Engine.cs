using System.Diagnostics;
using System.Text;
using ZombieHunt.Platform.Overlay;

namespace ZombieHunt.Platform;

/// <summary>
/// The engine: scene objects and their components, scenes, frame time and timed routines, the clock, the progress
/// store, the log, the application and the screen. One main thread runs every frame; other threads hand work over
/// with <see cref="MainThreadQueue.Post"/>.
/// </summary>
/// <remarks>
/// Frame order: main-thread queue, service timers and the overlay, scene activations, first frames, focus events,
/// the before-update steps the subsystems added (physics), updates, timed routines and delayed calls, the
/// after-update steps (the navigation crowd, the animators), late updates, end-of-frame routines, destruction. The
/// runner draws after.
/// </remarks>
public sealed class Engine : IDisposable
{
    /// <summary>The engine of this flow of execution: set where an engine is created or made current, and carried
    /// into the threads, tasks and timers started from there.</summary>
    private static readonly AsyncLocal<Engine?> ambient = new();

    private readonly Queue<bool> focusEvents = new();
    private readonly List<Action> betweenFrames = new();
    private readonly FrameSteps frameSteps;
    private readonly int queuePart, loadsPart, startsPart, updatesPart, routinesPart, latePart, destroyPart;
    // Read on every report an SDK component makes, from any thread: a new dictionary replaces the old on each change,
    // so readers take no lock.
    private volatile Dictionary<Type, object> services = new();
    private readonly object servicesGate = new();
    private readonly Action<Action> runPosted;
    private long nextObjectId;
    private bool shutDown;
    private volatile bool disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        Time = new GameTime(this);
        Clock = Options.SimulatedClock || Options.ClockStart is not null
            ? EngineClock.Simulated(Options.ClockStart ?? DateTime.Now, () => Time.UnscaledTimeDouble)
            : EngineClock.System();
        Log = new EngineLogger(() => Time.UnscaledTimeDouble, Options.Console);
        if (Options.DataDirectory is { } dir)
        {
            Directory.CreateDirectory(dir);
            LogFileProblem = Log.OpenFile(Path.Combine(dir, "player.log"));
        }
        Random = new Random(Options.Seed);
        frameSteps = new FrameSteps(Profile);
        queuePart = Profile.Part("queue and timers");
        loadsPart = Profile.Part("scene loads");
        startsPart = Profile.Part("first frames");
        updatesPart = Profile.Part("updates");
        routinesPart = Profile.Part("routines");
        latePart = Profile.Part("late updates");
        destroyPart = Profile.Part("destruction");
        Objects = new ObjectRegistry(this);
        Workers = new FrameWorkers(this, Options.Workers);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Timers = new ServiceTimers(this);
        Application = new ApplicationState(this);
        Screen = new ScreenState();
        Overlay = new ServiceOverlay();
        Prefs = new ProgressStore(
            Options.DataDirectory is { } d ? Path.Combine(d, ProgressStore.FileName) : null,
            Log,
            () => Clock.Now,
            writeBehind: true);
        // Whatever the player earned is on disk before an ad or a dialog takes the screen.
        Overlay.Covering += Prefs.Save;
        if (LogFileProblem is { } problem)
        {
            Log.Warning(problem);
        }
        runPosted = RunPosted;
        ambient.Value = this;
        Created?.Invoke(this);
        // As on a phone, the app hears that it has focus once it is up.
        focusEvents.Enqueue(true);
    }

    /// <summary>Raised for every engine once it is built, in the flow that built it (test harnesses watch its log).</summary>
    public static event Action<Engine>? Created;

    /// <summary>
    /// The current engine: the one created or made current in this flow of execution, that is on this thread and in
    /// the threads, tasks and timers started from it after that. Several engines may run side by side (tests do),
    /// each in its own flow; a disposed engine is current nowhere.
    /// </summary>
    public static Engine Current =>
        CurrentOrNull ?? throw new InvalidOperationException("no engine is running here: create one, or call MakeCurrent, in this flow");

    public static bool HasCurrent => CurrentOrNull is not null;

    internal static Engine? CurrentOrNull => ambient.Value is { disposed: false } engine ? engine : null;

    public EngineOptions Options { get; }

    public int MainThreadId { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public GameTime Time { get; }

    public EngineClock Clock { get; }

    public EngineLogger Log { get; }

    public Random Random { get; }

    public ObjectRegistry Objects { get; }

    /// <summary>The threads that share the frame's heavy work, in an order that repeats at any count.</summary>
    public FrameWorkers Workers { get; }

    internal Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public ServiceTimers Timers { get; }

    public ApplicationState Application { get; }

    public ScreenState Screen { get; }

    public ServiceOverlay Overlay { get; }

    public ProgressStore Prefs { get; }

    public MainThreadQueue MainThreadQueue { get; } = new();

    /// <summary>Where the frames spend their time, part by part.</summary>
    public FrameProfile Profile { get; } = new();

    public string? DataDirectory => Options.DataDirectory;

    /// <summary>What is wrong with the data folder's player.log when it could not be used (the run goes on without it).</summary>
    public string? LogFileProblem { get; }

    /// <summary>Set while a frame runs; between frames the runner may draw.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Makes this engine the current one of the calling flow of execution and its thread the main thread
    /// (tests, runners on a new thread).</summary>
    public void MakeCurrent()
    {
        ambient.Value = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    internal long NextObjectId() => ++nextObjectId;

    public void EnsureMainThread(string what)
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
        {
            throw new WrongThreadException(what);
        }
    }

    /// <summary>A random stream of its own for one consumer, derived from the run's seed and a name, the same on every run.</summary>
    public Random CreateRandom(string stream)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var ch in Encoding.UTF8.GetBytes(stream))
            {
                hash = (hash ^ ch) * 16777619;
            }
            return new Random(hash ^ Options.Seed);
        }
    }

    /// <summary>A service registered by the composition root (clients of outside services, the input state...).</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} was given to the engine at start-up");

    public void SetService<T>(T service) where T : class
    {
        lock (servicesGate)
        {
            services = new Dictionary<Type, object>(services) { [typeof(T)] = service };
        }
    }

    /// <summary>Work the headless runner does between frames, with the main loop waiting (lockstep callback threads).</summary>
    public void AddBetweenFramesHook(Action hook)
    {
        lock (betweenFrames)
        {
            betweenFrames.Add(hook);
        }
    }

    public void RunBetweenFrames()
    {
        Action[] hooks;
        lock (betweenFrames)
        {
            hooks = betweenFrames.ToArray();
        }
        foreach (var hook in hooks)
        {
            hook();
        }
    }

    /// <summary>
    /// Adds a system's own work to every frame (physics before the updates, the crowd and the animators after them),
    /// run in <paramref name="order"/> within its stage and timed in <see cref="Profile"/> under <paramref name="name"/>.
    /// </summary>
    public void AddFrameStep(FrameStage stage, int order, string name, Action step)
    {
        EnsureMainThread("Adding a frame step");
        frameSteps.Add(stage, order, name, step);
    }

    /// <summary>The app gains or loses focus; components hear of it in the next frame.</summary>
    public void SetFocus(bool focused)
    {
        EnsureMainThread("Application focus");
        focusEvents.Enqueue(focused);
    }

    /// <summary>Runs one frame of <paramref name="unscaledStep"/> seconds.</summary>
    public void RunFrame(double unscaledStep)
    {
        EnsureMainThread("Running a frame");
        if (shutDown)
        {
            throw new InvalidOperationException("the engine has shut down");
        }
        InFrame = true;
        try
        {
            var t = Stopwatch.GetTimestamp();
            Time.Advance(unscaledStep);
            MainThreadQueue.Drain(runPosted);
            Timers.RunDue();
            Overlay.Tick(Time.UnscaledDeltaTime);
            t = Profile.Add(queuePart, t);
            Scenes.ProcessLoads(Time.UnscaledDeltaTime);
            t = Profile.Add(loadsPart, t);
            Lifecycle.RunStarts();
            DeliverFocusEvents();
            t = Profile.Add(startsPart, t);
            t = frameSteps.Run(FrameStage.BeforeUpdate, Log, t);
            Lifecycle.RunUpdates();
            t = Profile.Add(updatesPart, t);
            Routines.ResumeRoutines();
            t = Profile.Add(routinesPart, t);
            t = frameSteps.Run(FrameStage.AfterUpdate, Log, t);
            Lifecycle.RunLateUpdates();
            Routines.ResumeEndOfFrame();
            t = Profile.Add(latePart, t);
            Objects.ProcessDestroyQueue();
            Objects.CompactLive();
            Profile.Add(destroyPart, t);
            Profile.EndFrame();
        }
        catch
        {
            // The lines that led to the failure are on the disk before it goes any further.
            Log.Flush();
            throw;
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunPosted(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "in work handed to the main thread");
        }
    }

    private void DeliverFocusEvents()
    {
        while (focusEvents.Count > 0)
        {
            var focused = focusEvents.Dequeue();
            if (Application.IsFocused == focused && Time.FrameCount > 1)
            {
                continue;
            }
            Application.IsFocused = focused;
            Application.RaiseFocusChanged(focused);
            Lifecycle.Broadcast("OnApplicationFocus", c => c.OnApplicationFocus(focused));
            Lifecycle.Broadcast("OnApplicationPause", c => c.OnApplicationPause(!focused));
            if (!focused)
            {
                Prefs.Save();
            }
        }
    }

    /// <summary>Ends the run: components hear of the quit, the progress store is saved and the log closed.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }
        shutDown = true;
        Lifecycle.Broadcast("OnApplicationQuit", static c => c.OnApplicationQuit());
        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "in a quit handler");
        }
        Prefs.Save();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Shutdown();
        Prefs.Dispose();
        Log.Dispose();
        disposed = true;
        if (ReferenceEquals(ambient.Value, this))
        {
            ambient.Value = null;
        }
    }
}
