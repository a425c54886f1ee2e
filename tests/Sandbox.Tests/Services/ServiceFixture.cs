using ZombieHunt.Platform;
using ZombieHunt.Sandbox.Profile;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Sandbox.Tests.Services;

/// <summary>An engine on a simulated clock, optionally with a data folder of its own, and the service stand-ins.</summary>
internal sealed class ServiceFixture : IDisposable
{
    public const double Step = 1 / 60.0;

    public static readonly DateTime DefaultClock = new(2026, 12, 24, 10, 0, 0);

    private ServiceFixture(string? dataDirectory, SandboxProfile profile, string? outDirectory, int seed, bool headless = false, DateTime? clock = null)
    {
        DataDirectory = dataDirectory;
        Engine = new Engine(new EngineOptions { Seed = seed, SimulatedClock = true, DataDirectory = dataDirectory, ClockStart = clock ?? DefaultClock });
        Profile = profile;
        Sandbox = AnalyticsSandbox.Install(new SandboxContext(Engine, profile, headless, null, outDirectory));
    }

    public Engine Engine { get; }

    public SandboxProfile Profile { get; }

    public AnalyticsSandbox Sandbox { get; }

    public string? DataDirectory { get; }

    public static ServiceFixture InMemory(SandboxProfile? profile = null) => new(null, profile ?? SandboxProfile.Default(), null, 1);

    /// <summary>As the headless runner has it: lockstep work between frames.</summary>
    public static ServiceFixture Headless(SandboxProfile? profile = null) => new(null, profile ?? SandboxProfile.Default(), null, 1, headless: true);

    public static ServiceFixture WithData(string dataDirectory, SandboxProfile? profile = null, string? outDirectory = null, int seed = 1, DateTime? clock = null) =>
        new(dataDirectory, profile ?? SandboxProfile.Default(), outDirectory, seed, headless: outDirectory is not null, clock);

    /// <summary>One frame as a runner does it: the frame, then the work between frames.</summary>
    public void Frame()
    {
        Engine.RunFrame(Step);
        Engine.RunBetweenFrames();
    }

    /// <summary>Runs frames until the condition holds; worker threads get real time between frames.</summary>
    public void RunUntil(Func<bool> condition, double maxSimulatedSeconds = 30)
    {
        var frames = (int)(maxSimulatedSeconds / Step);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        for (var i = 0; i < frames && DateTime.UtcNow < deadline; i++)
        {
            if (condition())
            {
                return;
            }
            Frame();
            if (!condition())
            {
                // After the first second of frames, each frame waits a moment: with other tests running at once the
                // workers may need real time to get a core.
                Thread.Sleep(i < 60 ? (i % 10 == 0 ? 2 : 0) : 1);
            }
        }
        Assert.True(condition(), "the condition did not hold in time");
    }

    public void RunSeconds(double seconds)
    {
        for (var frames = (int)Math.Round(seconds / Step); frames > 0; frames--)
        {
            Frame();
        }
    }

    public void WaitFor(Task task) => RunUntil(() => task.IsCompleted);

    /// <summary>Runs frames until the task has finished and returns its result.</summary>
    public T ResultOf<T>(Task<T> task)
    {
        WaitFor(task);
        return task.Result;
    }

    public IReadOnlyList<RecordedEvent> Recorded(string? service = null)
    {
        Assert.True(Sandbox.Flush(TimeSpan.FromSeconds(10)));
        var all = Sandbox.Recorder.DatabasePath is not { } database
            ? Sandbox.Recorder.InMemory().Select(e => e.Event).ToList()
            : EventQuery.Read(database).Select(e => new RecordedEvent(e.Service, e.Name, e.Parameters, e.Seconds, e.TimeUtc)).ToList();
        return service is null ? all : all.Where(e => e.Service == service).ToList();
    }

    public IEnumerable<string> LogMessages => Engine.Log.Recent().Select(l => l.Message);

    public void Dispose()
    {
        Sandbox.Dispose();
        Engine.Dispose();
    }
}

/// <summary>A folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zh-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
