using ZombieHunt.Game.Content;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Clients;
using ZombieHunt.Platform.Clients.AdMob;
using ZombieHunt.Platform.Clients.Max;
using ZombieHunt.Sdk.Ads;
using ZombieHunt.Sdk.Tests.Support;

namespace ZombieHunt.Sdk.Tests.OpenAds.Launch;

/// <summary>One event as the analytics client received it.</summary>
public sealed record SentEvent(string Name, IReadOnlyList<Parameter> Parameters)
{
    public string? Text(string parameter) => Parameters.FirstOrDefault(p => p.Name == parameter)?.StringValue;
}

/// <summary>How a test launch is set up.</summary>
public sealed record LaunchOptions
{
    public OpenAdsConfigJson Config { get; init; } = new();

    public bool Online { get; init; } = true;

    /// <summary>Launches before this one (the stored session number); 0 is a fresh install.</summary>
    public int EarlierSessions { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>MAX callbacks race the main loop instead of running in lockstep with it.</summary>
    public bool FreeRunningMax { get; init; }
}

/// <summary>
/// Runs the game's real splash and main-menu scenes in-process on a simulated clock, with fake clients of every
/// outside service, and records the log, the scene loads and the main thread's work.
/// </summary>
public sealed class LaunchHarness : IDisposable
{
    public const double Step = 1 / 60.0;

    private readonly List<LogLine> lines = new();

    public LaunchHarness(LaunchOptions? options = null)
    {
        Options = options ?? new LaunchOptions();
        SdkBed.ResetSingletons();
        TextResources.Override("AdsConfig", Options.Config.ToJson());
        Engine = new Engine(new EngineOptions { Seed = Options.Seed, SimulatedClock = true, ClockStart = new DateTime(2026, 12, 24, 10, 0, 0) });
        Engine.Log.LineWritten += line =>
        {
            lock (lines)
            {
                lines.Add(line);
            }
        };
        Engine.Application.Reachability = new SwitchableReachability(Options.Online);
        Max = new ScriptedMaxClient(Engine) { Lockstep = !Options.FreeRunningMax };
        AdMob = new ScriptedAdMobClient(Engine);
        Analytics = new FakeAnalytics();
        RemoteConfig = new TimedRemoteConfig(Engine);
        Consent = new FakeConsent();
        AppsFlyer = new TimedAppsFlyer(Engine);
        Engine.SetService<IMaxClient>(Max);
        Engine.SetService<IAdMobClient>(AdMob);
        Engine.SetService<IAnalyticsClient>(Analytics);
        Engine.SetService<IRemoteConfigClient>(RemoteConfig);
        Engine.SetService<IConsentService>(Consent);
        Engine.SetService<IAppsFlyerClient>(AppsFlyer);
        if (Options.EarlierSessions > 0)
        {
            Engine.Prefs.SetInt("SDKsessionNumber", Options.EarlierSessions);
        }
        Engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameScenes.MainMenu)
            {
                MainMenuLoads++;
                MainMenuAt ??= Engine.Time.UnscaledTimeDouble;
            }
        };
        Engine.Scenes.Register(GameScenes.Splash, BuildSplash);
        Engine.Scenes.Register(GameScenes.MainMenu, MainMenuScene.Build);
        Engine.Scenes.LoadFirstScene(GameScenes.Splash);
    }

    public LaunchOptions Options { get; }

    public Engine Engine { get; }

    public ScriptedMaxClient Max { get; }

    public ScriptedAdMobClient AdMob { get; }

    public FakeAnalytics Analytics { get; }

    public TimedRemoteConfig RemoteConfig { get; }

    public FakeConsent Consent { get; }

    public TimedAppsFlyer AppsFlyer { get; }

    public Vantrel Vantrel => Vantrel.Instance ?? throw new InvalidOperationException("no Vantrel in the splash scene");

    public OpenAdsManager OpenAds => OpenAdsManager.Instance ?? throw new InvalidOperationException("no OpenAdsManager in the splash scene");

    public double Now => Engine.Time.UnscaledTimeDouble;

    /// <summary>Seconds from launch to the activation of the main-menu scene.</summary>
    public double? MainMenuAt { get; private set; }

    public int MainMenuLoads { get; private set; }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (lines) { return lines.ToArray(); } }
    }

    /// <summary>SDK log lines, without the "Vantrel: " prefix.</summary>
    public IEnumerable<string> SdkLog => Lines.Select(l => l.Message).Where(m => m.StartsWith("Vantrel: ", StringComparison.Ordinal)).Select(m => m["Vantrel: ".Length..]);

    public bool Logged(string message) => SdkLog.Contains(message);

    public int CountLogged(string message) => SdkLog.Count(m => m == message);

    /// <summary>When the SDK first logged the message, in seconds since launch.</summary>
    public double? LoggedAt(string message) =>
        Lines.Where(l => l.Message == "Vantrel: " + message).Select(l => (double?)l.Seconds).FirstOrDefault();

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    /// <summary>The events sent to analytics, optionally only those of one name.</summary>
    public IReadOnlyList<SentEvent> Sent(string? name = null)
    {
        lock (Analytics.Events)
        {
            return Analytics.Events.Where(e => name is null || e.Name == name).Select(e => new SentEvent(e.Name, e.Parameters)).ToList();
        }
    }

    public void RunFor(double seconds)
    {
        var end = Now + seconds;
        while (Now + 1e-9 < end)
        {
            Frame();
        }
    }

    /// <summary>One frame; the consent service answers what was asked of it in the frame before (no form needed).</summary>
    public void Frame()
    {
        if (Consent.PendingUpdate is { } update)
        {
            Consent.PendingUpdate = null;
            update(null);
        }
        if (Consent.PendingForm is { } form)
        {
            Consent.PendingForm = null;
            form(null);
        }
        Engine.RunFrame(Step);
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        var end = Now + maxSeconds;
        while (!condition())
        {
            if (Now > end)
            {
                return false;
            }
            Frame();
        }
        return true;
    }

    public void RunUntilMainMenu(double maxSeconds = 60)
    {
        Assert.True(RunUntil(() => MainMenuAt is not null, maxSeconds), "the main menu was not reached");
    }

    /// <summary>The player leaves the app and comes back after <paramref name="awaySeconds"/>.</summary>
    public void LeaveAndReturn(double awaySeconds)
    {
        Engine.SetFocus(false);
        RunFor(awaySeconds);
        Engine.SetFocus(true);
        RunFor(Step * 2);
    }

    public const string MaxOpenAdUnit = "max-open";
    public const string AdmobOpenAdUnit = "admob-open";

    /// <summary>The SDK objects of the splash scene, set up as a build would set them.</summary>
    private static void BuildSplash(Scene scene)
    {
        var root = new GameObject("Vantrel");
        var sdk = root.AddComponent<Vantrel>();
        sdk.SplashSceneName = GameScenes.Splash;
        sdk.MainMenuSceneName = GameScenes.MainMenu;
        sdk.ApplovinOpenAdID = MaxOpenAdUnit;
        sdk.AdmobOpenAdID = AdmobOpenAdUnit;
        sdk.ApplovoinInterestitialUnitID = "max-inter";
        sdk.ApplovoinRewardedVideoUnitID = "max-rewarded";
        sdk.AdmobInterID = "admob-inter";
        sdk.AdmobRVideoID = "admob-rewarded";
        sdk.OpenAdBG = Child(root, "OpenAdBG");
        sdk.AppsFlyerObj = Child(root, "AppsFlyer");
        sdk.AppsFlyerObj.AddComponent<Sdk.Analytics.Vantrel_AppsFlyer>();
        root.AddComponent<OpenAdsManager>();
        root.AddComponent<InterestitialsManager>();
        root.AddComponent<RVManager>();
        SdkBed.AddManagers(root);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        child.SetActive(false);
        return child;
    }

    public void Dispose()
    {
        Max.Dispose();
        Engine.Dispose();
        TextResources.Override("AdsConfig", null);
    }
}
