using System.Collections.Concurrent;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Headless;
using ZombieHunt.Sandbox.Ads;
using ZombieHunt.Sandbox.Profile;

namespace ZombieHunt.Sandbox.Tests.Ads;

/// <summary>An engine with both sandbox ad networks installed, stepped frame by frame as the headless runner does.</summary>
internal sealed class AdSandboxRun : IDisposable
{
    public const double Step = 1.0 / 60;

    /// <summary>Well-formed unit ids that are no published test units, so the profile's fill applies.</summary>
    public const string AdMobUnit = "ca-app-pub-1234567890123456/1234567890";
    public const string MaxUnit = "0123456789abcdef";

    public const string AdMobTestInterstitial = "ca-app-pub-3940256099942544/1033173712";
    public const string AdMobTestRewarded = "ca-app-pub-3940256099942544/5224354917";
    public const string AdMobTestRewardedInterstitial = "ca-app-pub-3940256099942544/5354046379";
    public const string AdMobTestAppOpen = "ca-app-pub-3940256099942544/9257395921";
    public const string AdMobTestBanner = "ca-app-pub-3940256099942544/6300978111";
    public const string AdMobTestNative = "ca-app-pub-3940256099942544/2247696110";

    public AdSandboxRun(SandboxProfile? profile = null, bool headless = true, int seed = 1)
    {
        Headless = headless;
        Engine = new Engine(new EngineOptions { Seed = seed, SimulatedClock = true, Headless = headless });
        Actions = new ScenarioActions();
        Ads = AdNetworksSandbox.Install(new SandboxContext(Engine, profile ?? SandboxProfile.Default(), headless, Actions, null));
        Engine.Log.LineWritten += line => { Lines.Enqueue(line.Message); TimedLines.Enqueue(line.ToString()); };
        Frame();
    }

    public bool Headless { get; }

    public Engine Engine { get; }

    public ScenarioActions Actions { get; }

    public AdNetworksSandbox Ads { get; }

    /// <summary>Every log line, in the order written.</summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>Every log line as player.log has it, with its time.</summary>
    public ConcurrentQueue<string> TimedLines { get; } = new();

    public IEnumerable<string> AdLines => Lines.Where(l => l.StartsWith("[sandbox:", StringComparison.Ordinal));

    public void Frame()
    {
        Engine.RunFrame(Step);
        Engine.RunBetweenFrames();
    }

    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; in the window the callback thread runs freely, so it also waits a little.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds = 10)
    {
        for (var t = 0.0; t < maxSeconds; t += Step)
        {
            if (done())
            {
                return;
            }
            Frame();
            if (!Headless)
            {
                Thread.Sleep(1);
            }
        }
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Frame();
        }
        Assert.True(done(), $"the condition did not come true within {maxSeconds} s of run time");
    }

    public void InitialiseBoth()
    {
        var adMobReady = false;
        Ads.AdMob.RaiseAdEventsOnMainThread = true;
        Ads.AdMob.Initialize(_ => adMobReady = true);
        Ads.Max.InitializeSdk();
        RunUntil(() => adMobReady && Ads.Max.IsInitialized);
        Run(0.1);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Events as they arrive: a name and the thread that raised them. Safe from any thread.</summary>
internal sealed class EventRecorder
{
    private readonly ConcurrentQueue<(string Name, int Thread)> events = new();

    public void Add(string name) => events.Enqueue((name, Environment.CurrentManagedThreadId));

    public IReadOnlyList<string> Names => events.Select(e => e.Name).ToArray();

    public IReadOnlyList<int> Threads => events.Select(e => e.Thread).ToArray();

    public bool Has(string name) => events.Any(e => e.Name == name);
}
