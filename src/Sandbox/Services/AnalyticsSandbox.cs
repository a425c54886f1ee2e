using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Services;

/// <summary>
/// The analytics, remote-config, messaging, ByteBrew-style and AppsFlyer-style stand-ins of one run, registered with
/// the engine as its clients. The recording is flushed when the application quits; dispose this at exit to write the
/// last events and close analytics.db and events.jsonl.
/// </summary>
public sealed class AnalyticsSandbox : IDisposable
{
    private readonly Engine engine;
    private readonly HttpClient http;
    private bool disposed;

    private AnalyticsSandbox(Engine engine, EventRecorder recorder, HttpClient http, SandboxAnalyticsClient analytics,
        SandboxRemoteConfigClient remoteConfig, SandboxMessagingClient messaging, SandboxByteBrewClient byteBrew, SandboxAppsFlyerClient appsFlyer)
    {
        this.engine = engine;
        this.http = http;
        Recorder = recorder;
        Analytics = analytics;
        RemoteConfig = remoteConfig;
        Messaging = messaging;
        ByteBrew = byteBrew;
        AppsFlyer = appsFlyer;
    }

    public EventRecorder Recorder { get; }

    public SandboxAnalyticsClient Analytics { get; }

    public SandboxRemoteConfigClient RemoteConfig { get; }

    public SandboxMessagingClient Messaging { get; }

    public SandboxByteBrewClient ByteBrew { get; }

    public SandboxAppsFlyerClient AppsFlyer { get; }

    /// <summary>
    /// Creates the stand-ins from the profile and registers them: <see cref="IAnalyticsClient"/>,
    /// <see cref="IRemoteConfigClient"/>, <see cref="IMessagingClient"/>, <see cref="IByteBrewClient"/>,
    /// <see cref="IAppsFlyerClient"/>, and the <see cref="EventRecorder"/> for the event view.
    /// </summary>
    public static AnalyticsSandbox Install(SandboxContext context)
    {
        var engine = context.Engine;
        var services = context.Profile.Services;
        var recorder = EventRecorder.Open(engine, context.OutDirectory);
        var http = RemoteDocument.NewHttpClient();
        var sandbox = new AnalyticsSandbox(
            engine,
            recorder,
            http,
            new SandboxAnalyticsClient(recorder, engine.Log),
            new SandboxRemoteConfigClient(engine, services.Analytics, services.RemoteConfig, RemoteConfigCache.Load(engine.DataDirectory, engine.Log), http,
                new ClientCompletions(engine, lockstep: context.Headless)),
            new SandboxMessagingClient(engine, services.RemoteConfig),
            new SandboxByteBrewClient(engine, services.Attribution.ByteBrew, recorder),
            new SandboxAppsFlyerClient(engine, services.Attribution.AppsFlyer, recorder));
        engine.SetService<IAnalyticsClient>(sandbox.Analytics);
        engine.SetService<IRemoteConfigClient>(sandbox.RemoteConfig);
        engine.SetService<IMessagingClient>(sandbox.Messaging);
        engine.SetService<IByteBrewClient>(sandbox.ByteBrew);
        engine.SetService<IAppsFlyerClient>(sandbox.AppsFlyer);
        engine.SetService(recorder);
        engine.Application.Quitting += sandbox.OnQuitting;
        AppDomain.CurrentDomain.ProcessExit += sandbox.OnProcessExit;
        return sandbox;
    }

    /// <summary>Waits until every event sent so far is written.</summary>
    public bool Flush(TimeSpan? timeout = null) => Recorder.Flush(timeout);

    private void OnQuitting() => Flush();

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        lock (http)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        engine.Application.Quitting -= OnQuitting;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        RemoteConfig.Dispose();
        Recorder.Dispose();
        http.Dispose();
    }
}
