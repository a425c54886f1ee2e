using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Sandbox.Services;

namespace ZombieHunt.Bench;

/// <summary>The recording behind the analytics client, on analytics.db in a folder of its own.</summary>
public abstract class RecordingBenchmark
{
    private string folder = "";

    protected EventRecorder Recorder { get; private set; } = null!;

    protected IAnalyticsClient Client { get; private set; } = null!;

    /// <summary>The eleven parameters of an ad report, the largest event the game sends often.</summary>
    protected static readonly Parameter[] AdReport =
    [
        new("Placeholder", "GamePlay"), new("SubPlaceholder", "level end"), new("LevelNo", 12), new("AdSource", "applovin"),
        new("AdPlatform", "Max"), new("AdUnitName", "inter-unit-1"), new("Currency", "USD"), new("value", 0.0123),
        new("LevelType", "Classic"), new("AdFormat", "Interestitial"), new("CurrentDay", "3"),
    ];

    [GlobalSetup]
    public void Open()
    {
        folder = Path.Combine(Path.GetTempPath(), "zh-bench-" + Guid.NewGuid().ToString("N"));
        var store = SqliteEventStore.Open(folder, DateTime.UtcNow, null);
        var started = DateTime.UtcNow;
        Recorder = new EventRecorder(() => (DateTime.UtcNow - started).TotalSeconds, () => DateTime.UtcNow, store, null, null);
        Client = new SandboxAnalyticsClient(Recorder, null);
    }

    [GlobalCleanup]
    public void Close()
    {
        Recorder.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>What the calling thread pays to send one event; the writer thread writes meanwhile.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PostEventBenchmark : RecordingBenchmark
{
    // Each iteration posts this many events and the writer catches up between iterations, so the queue stays small.
    [IterationCleanup]
    public void CatchUp() => Recorder.Flush();

    [Benchmark]
    [InvocationCount(100_000)]
    public void EventWithoutParameters() => Client.LogEvent("NoInternetConnection");

    [Benchmark]
    [InvocationCount(100_000)]
    public void EventWithOneInteger() => Client.LogEvent("SDKStartTime", "Seconds", 7);

    [Benchmark]
    [InvocationCount(100_000)]
    public void AdReportWithElevenParameters() => Client.LogEvent("AdPaid", AdReport);
}

/// <summary>Sustained events per second into analytics.db: posting a burst and waiting until it is on disk.</summary>
[ShortRunJob]
public class SustainedWriteBenchmark : RecordingBenchmark
{
    private const int Burst = 200_000;

    [Benchmark(OperationsPerInvoke = Burst)]
    public void AdReportsUntilWritten()
    {
        for (var i = 0; i < Burst; i++)
        {
            Client.LogEvent("AdPaid", AdReport);
        }
        Recorder.Flush();
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void OneIntegerEventsUntilWritten()
    {
        for (var i = 0; i < Burst; i++)
        {
            Client.LogEvent("SDKStartTime", "Seconds", i);
        }
        Recorder.Flush();
    }
}
